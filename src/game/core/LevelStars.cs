namespace DishDash.Game.Core;

using DishDash.Game.Finish;

/// <summary>
/// The stars of a won level: one for the win, one for a dish cooked nearly whole, one for a finish run that broke
/// through most of the rows (or reached the prize). A careless run wins with one star; a careful one earns three.
/// </summary>
public static class LevelStars
{
    public const int Most = 3;
    /// <summary>The dish completeness that earns the second star.</summary>
    public const float DishForStar = 0.8f;
    /// <summary>The finish rows the chef must get past for the third star.</summary>
    public const int RowsForStar = 3;

    public static int Count(float dishProgress, int rowsPassed) =>
        1 + (dishProgress >= DishForStar ? 1 : 0) + (rowsPassed >= RowsForStar ? 1 : 0);

    /// <summary>How many finish rows lie behind <paramref name="position"/>, along the finish's own direction.</summary>
    public static int RowsPassed(Finish finish, Vector3 position)
    {
        float at = finish.Transform.InverseTransformPoint(position).Z;
        int passed = 0;
        var rows = finish.objectsParent;
        for (int i = 0; i < rows.ChildCount; i++)
            if (finish.Transform.InverseTransformPoint(rows.GetChild(i).Position).Z < at) passed++;
        return passed;
    }
}

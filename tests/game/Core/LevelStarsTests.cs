/*
 * Checks the star count for a won level and the count of finish rows the chef has passed, which
 * feeds it.
 */
namespace DishDash.Game.Tests.Core;

using DishDash.Game.Core;
using DishDash.Game.Finish;
using DishDash.Platform.Core;

public class LevelStarsTests
{
    /// <summary>
    /// The dish star starts at 0.8 and the finish star is there at 3 rows but not at 2: 0.79 with 2
    /// rows keeps one star.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0, 1)]
    [InlineData(0.79f, 2, 1)]
    [InlineData(0.8f, 0, 2)]
    [InlineData(0.3f, 3, 2)]
    [InlineData(1f, 5, 3)]
    public void One_star_for_the_win_one_for_the_dish_one_for_the_finish(float dish, int rows, int stars) =>
        Assert.Equal(stars, LevelStars.Count(dish, rows));

    [Theory]
    [InlineData(-1f, 0)]
    [InlineData(1f, 1)]
    [InlineData(7.5f, 3)]
    [InlineData(20f, 5)]
    public void Rows_passed_are_counted_along_the_finish_even_where_the_track_ends_turned(float along, int passed)
    {
        using var engine = new Engine(1);
        var root = new GameObject("Finish");
        root.Transform.SetPositionAndRotation(new Vector3(4f, 0f, 100f), Mathx.Euler(new Vector3(0f, 35f, 0f)));
        var finish = root.AddComponent<Finish>();
        finish.objectsParent = new GameObject("Rows", root.Transform).Transform;
        for (int i = 0; i < 5; i++)
            new GameObject("ROW", finish.objectsParent).Transform.LocalPosition = new Vector3(0f, 0f, 3f * i);

        // Rows stand at 0, 3, 6, 9 and 12 along the finish, so 7.5 passes three. The turned root
        // and the sideways 1.5 make a count along a world axis unreliable.
        var chef = root.Transform.TransformPoint(new Vector3(1.5f, 0f, along));
        Assert.Equal(passed, LevelStars.RowsPassed(finish, chef));
    }
}

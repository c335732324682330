/*
 * Checks that finish rows show their numbers only while they are among the two nearest with a
 * block still standing. Damaging the blocks and advancing a frame lets the finish move that
 * window, which the test reads row by row.
 */
namespace DishDash.Game.Tests.Finish;

using DishDash.Game.Finish;
using DishDash.Game.Tests.Support;

public class FinishLabelsTests
{
    private static List<FinishObject> Row(Finish finish, int r)
    {
        var blocks = new List<FinishObject>();
        finish.objectsParent.GetChild(r).GameObject.GetComponentsInChildren(blocks);
        return blocks;
    }

    /// <summary>
    /// A row counts as shown when the number of each of its blocks is enabled, so a partly labelled
    /// row reads as false.
    /// </summary>
    private static bool[] Shown(Finish finish)
    {
        var rows = finish.objectsParent;
        var shown = new bool[rows.ChildCount];
        for (int r = 0; r < rows.ChildCount; r++)
            shown[r] = Row(finish, r).All(b => b.valueTMP.Enabled);
        return shown;
    }

    [Fact]
    public void Only_the_two_nearest_standing_rows_show_their_numbers()
    {
        using var game = new GameFixture();
        game.Frames(2);
        var finish = Finish.Ins!;
        Assert.Equal([true, true, false, false, false], Shown(finish));

        // One block of the first row down keeps the row up; the whole row down brings the third row's numbers.
        var first = Row(finish, 0);
        first[0].Damage(first[0].Value);
        game.Frames(1);
        Assert.Equal([true, true, false, false, false], Shown(finish));
        foreach (var block in first.Skip(1)) block.Damage(block.Value);
        game.Frames(1);
        Assert.Equal([false, true, true, false, false], Shown(finish));
    }
}

/*
 * Checks that the distance bar is hidden before the start and after a fail, and that it fills
 * during a run. The bounds are loose because they test steady progress, not an exact speed.
 */
namespace DishDash.Game.Tests.Ui;

using DishDash.Game.Tests.Support;
using DishDash.Game.Ui;

public class RunProgressTests
{
    [Fact]
    public void The_distance_bar_shows_only_in_the_run_and_fills_toward_the_finish()
    {
        using var game = new GameFixture();
        game.Frames(30);
        var progress = game.World.Engine.FindFirst<RunProgress>()!;
        Assert.False(progress.bar.ActiveSelf);

        game.StartPlay();
        game.Seconds(3f);
        Assert.True(progress.bar.ActiveSelf);
        float early = progress.slider.Value;
        Assert.InRange(early, 0.02f, 0.3f);

        game.Seconds(3f);
        Assert.True(progress.slider.Value > early + 0.05f);

        game.Game.Fail();
        game.Frames(1);
        Assert.False(progress.bar.ActiveSelf);
    }
}

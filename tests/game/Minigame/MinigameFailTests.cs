/*
 * Plays a counter minigame on the main scene, taps one item and waits for the fail menu, then
 * checks that the board's canvas and tutorial hands were already hidden when it appeared.
 */
namespace DishDash.Game.Tests.Minigame;

using DishDash.Game.Minigame;
using DishDash.Game.Tests.Support;

public class MinigameFailTests
{
    [Fact]
    public void A_minigame_that_times_out_empty_is_gone_before_the_fail_screen_shows()
    {
        using var game = new GameFixture([CounterRun.Level()]);
        var match = CounterRun.ToTheBoard(game);
        var canvas = MidLevel.Ins!.canvas!.GameObject;
        var hands = TutorialManager.Ins!.handTuts.Select(h => h.handParent.GameObject).ToList();
        Assert.True(canvas.ActiveInHierarchy);
        CounterRun.TapAnItem(game);

        Assert.True(game.World.Host.RunUntil(() => game.Menu.FailMenuGO.ActiveSelf, 60 * 40));

        Assert.False(match.isActive);
        Assert.False(canvas.ActiveInHierarchy);
        Assert.All(hands, h => Assert.False(h.ActiveInHierarchy));
        Assert.False(MidLevel.Ins.isOnMidLevel);
        // One more second shows that nothing switches the canvas back on behind the menu.
        game.Seconds(1f);
        Assert.False(canvas.ActiveInHierarchy);
    }
}

/*
 * Follows the counter's clock through its shown text and the match's active flag while engine time
 * advances. Both tests bring the game to the board and start the clock by tapping an item. The
 * purchase test must buy its extra time first, while the start screen is still up.
 */
namespace DishDash.Game.Tests.Minigame;

using DishDash.Game.Economy;
using DishDash.Game.Tests.Support;

/// <summary>The counter's clock in the whole game: its length, and how evenly it runs once the first tap starts it.</summary>
public class CountdownTests
{
    [Fact]
    public void Every_second_on_the_clock_lasts_one_second()
    {
        using var game = new GameFixture([CounterRun.Level()]);
        var match = CounterRun.ToTheBoard(game);
        Assert.Equal("0:30", match.tmpTimer.Value);

        CounterRun.TapAnItem(game);
        var changes = new List<float>();
        string shown = match.tmpTimer.Value;
        float started = game.World.Engine.Time.Elapsed;
        // The 40 s cap ends the loop if the clock sticks, and the count of changes then fails.
        while (match.isActive && game.World.Engine.Time.Elapsed - started < 40f)
        {
            game.Frames(1);
            if (match.tmpTimer.Value == shown) continue;
            shown = match.tmpTimer.Value;
            changes.Add(game.World.Engine.Time.Elapsed);
        }

        // Going from 0:30 to 0:00 changes the text 30 times. The gaps are measured between
        // neighbouring changes, so the first has none, and a change is noticed only after a whole
        // frame, hence the small allowance.
        Assert.Equal(30, changes.Count);
        for (int i = 1; i < changes.Count; i++) Assert.InRange(changes[i] - changes[i - 1], 0.98f, 1.02f);
    }

    [Fact]
    public void Match_time_bought_at_the_start_screen_lengthens_the_clock_at_the_counter()
    {
        using var game = new GameFixture([CounterRun.Level()]);
        game.Frames(1);
        game.Levels.Coin = 1000;
        var shop = Incremental.Required;
        Assert.Equal("30sec", shop.incLevelTXTs[Incremental.MatchTimeIndex].Value);
        shop.INC_BTN(Incremental.MatchTimeIndex);
        shop.INC_BTN(Incremental.MatchTimeIndex);
        Assert.Equal("32sec", shop.incLevelTXTs[Incremental.MatchTimeIndex].Value);

        var match = CounterRun.ToTheBoard(game);
        Assert.Equal("0:32", match.tmpTimer.Value);
        CounterRun.TapAnItem(game);
        // At 31.5 s an unextended clock of 30 s would have run out, while one of 32 s ends before
        // the next check at 32.5 s.
        game.Seconds(31.5f);
        Assert.True(match.isActive);
        game.Seconds(1f);
        Assert.False(match.isActive);
    }
}

/*
 * Checks that PlayTime counts scaled game time on top of a stored total, and writes the total back
 * on request or when the engine quits. Each test seeds or reads Prefs around a TestWorld.
 */
namespace DishDash.Game.Tests.Core;

using DishDash.Game.Core;
using DishDash.Platform.Core;
using DishDash.Platform.Storage;

public class PlayTimeTests
{
    [Fact]
    public void Counts_game_time_from_the_stored_total_and_saves_it()
    {
        using var world = new TestWorld();
        // Stored before the component is added, since the count starts from this value: 100 + 10 s
        // gives 110.
        Prefs.SetFloat(PlayTime.TotalKey, 100f);
        var playTime = TestWorld.Add<PlayTime>();
        world.Seconds(10f);

        Assert.Equal(10f, playTime.GetCurrentPlayTimeInSeconds(), 0.05f);
        Assert.Equal(110f, playTime.GetTotalPlayTimeInSeconds(), 0.05f);
        Assert.Equal(TimeSpan.FromSeconds(playTime.GetCurrentPlayTimeInSeconds()), playTime.GetCurrentPlayTimeAsTimeSpan());

        playTime.TotalPlayTimeKaydet();
        Assert.Equal(110f, Prefs.GetFloat(PlayTime.TotalKey), 0.05f);
    }

    [Fact]
    public void A_stopped_clock_counts_nothing()
    {
        using var world = new TestWorld();
        var playTime = TestWorld.Add<PlayTime>();
        Time.TimeScale = 0f;
        world.Seconds(5f);
        // Both compare exactly, as a stopped clock must add nothing in 5 s.
        Assert.Equal(0f, playTime.GetCurrentPlayTimeInSeconds());
        Assert.Equal(0f, playTime.GetTotalPlayTimeInSeconds());
    }

    [Fact]
    public void Quitting_saves_the_total()
    {
        using var world = new TestWorld();
        TestWorld.Add<PlayTime>();
        world.Seconds(3f);
        world.Engine.Quit();
        Assert.Equal(3f, Prefs.GetFloat(PlayTime.TotalKey), 0.05f);
    }

    [Fact]
    public void Quitting_in_the_frame_it_was_made_keeps_the_stored_total()
    {
        // A game stopped by a signal in the frame a level's scene loads quits before that scene's first step.
        using var world = new TestWorld();
        Prefs.SetFloat(PlayTime.TotalKey, 100f);
        TestWorld.Add<PlayTime>();
        // No frame runs between adding and quitting, so the save must not replace 100 with a total
        // that was never read in.
        world.Engine.Quit();
        Assert.Equal(100f, Prefs.GetFloat(PlayTime.TotalKey));
    }
}

namespace DishDash.Game.Tests.Settings;

using DishDash.Game.Autoplay;
using DishDash.Game.Content.Levels;
using DishDash.Game.Content.Scene;
using DishDash.Game.Gameplay;
using DishDash.Game.Settings;
using DishDash.Game.Tests.Core;
using DishDash.Game.Tests.Support;
using DishDash.Platform.Storage;

/// <summary>The sounds a whole level asks for, played by the bot from the start button to the win screen.</summary>
public class SoundEventsTests
{
    private static RecordingAudio PlayLevel(GameFixture game, AutoplayStyle style = AutoplayStyle.Careful)
    {
        var engine = game.World.Engine;
        engine.InputSource = GameSetup.CreateAutoplayInput(engine, style, seed: 3);
        Assert.True(game.World.Host.RunUntil(() => game.Menu.EndGameMenuGO.ActiveSelf || game.Menu.FailMenuGO.ActiveSelf, 60 * 180));
        game.Seconds(1.5f);
        return game.World.Sounds;
    }

    [Fact]
    public void A_bot_played_level_sounds_every_step_of_the_run_once_per_event()
    {
        using var game = new GameFixture([LevelCatalog.Embedded()[2]]);
        var sounds = PlayLevel(game);

        foreach (var once in (string[])["Music", "Start", "TimeOver", "Win"])
            Assert.Equal(1, sounds.Count(once));
        Assert.Equal(5, sounds.Count("Countdown"));
        foreach (var some in (string[])["ItemCollect", "Coin", "DoorHit", "DoorPlate", "Throw", "PeopleEat",
                     "MidLevelClick", "MidLevelMatch", "FinishBlockBreak"])
            Assert.True(sounds.Count(some) > 0, some + " never played");
        // Whether the bot fills a customer up depends on how its plates happen to line up; each one filled pays once.
        var customers = new List<People>();
        game.World.Engine.FindAll(customers);
        Assert.Equal(customers.Count(c => c.satiety >= 1f), sounds.Count("PeoplePay"));
        // Every tap at the counter clicks and every second fills the two slots to be judged, unless time ran out between.
        int judged = sounds.Count("MidLevelMatch") + sounds.Count("MidLevelUnMatch");
        Assert.InRange(sounds.Count("MidLevelClick"), 2 * judged, 2 * judged + 1);
        Assert.False(game.World.Log.Contains("not found"));
    }

    [Fact]
    public void A_careless_run_also_sounds_its_knocks()
    {
        using var game = new GameFixture([LevelCatalog.Embedded()[2]]);
        var sounds = PlayLevel(game, AutoplayStyle.Random);
        Assert.True(sounds.Count("ObstacleHit") > 0);
        Assert.Equal(1, sounds.Count("Win") + sounds.Count("Fail"));
    }

    [Fact]
    public void With_sound_switched_off_a_whole_level_asks_for_nothing()
    {
        using var game = new GameFixture([LevelCatalog.Embedded()[2]]);
        Prefs.SetInt(FeedbackSwitches.MuteKey, 1);
        Assert.Empty(PlayLevel(game).Played);
    }
}

/*
 * Follows a level from launch through start to win or fail, checking the store, the menus, the
 * analytics events and the reported results together. Each test builds a FlowScene, and one that
 * needs another level stores its number and reloads. Win and Fail act partly at once and partly
 * later, so the tests check the same screen both before and after stepping time.
 */
namespace DishDash.Game.Tests.Core;

using DishDash.Game.Core;
using DishDash.Game.Ui;
using DishDash.Platform.Core;
using DishDash.Platform.Input;
using DishDash.Platform.Services;
using DishDash.Platform.Storage;

public class LevelFlowTests
{
    [Fact]
    public void First_launch_shows_level_one_and_fifty_coins_and_builds_the_first_template()
    {
        using var scene = new FlowScene();
        Assert.Equal("LEVEL 1", scene.Menu.LevelNoTXT.Value);
        Assert.Equal("50", scene.Menu.CoinTXT.Value);
        Assert.Equal(50, scene.Levels.Coin);
        Assert.Equal("Level1", scene.Levels.LevelParent!.Name);
        Assert.True(scene.Levels.LevelParent.GameObject.IsAlive);
        var app = scene.World.Engine.App;
        // In order: 60 frames a second, no multi-touch, and a screen that stays on.
        Assert.Equal((60, false, true), (app.TargetFrameRate, app.MultiTouchEnabled, app.NeverSleep));
        Assert.DoesNotContain(scene.World.Log.Lines, l => l.Level == LogLevel.Error);
        // A fresh save holds both starting values, in the plain view too.
        Assert.Equal((1, 50), (Prefs.GetInt(LevelSystem.LevelNoKey), Prefs.GetInt(LevelSystem.CoinKey)));
    }

    [Fact]
    public void Writing_coins_stores_them_and_shows_the_short_form()
    {
        using var scene = new FlowScene();
        scene.Levels.Coin = 1500;
        Assert.Equal(1500, SecurePrefs.GetInt(LevelSystem.CoinKey));
        Assert.Equal("1.50K", scene.Menu.CoinTXT.Value);

        // The counter punches out and back in unscaled time.
        var counter = scene.Menu.CoinTXT.Transform;
        Time.TimeScale = 0f;
        scene.World.Seconds(0.05f);
        Assert.True(counter.LocalScale.X > 1.1f);
        scene.World.Seconds(0.2f);
        Assert.Equal(Vector3.One, counter.LocalScale);
    }

    [Fact]
    public void Winning_stores_the_next_level_and_opens_the_win_screen_a_second_later()
    {
        using var scene = new FlowScene(10);
        // The scene has already loaded level 1, so the new number takes effect only through the
        // reload below. Ten templates keep level 7 inside the list, which makes its template
        // Level7.
        SecurePrefs.SetInt(LevelSystem.LevelNoKey, 7);
        scene.World.Engine.Scenes.Load(MenuManager.SceneName);
        scene.World.Frames(1);
        scene.Menu.StartGameBTN();
        scene.Levels.totalCollectedCoinInlevel = 35;

        scene.Game.Win();

        // The next level is stored during Win itself, so it is kept even if the game closes before
        // the screen opens.
        Assert.Equal(8, SecurePrefs.GetInt(LevelSystem.LevelNoKey));
        Assert.Equal("35", scene.Menu.EarnedCoinTXT.Value);
        // The 35 coins of this level are not in the balance yet; kontrolCoin holds the sum the
        // balance should reach.
        Assert.Equal(35 + scene.Levels.Coin, scene.Menu.kontrolCoin);
        scene.World.Seconds(0.95f);
        // Still closed at 0.95 s and open at 1.05 s, which brackets the one-second delay.
        Assert.False(scene.Menu.EndGameMenuGO.ActiveSelf);
        scene.World.Seconds(0.1f);
        Assert.True(scene.Menu.EndGameMenuGO.ActiveSelf);
        Assert.False(scene.Menu.InGameMenuGO.ActiveSelf);
        var result = Assert.Single(scene.Results);
        // The result names the level that was played, 7, though the store already says 8.
        Assert.Equal((7, "Level7", true), (result.Level, result.Template, result.Won));
    }

    [Fact]
    public void Failing_keeps_the_level_and_opens_the_fail_screen_on_a_later_frame()
    {
        using var scene = new FlowScene();
        scene.Menu.StartGameBTN();

        scene.Game.Fail();

        // Fail does not open its screen within the call; that happens in the next frame.
        Assert.False(scene.Menu.FailMenuGO.ActiveSelf);
        Assert.Equal(1, SecurePrefs.GetInt(LevelSystem.LevelNoKey, 1));
        scene.World.Frames(1);
        Assert.True(scene.Menu.FailMenuGO.ActiveSelf);
        Assert.False(scene.Menu.InGameMenuGO.ActiveSelf);
        Assert.False(Assert.Single(scene.Results).Won);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_first_result_of_a_level_counts(bool winFirst)
    {
        using var scene = new FlowScene();
        scene.Menu.StartGameBTN();
        var game = scene.Game;
        if (winFirst) { game.Win(); game.Fail(); game.Win(); }
        else { game.Fail(); game.Win(); game.Fail(); }
        // Longer than the win screen's one-second delay, so a win wrongly accepted after a fail
        // would have opened its screen by now.
        scene.World.Seconds(1.5f);

        var events = scene.World;
        Assert.Equal(1, events.Count(AnalyticsEventKind.LevelStarted));
        Assert.Equal(winFirst ? 1 : 0, events.Count(AnalyticsEventKind.LevelCompleted));
        Assert.Equal(winFirst ? 0 : 1, events.Count(AnalyticsEventKind.LevelFailed));
        Assert.Equal(winFirst, scene.Menu.EndGameMenuGO.ActiveSelf);
        Assert.Equal(!winFirst, scene.Menu.FailMenuGO.ActiveSelf);
        Assert.Equal(winFirst, Assert.Single(scene.Results).Won);
        // A win moves the stored level from 1 to 2, while a fail leaves it at 1.
        Assert.Equal(winFirst ? 2 : 1, SecurePrefs.GetInt(LevelSystem.LevelNoKey, 1));
    }

    [Fact]
    public void Debug_shortcuts_bypass_the_guards_and_work_before_the_start()
    {
        using var scene = new FlowScene();
        // Added by hand, because FlowScene builds its tools with debug off.
        TestWorld.Add<ShortcutMethods>();
        scene.World.Input.PressKey(Key.F);
        scene.World.Frames(1);
        scene.World.Input.PressKey(Key.F);
        scene.World.Input.PressKey(Key.C);
        scene.World.Frames(1);

        // Each F press completes a level although play never started, so two presses take the
        // level from 1 to 3. Win alone would have counted only the first.
        Assert.Equal(3, SecurePrefs.GetInt(LevelSystem.LevelNoKey));
        Assert.Equal(2, scene.World.Count(AnalyticsEventKind.LevelCompleted));
        // C adds 50000 to the starting 50, and 50050 is shown as 50.05K.
        Assert.Equal("50.05K", scene.Menu.CoinTXT.Value);
    }
}

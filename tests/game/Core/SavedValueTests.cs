/*
 * Starts a game from one stored number outside its range and plays it through to a win. The value
 * is planted through the fixture before play, then the level number, label, coins and upgrades are
 * exercised. An error in the log at any point fails the case.
 */
namespace DishDash.Game.Tests.Core;

using DishDash.Game.Core;
using DishDash.Game.Economy;
using DishDash.Game.Gameplay;
using DishDash.Game.Tests.Support;
using DishDash.Platform.Core;

/// <summary>A save from another version, or edited by hand, may hold any int: the game reads each within its range and plays on.</summary>
public sealed class SavedValueTests
{
    public static TheoryData<string, int> OutOfRange() => new()
    {
        { LevelSystem.LevelNoKey, 0 },
        { LevelSystem.LevelNoKey, -5 },
        { LevelSystem.LevelNoKey, int.MaxValue },
        { LevelSystem.CoinKey, int.MaxValue },
        { LevelSystem.CoinKey, int.MinValue },
        { Food.PlateIndexKey, 99 },
        { Food.PlateIndexKey, int.MaxValue },
        { Food.PlateIndexKey, -3 },
        { Incremental.LevelKey(Incremental.MatchTimeIndex), 999_999 },
        { Incremental.LevelKey(Incremental.FireRateIndex), int.MaxValue },
        { Incremental.LevelKey(Incremental.FireRateIndex), -7 },
        { Incremental.LevelKey(Incremental.EvolutionIndex), 999_999 },
        { Incremental.LevelKey(Incremental.EvolutionIndex), -7 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_out_of_range_is_read_within_it_and_the_level_plays_to_a_win(string key, int value)
    {
        using var game = new GameFixture(saved: s => s.SetInt(key, value));
        game.Frames(2);

        Assert.InRange(game.Levels.levelNo, 1, LevelSystem.MaxLevelNo);
        Assert.Equal("LEVEL " + game.Levels.levelNo, game.Menu.LevelNoTXT!.Value);
        Assert.NotNull(game.Levels.LevelParent);
        // With a balance near int.MaxValue, unchecked addition wraps: 2,147,483,647 + 5,000 gives
        // -2,147,478,649. The balance read back must still not be negative.
        game.Levels.Coin += 5_000;
        Assert.InRange(game.Levels.Coin, 0, int.MaxValue);
        for (int i = 0; i < 3; i++) Incremental.Ins!.INC_BTN(i);

        game.StartPlay();
        game.Seconds(1f);
        game.Levels.CompleteLvl();
        game.Seconds(2f);

        // A win stores the next level's number, so the lowest result is 2, from level 1, and
        // winning the last level may store one past the maximum.
        Assert.InRange(game.World.Services.SecurePrefs.GetInt(LevelSystem.LevelNoKey), 2, LevelSystem.MaxLevelNo + 1);
        Assert.DoesNotContain(game.World.Log.Lines, l => l.Level == LogLevel.Error);
    }
}

namespace DishDash.Game.Tests.Core;

using DishDash.Game.Minigame;
using DishDash.Game.Settings;
using DishDash.Game.Tests.Support;
using DishDash.Platform.Input;
using DishDash.Platform.Services;

/// <summary>
/// Every developer and designers' key, pressed in the whole scene with and without debug: each acts only in a debug
/// run. The run stands at the counter with the minigame going, where every key has something to act on.
/// </summary>
public class DebugKeysTests
{
    public static TheoryData<string, bool> Keys()
    {
        var data = new TheoryData<string, bool>();
        foreach (var key in new[] { "R", "F", "V", "C", "X", "D", "T", "M" })
        {
            data.Add(key, false);
            data.Add(key, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_key_acts_only_in_a_debug_run(string keyName, bool debug)
    {
        using var game = new GameFixture([CounterRun.Level()], debug);
        var match = CounterRun.ToTheBoard(game);
        var levels = game.Levels;
        int coins = levels.Coin;
        var slot = match.mainFood.downPutters[^1];
        slot.Transform.Position += new Vector3(0f, 5f, 0f);
        float raisedY = slot.Transform.Position.Y;

        var key = Enum.Parse<Key>(keyName);
        game.World.Input.PressKey(key);
        game.Frames(2);

        bool acted = key switch
        {
            Key.R => !levels.IsAlive,
            Key.F => game.World.Count(AnalyticsEventKind.LevelCompleted) == 1,
            Key.V => game.World.Count(AnalyticsEventKind.LevelFailed) == 1,
            Key.C => levels.Coin == coins + 50000,
            Key.X => VideoFailScreen.Required.isOpened,
            Key.D => slot.Transform.Position.Y < raisedY - 1f,
            Key.T => !match.timerTween.IsActive,
            Key.M => !MidLevel.Required.isOnMidLevel,
            _ => throw new ArgumentOutOfRangeException(nameof(keyName)),
        };
        Assert.Equal(debug, acted);
    }
}

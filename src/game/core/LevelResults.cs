namespace DishDash.Game.Core;

using System.Runtime.CompilerServices;
using DishDash.Platform.Core;

/// <summary>One finished level, as the game reports it.</summary>
public sealed record LevelResult(int Level, string Template, bool Won, int CoinsBefore, int CoinsAfter, float GameSeconds, int Frames)
{
    /// <summary>Coins the level earned, those still flying to the counter included.</summary>
    public int Earned { get; init; }

    /// <summary>Stars of a won level, 1 to 3; 0 for a failed one.</summary>
    public int Stars { get; init; }

    /// <summary>How complete the dish was, in percent.</summary>
    public int DishPercent { get; init; }

    /// <summary>Finish rows the chef got past.</summary>
    public int FinishRows { get; init; }

    /// <summary>Customers who ate their fill and paid.</summary>
    public int CustomersFed { get; init; }
}

/// <summary>
/// Where one engine's game announces its level results; the desktop report, the bot's measurements and the tests
/// listen. Each engine has its own, so games running side by side never hear each other.
/// </summary>
public sealed class LevelResults
{
    private static readonly ConditionalWeakTable<Engine, LevelResults> OfEngine = new();

    public event Action<LevelResult>? Reported;

    public static LevelResults Of(Engine engine) => OfEngine.GetValue(engine, static _ => new LevelResults());

    public void Report(LevelResult result) => Reported?.Invoke(result);
}

namespace DishDash.Platform.Services;

/// <summary>One finished level, as the game reports it.</summary>
public sealed record LevelResult(int Level, string Template, bool Won, int CoinsBefore, int CoinsAfter, float GameSeconds, int Frames);

/// <summary>Where the game announces level results; the desktop report and the bot listen.</summary>
public static class LevelResults
{
    public static event Action<LevelResult>? Reported;

    public static void Report(LevelResult result) => Reported?.Invoke(result);
}

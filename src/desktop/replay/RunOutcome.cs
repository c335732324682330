namespace DishDash.Desktop.Replay;

using System.Globalization;
using DishDash.Game.Core;
using DishDash.Platform.Core;
using DishDash.Platform.Services;

/// <summary>
/// What a run came to, as lines a person can compare: each level result, each analytics event (without its wall-clock
/// time) and, at the end, the coin balance. A replay ends with the same lines as the run it was recorded from.
/// </summary>
public sealed class RunOutcome : IDisposable
{
    private readonly Engine _engine;
    private readonly Services _services;
    private readonly List<string> _lines = [];

    public RunOutcome(Engine engine, Services services)
    {
        _engine = engine;
        _services = services;
        LevelResults.Of(engine).Reported += OnLevel;
        services.Analytics.Sent += OnEvent;
    }

    /// <summary>The lines so far, closed by the coin balance now.</summary>
    public IReadOnlyList<string> Lines() => [.. _lines, $"coins {_services.Prefs.GetInt(LevelSystem.CoinKey)}"];

    private void OnLevel(LevelResult r) => _lines.Add(string.Create(CultureInfo.InvariantCulture,
        $"level {r.Level} {r.Template}: {(r.Won ? "win" : "fail")}, coins {r.CoinsBefore} -> {r.CoinsAfter}, {r.GameSeconds:0.###} s, {r.Frames} frames"));

    private void OnEvent(AnalyticsEvent e) =>
        _lines.Add($"analytics {e.Name} level {e.Level}{(e.CustomText.Length > 0 ? " " + e.CustomText : "")}");

    public void Dispose()
    {
        LevelResults.Of(_engine).Reported -= OnLevel;
        _services.Analytics.Sent -= OnEvent;
    }
}

/*
 * Lets game code reach analytics without holding a service: each member forwards to the
 * AnalyticsService of Services.Current, looked up again at every call, so this class keeps no
 * state of its own.
 */
namespace DishDash.Platform.Services;

using DishDash.Platform.Core;

/// <summary>The running game's analytics (see <see cref="AnalyticsService"/>).</summary>
public static class Analytics
{
    private static AnalyticsService Service => Services.Current.Analytics;

    public static bool IsReady => Service.IsReady;

    public static void AddReadyListener(ILiveObject owner, Action listener) => Service.AddReadyListener(owner, listener);

    public static void Initialize() => Service.Initialize();

    /// <summary>
    /// Needs Initialize first: until then the service drops the event with a warning and calls the
    /// callback with false.
    /// </summary>
    public static void NotifyLevelStarted(LevelType type, long level, Action<bool>? callback = null, string customText = "") =>
        Service.NotifyLevelStarted(type, level, callback, customText);

    public static void NotifyLevelCompleted(LevelType type, long level, Action<bool>? callback = null, string customText = "") =>
        Service.NotifyLevelCompleted(type, level, callback, customText);

    public static void NotifyLevelFailed(LevelType type, long level, Action<bool>? callback = null, string customText = "") =>
        Service.NotifyLevelFailed(type, level, callback, customText);
}

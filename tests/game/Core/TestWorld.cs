/*
 * Wires an engine to in-memory stores and recording doubles, so that a test can drive frames and
 * then inspect what the game did. The constructor connects input, log and services before any
 * scene is built. Static helpers such as Add work on the engine in force, so a world must exist
 * first and should be disposed when the test ends.
 */
namespace DishDash.Game.Tests.Core;

using DishDash.Platform.Core;
using DishDash.Platform.Input;
using DishDash.Platform.Services;
using DishDash.Platform.Storage;

/// <summary>A headless game for one test: engine, memory stores, recorded log, haptics and analytics events.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(int seed = 1)
    {
        Engine = new Engine(seed);
        Host = new HeadlessHost(Engine);
        Engine.InputSource = Input;
        Engine.LogSink = Log;
        var prefs = PreferenceStore.InMemory();
        // The protected store is built over the same plain store that the services receive, so
        // both work on one set of data.
        Services = new Services(prefs, ProtectedStore.InMemory(prefs), new AnalyticsService(), new HapticsService(Haptics), Sounds);
        Services.Install(Engine);
        Services.Analytics.Sent += Events.Add;
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public Services Services { get; }
    public ScriptedInput Input { get; } = new();
    public MemoryLogSink Log { get; } = new();
    public MemoryHaptics Haptics { get; } = new();
    public List<AnalyticsEvent> Events { get; } = [];
    /// <summary>
    /// Created on first use because a property initializer cannot refer to Engine. The constructor
    /// triggers it through Sounds, after Engine is set, and the clock is read at each call.
    /// </summary>
    public SilentAudio Audio => _audio ??= new SilentAudio(() => Engine.Time.UnscaledElapsed);

    /// <summary>Every sound the game asked for, by clip name.</summary>
    public RecordingAudio Sounds => _sounds ??= new RecordingAudio(Audio);

    private SilentAudio? _audio;
    private RecordingAudio? _sounds;

    public int Count(AnalyticsEventKind kind) => Events.FindAll(e => e.Kind == kind).Count;

    public void Frames(int n) => Host.RunFrames(n);

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>A fresh object in the scene carrying one new component.</summary>
    public static T Add<T>(string name = "") where T : Component, new() =>
        new GameObject(name.Length > 0 ? name : typeof(T).Name).AddComponent<T>();

    public void Dispose() => Engine.Dispose();
}

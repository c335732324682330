namespace DishDash.Platform.Services;

using System.Runtime.CompilerServices;
using DishDash.Platform.Core;
using DishDash.Platform.Storage;

/// <summary>
/// What a running game keeps beyond its scenes: the two preference stores, analytics, haptics and the audio backend.
/// The host opens them on the data folder and installs them on its engine; an engine with none installed gets a
/// fresh in-memory set on first use, so each test starts from empty stores.
/// </summary>
public sealed class Services
{
    private static readonly ConditionalWeakTable<Engine, Services> Installed = new();

    public Services(PreferenceStore prefs, ProtectedStore securePrefs, AnalyticsService analytics, HapticsService haptics, IAudioBackend audio)
    {
        Prefs = prefs;
        SecurePrefs = securePrefs;
        Analytics = analytics;
        Haptics = haptics;
        Audio = audio;
    }

    public PreferenceStore Prefs { get; }
    public ProtectedStore SecurePrefs { get; }
    public AnalyticsService Analytics { get; }
    public HapticsService Haptics { get; }
    public IAudioBackend Audio { get; }

    /// <summary>Stores that keep nothing, no haptics, and silent audio timed by the engine's real time.</summary>
    public static Services InMemory(Engine engine)
    {
        var prefs = PreferenceStore.InMemory();
        return new Services(prefs, ProtectedStore.InMemory(prefs), new AnalyticsService(), new HapticsService(NoHaptics.Instance), SilentAudioFor(engine));
    }

    /// <summary>The stores and the analytics log in <paramref name="folder"/>; silent audio and no haptics unless given.</summary>
    public static Services Open(DataFolder folder, Engine engine, IHapticsBackend? haptics = null, IAudioBackend? audio = null)
    {
        var prefs = PreferenceStore.Open(folder);
        var securePrefs = ProtectedStore.Open(folder, prefs, ProtectedStoreSettings.Load());
        return new Services(prefs, securePrefs, AnalyticsService.Open(folder), new HapticsService(haptics ?? NoHaptics.Instance), audio ?? SilentAudioFor(engine));
    }

    /// <summary>The services of <paramref name="engine"/>'s game: those installed, else a fresh in-memory set.</summary>
    public static Services Of(Engine engine) => Installed.GetValue(engine, static e => InMemory(e));

    /// <summary>The services of the engine running on this thread.</summary>
    public static Services Current => Of(Engine.RequireCurrent);

    /// <summary>Makes these the services of <paramref name="engine"/>'s game. Every scene load is a save point.</summary>
    public void Install(Engine engine)
    {
        if (Installed.TryGetValue(engine, out var previous)) engine.Scenes.Loaded -= previous.SaveAfterLoad;
        Installed.AddOrUpdate(engine, this);
        engine.Scenes.Loaded += SaveAfterLoad;
    }

    /// <summary>Writes both stores' pending changes; the host calls it on exit as well.</summary>
    public void Save()
    {
        SecurePrefs.Save();
        Prefs.Save();
    }

    /// <summary>Forgets every stored value (a fresh start); the next save keeps the old files as backups.</summary>
    public void ClearSaves()
    {
        SecurePrefs.DeleteAll();
        Prefs.DeleteAll();
    }

    private void SaveAfterLoad(string scene) => Save();

    private static SilentAudio SilentAudioFor(Engine engine) => new(() => engine.Time.UnscaledElapsed);
}

/*
 * Checks the analytics log, its ready listeners and its callbacks. Most tests use a service built
 * directly on a file in the test bed's folder with a clock that stands still, and read the log
 * back with Lines. Events count only after Initialize, which also calls the listeners whose owners
 * are still alive. The scene-load test goes through the static Analytics class instead, with
 * ReadyProbe playing the menu on an engine of its own.
 */
namespace DishDash.Platform.Tests.Services;

using System.Text.Json;
using DishDash.Platform.Core;
using DishDash.Platform.Services;
using DishDash.Platform.Tests.Storage;

internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>Registers for ready at creation and then initialises analytics, as the menu does at every scene load.</summary>
internal sealed class ReadyProbe : Component
{
    public List<int> Heard = [];
    public int Load;
    public bool Initialises;

    protected internal override void Awake()
    {
        // The lambda reads Heard and Load when it is called, not when it is registered.
        // Registering comes before Initialize, so the probe that initialises hears ready through
        // that very call.
        Analytics.AddReadyListener(this, () => Heard.Add(Load));
        if (Initialises) Analytics.Initialize();
    }
}

public sealed class AnalyticsTests : IDisposable
{
    private readonly StoreTestBed _bed = new();
    /// <summary>
    /// The three-hour offset shows that the log converts to UTC: 05:06:07.089 has to appear as
    /// 02:06:07.089Z.
    /// </summary>
    private readonly FixedClock _clock = new(new DateTimeOffset(2026, 3, 4, 5, 6, 7, 89, TimeSpan.FromHours(3)));
    private readonly AnalyticsService _analytics;

    public AnalyticsTests() => _analytics = new AnalyticsService(_bed.Folder.FileIn(AnalyticsService.FileName), _clock);

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Before the first event there may be no log file, which counts as no lines.
    /// </summary>
    private string[] Lines() => File.Exists(_analytics.LogPath) ? File.ReadAllLines(_analytics.LogPath!) : [];

    private sealed class Owner : ILiveObject
    {
        public bool IsAlive { get; set; } = true;
    }

    [Fact]
    public void Each_event_is_one_json_line_with_name_level_and_utc_time_and_raises_sent()
    {
        var sent = new List<AnalyticsEvent>();
        var results = new List<bool>();
        _analytics.Sent += sent.Add;
        _analytics.Initialize();

        _analytics.NotifyLevelStarted(LevelType.Regular, 12);
        // Five billion does not fit in a 32-bit integer, so the level must stay a long all the way
        // into the JSON.
        _analytics.NotifyLevelCompleted(LevelType.Regular, 5_000_000_000L, results.Add);
        _analytics.NotifyLevelFailed(LevelType.Regular, 13, results.Add, "boss");

        var lines = Lines().Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["level_started", "level_completed", "level_failed"], lines.Select(l => l.GetProperty("event").GetString()));
        Assert.Equal([12L, 5_000_000_000L, 13L], lines.Select(l => l.GetProperty("level").GetInt64()));
        Assert.All(lines, l => Assert.Equal("2026-03-04T02:06:07.089Z", l.GetProperty("time").GetString()));
        Assert.False(lines[0].TryGetProperty("custom", out _));
        Assert.Equal("boss", lines[2].GetProperty("custom").GetString());
        // Two results for three events, because the first call passed no callback.
        Assert.Equal([true, true], results);
        Assert.Equal([AnalyticsEventKind.LevelStarted, AnalyticsEventKind.LevelCompleted, AnalyticsEventKind.LevelFailed], sent.Select(e => e.Kind));
        Assert.Equal(13, sent[2].Level);
    }

    [Fact]
    public void Before_initialise_events_are_dropped_and_their_callback_hears_so()
    {
        // A dropped event still answers its callback, with false, so a caller waiting for it is
        // not left hanging.
        var results = new List<bool>();
        Assert.False(_analytics.IsReady);
        _analytics.NotifyLevelStarted(LevelType.Regular, 1, results.Add);

        Assert.Empty(Lines());
        Assert.Equal([false], results);
    }

    [Fact]
    public void Initialise_tells_each_live_listener_once_and_a_second_call_is_harmless()
    {
        var calls = new List<string>();
        var dead = new Owner();
        _analytics.AddReadyListener(new Owner(), () => calls.Add("a"));
        _analytics.AddReadyListener(dead, () => calls.Add("dead"));
        _analytics.AddReadyListener(new Owner(), () => throw new InvalidOperationException("broken menu"));
        _analytics.AddReadyListener(new Owner(), () => calls.Add("b"));
        // The owner dies after registering, so being alive must be checked when the listener is
        // called.
        dead.IsAlive = false;

        _analytics.Initialize();
        _analytics.Initialize();
        Assert.True(_analytics.IsReady);
        // The throwing listener stands between a and b, so b shows that its exception was caught,
        // and the log shows that it was recorded. One entry apiece after two calls means that the
        // second Initialize told nobody again.
        Assert.Equal(["a", "b"], calls);
        Assert.True(_bed.Log.Contains("broken menu"));

        // Once the service is ready, a new listener is called at once, provided its owner is
        // alive.
        _analytics.AddReadyListener(new Owner(), () => calls.Add("late"));
        _analytics.AddReadyListener(dead, () => calls.Add("late dead"));
        Assert.Equal(["a", "b", "late"], calls);
    }

    [Fact]
    public void A_line_cut_short_by_a_crash_does_not_swallow_the_next_event()
    {
        // One whole line, then a fragment without a newline. The next event has to start on a new
        // line, which gives four lines: the whole one, the fragment and two events. A line break
        // too many would make it five.
        File.WriteAllText(_analytics.LogPath!, "{\"event\":\"level_started\",\"level\":1,\"time\":\"2026-03-04T02:06:07.089Z\"}\n{\"event\":\"lev");
        _analytics.Initialize();
        _analytics.NotifyLevelStarted(LevelType.Regular, 2);
        _analytics.NotifyLevelFailed(LevelType.Regular, 2);

        var lines = Lines();
        Assert.Equal(4, lines.Length);
        Assert.Equal(2, JsonDocument.Parse(lines[2]).RootElement.GetProperty("level").GetInt64());
        Assert.Equal("level_failed", JsonDocument.Parse(lines[3]).RootElement.GetProperty("event").GetString());
    }

    [Fact]
    public void Across_scene_loads_only_menus_still_alive_hear_ready_each_once()
    {
        using var engine = new Engine(3);
        var heard = new List<int>();
        int load = 0;
        engine.Scenes.Register("MainScene", () =>
        {
            // The fields are filled after AddComponent returns, so the test relies on Awake
            // running later, once the factory is done; otherwise Initialises would still be false
            // there.
            var probe = new GameObject("menu").AddComponent<ReadyProbe>();
            probe.Heard = heard;
            probe.Load = load;
            probe.Initialises = load >= 3;
        });

        // The factory captures load itself and so sees the current number. Loads 1 and 2 register
        // but are gone by the time load 3 initialises; load 3 hears it then, and load 4 registers
        // late and hears at once, hence 3 and 4.
        for (load = 1; load <= 4; load++)
        {
            engine.Scenes.LoadImmediately("MainScene");
            engine.Step(1f / 60f);
        }

        Assert.True(Analytics.IsReady);
        Assert.Equal([3, 4], heard);
    }
}

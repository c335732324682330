/*
 * Checks everything that waits on the clock: delayed and repeating calls, routines and the frame
 * time itself. Time moves only through `Step`, so each test works out how many frames a wait needs
 * and counts the calls on a probe's `Calls`. `TimeScale` separates game time from real time.
 */
namespace DishDash.Platform.Tests.Core;

using DishDash.Platform.Core;

public sealed class TimingTests : IDisposable
{
    private const float Dt = 1 / 60f;
    private readonly Engine _engine = new(seed: 3);

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Steps once before returning, so the probe has already started and the frames a test counts
    /// begin from there.
    /// </summary>
    private Probe NewProbe()
    {
        var p = new GameObject("p").AddComponent<Probe>();
        _engine.Step(Dt);
        return p;
    }

    [Fact]
    public void Delay_of_zero_runs_on_a_later_frame_never_inside_the_call()
    {
        var p = NewProbe();
        p.Invoke(nameof(Probe.Ping), 0f);
        Assert.Equal(0, p.Calls);
        // The call is pending but has not run, even with a delay of zero; the next step runs it
        // once and the one after adds nothing.
        Assert.True(p.IsInvoking(nameof(Probe.Ping)));
        _engine.Step(Dt);
        Assert.Equal(1, p.Calls);
        _engine.Step(Dt);
        Assert.Equal(1, p.Calls);
    }

    [Fact]
    public void Delayed_calls_follow_game_time_and_die_with_their_component()
    {
        var p = NewProbe();
        p.Invoke(nameof(Probe.Ping), 0.5f);
        _engine.Time.TimeScale = 0f;
        // Sixty frames are a full second of real time, twice the delay, yet at scale zero none of
        // it counts towards the call.
        for (int i = 0; i < 60; i++) _engine.Step(Dt);
        Assert.Equal(0, p.Calls);
        _engine.Time.TimeScale = 1f;
        // Half a second is 30 frames; the extra one absorbs rounding in the summed frame times.
        for (int i = 0; i < 31; i++) _engine.Step(Dt);
        Assert.Equal(1, p.Calls);

        p.Invoke(nameof(Probe.Ping), 0.1f);
        p.GameObject.Destroy();
        for (int i = 0; i < 30; i++) _engine.Step(Dt);
        Assert.Equal(1, p.Calls);
        Assert.Equal(0, _engine.DelayedCalls.Count);
    }

    [Fact]
    public void Cancel_invoke_stops_a_pending_call_and_repeating_calls_repeat()
    {
        var p = NewProbe();
        p.Invoke(nameof(Probe.Ping), 0.1f);
        p.CancelInvoke(nameof(Probe.Ping));
        p.InvokeRepeating(nameof(Probe.Ping), 0.1f, 0.25f);
        for (int i = 0; i < 60; i++) _engine.Step(Dt);
        Assert.Equal(4, p.Calls); // at 0.1, 0.35, 0.6, 0.85
    }

    [Fact]
    public void Unknown_method_names_fail_at_the_call_site()
    {
        var p = NewProbe();
        Assert.Throws<MissingMethodException>(() => p.Invoke("NoSuchMethod", 1f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Waits_in_game_time_freeze_at_time_scale_zero_and_real_time_waits_do_not(bool realTime)
    {
        var p = NewProbe();
        object wait = realTime ? new WaitRealSeconds(0.5f) : new WaitSeconds(0.5f);
        p.StartRoutine(p.Ticks(wait));
        // `StartRoutine` runs the loop up to its first yield straight away, so one call is counted
        // before any frame.
        Assert.Equal(1, p.Calls);

        _engine.Time.TimeScale = 0f;
        // Forty frames are about 0.67 seconds: enough for one real-time wait of 0.5 but not for a
        // second, which would end at 1.0.
        for (int i = 0; i < 40; i++) _engine.Step(Dt);

        Assert.Equal(realTime ? 2 : 1, p.Calls);
    }

    [Theory]
    // A wait of a whole number of frames.
    [InlineData(1f / 60f, 0.5f, 40)]
    [InlineData(1f / 60f, 1f / 3f, 60)]
    // Frames that do not divide the wait: each wait ends a little late, and the next one starts that much shorter.
    [InlineData(0.03f, 0.1f, 200)]
    [InlineData(0.025f, 0.3f, 66)]
    public void A_loop_of_waits_keeps_its_rhythm_over_a_long_run(float frame, float wait, int rounds)
    {
        var p = NewProbe();
        p.StartRoutine(p.Ticks(new WaitSeconds(wait)));
        // Each case covers about 20 seconds, so the rounds are 20 divided by the wait: 20 / 0.1
        // gives 200, and 20 / 0.3 gives 66 complete ones. Restarting each wait from the late frame
        // would lose time every round and fall short.
        int frames = (int)MathF.Round(20f / frame);
        for (int i = 0; i < frames; i++) _engine.Step(frame);

        Assert.Equal(1 + rounds, p.Calls);
    }

    [Fact]
    public void Routines_resume_each_frame_on_null_and_stop_with_deactivation_or_handle()
    {
        var p = NewProbe();
        var r = p.StartRoutine(p.Ticks(null!));
        _engine.Step(Dt);
        _engine.Step(Dt);
        // One call comes from starting the routine and one from each of the two frames.
        Assert.Equal(3, p.Calls);

        r.Stop();
        _engine.Step(Dt);
        Assert.Equal(3, p.Calls);

        p.StartRoutine(p.Ticks(null!));
        // Switching the object off ends the routine for good. The fourth call came from starting
        // it, and switching back on does not resume it.
        p.GameObject.SetActive(false);
        p.GameObject.SetActive(true);
        _engine.Step(Dt);
        Assert.Equal(4, p.Calls);
        Assert.Equal(0, _engine.Routines.Count);
    }

    [Fact]
    public void Delta_time_is_capped_and_scaled()
    {
        _engine.Time.TimeScale = 0.5f;
        _engine.Step(2f);
        // The 2-second step is cut to a third of a second first and scaled by 0.5 afterwards,
        // which gives a sixth.
        Assert.Equal(1f / 3f, _engine.Time.UnscaledDeltaTime, 5);
        Assert.Equal(1f / 6f, _engine.Time.DeltaTime, 5);
    }
}

/*
 * Pins down when tweens advance within a frame and which clock they follow. A frame runs Update,
 * then the tween pass, then LateUpdate, and a tween first moves in the next pass to begin after it
 * was made. Its time is the frame's delta times the game's time scale, unless it is unscaled,
 * times its own scale, and a delay uses up that same time. Many tweens here are linear at one unit
 * per second, so their value can be read as elapsed seconds.
 */
namespace DishDash.Platform.Tests.Tweening;

using DishDash.Platform.Core;
using DishDash.Platform.Tweening;

/// <summary>Makes a tween from Update or from LateUpdate, to see which pass first moves it.</summary>
internal sealed class TweenMaker : Component, IUpdatable, ILateUpdatable
{
    public bool InLateUpdate;
    /// <summary>
    /// The tween writes values from 0 to 1, so -1 means it has not moved yet.
    /// </summary>
    public float Value = -1f;
    /// <summary>
    /// Update and LateUpdate come round every frame; the flag keeps it to a single tween.
    /// </summary>
    private bool _made;

    public void Update()
    {
        if (!InLateUpdate) Make();
    }

    public void LateUpdate()
    {
        if (InLateUpdate) Make();
    }

    private void Make()
    {
        if (_made) return;
        _made = true;
        Tween.Float(0f, 1f, 1f, v => Value = v).SetEase(Ease.Linear);
    }
}

public sealed class TimingTests : TweenTestBase
{
    /// <summary>
    /// A tween made in Update catches the same frame's pass and shows 0.125. One made in LateUpdate
    /// has missed it, stays at -1 and is a frame behind from then on.
    /// </summary>
    [Theory]
    [InlineData(false, 0.125f)]
    [InlineData(true, -1f)]
    public void A_tween_made_before_the_pass_moves_that_frame_one_made_after_it_the_next(bool inLateUpdate, float afterOneFrame)
    {
        var maker = new GameObject("maker").AddComponent<TweenMaker>();
        maker.InLateUpdate = inLateUpdate;
        Step();
        Near(afterOneFrame, maker.Value);
        Step();
        Near(inLateUpdate ? 0.125f : 0.25f, maker.Value);
    }

    [Fact]
    public void A_tween_made_inside_a_callback_waits_for_the_next_pass()
    {
        float inner = -1f;
        // The first tween completes within the first pass; the one made in its callback must not
        // join that pass, so inner remains -1 until the second Step.
        Tween.Float(0f, 1f, 0.125f, null).OnComplete(() => Tween.Float(0f, 1f, 1f, v => inner = v).SetEase(Ease.Linear));
        Step();
        Near(-1f, inner);
        Step();
        Near(0.125f, inner);
    }

    [Fact]
    public void Creating_a_to_tween_changes_nothing_until_its_first_advance()
    {
        var t = NewTransform();
        t.TweenMove(new Vector3(5f, 0f, 0f), 1f);
        t.TweenScale(2f, 1f);
        Assert.Equal(Vector3.Zero, t.Position);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void Time_scale_zero_freezes_a_tween_and_setting_it_to_one_starts_it()
    {
        int starts = 0, updates = 0;
        float value = 0f;
        TweenHandle countdown = Tween.Float(10.99f, 0.99f, 10f, v => value = v)
            .SetTimeScale(0f)
            .OnStart(() => starts++)
            .OnUpdate(() => updates++);
        Step(20);
        // At scale 0 the tween has not even started: OnStart has not run, and value is still 0,
        // not the starting 10.99.
        Assert.Equal((0, 0, 0f), (starts, updates, value));

        countdown.TimeScale = 1f;
        Step();
        Assert.Equal((1, 1), (starts, updates));
        Assert.True(value < 10.99f && value > 10f);
    }

    [Fact]
    public void Per_tween_time_scale_multiplies_the_delta_and_the_delay()
    {
        float value = 0f;
        // Doubled time gives 0.25 per frame, so the delay is used up in two frames and the third
        // brings the value to 0.25.
        Tween.Float(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetDelay(0.5f).SetTimeScale(2f);
        Step(2);
        Assert.Equal(0f, value);
        Step();
        Near(0.25f, value);
    }

    /// <summary>The clock read each frame: a tween whose time scale goes to 1 and away from it again must follow at once.</summary>
    [Theory]
    [InlineData(1f, false, new[] { 2f, 2f, 1f, 1f })]
    [InlineData(1f, false, new[] { 1f, 0.5f, 3f, 1f })]
    [InlineData(1f, false, new[] { 1f, 0f, 0f, 1f })]
    [InlineData(0.25f, false, new[] { 2f, 1f, 2f })]
    [InlineData(0.25f, true, new[] { 2f, 1f, 2f })]
    public void A_running_tween_follows_its_time_scale_from_frame_to_frame(float gameScale, bool unscaled, float[] scales)
    {
        Engine.Time.TimeScale = gameScale;
        var t = NewTransform();
        float value = 0f;
        // One tween writes to a transform and the other to a callback, so that both kinds are held
        // to the same clock.
        var move = t.TweenLocalMoveX(8f, 8f).SetEase(Ease.Linear).SetUpdate(unscaled);
        var count = Tween.Float(0f, 8f, 8f, v => value = v).SetEase(Ease.Linear).SetUpdate(unscaled);
        // An unscaled tween ignores gameScale but not its own scale.
        float frame = unscaled ? Dt : Dt * gameScale;
        Step();
        // The first frame ran at the tween's own scale of 1. For the first row the clock then
        // reads 0.125, 0.375, 0.625, 0.75 and 0.875.
        float clock = frame;
        foreach (float scale in scales)
        {
            move.TimeScale = count.TimeScale = scale;
            Step();
            clock += frame * scale;
            Near(clock, t.LocalPosition.X);
            Near(clock, value);
        }
    }

    [Fact]
    public void A_running_tween_holds_still_without_callbacks_while_the_game_is_paused()
    {
        var t = NewTransform();
        float value = 0f;
        int updates = 0;
        t.TweenLocalMoveX(8f, 8f).SetEase(Ease.Linear).OnUpdate(() => updates++);
        Tween.Float(0f, 8f, 8f, v => value = v).SetEase(Ease.Linear).OnUpdate(() => updates++);
        Step();
        Engine.Time.TimeScale = 0f;
        Step(3);
        // The 2 is one update from each tween in the first frame; the three paused frames add
        // none.
        Assert.Equal((2, Dt, Dt), (updates, t.LocalPosition.X, value));
        Engine.Time.TimeScale = 1f;
        Step();
        Assert.Equal((4, 2 * Dt, 2 * Dt), (updates, t.LocalPosition.X, value));
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_game_is_paused()
    {
        Engine.Time.TimeScale = 0f;
        float scaled = 0f, unscaled = 0f;
        Tween.Float(0f, 1f, 1f, v => scaled = v).SetEase(Ease.Linear);
        Tween.Float(0f, 1f, 1f, v => unscaled = v).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        Step(4);
        Assert.Equal(0f, scaled);
        Near(0.5f, unscaled);
    }

    [Fact]
    public void The_delay_runs_once_and_its_leftover_time_moves_the_tween_on()
    {
        var t = NewTransform();
        // The first frame spends 0.0625 on the delay and the other 0.0625 on the tween, a quarter
        // of its length.
        t.TweenLocalMoveX(1f, 0.25f).SetEase(Ease.Linear).SetDelay(0.0625f).SetLoops(2);
        Step();
        Near(0.25f, t.LocalPosition.X);
        Step(2);
        // 0.3125 seconds after the delay the second loop is a quarter through; a delay repeated
        // for each loop would leave X at 0.
        Near(0.25f, t.LocalPosition.X);
        Step();
        Near(0.75f, t.LocalPosition.X);
    }

    [Fact]
    public void A_delayed_call_follows_the_time_scale()
    {
        int calls = 0;
        Tween.Delay(0.5f, () => calls++);
        Engine.Time.TimeScale = 0f;
        Step(10);
        Assert.Equal(0, calls);
        Engine.Time.TimeScale = 1f;
        // The ten paused frames count for nothing. Three running frames make 0.375, and the fourth
        // reaches 0.5 and makes the call, which does not repeat.
        Step(3);
        Assert.Equal(0, calls);
        Step();
        Assert.Equal(1, calls);
        Step(4);
        Assert.Equal(1, calls);
    }
}

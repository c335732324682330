/*
 * Pins the order in which tweens call back, frame by frame, for plain tweens, loops, sequences,
 * kills, pauses and callbacks that throw. Traced appends names such as "t.start" to the shared
 * Trace list, and Step advances the tweens by frames of an eighth of a second, so a tween of 0.25
 * s ends on its second step. Tests clear Trace between steps to look at one frame alone. The order
 * is the contract here, so a failed list means that callers would see events in another sequence.
 */
namespace DishDash.Platform.Tests.Tweening;

using DishDash.Platform.Rendering;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

public sealed class CallbackOrderTests : TweenTestBase
{
    [Fact]
    public void A_plain_tween_starts_plays_updates_completes_and_is_killed_at_the_end_of_the_pass()
    {
        float value = -1f;
        Traced(Tween.Float(0f, 1f, 0.25f, v => { value = v; Trace.Add("value"); }), "t");
        // Creating a tween writes nothing and calls nothing; the first step does both.
        Assert.Equal(-1f, value);
        Assert.Empty(Trace);

        Step();
        Assert.Equal(["t.start", "t.play", "value", "t.update"], Trace);
        Trace.Clear();
        Step();
        // The value is written before the update callback, so a listener there sees the new value.
        // The kill comes last, and further steps add nothing.
        Assert.Equal(["value", "t.update", "t.step", "t.complete", "t.kill"], Trace);
        Assert.Equal(1f, value);
        Trace.Clear();
        Step(3);
        Assert.Empty(Trace);
    }

    /// <summary>Some kinds the pass writes from its table, the rest their own objects write: each updates every frame.</summary>
    [Theory]
    [InlineData("move")]
    [InlineData("value")]
    [InlineData("colour")]
    [InlineData("rotation")]
    [InlineData("sequence")]
    public void Every_kind_of_tween_moves_on_and_calls_its_update_each_frame(string kind)
    {
        var t = NewTransform();
        var m = new Material("m", Color.White);
        float value = 0f;
        Tween tween = kind switch
        {
            "move" => t.TweenLocalMoveX(1f, 1f),
            "value" => Tween.Float(0f, 1f, 1f, v => value = v),
            "colour" => m.TweenColor(Color.Black, 1f),
            "rotation" => t.TweenRotate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), 1f),
            _ => Tween.Sequence().Append(t.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear)),
        };
        int updates = 0;
        // Four frames are half a second of a one-second loop, so the yoyo does not turn back and
        // progress equals the elapsed time.
        tween.SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => updates++);
        for (int frame = 1; frame <= 4; frame++)
        {
            Step();
            Assert.Equal(frame, updates);
            Near(frame * Dt, tween.Elapsed);
            // Each kind is turned back into progress from 0 to 1. White to black lowers red from
            // 1, and a turn about Y by an angle stores the sine of half the angle in Y, so twice
            // the arcsine gives the angle in radians.
            float written = kind switch
            {
                "value" => value,
                "colour" => 1f - m.Color.R,
                "rotation" => 2f * MathF.Asin(t.Rotation.Y),
                _ => t.LocalPosition.X,
            };
            Near(frame * Dt, written);
        }
    }

    [Fact]
    public void Yoyo_with_two_loops_steps_once_per_loop_and_ends_at_the_start()
    {
        var t = NewTransform();
        Traced(t.TweenLocalMoveX(4f, 0.25f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo), "t");
        Step();
        Near(2f, t.LocalPosition.X);
        Step();
        Near(4f, t.LocalPosition.X);
        Step();
        Near(2f, t.LocalPosition.X);
        Step();
        Near(0f, t.LocalPosition.X);
        // A step is reported at the end of each loop, on frames 2 and 4, but complete once, after
        // the last.
        Assert.Equal(
            ["t.start", "t.play", "t.update", "t.update", "t.step", "t.update", "t.update", "t.step", "t.complete", "t.kill"],
            Trace);
    }

    [Fact]
    public void Duration_zero_does_everything_on_its_first_advance()
    {
        var t = NewTransform();
        Traced(t.TweenScale(3f, 0f), "t");
        // Even with no duration the target is untouched until the first advance, which then runs
        // the whole life of the tween in one frame.
        Assert.Equal(Vector3.One, t.LocalScale);
        Step();
        Assert.Equal(new Vector3(3f), t.LocalScale);
        Assert.Equal(["t.start", "t.play", "t.update", "t.step", "t.complete", "t.kill"], Trace);
    }

    /// <summary>
    /// One step of 0.125 s in 0.5 s brings x to 1. A plain kill leaves it there, while completing
    /// jumps to 4 and reports update and complete, but no step.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "t.kill" }, 1f)]
    [InlineData(true, new[] { "t.update", "t.complete", "t.kill" }, 4f)]
    public void Kill_mid_run_with_or_without_completing(bool complete, string[] afterKill, float endX)
    {
        var t = NewTransform();
        var tween = Traced(t.TweenLocalMoveX(4f, 0.5f).SetEase(Ease.Linear), "t");
        Step();
        Trace.Clear();
        tween.Kill(complete);
        // The callbacks run inside Kill itself, before any further step, and the later steps add
        // none.
        Assert.Equal(afterKill, Trace);
        Near(endX, t.LocalPosition.X);
        Step(4);
        Assert.Equal(afterKill, Trace);
        Near(endX, t.LocalPosition.X);
    }

    [Fact]
    public void Killing_an_endless_tween_with_completing_just_kills_it()
    {
        // With endless loops there is no end value to jump to, so completing is skipped. The null
        // setter shows that a tween can run without a target to write.
        var tween = Traced(Tween.Float(0f, 1f, 0.25f, null).SetLoops(-1), "t");
        Step();
        Trace.Clear();
        tween.Kill(complete: true);
        Assert.Equal(["t.kill"], Trace);
    }

    [Fact]
    public void A_sequence_drives_a_joined_child_and_a_callback()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        var seq = Tween.Sequence()
            .Append(Traced(a.TweenLocalMoveX(1f, 0.25f).SetEase(Ease.Linear), "a"))
            .Join(Traced(b.TweenLocalMoveY(2f, 0.25f).SetEase(Ease.Linear), "b"))
            .AppendCallback(() => Trace.Add("callback"));
        Traced(seq, "s");

        Step();
        // The sequence starts before its children, but its own update comes after theirs, so a
        // listener there sees every child moved.
        Assert.Equal(["s.start", "s.play", "a.start", "a.play", "a.update", "b.start", "b.play", "b.update", "s.update"], Trace);
        Near(0.5f, a.LocalPosition.X);
        Near(1f, b.LocalPosition.Y);
        Trace.Clear();

        Step();
        // The appended callback runs once both joined children are complete. The children stay
        // alive until the sequence is killed, and their kills follow its own.
        Assert.Equal(
            ["a.update", "a.step", "a.complete", "b.update", "b.step", "b.complete", "callback",
             "s.update", "s.step", "s.complete", "s.kill", "a.kill", "b.kill"],
            Trace);
        Near(1f, a.LocalPosition.X);
        Near(2f, b.LocalPosition.Y);
    }

    [Fact]
    public void Pause_play_and_rewind_fire_their_callbacks()
    {
        float value = 0f;
        var tween = Traced(Tween.Float(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear), "t")
            .OnPause(() => Trace.Add("t.pause"))
            .OnRewind(() => Trace.Add("t.rewind"));
        Step();
        tween.Pause();
        Step(2);
        // Two steps while paused move nothing: the value stays at one frame, 0.125.
        Near(0.125f, value);
        tween.Play();
        Step();
        Near(0.25f, value);
        tween.Rewind();
        Near(0f, value);
        // Resuming reports play again but not start. Rewind also pauses the tween, so a pause
        // comes before the rewind, and the value returns to 0 without an update.
        Assert.Equal(
            ["t.start", "t.play", "t.update", "t.pause", "t.play", "t.update", "t.pause", "t.rewind"],
            Trace);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_tween_goes_on()
    {
        int updates = 0;
        bool completed = false;
        Tween.Float(0f, 1f, 0.25f, _ => throw new InvalidOperationException("boom"))
            .OnUpdate(() => updates++)
            .OnComplete(() => completed = true)
            .OnStart(() => throw new InvalidOperationException("bang"));
        Step(2);
        // The exceptions cost neither the frame's update nor the completion.
        Assert.Equal(2, updates);
        Assert.True(completed);
        Assert.True(Sink.Contains("boom"));
        Assert.True(Sink.Contains("bang"));
    }

    /// <summary>Every frame of a running tween throws from its value callback: the inner frames, a loop's wrap, and the slow first frame.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_value_callback_that_throws_every_frame_is_logged_and_its_tween_and_the_pass_go_on(bool withState)
    {
        int updates = 0;
        float after = 0f;
        var throwing = withState
            ? Tween.Float(0f, 1f, 0.5f, this, static (_, _) => throw new InvalidOperationException("boom"))
            : Tween.Float(0f, 1f, 0.5f, _ => throw new InvalidOperationException("boom"));
        throwing.SetLoops(-1).OnUpdate(() => updates++);
        // Created after the throwing tween, so its value shows whether the pass carries on past a
        // failure.
        Tween.Float(0f, 1f, 0.5f, v => after = v).SetEase(Ease.Linear).SetLoops(-1);
        Step(6);
        Assert.Equal(6, updates);
        Assert.Equal(6, Sink.Count("boom"));
        Assert.Equal(6, Sink.Count("tween update"));
        // Six frames are 0.75 s: one loop of 0.5 s and half of the next, so the run includes a
        // wrap.
        Near(0.5f, after);
        Assert.True(throwing.IsActive);
    }
}

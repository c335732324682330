/*
 * Drives the tutorial sequence through simulated time and checks where the hand is, how large it
 * is, what is stored and when trigger events run. Most tests set the hand to full size first, so
 * NextTutorial starts the glide at once and later waits count from that call; otherwise a delayed
 * growth comes first. NextTutorial kills the running glide, starts the next step and stores the
 * count of steps begun, or, past the last step, shrinks the hand and stores -1. Triggers attach
 * animations and events to moments of a step's glide or turn.
 */
namespace DishDash.Game.Tests.Tutorial;

using DishDash.Game.Tutorial;
using DishDash.Platform.Core;

public class TutorialSequencerTests
{
    private const float Frame = 1f / 60f;

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_fresh_install_waits_for_the_first_call_then_grows_the_hand_glides_to_the_first_marker_and_stores_one()
    {
        using var s = new TutorialScene();
        s.Seconds(1f);
        Assert.False(s.HasStored);
        Assert.Equal(0f, s.HandScale);
        // No tween at all is running: with nothing stored the tutorial stays idle until
        // NextTutorial is called.
        Assert.Equal(0, s.World.Engine.Tweens.ActiveCount);

        s.Tutorial.NextTutorial();
        // The growth starts after a short delay, and the counter is written only once the hand is
        // grown: nothing has happened at 0.15 s, while at 0.45 s the scale is 1 and the counter is
        // 1.
        s.Seconds(0.15f);
        Assert.Equal(0f, s.HandScale);
        Assert.False(s.HasStored);

        s.Seconds(0.3f);
        Assert.Equal(1f, s.HandScale);
        Assert.Equal(1, s.Stored);
        Assert.Equal(1, s.Tutorial.tutorialNumber);

        // In all 1.5 s have passed since the call, enough for the growth and the default glide of
        // 1 s.
        s.Seconds(1.05f);
        AssertNear(s.Markers[0].Position, s.Holder.Position);
    }

    [Fact]
    public void A_hand_already_grown_is_sent_on_at_once()
    {
        using var s = new TutorialScene();
        s.Hand.LocalScale = Vector3.One;
        s.Tutorial.NextTutorial();
        // No time has passed since the call, so the counter was written inside NextTutorial itself
        // rather than after a growth.
        Assert.Equal(1, s.Stored);
        s.Seconds(1.05f);
        AssertNear(s.Markers[0].Position, s.Holder.Position);
    }

    [Fact]
    public void After_the_last_step_the_hand_shrinks_away_for_good_and_a_later_load_ignores_calls()
    {
        using var s = new TutorialScene(steps: 3);
        s.Hand.LocalScale = Vector3.One;
        // The three calls come without a frame between them; each still counts as a step begun,
        // which takes the counter to 3 with no glide finished.
        for (int i = 0; i < 3; i++) s.Tutorial.NextTutorial();
        Assert.Equal(3, s.Stored);

        // With no step left this call shrinks the hand after a delay. The counter stays at 3 until
        // the shrinking is over, so a run stopped during it would replay the last step.
        s.Tutorial.NextTutorial();
        s.Seconds(0.15f);
        Assert.Equal(1f, s.HandScale);
        Assert.Equal(3, s.Stored);
        s.Seconds(0.3f);
        Assert.Equal(0f, s.HandScale);
        Assert.Equal(-1, s.Stored);
        Assert.False(s.Holder.GameObject.ActiveSelf);

        s.Tutorial.NextTutorial();
        s.Seconds(0.5f);
        Assert.Equal(0f, s.HandScale);
        Assert.Equal(-1, s.Stored);
        Assert.False(s.Holder.GameObject.ActiveSelf);

        // The reload builds a new, active holder at the origin. It must stay that way: with -1
        // loaded the call starts no tween, and the finished tutorial does not even hide the hand
        // again.
        s.Reload();
        Assert.Equal(-1, s.Tutorial.tutorialNumber);
        s.Tutorial.NextTutorial();
        s.Seconds(2f);
        Assert.Equal(0, s.World.Engine.Tweens.CountOf(s.Hand));
        Assert.Equal(0, s.World.Engine.Tweens.CountOf(s.Holder));
        Assert.True(s.Holder.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, s.Holder.Position);
        Assert.Equal(-1, s.Stored);
    }

    /// <summary>
    /// The counter holds steps begun, so the step on screen has index counter - 1. A stored 2 loads
    /// as 1, plays marker 1 without any call and writes 2 back.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void A_restart_replays_the_step_that_was_on_screen(int stored, int replayed)
    {
        using var s = new TutorialScene(steps: 3, storedCounter: stored);
        Assert.Equal(replayed, s.Tutorial.tutorialNumber);
        s.Seconds(1.5f);
        Assert.Equal(stored, s.Stored);
        AssertNear(s.Markers[replayed].Position, s.Holder.Position);
    }

    [Fact]
    public void A_tap_on_completion_starts_when_the_glide_ends_and_its_event_follows_after_the_delay()
    {
        var fired = new List<float>();
        using var s = new TutorialScene();
        var tap = s.AddTrigger(0, fired, anim: Anim.Tap, delay: 0.5f);
        Assert.Equal(TweenTriggerType.OnComplete, tap.triggerType);
        s.Hand.LocalScale = Vector3.One;
        float t0 = s.World.Engine.Time.Elapsed;
        s.Tutorial.NextTutorial();

        // The glide ends at 1 s. At 0.95 s the hand is still at full size, and at 1.1 s it is part
        // way into the tap, which shows that the animation does not wait for the trigger's delay.
        s.Seconds(0.95f);
        Assert.Equal(1f, s.HandScale);
        s.Seconds(0.15f);
        Assert.InRange(s.HandScale, 0.7f, 0.95f);
        Assert.Empty(fired);

        s.Seconds(0.6f);
        // The delay runs from the end of the glide, not of the tap: 1 s + 0.5 s after the call,
        // give or take two frames.
        Assert.Equal(t0 + 1.5f, Assert.Single(fired), 2 * Frame);
    }

    [Fact]
    public void The_events_switch_is_read_when_the_delay_is_over()
    {
        var fired = new List<float>();
        using var s = new TutorialScene();
        var trigger = s.AddTrigger(0, fired, type: TweenTriggerType.OnStart, delay: 0.5f);
        s.Hand.LocalScale = Vector3.One;
        s.Tutorial.NextTutorial();
        s.Seconds(0.2f);
        // Switched off at 0.2 s, after the trigger's moment has passed but before its 0.5 s delay
        // ends, and the event still does not run.
        trigger.events = false;
        s.Seconds(1f);
        Assert.Empty(fired);
    }

    /// <summary>
    /// A finished glide is also killed, so OnKill counts one as well, and a move without repeats
    /// completes a single step. Nothing pauses or rewinds it, hence the zeros.
    /// </summary>
    [Theory]
    [InlineData(TweenTriggerType.OnStart, 1)]
    [InlineData(TweenTriggerType.OnPlay, 1)]
    [InlineData(TweenTriggerType.OnStepComplete, 1)]
    [InlineData(TweenTriggerType.OnComplete, 1)]
    [InlineData(TweenTriggerType.OnKill, 1)]
    [InlineData(TweenTriggerType.OnPause, 0)]
    [InlineData(TweenTriggerType.OnRewind, 0)]
    public void Each_moment_of_an_undisturbed_glide_fires_as_often_as_the_move_reports_it(TweenTriggerType moment, int expected)
    {
        var fired = new List<float>();
        using var s = new TutorialScene();
        s.AddTrigger(0, fired, type: moment);
        s.Hand.LocalScale = Vector3.One;
        s.Tutorial.NextTutorial();
        s.Seconds(1.5f);
        Assert.Equal(expected, fired.Count);
    }

    [Fact]
    public void An_update_trigger_fires_on_every_frame_of_the_glide()
    {
        var fired = new List<float>();
        using var s = new TutorialScene();
        s.AddTrigger(0, fired, type: TweenTriggerType.OnUpdate);
        s.Hand.LocalScale = Vector3.One;
        s.Tutorial.NextTutorial();
        s.Seconds(1.5f);
        // A glide of 1 s at 60 frames a second gives 60 updates; one either way allows for
        // rounding at its ends.
        Assert.InRange(fired.Count, 59, 61);
    }

    [Fact]
    public void The_next_step_kills_the_glide_early_yet_events_already_waiting_still_fire()
    {
        var killed = new List<float>();
        var waiting = new List<float>();
        using var s = new TutorialScene();
        s.AddTrigger(0, killed, type: TweenTriggerType.OnKill);
        s.AddTrigger(0, waiting, type: TweenTriggerType.OnStart, delay: 1f);
        s.Hand.LocalScale = Vector3.One;
        s.Tutorial.NextTutorial();
        s.Seconds(0.5f);
        // OnKill would also run at the normal end of the glide, so this must be checked half way
        // to show that the next call causes the kill.
        Assert.Empty(killed);

        s.Tutorial.NextTutorial();
        s.Seconds(Frame);
        Assert.Single(killed);
        // The waiting event was due 1 s after the first glide began and does not belong to that
        // glide, so it runs during the second one, at about 1 s.
        Assert.Empty(waiting);
        s.Seconds(1f);
        Assert.Single(waiting);
        AssertNear(s.Markers[1].Position, s.Holder.Position);
    }

    [Fact]
    public void Trigger_events_that_call_the_next_step_chain_the_whole_tutorial_to_its_end()
    {
        var fired = new List<float>();
        using var s = new TutorialScene(steps: 3, author: scene =>
        {
            // Each trigger fires as its glide completes and calls NextTutorial, the third time
            // with no step left, which ends the tutorial. Growth, three glides of 1 s and the
            // shrinking take under 4 s of the 5 s allowed.
            for (int i = 0; i < 3; i++) scene.AddTrigger(i, fired).sceneEvent.AddListener(scene.Tutorial.NextTutorial);
        });
        s.Tutorial.NextTutorial();
        s.Seconds(5f);
        Assert.Equal(3, fired.Count);
        Assert.Equal(-1, s.Stored);
        Assert.False(s.Holder.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_rotating_step_turns_the_hand_to_its_marker_and_a_plain_step_turns_it_back()
    {
        using var s = new TutorialScene(steps: 2);
        s.Markers[0].Rotation = Mathx.Euler(0f, 0f, 90f);
        s.Step(0).rot = true;
        s.Step(0).rotDuration = 0.5f;
        s.Hand.LocalScale = Vector3.One;

        s.Tutorial.NextTutorial();
        s.Seconds(0.55f);
        Assert.Equal(90f, s.Holder.EulerAngles.Z, 0.1f);

        s.Tutorial.NextTutorial();
        s.Seconds(1.05f);
        // An angle just below zero may read as 359.95, so it is wrapped to -0.05 before the
        // comparison.
        Assert.Equal(0f, Mathx.WrapSigned180(s.Holder.EulerAngles.Z), 0.1f);
    }

    [Fact]
    public void A_rotation_trigger_on_a_step_without_rotation_logs_and_leaves_the_step_unadvanced()
    {
        var fired = new List<float>();
        using var s = new TutorialScene();
        s.AddTrigger(0, fired, mod: TweenTriggerMod.Rot);
        s.Hand.LocalScale = Vector3.One;
        s.Tutorial.NextTutorial();

        // The error comes up while the triggers are attached, after the glide has started: the
        // hand still reaches the marker, but the index and the counter are not moved on.
        Assert.True(s.World.Log.Contains(Tutorial.MissingRotationError));
        Assert.Equal(0, s.Tutorial.tutorialNumber);
        Assert.False(s.HasStored);
        s.Seconds(1.5f);
        AssertNear(s.Markers[0].Position, s.Holder.Position);
        Assert.Empty(fired);
    }

    [Fact]
    public void Previewing_a_step_starts_the_hand_at_the_holder_origin_with_no_size_and_stores_nothing()
    {
        using var s = new TutorialScene(steps: 3);
        // A hidden holder, an offset and a grown hand are all states that Move must reset, so each
        // assertion after the call would fail if its reset were left out.
        s.Holder.GameObject.SetActive(false);
        s.Holder.LocalPosition = new Vector3(300f, 300f, 0f);
        s.Hand.LocalScale = Vector3.One;

        s.Step(1).Move();
        Assert.True(s.Holder.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, s.Holder.LocalPosition);
        Assert.Equal(Vector3.Zero, s.Hand.LocalScale);
        Assert.Equal(1, s.Tutorial.tutorialNumber);

        s.Seconds(1.5f);
        Assert.Equal(1f, s.HandScale);
        AssertNear(s.Markers[1].Position, s.Holder.Position);
        // A preview sets the index to its own step and leaves it there, where NextTutorial would
        // move it on to 2 and store it.
        Assert.Equal(1, s.Tutorial.tutorialNumber);
        Assert.False(s.HasStored);
    }

    /// <summary>
    /// OnUpdate asks for the animation again on each frame, about 30 times by 0.5 s, and two
    /// OnStart triggers ask twice at once. In both cases one animation may be left.
    /// </summary>
    [Theory]
    [InlineData(Anim.Tap, TweenTriggerType.OnUpdate, 1)]
    [InlineData(Anim.Tap, TweenTriggerType.OnStart, 2)]
    [InlineData(Anim.Hold, TweenTriggerType.OnUpdate, 1)]
    [InlineData(Anim.Hold, TweenTriggerType.OnStart, 2)]
    [InlineData(Anim.Swipe, TweenTriggerType.OnUpdate, 1)]
    [InlineData(Anim.Swipe, TweenTriggerType.OnStart, 2)]
    public void A_new_hand_animation_replaces_the_running_one_of_its_kind(Anim anim, TweenTriggerType moment, int triggers)
    {
        int Running(Anim kind)
        {
            var fired = new List<float>();
            using var s = new TutorialScene(steps: 2);
            for (int i = 0; i < triggers; i++)
            {
                var trigger = s.AddTrigger(0, fired, type: moment, anim: kind);
                trigger.pointA = s.Markers[0];
                trigger.pointB = s.Markers[1];
            }
            s.Hand.LocalScale = Vector3.One;
            s.Tutorial.NextTutorial();
            s.Seconds(0.5f);
            return s.World.Engine.Tweens.ActiveCount;
        }

        // The same step with triggers that animate nothing: only the glide and the turn run.
        Assert.Equal(Running(Anim.None) + 1, Running(anim));
    }

    [Fact]
    public void A_hold_presses_in_trembles_and_lets_go()
    {
        var fired = new List<float>();
        using var s = new TutorialScene();
        // The hold takes 0.25 + 0.2 + 1 + 0.2 = 1.65 s, longer than the default glide, so the
        // glide is stretched to outlast it.
        s.Step(0).posDuration = 5f;
        s.AddTrigger(0, fired, type: TweenTriggerType.OnStart, anim: Anim.Hold);
        s.Hand.LocalScale = Vector3.One;
        s.Tutorial.NextTutorial();

        // 0.25 s wait, 0.2 s press to 0.7, ten 0.1 s trembles up to 0.735, 0.2 s release.
        s.Seconds(0.2f);
        Assert.Equal(1f, s.HandScale);
        // The checks fall at 0.35 s, half way through the press, at 0.75 s, among the trembles
        // from 0.45 to 1.45 s, at 1.6 s, late in the release, and at 1.7 s, just after it.
        s.Seconds(0.15f);
        Assert.InRange(s.HandScale, 0.71f, 0.99f);
        s.Seconds(0.4f);
        Assert.InRange(s.HandScale, 0.699f, 0.736f);
        s.Seconds(0.85f);
        Assert.InRange(s.HandScale, 0.75f, 0.99f);
        s.Seconds(0.1f);
        Assert.Equal(1f, s.HandScale, 0.02f);
    }

    [Fact]
    public void A_swipe_goes_to_its_end_marker_and_back_pressing_the_hand_for_the_next_pass()
    {
        var fired = new List<float>();
        using var s = new TutorialScene(steps: 2);
        var swipe = s.AddTrigger(0, fired, anim: Anim.Swipe);
        // The swipe starts from the step's own marker, where the glide leaves the holder, so there
        // is no jump between the two.
        swipe.pointA = s.Markers[0];
        swipe.pointB = s.Markers[1];
        swipe.swipeRepeatCount = 1;
        s.Hand.LocalScale = Vector3.One;
        s.Tutorial.NextTutorial();

        // Glide and first pass end at 1.75 s. The checks come at 1.8 s, at the far marker and
        // unpressed, at 2.75 s, back at the first marker, and at 3 s, pressed again to 0.7.
        s.Seconds(1f + 0.75f + 0.05f);
        AssertNear(s.Markers[1].Position, s.Holder.Position);
        Assert.Equal(1f, s.HandScale);

        s.Seconds(0.2f + 0.75f);
        AssertNear(s.Markers[0].Position, s.Holder.Position);
        s.Seconds(0.25f);
        Assert.Equal(0.7f, s.HandScale, 0.01f);
    }
}

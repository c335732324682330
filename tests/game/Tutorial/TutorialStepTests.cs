/*
 * Covers the authoring side of a tutorial step: the caption and colour of its button, the toggles
 * that edit it, trigger labels, and copying with a template. StepAt and Trigger build the data,
 * and the results are read straight from the step without running any frames. Tests that create
 * game objects open an Engine first; those that touch only plain step data do without.
 */
namespace DishDash.Game.Tests.Tutorial;

using DishDash.Game.Tutorial;
using DishDash.Platform.Core;
using DishDash.Platform.Ui;

public class TutorialStepTests
{
    /// <summary>
    /// With no triggers given the list is empty rather than null, and the caption treats a null
    /// list as an error.
    /// </summary>
    private static TutorialStep StepAt(string markerName, params TutorialStep.TweenEventTrigger[] triggers) =>
        new() { point = new GameObject(markerName).Transform, eventTriggers = [.. triggers] };

    private static TutorialStep.TweenEventTrigger Trigger(TweenTriggerMod mod, TweenTriggerType type, Anim anim, bool events, int listeners)
    {
        var trigger = new TutorialStep.TweenEventTrigger { triggerMod = mod, triggerType = type, anim = anim, events = events };
        // The listeners do nothing because captions and labels use only their number.
        for (int i = 0; i < listeners; i++) trigger.sceneEvent.AddListener(() => { });
        return trigger;
    }

    [Fact]
    public void A_step_without_a_marker_or_without_a_trigger_list_captions_the_error()
    {
        using var engine = new Engine();
        // Both the marker and the trigger list are null here. The marker is checked first, so the
        // list error shows only once a marker is set.
        var step = new TutorialStep();
        Assert.Equal("Error: point object boş!", step.ButtonName);
        Assert.Equal(Color.Red, step.GetButtonColor());
        step.point = new GameObject("TapPoint").Transform;
        Assert.Equal("Error: eventTriggers object boş!", step.ButtonName);
    }

    /// <summary>
    /// The moment loses its On prefix, and animation and events are joined only when both are
    /// present. Listeners count only while events is on: the last row has three, but with no
    /// animation either the clause is empty.
    /// </summary>
    [Theory]
    [InlineData(TweenTriggerMod.Pos, TweenTriggerType.OnComplete, Anim.Tap, true, 1, " \nPos(Complete) içinde Tap anim ve 1 event çalıştır.")]
    [InlineData(TweenTriggerMod.Pos, TweenTriggerType.OnUpdate, Anim.Hold, false, 0, " \nPos(Update) içinde Hold anim çalıştır.")]
    [InlineData(TweenTriggerMod.Rot, TweenTriggerType.OnStepComplete, Anim.None, true, 2, " \nRot(StepComplete) içinde 2 event çalıştır.")]
    [InlineData(TweenTriggerMod.Pos, TweenTriggerType.OnKill, Anim.None, false, 3, "")]
    public void One_trigger_is_described_by_its_move_moment_animation_and_listeners(
        TweenTriggerMod mod, TweenTriggerType type, Anim anim, bool events, int listeners, string clause)
    {
        using var engine = new Engine();
        var step = StepAt("TapPoint", Trigger(mod, type, anim, events, listeners));
        Assert.Equal("'TapPoint' objesinin \n pozisyonuna 1 sn de git." + clause, step.ButtonName);
    }

    [Fact]
    public void Delays_and_the_turn_join_the_caption_and_several_triggers_are_only_counted()
    {
        using var engine = new Engine();
        var step = StepAt("SwipePoint",
            Trigger(TweenTriggerMod.Pos, TweenTriggerType.OnStart, Anim.Tap, true, 1),
            Trigger(TweenTriggerMod.Rot, TweenTriggerType.OnPlay, Anim.Hold, false, 0),
            Trigger(TweenTriggerMod.Pos, TweenTriggerType.OnKill, Anim.Swipe, true, 2));
        // Each toggle clears its own duration and RotOn clears the turn delay, so the durations
        // are set after the toggles and RotOn comes before RotDelayOn.
        step.PosDelayOn();
        step.posDelayDuration = 0.5f;
        step.RotOn();
        step.RotDelayOn();
        step.rotDelayDuration = 0.25f;
        step.rotDuration = 2f;
        // All three triggers are counted, including the one whose events are off, and none is
        // described.
        Assert.Equal(
            "'SwipePoint' objesinin \n pozisyonuna 0.5 sn delay ile 1 sn de \n ve rotasyonuna 0.25 sn delay ile 2 sn de git.\n3 event sekans çalıştır.",
            step.ButtonName);
    }

    [Fact]
    public void The_toggles_clear_their_durations_and_the_turn_delay_depends_on_the_turn()
    {
        var step = new TutorialStep { posDelayDuration = 2f, rotDelayDuration = 3f };
        // Clearing the duration on the toggle means an old value, here 2, does not come back when
        // the delay is switched on.
        step.PosDelayOn();
        Assert.True(step.posDelay);
        Assert.Equal(0f, step.posDelayDuration);
        step.PosDelayOff();
        Assert.False(step.posDelay);

        step.RotDelayOff();
        Assert.False(step.rotDelay);
        step.RotDelayOn();
        Assert.True(step.rotDelay);
        Assert.Equal(0f, step.rotDelayDuration);

        // RotOn flips the turn: the first call switches it on, the next one off, and both times
        // the turn delay is dropped. RotOff flips it too, as the last two lines show.
        step.RotOn();
        Assert.True(step.rot);
        Assert.False(step.rotDelay);
        // The same call left the delay off while there was no turn; with the turn on, it switches
        // the delay on.
        step.RotDelayOff();
        Assert.True(step.rotDelay);
        step.RotOn();
        Assert.False(step.rot);
        Assert.False(step.rotDelay);
        step.RotOff();
        Assert.True(step.rot);
    }

    /// <summary>
    /// The colour comes from the TutorialPoints component on the step's marker object, alpha
    /// included; a step without a marker is red instead.
    /// </summary>
    [Fact]
    public void A_step_is_drawn_in_its_markers_colour()
    {
        using var engine = new Engine();
        var marker = new GameObject("Marker");
        var colour = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        marker.AddComponent<TutorialPoints>().pointColor = colour;
        Assert.Equal(colour, new TutorialStep { point = marker.Transform }.GetButtonColor());
    }

    /// <summary>
    /// Unlike the caption, the label counts listeners even when events is off, keeps the full
    /// moment name, and with none ends in a space after the animation.
    /// </summary>
    [Theory]
    [InlineData(TweenTriggerMod.Pos, TweenTriggerType.OnComplete, Anim.Tap, 2, "Pos - OnComplete - Tap - 2 event")]
    [InlineData(TweenTriggerMod.Rot, TweenTriggerType.OnStart, Anim.None, 0, "Rot - OnStart - None ")]
    public void A_trigger_is_labelled_by_its_names_and_listener_count(TweenTriggerMod mod, TweenTriggerType type, Anim anim, int listeners, string label) =>
        Assert.Equal(label, Trigger(mod, type, anim, false, listeners).GetLabelName());

    [Theory]
    [InlineData(Anim.None, false)]
    [InlineData(Anim.Hold, true)]
    [InlineData(Anim.Tap, true)]
    [InlineData(Anim.Swipe, false)]
    public void Only_holds_and_taps_count_as_presses(Anim anim, bool press) =>
        Assert.Equal(press, new TutorialStep.TweenEventTrigger { anim = anim }.IsHoldOrTap);

    [Fact]
    public void Adding_and_clearing_the_event_switch_the_flag_and_leave_the_listeners()
    {
        var trigger = Trigger(TweenTriggerMod.Pos, TweenTriggerType.OnStart, Anim.None, false, 1);
        trigger.AddEvent();
        Assert.True(trigger.events);
        trigger.ClearEvent();
        Assert.False(trigger.events);
        // ClearEvent flips the flag rather than only clearing it, so a second call switches the
        // events on again; the listener is kept throughout.
        trigger.ClearEvent();
        Assert.True(trigger.events);
        Assert.Equal(1, trigger.sceneEvent.ListenerCount);
    }

    [Fact]
    public void A_copied_tutorial_gets_its_own_steps_pointing_at_the_copied_markers()
    {
        using var engine = new Engine();
        var template = GameObject.CreateTemplate("Tutorial");
        var tutorial = template.AddComponent<Tutorial>();
        var marker = new GameObject("TapPoint", template.Transform);
        // The step and its trigger both refer to a child of the template, so the copy has to
        // redirect two references at different depths.
        tutorial.tutorialSteps.Add(new TutorialStep { point = marker.Transform, eventTriggers = [new() { pointA = marker.Transform }] });

        var copy = Scene.Instantiate(template).GetComponent<Tutorial>()!;
        var step = Assert.Single(copy.tutorialSteps);
        Assert.NotSame(tutorial.tutorialSteps[0], step);
        Assert.Same(copy.Transform.GetChild(0), step.point);
        // Both references must reach the same copied marker; one still pointing at the template
        // would make the copy move its hand to the wrong object.
        Assert.Same(step.point, step.eventTriggers![0].pointA);
    }
}

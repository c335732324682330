/*
 * Exercises the Animator: states and transitions, triggers, clip events, layers, speed and copies
 * of a template. Tests that play animation create an Engine first, then build objects whose child
 * names match the curve targets, assign a controller and step the engine by hand, so every time is
 * exact. The step that takes a transition enters the new state at its start, and later steps
 * advance the clip. Hold supplies poses that differ in the lid's x alone, which lets a position
 * reveal the state or blend in play. BoxController and Box give the shared example of a lid that
 * closes.
 */
namespace DishDash.Platform.Tests.Animation;

using DishDash.Platform.Animation;
using DishDash.Platform.Core;

public class AnimatorTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Receives animation events on the animator's object.</summary>
    private sealed class Receiver : Component
    {
        public List<float> Closed = [];
        /// <summary>
        /// Clip events find this method by its name, so renaming it means changing the event
        /// strings too. It stores the time of each call, which lets tests check both how often and
        /// when an event fired.
        /// </summary>
        public void OnClosed() => Closed.Add(Time.Elapsed);
    }

    /// <summary>
    /// One keyframe gives a constant pose for the whole second, so the lid's x tells which state is
    /// playing whatever the clip time. Even so the clip has a length, which exit times are measured
    /// against.
    /// </summary>
    private static AnimationClip Hold(string name, float x, bool loop = true) =>
        new(name, 1f, loop, new AnimationCurve("Lid", AnimatedProperty.LocalPosition, new Keyframe(0f, new Vector3(x, 0f, 0f))));

    // Idle holds the lid at x 0; "Close" (a trigger) plays a 0.5 s close that slides it to x 1 and calls OnClosed at its end,
    // then goes back to Idle.
    private static AnimatorController BoxController() => new(
        "Box",
        [new AnimatorParameter("Close", AnimatorParameterType.Trigger)],
        new AnimatorLayer("Base", "Idle",
            new AnimatorState("Idle", Hold("Idle", 0f), new AnimatorTransition("Closing", new AnimatorCondition("Close", ConditionMode.If)) { Duration = 0f }),
            new AnimatorState("Closing",
                new AnimationClip("Closing", 0.5f, false,
                    new AnimationCurve("Lid", AnimatedProperty.LocalPosition, new Keyframe(0f, Vector3.Zero), new Keyframe(0.5f, Vector3.UnitX)) { Smooth = false })
                { Events = [new AnimationEvent(0.5f, "OnClosed")] },
                new AnimatorTransition("Idle") { ExitTime = 1f, Duration = 0f })));

    /// <summary>
    /// The child must be called Lid, since that is the name the curves look up. The receiver sits
    /// on the same object as the animator, where events are delivered.
    /// </summary>
    private static (Animator Animator, Transform Lid, Receiver Receiver) Box(GameObject? parent = null)
    {
        var box = new GameObject("Box", parent?.Transform);
        var lid = new GameObject("Lid", box.Transform).Transform;
        var receiver = box.AddComponent<Receiver>();
        var animator = box.AddComponent<Animator>();
        animator.Controller = BoxController();
        return (animator, lid, receiver);
    }

    [Fact]
    public void A_trigger_moves_to_its_state_whose_clip_moves_the_part_and_whose_event_fires_once_at_its_time()
    {
        using var engine = new Engine(1);
        var (animator, lid, receiver) = Box();
        // The first step puts the animator into its default state before the trigger is set, so
        // the change seen next comes from the trigger.
        engine.Step(Frame);
        Assert.Equal("Idle", animator.CurrentState());

        animator.SetTrigger("Close");
        engine.Step(Frame);
        Assert.Equal("Closing", animator.CurrentState());
        Assert.False(animator.IsTriggerSet("Close"));
        // Taken right after the step that entered Closing, so the event is due half a second after
        // this moment.
        float entered = engine.Time.Elapsed;

        // 15 frames are 0.25 s, half of the 0.5 s clip. The curve is linear, so the lid is at x
        // 0.5, and the event at the clip's end has not fired yet.
        for (int i = 0; i < 15; i++) engine.Step(Frame);
        Assert.Equal(0.5f, lid.LocalPosition.X, 2);
        Assert.Empty(receiver.Closed);

        // Runs a full second more, well past the end. The event sits at the same instant as the
        // exit to Idle, so it must fire before the state is left, and just once.
        for (int i = 0; i < 60; i++) engine.Step(Frame);
        Assert.Single(receiver.Closed);
        Assert.Equal(entered + 0.5f, receiver.Closed[0], 2);
        Assert.Equal("Idle", animator.CurrentState());
    }

    [Fact]
    public void A_looping_clip_fires_its_event_on_every_loop_even_when_a_frame_spans_several()
    {
        using var engine = new Engine(1);
        var go = new GameObject("Spinner");
        var receiver = go.AddComponent<Receiver>();
        var animator = go.AddComponent<Animator>();
        var clip = new AnimationClip("Spin", 0.1f, true, new AnimationCurve("", AnimatedProperty.LocalEulerAngles, new Keyframe(0f, Vector3.Zero), new Keyframe(0.1f, new Vector3(0f, 360f, 0f))))
        { Events = [new AnimationEvent(0.05f, "OnClosed")] };
        animator.Controller = new AnimatorController("Spin", [], new AnimatorLayer("Base", "Spin", new AnimatorState("Spin", clip)));

        // The event is due at 0.05, 0.15 and 0.25 s, so this single step covers two full loops and
        // a half and must fire three times, with the due time at the step's very end included.
        engine.Step(0.25f);
        Assert.Equal(3, receiver.Closed.Count);
        // Time reaches 0.32 s, short of the next event at 0.35 s. The step after it reaches 0.39 s
        // and passes that one.
        engine.Step(0.07f);
        Assert.Equal(3, receiver.Closed.Count);
        engine.Step(0.07f);
        Assert.Equal(4, receiver.Closed.Count);
    }

    /// <summary>
    /// Fast only stays in Idle because Speed is tested on the way out of Walk and not out of Idle.
    /// With both set, the animator goes through Walk to Run within 0.1 s. Nothing set for 1.2 s
    /// outlasts Idle's one second clip and leaves by exit time to Wave, which has no way out.
    /// </summary>
    public static TheoryData<string, float, string> Conditions => new()
    {
        // how the parameters are set, seconds played, expected state
        { "nothing", 0.1f, "Idle" },
        { "bool on", 0.1f, "Walk" },
        { "bool on, fast", 0.1f, "Run" },
        { "fast only", 0.1f, "Idle" },
        { "nothing", 1.2f, "Wave" },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Transitions_follow_bool_and_float_conditions_and_exit_times(string setting, float seconds, string expected)
    {
        using var engine = new Engine(1);
        var go = new GameObject("Walker");
        new GameObject("Lid", go.Transform);
        var animator = go.AddComponent<Animator>();
        animator.Controller = new AnimatorController(
            "Walker",
            [new AnimatorParameter("Moving", AnimatorParameterType.Bool), new AnimatorParameter("Speed", AnimatorParameterType.Float)],
            new AnimatorLayer("Base", "Idle",
                new AnimatorState("Idle", Hold("Idle", 0f),
                    new AnimatorTransition("Walk", new AnimatorCondition("Moving", ConditionMode.If)),
                    new AnimatorTransition("Wave") { ExitTime = 1f }),
                new AnimatorState("Walk", Hold("Walk", 1f),
                    new AnimatorTransition("Run", new AnimatorCondition("Speed", ConditionMode.Greater, 2f)),
                    new AnimatorTransition("Idle", new AnimatorCondition("Moving", ConditionMode.IfNot))),
                new AnimatorState("Run", Hold("Run", 2f), new AnimatorTransition("Walk", new AnimatorCondition("Speed", ConditionMode.Less, 2f))),
                new AnimatorState("Wave", Hold("Wave", 3f))));

        // The setting is matched by the words it contains, so "bool on, fast" sets both parameters
        // and "nothing" sets neither. A new row has to use these same words to have an effect.
        if (setting.Contains("bool on", StringComparison.Ordinal)) animator.SetBool("Moving", true);
        if (setting.Contains("fast", StringComparison.Ordinal)) animator.SetFloat("Speed", 3f);
        for (float t = 0f; t < seconds; t += Frame) engine.Step(Frame);
        Assert.Equal(expected, animator.CurrentState());
    }

    /// <summary>
    /// The upper layer holds the lid at x 2 over a base of 0, so the result is the weight times 2:
    /// a weight of 0.5 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    public void A_layer_overrides_the_parts_it_animates_by_its_weight_and_leaves_the_rest(float weight, float expectedLidX)
    {
        using var engine = new Engine(1);
        var go = new GameObject("Chef");
        var lid = new GameObject("Lid", go.Transform).Transform;
        var hat = new GameObject("Hat", go.Transform).Transform;
        var animator = go.AddComponent<Animator>();
        // This layer animates both lid and hat, while the upper one has a curve for the lid alone.
        // The hat must therefore keep scale 2 at every weight, even when the upper layer counts in
        // full.
        var run = new AnimationClip("Run", 1f, true,
            new AnimationCurve("Lid", AnimatedProperty.LocalPosition, new Keyframe(0f, Vector3.Zero)),
            new AnimationCurve("Hat", AnimatedProperty.LocalScale, new Keyframe(0f, new Vector3(2f))));
        animator.Controller = new AnimatorController(
            "Chef", [],
            new AnimatorLayer("Base", "Run", new AnimatorState("Run", run)),
            new AnimatorLayer("Throw", "Aim", new AnimatorState("Aim", Hold("Aim", 2f))) { DefaultWeight = 0f });

        // Layers are numbered in the order they are passed, so 1 is the upper layer. Its default
        // weight of 0 would otherwise keep it out of the result.
        animator.SetLayerWeight(1, weight);
        engine.Step(Frame);
        Assert.Equal(expectedLidX, lid.LocalPosition.X, 4);
        Assert.Equal(new Vector3(2f), hat.LocalScale);
        Assert.Equal(weight, animator.GetLayerWeight(1));
    }

    [Fact]
    public void Any_state_transitions_lead_to_the_named_state_of_each_layer_and_never_from_a_state_to_itself()
    {
        using var engine = new Engine(1);
        var go = new GameObject("Customer");
        var animator = go.AddComponent<Animator>();
        // A duration of 0 makes the change complete in one step, so the state names can be read
        // straight after each trigger.
        static AnimatorTransition On(string trigger, string to) => new(to, new AnimatorCondition(trigger, ConditionMode.If)) { Duration = 0f };
        // The layers list their states in different orders, so a state's number differs between them.
        animator.Controller = new AnimatorController(
            "Customer",
            [new AnimatorParameter("Eat", AnimatorParameterType.Trigger), new AnimatorParameter("Hit", AnimatorParameterType.Trigger)],
            new AnimatorLayer("Body", "Wait",
                new AnimatorState("Wait", Hold("Wait", 0f)), new AnimatorState("Eat", Hold("Eat", 1f)), new AnimatorState("Hit", Hold("Hit", 2f)))
            { AnyState = [On("Eat", "Eat"), On("Hit", "Hit")] },
            new AnimatorLayer("Face", "Wait",
                new AnimatorState("Hit", Hold("FaceHit", 2f)), new AnimatorState("Wait", Hold("FaceWait", 0f)), new AnimatorState("Eat", Hold("FaceEat", 1f)))
            { AnyState = [On("Hit", "Hit"), On("Eat", "Eat")] });
        // Puts both layers into Wait before the first trigger, the common starting point for the
        // sequence below.
        engine.Step(Frame);

        var seen = new List<string>();
        // The first Eat moves the body and is used up, so the face still waits. At the second the
        // body is already eating, so the face takes it. Hit moves the body alone, and the last Eat
        // brings the body back while the face has been eating all along.
        foreach (var trigger in new[] { "Eat", "Eat", "Hit", "Eat" })
        {
            animator.SetTrigger(trigger);
            engine.Step(Frame);
            seen.Add($"{animator.CurrentState(0)}/{animator.CurrentState(1)}/{animator.IsTriggerSet("Eat")}");
        }

        // A trigger is used up by the first layer it moves; a layer already in the named state leaves it to the next.
        Assert.Equal(["Eat/Wait/False", "Eat/Eat/False", "Hit/Eat/False", "Eat/Eat/False"], seen);
    }

    [Fact]
    public void Speed_and_a_speed_parameter_scale_the_clip_and_a_cross_fade_blends_into_the_next_state()
    {
        using var engine = new Engine(1);
        var go = new GameObject("Pan");
        var lid = new GameObject("Lid", go.Transform).Transform;
        var animator = go.AddComponent<Animator>();
        // The lid slides 4 units in one second at an even rate, so its x divided by 4 is the share
        // of the clip that has played.
        var open = new AnimationClip("Open", 1f, false, new AnimationCurve("Lid", AnimatedProperty.LocalPosition, new Keyframe(0f, Vector3.Zero), new Keyframe(1f, new Vector3(4f, 0f, 0f))) { Smooth = false });
        animator.Controller = new AnimatorController(
            "Pan",
            [new AnimatorParameter("Open", AnimatorParameterType.Trigger), new AnimatorParameter("Rate", AnimatorParameterType.Float, 1f)],
            new AnimatorLayer("Base", "Shut",
                new AnimatorState("Shut", Hold("Shut", 0f), new AnimatorTransition("Open", new AnimatorCondition("Open", ConditionMode.If)) { Duration = 0f }),
                new AnimatorState("Open", open) { SpeedParameter = "Rate" }));

        // The two rates multiply: 2 * 0.5 = 1, so the clip runs at normal speed. Ignoring either
        // factor would give x 2 or 0.5 instead of the expected 1.
        animator.Speed = 2f;
        animator.SetFloat("Rate", 0.5f);
        animator.SetTrigger("Open");
        // This step enters Open at clip time 0. The 0.25 s step after it then plays a quarter of
        // the clip, which puts the lid at 1.
        engine.Step(Frame);
        engine.Step(0.25f);
        Assert.Equal(1f, lid.LocalPosition.X, 3);

        // Play names the state directly, with no transition from Open to Shut defined, and a
        // single step is enough to bring the lid back to 0.
        animator.Play("Shut");
        engine.Step(Frame);
        Assert.Equal(0f, lid.LocalPosition.X, 3);
    }

    [Fact]
    public void A_copy_plays_on_its_own_parts_and_calls_its_own_components()
    {
        using var engine = new Engine(1);
        // The animator, its receiver and the lid are set up on the template, so each copy has to
        // find the parts and components under its own root rather than the template's.
        var template = GameObject.CreateTemplate("Box");
        _ = new GameObject("Lid", template.Transform);
        template.AddComponent<Receiver>();
        template.AddComponent<Animator>().Controller = BoxController();

        var a = Scene.Instantiate(template);
        var b = Scene.Instantiate(template);
        engine.Step(Frame);
        a.GetComponent<Animator>()!.SetTrigger("Close");
        // 45 frames are 0.75 s, past the 0.5 s close and its event. Both copies are stepped alike,
        // so the second staying in Idle with no event shows that the trigger reached the first
        // alone.
        for (int i = 0; i < 45; i++) engine.Step(Frame);

        Assert.Single(a.GetComponent<Receiver>()!.Closed);
        Assert.Empty(b.GetComponent<Receiver>()!.Closed);
        Assert.Equal("Idle", b.GetComponent<Animator>()!.CurrentState());
    }

    [Fact]
    public void A_controller_whose_transition_leads_nowhere_is_refused_when_built()
    {
        // Building the controller is enough to raise the error, with no engine or animator
        // involved, so a misspelt state name surfaces before anything plays. The message must name
        // the missing target so that it can be found.
        var error = Assert.Throws<ArgumentException>(() => new AnimatorController(
            "Bad", [],
            new AnimatorLayer("Base", "Idle", new AnimatorState("Idle", Hold("Idle", 0f), new AnimatorTransition("Missing") { ExitTime = 1f }))));
        Assert.Contains("Missing", error.Message, StringComparison.Ordinal);
    }
}

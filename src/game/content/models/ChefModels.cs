/*
 * Builds the chef's body from simple shapes on a small skeleton of joints and supplies the
 * animation that moves it. Templates and InScene differ only in the root object they hand to
 * Build, which adds the joints, the shapes, a ChefModel and an Animator. MakeController runs once,
 * and its single controller drives all the looks. That works because its clips find joints by
 * path, such as "Hips/Torso/ArmR", so the joint names and nesting in Build and the paths in
 * MakeController must change together.
 */
namespace DishDash.Game.Content.Models;

using DishDash.Game.Runner;
using DishDash.Platform.Animation;
using DishDash.Platform.Core;
using DishDash.Platform.Rendering;

/// <summary>
/// The five looks of the chef, one per evolution level, built from primitives, with the animator every look shares:
/// run, idle, counter idle and finish on the base layer; the throw and the plate-holding pose on the throwing layer.
/// </summary>
public static class ChefModels
{
    /// <summary>
    /// A HatHeight of 0 means no hat: Build then puts on a bandana and leaves the Hat material
    /// unused.
    /// </summary>
    private sealed record Style(string Name, float Scale, float HatHeight, Material Apron, bool Scarf, Material Hat);

    /// <summary>
    /// The position in this array is the evolution level, so reordering the entries changes which
    /// look a level shows.
    /// </summary>
    private static readonly Style[] Styles =
    [
        new("Apprentice", 0.85f, 0f, Look.Ground, false, Look.White),
        new("LineCook", 0.93f, 0.22f, Look.Apron, false, Look.White),
        new("Chef", 1f, 0.45f, Look.Apron, false, Look.White),
        new("HeadChef", 1.1f, 0.5f, Look.Apron, true, Look.White),
        new("MasterChef", 1.2f, 0.55f, Look.Ink, true, Look.Gold),
    ];

    public static int Count => Styles.Length;

    public static readonly AnimatorController Controller = MakeController();

    /// <summary>The model templates, index = evolution level.</summary>
    public static List<ChefModel> Templates() => [.. Styles.Select(s => Build(s, GameObject.CreateTemplate(s.Name)))];

    /// <summary>A model of <paramref name="level"/> built in the scene under <paramref name="parent"/>: the look a level starts with.</summary>
    public static ChefModel InScene(int level, Transform parent)
    {
        // The level is not checked: anything outside 0 to Count - 1 throws an
        // IndexOutOfRangeException.
        var style = Styles[level];
        return Build(style, new GameObject(style.Name, parent));
    }

    /// <summary>The sparkle that bursts around the chef whenever its look changes.</summary>
    public static ParticleSystem EvolveParticle(Transform chef)
    {
        return ParticleStyles.ChefEvolve.AddAt(chef, "EvolveParticle", new Vector3(0f, 1f, 0f));
    }

    private static ChefModel Build(Style style, GameObject root)
    {
        var t = root.Transform;
        // Scaling the root resizes the whole figure, so the offsets below are written for scale 1.
        // Hips at 0.72 end up 0.864 high on the MasterChef, and the clips fit all sizes for the
        // same reason.
        t.LocalScale = new Vector3(style.Scale);
        // The same 0.72 is the starting height in the Bob curves, which overwrite this position;
        // change them together or the body jumps when a clip starts.
        var hips = Look.Joint("Hips", t, new Vector3(0f, 0.72f, 0f));
        Limb("LegL", hips, new Vector3(-0.14f, 0f, 0f), Look.Denim, 0.2f, 0.36f);
        Limb("LegR", hips, new Vector3(0.14f, 0f, 0f), Look.Denim, 0.2f, 0.36f);

        // Shares the hips' origin, so the run's forward lean turns the body at the waist and
        // carries head and arms along, while the legs, children of the hips, stay out of it.
        var torso = Look.Joint("Torso", hips, Vector3.Zero);
        Look.Shape("Jacket", torso, Mesh.Capsule, Look.White, new Vector3(0f, 0.36f, 0f), new Vector3(0.56f, 0.3f, 0.44f));
        Look.Shape("Apron", torso, Mesh.RoundedBox, style.Apron, new Vector3(0f, 0.2f, 0.19f), new Vector3(0.46f, 0.5f, 0.1f));
        Look.Shape("ApronTie", torso, Mesh.RoundedBox, style.Apron, new Vector3(0f, 0.22f, -0.21f), new Vector3(0.5f, 0.07f, 0.05f));
        if (style.Scarf) Look.Shape("Scarf", torso, Mesh.Cylinder, Look.Scarf, new Vector3(0f, 0.68f, 0f), new Vector3(0.42f, 0.1f, 0.38f));

        var head = Look.Joint("Head", torso, new Vector3(0f, 0.95f, 0f));
        Look.Shape("Face", head, Mesh.Sphere, Look.Skin, Vector3.Zero, new Vector3(0.5f));
        Look.Shape("EyeL", head, Mesh.Sphere, Look.Ink, new Vector3(-0.1f, 0.04f, 0.23f), new Vector3(0.07f));
        Look.Shape("EyeR", head, Mesh.Sphere, Look.Ink, new Vector3(0.1f, 0.04f, 0.23f), new Vector3(0.07f));
        Look.Shape("CheekL", head, Mesh.Sphere, Look.Blush, new Vector3(-0.16f, -0.06f, 0.2f), new Vector3(0.08f, 0.05f, 0.04f));
        Look.Shape("CheekR", head, Mesh.Sphere, Look.Blush, new Vector3(0.16f, -0.06f, 0.2f), new Vector3(0.08f, 0.05f, 0.04f));
        if (style.HatHeight > 0f)
        {
            // The band's foot stays at 0.2 whatever its height, and the puff is centred just above
            // its top: a height of 0.45 spans 0.2 to 0.65, with the puff at 0.69.
            Look.Shape("HatBand", head, Mesh.Cylinder, style.Hat, new Vector3(0f, 0.2f + style.HatHeight / 2f, 0f), new Vector3(0.4f, style.HatHeight, 0.4f));
            Look.Shape("HatPuff", head, Mesh.Sphere, style.Hat, new Vector3(0f, 0.24f + style.HatHeight, 0f), new Vector3(0.55f, 0.32f, 0.55f));
        }
        else
        {
            Look.Shape("Bandana", head, Mesh.Sphere, Look.Scarf, new Vector3(0f, 0.1f, 0f), new Vector3(0.52f, 0.34f, 0.52f));
        }

        Limb("ArmL", torso, new Vector3(-0.36f, 0.56f, 0f), Look.White, 0.15f, 0.3f);
        var armR = Limb("ArmR", torso, new Vector3(0.36f, 0.56f, 0f), Look.White, 0.15f, 0.3f);
        // A child of the right arm, so it follows the throwing motion; it lies beyond the hand,
        // which ends the arm at -0.3.
        var shootPoint = Look.Joint("ShootPoint", armR, new Vector3(0f, -0.5f, 0.15f));

        var model = root.AddComponent<ChefModel>();
        // The Animator belongs on the root because the clip paths start at its child "Hips".
        model.animator = root.AddComponent<Animator>();
        model.animator.Controller = Controller;
        model.shootPoint = shootPoint;
        return model;
    }

    // A joint at the shoulder or hip with the limb hanging below it and a hand or shoe at its end.
    private static Transform Limb(string name, Transform parent, Vector3 at, Material material, float thickness, float length)
    {
        var joint = Look.Joint(name, parent, at);
        // The shape hangs from the joint's origin, so rotating the joint swings the limb from
        // shoulder or hip.
        Look.Shape("Limb", joint, Mesh.Capsule, material, new Vector3(0f, -length / 2f, 0f), new Vector3(thickness, length / 2f, thickness));
        // The name decides the colour: a prefix of exactly "Arm" gets a skin-coloured hand, any
        // other name a dark shoe.
        Look.Shape("End", joint, Mesh.Sphere, name.StartsWith("Arm", StringComparison.Ordinal) ? Look.Skin : Look.Ink,
            new Vector3(0f, -length, 0.02f), new Vector3(thickness * 1.1f));
        return joint;
    }

    private static AnimatorController MakeController()
    {
        // Turns a joint about x from one angle to the other and back; ending on the starting angle
        // lets the clip loop without a jerk.
        static AnimationCurve Swing(string path, float from, float to, float length) =>
            new(path, AnimatedProperty.LocalEulerAngles, new Keyframe(0f, new Vector3(from, 0f, 0f)),
                new Keyframe(length / 2f, new Vector3(to, 0f, 0f)), new Keyframe(length, new Vector3(from, 0f, 0f)));
        // Reaches high twice per cycle, at a quarter and at three quarters. In the 0.5 second run
        // that is at 0.125 and 0.375, midway between the extremes of the leg swing, so the body
        // rises once per step.
        static AnimationCurve Bob(float low, float high, float length) =>
            new("Hips", AnimatedProperty.LocalPosition, new Keyframe(0f, new Vector3(0f, low, 0f)), new Keyframe(length / 4f, new Vector3(0f, high, 0f)),
                new Keyframe(length / 2f, new Vector3(0f, low, 0f)), new Keyframe(length * 0.75f, new Vector3(0f, high, 0f)), new Keyframe(length, new Vector3(0f, low, 0f)));
        // A single key holds the joint at one angle for the whole clip.
        static AnimationCurve Pose(string path, Vector3 euler) => new(path, AnimatedProperty.LocalEulerAngles, new Keyframe(0f, euler));

        // Left and right limbs swing in opposition, and each arm runs against the leg on its own
        // side, as in a natural stride.
        var run = new AnimationClip("Run", 0.5f, true,
            Swing("Hips/LegL", 40f, -40f, 0.5f), Swing("Hips/LegR", -40f, 40f, 0.5f),
            Swing("Hips/Torso/ArmL", -45f, 45f, 0.5f), Swing("Hips/Torso/ArmR", 45f, -45f, 0.5f),
            Pose("Hips/Torso", new Vector3(8f, 0f, 0f)), Bob(0.72f, 0.8f, 0.5f));
        // Here high is below low, so the hips dip by 0.02 instead of rising, which reads as
        // breathing; IdleMid does the same a little deeper.
        var idle = new AnimationClip("Idle", 1.6f, true, Bob(0.72f, 0.7f, 1.6f),
            Pose("Hips/Torso/ArmL", new Vector3(0f, 0f, -8f)), Pose("Hips/Torso/ArmR", new Vector3(0f, 0f, 8f)));
        var idleMid = new AnimationClip("IdleMid", 1.2f, true, Bob(0.72f, 0.69f, 1.2f),
            Pose("Hips/Torso/ArmL", new Vector3(0f, 0f, -40f)), Pose("Hips/Torso/ArmR", new Vector3(0f, 0f, 40f)));
        var finish = new AnimationClip("Finish", 0.8f, true, Bob(0.72f, 0.95f, 0.8f),
            Pose("Hips/Torso/ArmL", new Vector3(0f, 0f, -155f)), Pose("Hips/Torso/ArmR", new Vector3(0f, 0f, 155f)));
        // Has no curves, so the throwing layer moves no joint while it rests in this state.
        var empty = new AnimationClip("Empty", 1f, true);
        var hold = new AnimationClip("ThrowIdle", 1f, true, Pose("Hips/Torso/ArmR", new Vector3(-75f, 0f, 0f)));
        // Starts and ends at -75, the angle ThrowIdle holds, so returning to that pose causes no
        // jump. In between the arm goes up to -170 and then swings through to -40.
        var throwArm = new AnimationClip("Throw", 0.5f, false, new AnimationCurve("Hips/Torso/ArmR", AnimatedProperty.LocalEulerAngles,
            new Keyframe(0f, new Vector3(-75f, 0f, 0f)), new Keyframe(0.18f, new Vector3(-170f, 0f, 0f)),
            new Keyframe(0.32f, new Vector3(-40f, 0f, 0f)), new Keyframe(0.5f, new Vector3(-75f, 0f, 0f))));

        // Used for AnyState entries, so a trigger works from whichever state is playing, with a
        // 0.12 blend.
        static AnimatorTransition On(string trigger, string to) => new(to, new AnimatorCondition(trigger, ConditionMode.If)) { Duration = 0.12f };

        var baseLayer = new AnimatorLayer("Base", "Idle",
            new AnimatorState("Idle", idle), new AnimatorState("Run", run), new AnimatorState("IdleMid", idleMid), new AnimatorState("Finish", finish))
        {
            AnyState = [On("Run", "Run"), On("Idle", "Idle"), On("IdleMid", "IdleMid"), On("Finish", "Finish")],
        };
        // The ThrowIdle bool moves this layer between resting and holding. Throw waits for its
        // clip to end (ExitTime 1), then the same bool decides whether the arm goes back to
        // holding or is let go.
        var throwLayer = new AnimatorLayer("Throw", "Empty",
            new AnimatorState("Empty", empty, new AnimatorTransition("ThrowIdle", new AnimatorCondition("ThrowIdle", ConditionMode.If))),
            new AnimatorState("ThrowIdle", hold, new AnimatorTransition("Empty", new AnimatorCondition("ThrowIdle", ConditionMode.IfNot))),
            new AnimatorState("Throw", throwArm,
                new AnimatorTransition("ThrowIdle", new AnimatorCondition("ThrowIdle", ConditionMode.If)) { ExitTime = 1f },
                new AnimatorTransition("Empty", new AnimatorCondition("ThrowIdle", ConditionMode.IfNot)) { ExitTime = 1f })
            { SpeedParameter = "ThrowSpeed" })
        {
            // With a default weight of 0 the layer has no visible effect until its weight is
            // raised, which nothing in this class does.
            AnyState = [On("Throw", "Throw")],
            DefaultWeight = 0f,
        };
        AnimatorParameter Trigger(string name) => new(name, AnimatorParameterType.Trigger);
        // Names must match the strings in the conditions and in SpeedParameter. ThrowSpeed starts
        // at 1, so the throw takes its 0.5 seconds; at 2 it would take 0.25.
        return new AnimatorController("Chef",
            [Trigger("Run"), Trigger("Throw"), Trigger("Idle"), Trigger("IdleMid"), Trigger("Finish"),
             new("ThrowIdle", AnimatorParameterType.Bool), new("ThrowSpeed", AnimatorParameterType.Float, 1f)],
            baseLayer, throwLayer);
    }
}

/*
 * Gives the sequencer tests a small, adjustable tutorial with a counter they can seed and read.
 * The constructor keeps its settings, writes the counter, then registers and loads the scene; each
 * load runs Build, which replaces the objects behind the properties, so tests must read them again
 * after Reload. World and its stored preferences last until Dispose.
 */
namespace DishDash.Game.Tests.Tutorial;

using DishDash.Game.Tests.Core;
using DishDash.Game.Tutorial;
using DishDash.Platform.Core;
using DishDash.Platform.Ui;

/// <summary>
/// A scene holding only a tutorial: a hand (holder with an image child) and one marker per step, reloaded like the
/// main scene so the stored counter carries across loads.
/// </summary>
public sealed class TutorialScene : IDisposable
{
    public const string SceneName = "TutorialScene";

    private readonly int _steps;
    private readonly Action<TutorialScene>? _author;

    public TutorialScene(int steps = 3, Action<TutorialScene>? author = null, int storedCounter = 0)
    {
        _steps = steps;
        _author = author;
        // The counter must be written before the load, since the tutorial takes its starting step
        // from it. Zero writes nothing, which leaves the key absent and HasStored false, as on a
        // fresh install.
        if (storedCounter != 0) World.Services.Prefs.SetInt(Tutorial.StoreKey, storedCounter);
        World.Engine.Scenes.Register(SceneName, Build);
        World.Engine.Scenes.LoadImmediately(SceneName);
    }

    public TestWorld World { get; } = new();
    public Tutorial Tutorial { get; private set; } = null!;
    public Transform Holder { get; private set; } = null!;
    public Transform Hand { get; private set; } = null!;
    public List<Transform> Markers { get; } = [];

    public int Stored => World.Services.Prefs.GetInt(Tutorial.StoreKey);
    public bool HasStored => World.Services.Prefs.HasKey(Tutorial.StoreKey);
    public float HandScale => Hand.LocalScale.X;

    public TutorialStep Step(int index) => Tutorial.tutorialSteps[index];

    /// <summary>A trigger on <paramref name="step"/> that counts its scene event's calls.</summary>
    public TutorialStep.TweenEventTrigger AddTrigger(int step, List<float> fired, TweenTriggerMod mod = TweenTriggerMod.Pos,
        TweenTriggerType type = TweenTriggerType.OnComplete, Anim anim = Anim.None, float delay = 0f)
    {
        var trigger = new TutorialStep.TweenEventTrigger { triggerMod = mod, triggerType = type, anim = anim, delay = delay, events = true };
        // Recording the elapsed time rather than a bare count lets a test check both how often and
        // when the event ran.
        trigger.sceneEvent.AddListener(() => fired.Add(World.Engine.Time.Elapsed));
        (Step(step).eventTriggers ??= []).Add(trigger);
        return trigger;
    }

    public void Reload() => World.Engine.Scenes.LoadImmediately(SceneName);

    public void Seconds(float s) => World.Seconds(s);

    private void Build()
    {
        // The list belongs to this object and outlives the scene, so markers of the previous load
        // would otherwise stay in front of the new ones.
        Markers.Clear();
        Tutorial = new GameObject("Tutorial").AddComponent<Tutorial>();
        Holder = new GameObject("HandHolder").Transform;
        var image = new GameObject("Hand", Holder).AddComponent<Image>();
        Hand = image.Transform;
        // Zero is the not yet grown state: from here the first call grows the hand before the
        // glide. Tests that set the scale to one skip that phase.
        Hand.LocalScale = Vector3.Zero;
        Tutorial.handImage = image;
        for (int i = 0; i < _steps; i++)
        {
            var marker = new GameObject($"Marker{i}").Transform;
            // Marker 0 stands at (100, 50) and marker 1 at (200, 100), so no marker shares the
            // holder's start at the origin and an arrival there cannot pass by accident.
            marker.Position = new Vector3(100f * (i + 1), 50f * (i + 1), 0f);
            Markers.Add(marker);
            Tutorial.tutorialSteps.Add(new TutorialStep { point = marker, eventTriggers = [] });
        }
        // Runs last so the callback finds the steps and markers in place, and again on each load
        // because the triggers it adds go with the old steps.
        _author?.Invoke(this);
    }

    public void Dispose() => World.Dispose();
}

namespace DishDash.Game.Ui;

using DishDash.Game.Core;
using DishDash.Game.Finish;
using DishDash.Game.Runner;
using DishDash.Platform.Core;
using DishDash.Platform.Ui;

/// <summary>The HUD's distance-to-finish bar: shown while a run is on, filling from the chef's start to the finish line.</summary>
public sealed class RunProgress : Component, IUpdatable
{
    public GameObject bar = null!;
    public Slider slider = null!;
    private float startZ = float.NaN;

    public void Update()
    {
        bool running = GameManager.Ins is { isGamePlaying: true };
        if (bar.ActiveSelf != running) bar.SetActive(running);
        if (!running || Runner.Ins is not { } runner || Finish.Ins is not { } finish) return;
        // Tracks run along +z, so depth measures the way to the finish.
        float z = runner.moveTransform.Position.Z;
        if (float.IsNaN(startZ)) startZ = z;
        float length = finish.Transform.Position.Z - startZ;
        slider.Value = length > 0f ? (z - startZ) / length : 1f;
    }
}

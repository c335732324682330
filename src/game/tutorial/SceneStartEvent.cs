namespace DishDash.Game.Tutorial;

using DishDash.Platform.Core;
using DishDash.Platform.Ui;

/// <summary>A scene event raised once, before the scene's first frame: how a scene starts what is authored on it.</summary>
public sealed class SceneStartEvent : Component
{
    public UiEvent onStart = new();

    protected override void Start() => onStart.Invoke();
}

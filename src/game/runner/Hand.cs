namespace DishDash.Game.Runner;

using DishDash.Platform.Core;
using DishDash.Platform.Input;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

/// <summary>A hand image that follows the pointer on the screen and presses in while the finger is down.</summary>
public sealed class Hand : Component, IUpdatable
{
    public Transform HandParent = null!;
    private Transform Pivot = null!;
    private Vector3 defaultScale;

    protected override void Awake()
    {
        Pivot = HandParent.GetChild(0);
        defaultScale = Pivot.LocalScale;
    }

    public void Update()
    {
        PlaceAtPointer();
        if (Input.PointerDown)
        {
            Pivot.KillTweens();
            Pivot.TweenScale(defaultScale * 0.86f, 0.15f).SetEase(Ease.InOutSine);
        }
        if (Input.PointerUp)
        {
            Pivot.KillTweens();
            Pivot.TweenScale(defaultScale, 0.2f).SetEase(Ease.InOutSine);
        }
    }

    // Pointer positions are canvas pixels; the hand's parent may sit anywhere on the canvas.
    private void PlaceAtPointer()
    {
        var pointer = Input.PointerPosition;
        var parent = HandParent.Parent;
        if (parent != null && Matrix3x2.Invert(UiGeometry.LocalToCanvas(parent), out var toParent))
            pointer = Vector2.Transform(pointer, toParent);
        HandParent.LocalPosition = new Vector3(pointer, HandParent.LocalPosition.Z);
    }
}

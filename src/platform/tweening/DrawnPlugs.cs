/*
 * Adapts one value of a material, widget or camera to the tweens, so that a tweener can read and
 * write it without knowing what owns it. The extension methods in RenderTweens and
 * UiTweenShortcuts fill in a plug's fields and pass it to Tween.Make, with the plug type as a type
 * argument. Get and Set go straight to the live object and keep no copy. Clear drops the
 * reference, after which Get and Set would fail until a new target is assigned.
 */
namespace DishDash.Platform.Tweening;

using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;

/// <summary>A colour property of a material (the main colour is the "_Color" property).</summary>
internal struct MaterialColorPlug : ITweenPlug<Color>
{
    public Material M;
    public int Id;
    public readonly Color Get() => M.GetColor(Id);
    public readonly void Set(Color value) => M.SetColor(Id, value);
    /// <summary>
    /// Id keeps its old value, so both fields must be set again before reuse.
    /// </summary>
    public void Clear() => M = null!;
    /// <summary>
    /// Reports PlugKind.None and leaves the row untouched.
    /// </summary>
    public readonly PlugKind Bind(ref TweenHot row) => PlugKind.None;
}

internal struct MaterialAlphaPlug : ITweenPlug<float>
{
    public Material M;
    public int Id;
    public readonly float Get() => M.GetColor(Id).A;
    /// <summary>
    /// Rereads the colour on each write, so red, green and blue changed by something else meanwhile
    /// survive: (1, 0, 0, 1) set to 0.25 becomes (1, 0, 0, 0.25).
    /// </summary>
    public readonly void Set(float value) => M.SetColor(Id, M.GetColor(Id).WithAlpha(value));
    public void Clear() => M = null!;
    public readonly PlugKind Bind(ref TweenHot row) => PlugKind.None;
}

internal struct MaterialFloatPlug : ITweenPlug<float>
{
    public Material M;
    public int Id;
    public readonly float Get() => M.GetFloat(Id);
    public readonly void Set(float value) => M.SetFloat(Id, value);
    public void Clear() => M = null!;
    public readonly PlugKind Bind(ref TweenHot row) => PlugKind.None;
}

internal struct GraphicColorPlug : ITweenPlug<Color>
{
    public Graphic G;
    public readonly Color Get() => G.Color;
    /// <summary>
    /// Writes alpha too, so a fade running on the same graphic is overwritten by whichever tween
    /// steps last.
    /// </summary>
    public readonly void Set(Color value) => G.Color = value;
    public void Clear() => G = null!;
    public readonly PlugKind Bind(ref TweenHot row) => PlugKind.None;
}

internal struct GraphicAlphaPlug : ITweenPlug<float>
{
    public Graphic G;
    public readonly float Get() => G.Alpha;
    public readonly void Set(float value) => G.Alpha = value;
    public void Clear() => G = null!;
    public readonly PlugKind Bind(ref TweenHot row) => PlugKind.None;
}

internal struct ImageFillPlug : ITweenPlug<float>
{
    public Image I;
    public readonly float Get() => I.FillAmount;
    /// <summary>
    /// Adds no clamp: Back eases overshoot, OutBack giving progress of about 1.08 at x = 0.7.
    /// </summary>
    public readonly void Set(float value) => I.FillAmount = value;
    public void Clear() => I = null!;
    public readonly PlugKind Bind(ref TweenHot row) => PlugKind.None;
}

internal struct CanvasGroupAlphaPlug : ITweenPlug<float>
{
    public CanvasGroup G;
    public readonly float Get() => G.Alpha;
    public readonly void Set(float value) => G.Alpha = value;
    public void Clear() => G = null!;
    public readonly PlugKind Bind(ref TweenHot row) => PlugKind.None;
}

internal struct SliderValuePlug : ITweenPlug<float>
{
    public Slider S;
    public readonly float Get() => S.Value;
    public readonly void Set(float value) => S.Value = value;
    public void Clear() => S = null!;
    public readonly PlugKind Bind(ref TweenHot row) => PlugKind.None;
}

internal struct AnchoredPositionPlug : ITweenPlug<Vector2>
{
    public RectTransform R;
    public readonly Vector2 Get() => R.AnchoredPosition;
    /// <summary>
    /// Replaces both axes at once, so two tweens cannot share a rect by taking one axis each.
    /// </summary>
    public readonly void Set(Vector2 value) => R.AnchoredPosition = value;
    public void Clear() => R = null!;
    public readonly PlugKind Bind(ref TweenHot row) => PlugKind.None;
}

internal struct PivotPlug : ITweenPlug<Vector2>
{
    public RectTransform R;
    public readonly Vector2 Get() => R.Pivot;
    public readonly void Set(Vector2 value) => R.Pivot = value;
    public void Clear() => R = null!;
    public readonly PlugKind Bind(ref TweenHot row) => PlugKind.None;
}

internal struct FieldOfViewPlug : ITweenPlug<float>
{
    public Camera C;
    public readonly float Get() => C.FieldOfView;
    public readonly void Set(float value) => C.FieldOfView = value;
    public void Clear() => C = null!;
    public readonly PlugKind Bind(ref TweenHot row) => PlugKind.None;
}

namespace DishDash.Platform.Tweening;

using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;

/// <summary>Tweens of materials and cameras; each has its material or camera as its target.</summary>
public static class RenderTweens
{
    /// <summary>The main colour.</summary>
    public static Tweener<Color> TweenColor(this Material m, Color end, float duration) => m.TweenColor(end, ShaderProperty.Color, duration);

    /// <summary>A named colour property, such as "_TopColor".</summary>
    public static Tweener<Color> TweenColor(this Material m, Color end, string property, float duration) =>
        m.TweenColor(end, ShaderProperty.Id(property), duration);

    public static Tweener<Color> TweenColor(this Material m, Color end, int propertyId, float duration) =>
        Tween.Make<Color, ColorMath, MaterialColorPlug>(Engine.RequireCurrent.Tweens, new() { M = m, Id = propertyId }, end, duration, m);

    /// <summary>The alpha of the main colour.</summary>
    public static Tweener<float> TweenFade(this Material m, float alpha, float duration) =>
        Tween.Make<float, FloatMath, MaterialAlphaPlug>(Engine.RequireCurrent.Tweens, new() { M = m, Id = ShaderProperty.Color }, alpha, duration, m);

    /// <summary>A named float property, such as "_Fill".</summary>
    public static Tweener<float> TweenFloat(this Material m, float end, string property, float duration) =>
        Tween.Make<float, FloatMath, MaterialFloatPlug>(Engine.RequireCurrent.Tweens, new() { M = m, Id = ShaderProperty.Id(property) }, end, duration, m);

    public static Tweener<float> TweenFieldOfView(this Camera c, float end, float duration) =>
        Tween.Make<float, FloatMath, FieldOfViewPlug>(Tween.SystemOf(c), new() { C = c }, end, duration, c);
}

/// <summary>Tweens of UI widgets; each has its widget as its target.</summary>
public static class UiTweenShortcuts
{
    /// <summary>An image's or a text's colour.</summary>
    public static Tweener<Color> TweenColor(this Graphic g, Color end, float duration) =>
        Tween.Make<Color, ColorMath, GraphicColorPlug>(Tween.SystemOf(g), new() { G = g }, end, duration, g);

    /// <summary>An image's or a text's alpha.</summary>
    public static Tweener<float> TweenFade(this Graphic g, float alpha, float duration) =>
        Tween.Make<float, FloatMath, GraphicAlphaPlug>(Tween.SystemOf(g), new() { G = g }, alpha, duration, g);

    public static Tweener<float> TweenFillAmount(this Image image, float end, float duration) =>
        Tween.Make<float, FloatMath, ImageFillPlug>(Tween.SystemOf(image), new() { I = image }, end, duration, image);

    public static Tweener<float> TweenFade(this CanvasGroup group, float alpha, float duration) =>
        Tween.Make<float, FloatMath, CanvasGroupAlphaPlug>(Tween.SystemOf(group), new() { G = group }, alpha, duration, group);

    public static Tweener<float> TweenValue(this Slider slider, float end, float duration) =>
        Tween.Make<float, FloatMath, SliderValuePlug>(Tween.SystemOf(slider), new() { S = slider }, end, duration, slider);

    public static Tweener<Vector2> TweenAnchorPos(this RectTransform rect, Vector2 end, float duration) =>
        Tween.Make<Vector2, Vector2Math, AnchoredPositionPlug>(Tween.SystemOf(rect), new() { R = rect }, end, duration, rect);

    public static Tweener<Vector2> TweenPivot(this RectTransform rect, Vector2 end, float duration) =>
        Tween.Make<Vector2, Vector2Math, PivotPlug>(Tween.SystemOf(rect), new() { R = rect }, end, duration, rect);

    /// <summary>Kills every tween whose target is this component; returns how many.</summary>
    public static int KillTweens(this Component c, bool complete = false) => Tween.SystemOf(c).Kill(c, complete);
}

namespace DishDash.Game.Feedback;

using DishDash.Game.Core;
using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

/// <summary>
/// Short texts that pop up over a point of the world and float away: "+15" at a coin, "+1" at a right ingredient,
/// a gate's new value over the chef. Each is a copy of <see cref="template"/> under the canvas and removes itself.
/// </summary>
public sealed class PopUps : MonoSingleton<PopUps>
{
    public const float Rise = 150f;
    public const float Duration = 0.8f;

    /// <summary>A screen-space text; its size and outline are kept, its words and colour set per pop-up.</summary>
    public GameObject template = null!;

    /// <summary>Pops <paramref name="text"/> at the screen point of <paramref name="world"/>, <paramref name="scale"/> times the template's size.</summary>
    public Text Show(Vector3 world, string text, Color color, float scale = 1f)
    {
        var screen = Camera.Main?.WorldToScreenPoint(world) ?? world;
        var pop = Scene.Instantiate(template, Transform);
        var t = pop.Transform;
        var rect = pop.GetComponent<RectTransform>()!;
        rect.Anchor = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(screen.X, screen.Y);
        var label = pop.GetComponent<Text>()!;
        label.Value = text;
        label.Color = color;
        t.LocalScale = new Vector3(0.4f * scale);
        t.TweenScale(scale, 0.18f).SetEase(Ease.OutBack);
        Tween.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, screen.Y + Rise, Duration)
            .SetEase(Ease.OutCubic).SetTarget(rect).OnComplete(() => Scene.Destroy(pop));
        label.TweenFade(0f, Duration * 0.45f).SetDelay(Duration * 0.55f);
        return label;
    }
}

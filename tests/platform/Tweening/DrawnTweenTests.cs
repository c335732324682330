/*
 * Runs tweens on materials, UI components, a rect and a camera, and compares the values they write
 * with ones worked out by hand. The tweens last 0.25 seconds and Step advances an eighth of a
 * second, so a linear tween is halfway after one Step and done after two. Killing or destroying a
 * target midway then shows which tweens stop and which run on.
 */
namespace DishDash.Platform.Tests.Tweening;

using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

public sealed class DrawnTweenTests : TweenTestBase
{
    [Fact]
    public void Material_main_colour_named_colour_and_float_properties()
    {
        var m = new Material("gate", Color.White);
        m.SetColor("_TopColor", Color.Black);
        m.TweenColor(Color.Red, 0.25f).SetEase(Ease.Linear);
        m.TweenColor(Color.Green, "_TopColor", 0.25f).SetEase(Ease.Linear);
        m.TweenFloat(1f, "_Fill", 0.25f).SetEase(Ease.Linear);
        Step();
        Assert.Equal(new Color(1f, 0.5f, 0.5f), m.Color);
        Assert.Equal(new Color(0f, 0.5f, 0f), m.GetColor("_TopColor"));
        Near(0.5f, m.GetFloat("_Fill"));
        // Tweens on named properties count under the material itself, so one Kill finds the main
        // colour, _TopColor and _Fill tweens together.
        Assert.Equal(3, Tween.Kill(m));
    }

    [Fact]
    public void Image_text_and_group_fades_fill_and_slider()
    {
        var go = new GameObject("ui");
        var image = go.AddComponent<Image>();
        var group = go.AddComponent<CanvasGroup>();
        var slider = go.AddComponent<Slider>();
        var text = new GameObject("label").AddComponent<Text>();
        image.TweenFade(0f, 0.25f).SetEase(Ease.Linear);
        image.TweenFillAmount(0.5f, 0.25f).From(0f).SetEase(Ease.Linear);
        text.TweenColor(new Color(0f, 0f, 1f, 1f), 0.25f).SetEase(Ease.Linear);
        group.TweenFade(0f, 0.25f).SetEase(Ease.Linear);
        slider.TweenValue(1f, 0.25f).From(0f).SetEase(Ease.Linear);
        Step();
        Near(0.5f, image.Color.A);
        Near(0.25f, image.FillAmount);
        Assert.Equal(new Color(0.5f, 0.5f, 1f), text.Color);
        Near(0.5f, group.Alpha);
        Near(0.5f, slider.Value);
        // Image, group and slider share one object, yet the count is 2 because tweens belong to
        // the component they were made on. The next Step shows it: the image's alpha stays at 0.5
        // while the group fades on to 0.
        Assert.Equal(2, image.KillTweens());
        Step();
        Near(0.5f, image.Color.A);
        Near(0f, group.Alpha);
    }

    [Fact]
    public void Rect_anchored_position_pivot_and_camera_field_of_view()
    {
        var rect = new GameObject("panel").AddComponent<RectTransform>();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        rect.TweenAnchorPos(new Vector2(100f, -50f), 0.25f).SetEase(Ease.Linear);
        rect.TweenPivot(new Vector2(1f, 1f), 0.25f).From(Vector2.Zero).SetEase(Ease.Linear);
        camera.TweenFieldOfView(40f, 0.25f).SetEase(Ease.Linear);
        Step();
        Assert.Equal(new Vector2(50f, -25f), rect.AnchoredPosition);
        Assert.Equal(new Vector2(0.5f, 0.5f), rect.Pivot);
        Near(50f, camera.FieldOfView);
        // Destroying the camera's object stops its tween at 50, short of 40, while the rect's
        // tween still reaches its end.
        camera.GameObject.Destroy();
        Step(2);
        Near(50f, camera.FieldOfView);
        Assert.Equal(new Vector2(100f, -50f), rect.AnchoredPosition);
    }
}

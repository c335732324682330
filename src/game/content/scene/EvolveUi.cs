namespace DishDash.Game.Content.Scene;

using DishDash.Game.Content.Models;
using DishDash.Game.Runner;
using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;
using static DishDash.Game.Content.Scene.Palette;
using static DishDash.Game.Content.Scene.UiKit;

/// <summary>
/// The evolution meter on the HUD: the bar, the portraits of the current and the next chef at its two ends, and
/// the burst that plays when the chef changes. The portraits are pictures of the chef's own models.
/// </summary>
public static class EvolveUi
{
    private static readonly Vector3 PortraitAngles = new(10f, 160f, 0f);
    private const float PortraitSize = 110f;

    // Built once: a picture is keyed by its model, so fresh models every load would render fresh pictures.
    private static readonly Lazy<List<Sprite>> Portraits = new(() =>
        [.. ChefModels.Templates().Select(m => Sprite.Picture("Portrait" + m.Name, m.GameObject, PortraitAngles))]);

    /// <summary>
    /// Makes <paramref name="meter"/> the evolution meter and puts the <see cref="EvolveManager"/> on it. A slider
    /// already on it (with its fill) is used as the bar; otherwise one is made.
    /// </summary>
    public static EvolveManager Build(RectTransform meter)
    {
        var slider = meter.GetComponent<Slider>() ?? meter.GameObject.AddComponent<Slider>();
        slider.Fill ??= Bar(meter);

        var portraits = Stretch("Portraits", meter);
        var evolve = meter.GameObject.AddComponent<EvolveManager>();
        evolve.chefSprites = Portraits.Value;
        evolve.slider = slider;
        evolve.sliderImage = slider.Fill;
        evolve.imageNowChef = Portrait("NowChef", portraits, 0f);
        evolve.imageNextChef = Portrait("NextChef", portraits, 1f);
        evolve.UpgradeParticleUI = Burst(meter);
        return evolve;
    }

    private static Image Bar(RectTransform meter)
    {
        var rect = new GameObject("Fill", meter.Transform).AddComponent<RectTransform>();
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = Go;
        image.Sprite = Sprite.RoundedRectangle(22f);
        image.RaycastTarget = false;
        return image;
    }

    // A round frame over one end of the bar, the picture drawn over it; both sit right in the group, so hiding
    // the picture's parent hides both portraits.
    private static Image Portrait(string name, RectTransform group, float end)
    {
        var ring = Box(name + "Frame", group, At(end, 0.5f), Vector2.Zero, new Vector2(PortraitSize, PortraitSize), Cream, Sprite.Of(SpriteShape.Circle));
        ring.RaycastTarget = false;
        return Icon(name, group, null, At(end, 0.5f), Vector2.Zero, PortraitSize - 14f, Color.White);
    }

    private static ParticleSystem Burst(RectTransform meter)
    {
        var rect = new GameObject("UpgradeParticle", meter.Transform).AddComponent<RectTransform>();
        rect.Anchor = new Vector2(0.5f, 0.5f);
        return rect.GameObject.AddComponent<ParticleSystem>().Apply(ParticleStyles.MeterBurst);
    }
}

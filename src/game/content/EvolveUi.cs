/// <summary>
/// The evolution meter on the HUD: the bar, the portraits of the current and the next chef at its two ends, and
/// the burst that plays when the chef changes. The portraits are pictures of the chef's own models.
/// </summary>
public static class EvolveUi
{
    private static readonly Color Cream = new(1f, 0.97f, 0.9f);
    private static readonly Color Fill = new(0.28f, 0.80f, 0.36f);
    private static readonly Color Spark = new(1f, 0.86f, 0.3f);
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
        image.Color = Fill;
        image.Sprite = Sprite.RoundedRectangle(22f);
        image.RaycastTarget = false;
        return image;
    }

    // A round frame over one end of the bar holding the picture.
    private static Image Portrait(string name, RectTransform group, float end)
    {
        var frame = new GameObject(name + "Frame", group.Transform).AddComponent<RectTransform>();
        frame.Anchor = new Vector2(end, 0.5f);
        frame.SizeDelta = new Vector2(PortraitSize, PortraitSize);
        var ring = frame.GameObject.AddComponent<Image>();
        ring.Sprite = Sprite.Of(SpriteShape.Circle);
        ring.Color = Cream;
        ring.RaycastTarget = false;

        var picture = new GameObject(name, frame.Transform).AddComponent<RectTransform>();
        picture.Anchor = new Vector2(0.5f, 0.5f);
        picture.SizeDelta = new Vector2(PortraitSize - 14f, PortraitSize - 14f);
        var image = picture.GameObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.Color = Color.White;
        return image;
    }

    // Canvas pixels: sizes and speeds are in pixels, and gravity would be negligible at that scale.
    private static ParticleSystem Burst(RectTransform meter)
    {
        var rect = new GameObject("UpgradeParticle", meter.Transform).AddComponent<RectTransform>();
        rect.Anchor = new Vector2(0.5f, 0.5f);
        var burst = rect.GameObject.AddComponent<ParticleSystem>();
        burst.Duration = 0.5f;
        burst.LifetimeMin = 0.35f;
        burst.LifetimeMax = 0.7f;
        burst.SpeedMin = 250f;
        burst.SpeedMax = 520f;
        burst.SizeMin = 18f;
        burst.SizeMax = 36f;
        burst.StartColor = Spark;
        burst.GravityModifier = 0f;
        burst.ConeAngle = 180f;
        burst.ShapeRadius = 60f;
        burst.Bursts = [new ParticleBurst(0f, 28)];
        burst.MaxParticles = 40;
        return burst;
    }

    private static RectTransform Stretch(string name, RectTransform parent)
    {
        var rect = new GameObject(name, parent.Transform).AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }
}

namespace DishDash.Platform.Ui;

using DishDash.Platform.Core;

public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Star,
    Heart,
    Arrow,
    Check,
    Cross,
    Triangle,
}

public enum SpriteIcon
{
    Coin,
    Diamond,
    Gear,
    SoundOn,
    SoundOff,
    VibrationOn,
    VibrationOff,
    ScreenShakeOn,
    ScreenShakeOff,
    Settings,
    Lock,
    HandPointer,
}

public enum SpriteKind
{
    /// <summary>A white shape, tinted by the image's colour.</summary>
    Shape,

    /// <summary>A coloured picture drawn in code.</summary>
    Icon,

    /// <summary>A picture of a 3D template, rendered once by the backend.</summary>
    Model,
}

/// <summary>
/// A picture for images, made in code. Sprites are shared and never change, so a backend turns each into a texture
/// once and keeps it. Rounded rectangles keep their corners at any size (drawn in nine slices).
/// </summary>
public sealed class Sprite
{
    private static readonly Dictionary<SpriteShape, Sprite> Shapes = [];
    private static readonly Dictionary<SpriteIcon, Sprite> Icons = [];
    private static readonly Dictionary<(SpriteShape, float), Sprite> SizedSprites = [];
    private static readonly Dictionary<string, Sprite> Pictures = [];
    private static readonly Lock Gate = new();

    private Sprite(string name, SpriteKind kind)
    {
        Name = name;
        Kind = kind;
    }

    public string Name { get; }
    public SpriteKind Kind { get; }
    public SpriteShape Shape { get; private init; }
    public SpriteIcon Icon { get; private init; }

    /// <summary>Corner radius of a rounded rectangle, in canvas pixels at scale 1.</summary>
    public float CornerRadius { get; private init; }

    /// <summary>Ring thickness as a fraction of the radius.</summary>
    public float Thickness { get; private init; } = 0.25f;

    /// <summary>The template pictured by a model sprite, and the Euler angles it is seen at.</summary>
    public GameObject? Model { get; private init; }
    public Vector3 ModelAngles { get; private init; }

    /// <summary>Width over height, for images that keep the aspect.</summary>
    public float Aspect { get; private init; } = 1f;

    /// <summary>The shared sprite of a shape.</summary>
    public static Sprite Of(SpriteShape shape)
    {
        lock (Gate)
        {
            if (!Shapes.TryGetValue(shape, out var sprite))
                Shapes[shape] = sprite = new Sprite(shape.ToString(), SpriteKind.Shape) { Shape = shape, CornerRadius = shape == SpriteShape.RoundedRectangle ? 24f : 0f };
            return sprite;
        }
    }

    /// <summary>The shared sprite of an icon.</summary>
    public static Sprite Of(SpriteIcon icon)
    {
        lock (Gate)
        {
            if (!Icons.TryGetValue(icon, out var sprite)) Icons[icon] = sprite = new Sprite(icon.ToString(), SpriteKind.Icon) { Icon = icon };
            return sprite;
        }
    }

    // Asking twice for the same look gives the same sprite, so scene reloads reuse their textures.

    /// <summary>A rounded rectangle with corners of <paramref name="radius"/> canvas pixels.</summary>
    public static Sprite RoundedRectangle(float radius) => Sized(SpriteShape.RoundedRectangle, radius,
        static r => new($"RoundedRectangle{r}", SpriteKind.Shape) { Shape = SpriteShape.RoundedRectangle, CornerRadius = r });

    /// <summary>A ring whose band is <paramref name="thickness"/> of its radius.</summary>
    public static Sprite Ring(float thickness) => Sized(SpriteShape.Ring, thickness,
        static t => new($"Ring{t}", SpriteKind.Shape) { Shape = SpriteShape.Ring, Thickness = t });

    /// <summary>
    /// A picture of <paramref name="model"/> (a template) seen at <paramref name="angles"/>. Pictures are known by
    /// name: a scene that rebuilds its templates at every load gets the sprite (and texture) it made the first time.
    /// </summary>
    public static Sprite Picture(string name, GameObject model, Vector3 angles)
    {
        lock (Gate)
        {
            if (!Pictures.TryGetValue(name, out var sprite))
                Pictures[name] = sprite = new Sprite(name, SpriteKind.Model) { Model = model, ModelAngles = angles };
            return sprite;
        }
    }

    /// <summary>Adds every sprite made so far to <paramref name="into"/>: what a backend prepares at a scene load.</summary>
    public static void CopyKnown(List<Sprite> into)
    {
        lock (Gate)
        {
            into.AddRange(Shapes.Values);
            into.AddRange(Icons.Values);
            into.AddRange(SizedSprites.Values);
            into.AddRange(Pictures.Values);
        }
    }

    private static Sprite Sized(SpriteShape shape, float size, Func<float, Sprite> make)
    {
        lock (Gate)
        {
            if (!SizedSprites.TryGetValue((shape, size), out var sprite)) SizedSprites[(shape, size)] = sprite = make(size);
            return sprite;
        }
    }

    public override string ToString() => Name;
}

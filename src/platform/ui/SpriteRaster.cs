/*
 * Turns a sprite into a square of RGBA bytes by testing points against functions that say whether
 * a point lies inside a shape. Paint gets back-to-front pairs of colour and test from LayersOf,
 * Cover measures how much of each pixel a test fills, and Paint blends the results. The small
 * builders further down return such tests as closures, which icons combine. Coordinates are
 * fractions of the side with y up. A rounded rectangle must be painted at the size from SizeFor,
 * since only then do its corners match BorderFor. No mutable state survives a call.
 */
namespace DishDash.Platform.Ui;

/// <summary>
/// Paints shape and icon sprites into RGBA pixels (rows top to bottom, straight alpha), smoothing edges by sampling
/// each pixel several times. Shapes are white for tinting; icons carry their own colours. Runs once per sprite.
/// </summary>
public static class SpriteRaster
{
    /// <summary>
    /// Samples per side of an edge pixel: 4 gives 16 tests, so coverage moves in steps of 1/16.
    /// </summary>
    private const int Samples = 4;

    /// <summary>The pixel size a backend should paint <paramref name="sprite"/> at (nine-slice shapes need their corners only).</summary>
    public static int SizeFor(Sprite sprite) => sprite.Shape == SpriteShape.RoundedRectangle && sprite.Kind == SpriteKind.Shape
        ? Math.Clamp((int)MathF.Ceiling(sprite.CornerRadius) * 2 + 2, 4, 512)
        : 128;

    /// <summary>Nine-slice border in pixels of the painted texture, or 0 for a sprite that stretches whole.</summary>
    public static int BorderFor(Sprite sprite) => sprite.Shape == SpriteShape.RoundedRectangle && sprite.Kind == SpriteKind.Shape
        ? (SizeFor(sprite) - 2) / 2
        : 0;

    public static byte[] Paint(Sprite sprite, int size)
    {
        var pixels = new byte[size * size * 4];
        var layers = LayersOf(sprite, size);
        var coverage = new float[layers.Length][];
        for (int l = 0; l < layers.Length; l++) coverage[l] = Cover(layers[l].Item2, size);
        // Empty pixels take the first colour so that filtering does not darken the edges.
        var first = layers[0].Item1;
        for (int i = 0; i < size * size; i++)
        {
            float r = first.R, g = first.G, b = first.B, a = 0f;
            for (int l = 0; l < layers.Length; l++)
            {
                var colour = layers[l].Item1;
                float cover = colour.A * coverage[l][i];
                // Besides saving work, this keeps outA above zero: with nothing painted yet and no
                // cover, the divisions below would be 0/0.
                if (cover == 0f) continue;
                // "Over" compositing in straight alpha.
                float outA = cover + a * (1f - cover);
                // Each colour is weighted by its share of the resulting alpha. Cover 0.5 over
                // alpha 0.5 gives outA 0.75, so the new colour weighs 2/3 and the old one 1/3.
                r = (colour.R * cover + r * a * (1f - cover)) / outA;
                g = (colour.G * cover + g * a * (1f - cover)) / outA;
                b = (colour.B * cover + b * a * (1f - cover)) / outA;
                // Updated last, because the three channels above need the alpha from before this
                // layer.
                a = outA;
            }
            pixels[i * 4] = ToByte(r);
            pixels[i * 4 + 1] = ToByte(g);
            pixels[i * 4 + 2] = ToByte(b);
            pixels[i * 4 + 3] = ToByte(a);
        }
        return pixels;
    }

    // A pixel whose four corners agree is taken as wholly in or out; only edge pixels are sampled finely.
    private static float[] Cover(Func<Vector2, bool> inside, int size)
    {
        // Pixels share their corners, so a grid of size + 1 points per side tests each corner
        // once. Detail that falls between corners without touching one is not seen, so parts must
        // be wider than a pixel; the thinnest icon strokes, 0.06 wide, span over 7 pixels at size
        // 128.
        int n = size + 1;
        var corners = new bool[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                corners[y * n + x] = inside(At(x, y, size));
        var coverage = new float[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool a = corners[y * n + x];
                if (a == corners[y * n + x + 1] && a == corners[(y + 1) * n + x] && a == corners[(y + 1) * n + x + 1])
                {
                    coverage[y * size + x] = a ? 1f : 0f;
                    continue;
                }
                int hits = 0;
                // Samples sit at the centres of a 4 by 4 grid, at 0.125, 0.375, 0.625 and 0.875 of
                // the pixel. Six hits give a coverage of 0.375.
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (inside(At(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples, size))) hits++;
                coverage[y * size + x] = hits / (float)(Samples * Samples);
            }
        return coverage;
    }

    // Pixel coordinates (y down) to the unit square (y up).
    private static Vector2 At(float x, float y, int size) => new(x / size, 1f - y / size);

    /// <summary>
    /// Rounds to the nearest step, then clamps, so that a float slightly above 1 stays 255 instead
    /// of wrapping round to 0 in the cast.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Layers run back to front and there must be at least one, since Paint reads the first colour
    /// for empty pixels. Model sprites take the last arm and get a plain white rounded box here.
    /// </summary>
    private static (Color, Func<Vector2, bool>)[] LayersOf(Sprite sprite, int size) => sprite.Kind switch
    {
        SpriteKind.Shape => [(Color.White, ShapeOf(sprite, size))],
        SpriteKind.Icon => IconOf(sprite.Icon),
        _ => [(Color.White, RoundedBox(0.5f, 0.5f, 0.45f, 0.45f, 0.12f))],
    };

    private static readonly Vector2 Mid = new(0.5f);

    /// <summary>
    /// Only the rounded rectangle depends on size: at 50 pixels its radius is 48 / 2 / 50 = 0.48,
    /// or 24 pixels, leaving a two-pixel straight strip for the nine-slice middle to stretch. A
    /// ring's hole shrinks as Thickness grows: 0.25 gives an inner radius of 0.375.
    /// </summary>
    private static Func<Vector2, bool> ShapeOf(Sprite sprite, int size) => sprite.Shape switch
    {
        SpriteShape.Rectangle => static _ => true,
        SpriteShape.RoundedRectangle => RoundedBox(0.5f, 0.5f, 0.5f, 0.5f, (size - 2) / 2f / size),
        SpriteShape.Circle => Disc(Mid, 0.5f),
        SpriteShape.Ring => RingAt(Mid, 0.5f, 0.5f * (1f - sprite.Thickness)),
        SpriteShape.Star => Polygon(StarPoints(Mid, 0.5f, 0.21f, 5)),
        SpriteShape.Heart => static p =>
        {
            // The heart is the curve (x² + y² - 1)³ = x²y³, whose inside is negative. The factor
            // 2.6 and the centre at 0.45 fit it in the square: its lowest point, y = -1, lands at
            // about 0.065.
            float x = (p.X - 0.5f) * 2.6f, y = (p.Y - 0.45f) * 2.6f;
            float k = x * x + y * y - 1f;
            return k * k * k - x * x * y * y * y <= 0f;
        }
        ,
        SpriteShape.Arrow => Polygon([new(0.05f, 0.38f), new(0.55f, 0.38f), new(0.55f, 0.15f), new(0.97f, 0.5f), new(0.55f, 0.85f), new(0.55f, 0.62f), new(0.05f, 0.62f)]),
        SpriteShape.Check => Any(Capsule(new(0.12f, 0.52f), new(0.4f, 0.22f), 0.09f), Capsule(new(0.4f, 0.22f), new(0.88f, 0.8f), 0.09f)),
        SpriteShape.Cross => Any(Capsule(new(0.18f, 0.18f), new(0.82f, 0.82f), 0.1f), Capsule(new(0.18f, 0.82f), new(0.82f, 0.18f), 0.1f)),
        SpriteShape.Triangle => Polygon([new(0.5f, 0.95f), new(0.03f, 0.08f), new(0.97f, 0.08f)]),
        _ => static _ => true,
    };

    /// <summary>
    /// Later entries cover earlier ones, so their order matters. An icon without a case of its own
    /// is painted as a white disc.
    /// </summary>
    private static (Color, Func<Vector2, bool>)[] IconOf(SpriteIcon icon)
    {
        var gold = Color.FromBytes(255, 200, 40);
        var darkGold = Color.FromBytes(214, 140, 20);
        var white = Color.White;
        var ink = Color.FromBytes(40, 44, 60);
        var red = Color.FromBytes(235, 60, 60);
        switch (icon)
        {
            // The gold face sits 0.03 above the centre of the dark disc, so the rim is 0.09 thick
            // at the bottom and 0.03 at the top, which gives the coin depth.
            case SpriteIcon.Coin:
                return
                [
                    (darkGold, Disc(Mid, 0.48f)),
                    (gold, Disc(new(0.5f, 0.53f), 0.42f)),
                    (darkGold, RingAt(new(0.5f, 0.53f), 0.32f, 0.26f)),
                    (Color.FromBytes(255, 240, 170), Capsule(new(0.32f, 0.7f), new(0.4f, 0.78f), 0.035f)),
                ];
            case SpriteIcon.Diamond:
                return
                [
                    (Color.FromBytes(40, 150, 235), Polygon([new(0.22f, 0.82f), new(0.78f, 0.82f), new(0.96f, 0.6f), new(0.5f, 0.06f), new(0.04f, 0.6f)])),
                    (Color.FromBytes(120, 215, 255), Polygon([new(0.3f, 0.78f), new(0.7f, 0.78f), new(0.82f, 0.6f), new(0.18f, 0.6f)])),
                    (Color.FromBytes(80, 185, 250), Polygon([new(0.18f, 0.6f), new(0.82f, 0.6f), new(0.5f, 0.14f)])),
                    (Color.FromBytes(220, 245, 255), Polygon([new(0.34f, 0.74f), new(0.46f, 0.74f), new(0.38f, 0.64f)])),
                ];
            case SpriteIcon.Gear:
                return [(Color.FromBytes(150, 160, 175), GearShape(0.48f, 0.36f, 0.15f, 8))];
            case SpriteIcon.Settings:
                return [(white, GearShape(0.48f, 0.36f, 0.15f, 8))];
            case SpriteIcon.SoundOn:
                return [(white, Speaker()), (white, RingSector(new(0.52f, 0.5f), 0.2f, 0.13f)), (white, RingSector(new(0.52f, 0.5f), 0.36f, 0.29f))];
            case SpriteIcon.SoundOff:
                return [(white, Speaker()), (red, Capsule(new(0.62f, 0.36f), new(0.9f, 0.64f), 0.05f)), (red, Capsule(new(0.62f, 0.64f), new(0.9f, 0.36f), 0.05f))];
            case SpriteIcon.VibrationOn:
                return
                [
                    (white, Phone()),
                    (white, Any(Capsule(new(0.16f, 0.35f), new(0.16f, 0.65f), 0.035f), Capsule(new(0.84f, 0.35f), new(0.84f, 0.65f), 0.035f))),
                    (white, Any(Capsule(new(0.06f, 0.42f), new(0.06f, 0.58f), 0.03f), Capsule(new(0.94f, 0.42f), new(0.94f, 0.58f), 0.03f))),
                ];
            case SpriteIcon.VibrationOff:
                return [(white, Phone()), (red, Capsule(new(0.15f, 0.12f), new(0.85f, 0.88f), 0.05f))];
            case SpriteIcon.ScreenShakeOn:
                return
                [
                    (white, Screen()),
                    (white, Any(Capsule(new(0.12f, 0.68f), new(0.04f, 0.5f), 0.035f), Capsule(new(0.04f, 0.5f), new(0.12f, 0.32f), 0.035f))),
                    (white, Any(Capsule(new(0.88f, 0.68f), new(0.96f, 0.5f), 0.035f), Capsule(new(0.96f, 0.5f), new(0.88f, 0.32f), 0.035f))),
                ];
            case SpriteIcon.ScreenShakeOff:
                return [(white, Screen()), (red, Capsule(new(0.15f, 0.15f), new(0.85f, 0.85f), 0.05f))];
            // The shackle comes first so that the body hides its legs, which end at 0.36, below
            // the body's top edge at 0.6.
            case SpriteIcon.Lock:
                return
                [
                    (Color.FromBytes(120, 130, 145), RingTop(new(0.5f, 0.56f), 0.24f, 0.16f)),
                    (gold, RoundedBox(0.5f, 0.34f, 0.34f, 0.26f, 0.07f)),
                    (darkGold, Any(Disc(new(0.5f, 0.38f), 0.06f), Capsule(new(0.5f, 0.36f), new(0.5f, 0.22f), 0.03f))),
                ];
            case SpriteIcon.HandPointer:
                var hand = Any(
                    Capsule(new(0.42f, 0.5f), new(0.42f, 0.9f), 0.075f),
                    RoundedBox(0.55f, 0.32f, 0.24f, 0.22f, 0.1f),
                    Capsule(new(0.56f, 0.42f), new(0.56f, 0.56f), 0.065f),
                    Capsule(new(0.69f, 0.4f), new(0.69f, 0.52f), 0.06f),
                    Capsule(new(0.22f, 0.46f), new(0.34f, 0.32f), 0.06f));
                // The same parts as the hand, grown by 0.03 and painted beneath it, leave an ink
                // border. Move or resize a part in both lists, or the border becomes uneven.
                var outline = Any(
                    Capsule(new(0.42f, 0.5f), new(0.42f, 0.9f), 0.105f),
                    RoundedBox(0.55f, 0.32f, 0.27f, 0.25f, 0.12f),
                    Capsule(new(0.56f, 0.42f), new(0.56f, 0.56f), 0.095f),
                    Capsule(new(0.69f, 0.4f), new(0.69f, 0.52f), 0.09f),
                    Capsule(new(0.22f, 0.46f), new(0.34f, 0.32f), 0.09f));
                return [(ink, outline), (white, hand)];
            default:
                return [(white, Disc(Mid, 0.5f))];
        }
    }

    /// <summary>
    /// The box reaches x = 0.29 and the cone starts at 0.26; the overlap avoids a seam.
    /// </summary>
    private static Func<Vector2, bool> Speaker() => Any(
        RoundedBox(0.2f, 0.5f, 0.09f, 0.12f, 0.02f),
        Polygon([new(0.26f, 0.62f), new(0.46f, 0.8f), new(0.46f, 0.2f), new(0.26f, 0.38f)]));

    private static Func<Vector2, bool> Phone()
    {
        // The screen is a real hole, left transparent. It sits 0.02 above the centre, making the
        // frame 0.12 thick below and 0.08 above.
        var outer = RoundedBox(0.5f, 0.5f, 0.2f, 0.36f, 0.06f);
        var screen = RoundedBox(0.5f, 0.52f, 0.14f, 0.26f, 0.02f);
        return p => outer(p) && !screen(p);
    }

    // A landscape picture frame: the screen that shakes.
    private static Func<Vector2, bool> Screen()
    {
        var outer = RoundedBox(0.5f, 0.5f, 0.3f, 0.22f, 0.05f);
        var inner = RoundedBox(0.5f, 0.5f, 0.22f, 0.14f, 0.02f);
        return p => outer(p) && !inner(p);
    }

    private static Func<Vector2, bool> GearShape(float outer, float body, float hole, int teeth) => p =>
    {
        var d = p - Mid;
        float r = d.Length();
        if (r < hole) return false;
        if (r <= body) return true;
        if (r > outer) return false;
        // The angle counted in teeth; subtracting the floor keeps the fraction in 0 to 1 for
        // negative angles too. With 8 teeth, 10° gives 0.22 and is tooth, 30° gives 0.67 and is
        // gap, and -10° gives 0.78, also gap.
        float angle = MathF.Atan2(d.Y, d.X) / (2f * MathF.PI) * teeth;
        float frac = angle - MathF.Floor(angle);
        return frac < 0.45f;
    };

    private static Func<Vector2, bool> Disc(Vector2 c, float r) => p => Vector2.DistanceSquared(p, c) <= r * r;

    private static Func<Vector2, bool> RingAt(Vector2 c, float outer, float inner) => p =>
    {
        float d = Vector2.DistanceSquared(p, c);
        return d <= outer * outer && d >= inner * inner;
    };

    // The right-hand arcs of a sound wave.
    private static Func<Vector2, bool> RingSector(Vector2 c, float outer, float inner)
    {
        var ring = RingAt(c, outer, inner);
        // Keeps a wedge of about 50° either side of the rightward axis. Arcs built on the same
        // centre therefore open equally wide.
        return p => ring(p) && p.X > c.X && MathF.Abs(p.Y - c.Y) < (p.X - c.X) * 1.2f;
    }

    private static Func<Vector2, bool> RingTop(Vector2 c, float outer, float inner)
    {
        var ring = RingAt(c, outer, inner);
        // Above the centre this is half a ring; below it, two upright legs of the same thickness
        // run down for 0.2.
        return p => p.Y >= c.Y ? ring(p) : MathF.Abs(p.X - c.X) <= outer && MathF.Abs(p.X - c.X) >= inner && p.Y > c.Y - 0.2f;
    }

    /// <summary>
    /// hx and hy are half sizes, and radius must not exceed either. The test measures the distance
    /// to a core box shrunk by radius.
    /// </summary>
    private static Func<Vector2, bool> RoundedBox(float cx, float cy, float hx, float hy, float radius) => p =>
    {
        float qx = MathF.Abs(p.X - cx) - (hx - radius), qy = MathF.Abs(p.Y - cy) - (hy - radius);
        if (qx <= 0f && qy <= 0f) return true;
        // Negative values mean within the core's span on that axis and must count as zero, or
        // their squares would add distance along the straight sides.
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return ox * ox + oy * oy <= radius * radius;
    };

    /// <summary>
    /// The ends must differ, because the projection divides by the squared length between them; use
    /// Disc for a dot.
    /// </summary>
    private static Func<Vector2, bool> Capsule(Vector2 a, Vector2 b, float r) => p =>
    {
        var ab = b - a;
        // Clamping to the segment makes the ends round. From y 0.5 to 0.9, a point at 0.95
        // projects to 1.125, is held at 1, and is then measured from the end itself.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t) <= r * r;
    };

    /// <summary>
    /// Joins parts into one layer, so where they overlap an edge pixel is covered once rather than
    /// blended twice. With no parts, nothing is inside.
    /// </summary>
    private static Func<Vector2, bool> Any(params Func<Vector2, bool>[] parts) => p =>
    {
        foreach (var part in parts)
            if (part(p)) return true;
        return false;
    };

    // Even-odd rule.
    private static Func<Vector2, bool> Polygon(Vector2[] points) => p =>
    {
        bool inside = false;
        // j trails i and starts at the last point, so the closing edge is included and callers
        // need not repeat the first point.
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            // Counts edges crossed by a ray going right. The strict comparisons skip level edges,
            // which would divide by zero, and count a corner shared by two edges consistently. For
            // the triangle at (0.5, 0.5), only the right edge, at x of about 0.74, lies ahead: one
            // crossing, so inside.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    };

    private static Vector2[] StarPoints(Vector2 c, float outer, float inner, int tips)
    {
        var points = new Vector2[tips * 2];
        for (int i = 0; i < points.Length; i++)
        {
            // Starts straight up and turns anticlockwise, alternating tips and notches. With five
            // tips the step is 36°: the first point is at 90° on the outer radius, the next at
            // 126° on the inner.
            float angle = MathF.PI / 2f + i * MathF.PI / tips;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return points;
    }
}

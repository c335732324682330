namespace DishDash.Platform.Ui;

using DishDash.Platform.Core;

/// <summary>
/// Maths of UI space. Each object maps its own space (origin at its pivot) to its parent's through its transform's
/// local position, z turn and scale, read as a 2D affine map; a canvas maps its space so that its lower-left corner
/// is the origin. Turns about x or y flatten onto the canvas (a card turned about y narrows).
/// </summary>
public static class UiGeometry
{
    /// <summary>Local space of <paramref name="t"/> to its parent's space.</summary>
    public static Matrix3x2 LocalToParent(Transform t)
    {
        var s = t.LocalScale;
        var p = t.LocalPosition;
        var q = t.LocalRotation;
        if (q == Quaternion.Identity) return new Matrix3x2(s.X, 0f, 0f, s.Y, p.X, p.Y);
        var x = Vector3.Transform(Vector3.UnitX, q);
        var y = Vector3.Transform(Vector3.UnitY, q);
        return new Matrix3x2(x.X * s.X, x.Y * s.X, y.X * s.Y, y.Y * s.Y, p.X, p.Y);
    }

    /// <summary>A canvas's own space (origin at its pivot) to canvas space (origin at its lower-left corner).</summary>
    public static Matrix3x2 CanvasBase(Canvas canvas)
    {
        var rt = canvas.RectTransform;
        var size = rt.Size;
        return Matrix3x2.CreateTranslation(size * rt.Pivot);
    }

    /// <summary>Composes the maps from <paramref name="t"/> up to the nearest canvas (or the root when there is none).</summary>
    public static Matrix3x2 LocalToCanvas(Transform t)
    {
        var m = Matrix3x2.Identity;
        for (var node = t; node != null; node = node.Parent)
        {
            var canvas = node.GameObject.GetComponent<Canvas>();
            if (canvas != null) return m * CanvasBase(canvas);
            node.GameObject.GetComponent<RectTransform>()?.Sync();
            m *= LocalToParent(node);
        }
        return m;
    }

    public static bool Contains(Rect localRect, Matrix3x2 localToCanvas, Vector2 canvasPoint)
    {
        // A rectangle scaled to nothing contains nothing.
        if (MathF.Abs(localToCanvas.GetDeterminant()) < 1e-9f || !Matrix3x2.Invert(localToCanvas, out var inverse)) return false;
        return localRect.Contains(Vector2.Transform(canvasPoint, inverse));
    }

    public static Rect Bounds(Rect localRect, Matrix3x2 m)
    {
        var a = Vector2.Transform(localRect.Min, m);
        var b = Vector2.Transform(localRect.Max, m);
        var c = Vector2.Transform(new Vector2(localRect.X, localRect.Y + localRect.Height), m);
        var d = Vector2.Transform(new Vector2(localRect.X + localRect.Width, localRect.Y), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}

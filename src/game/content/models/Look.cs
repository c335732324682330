namespace DishDash.Game.Content.Models;

using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;

/// <summary>The game's palette, shared by every model built in code, and a helper that places a shape.</summary>
public static class Look
{
    public static readonly Material White = new("White", new Color(0.97f, 0.97f, 0.95f));
    public static readonly Material Skin = new("Skin", new Color(1f, 0.8f, 0.64f));
    public static readonly Material Ink = new("Ink", new Color(0.16f, 0.14f, 0.2f));
    public static readonly Material Blush = new("Blush", new Color(1f, 0.55f, 0.55f));
    public static readonly Material Denim = new("Denim", new Color(0.22f, 0.36f, 0.62f));
    public static readonly Material Apron = new("Apron", new Color(0.25f, 0.55f, 0.95f));
    public static readonly Material Scarf = new("Scarf", new Color(0.92f, 0.2f, 0.22f));
    public static readonly Material Gold = new("Gold", new Color(1f, 0.8f, 0.15f));
    public static readonly Material CoinGold = new("CoinGold", new Color(1f, 0.78f, 0.1f));
    public static readonly Material Runway = new("Runway", new Color(1f, 0.95f, 0.84f));
    public static readonly Material RunwayEdge = new("RunwayEdge", new Color(1f, 0.45f, 0.35f));
    public static readonly Material RunwayStripe = new("RunwayStripe", new Color(0.98f, 0.86f, 0.7f));
    public static readonly Material Ground = new("Ground", new Color(0.55f, 0.85f, 0.5f));
    public static readonly Material Hazard = new("Hazard", new Color(1f, 0.36f, 0.3f));
    public static readonly Material HazardStripe = new("HazardStripe", new Color(1f, 0.92f, 0.3f));
    public static readonly Material Swinger = new("Swinger", new Color(0.62f, 0.36f, 0.95f));

    /// <summary>A child shape: <paramref name="mesh"/> with <paramref name="material"/>, placed in its parent's frame.</summary>
    public static GameObject Shape(string name, Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.Transform.LocalEulerAngles = euler;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    /// <summary>One piece of a baked mesh: <paramref name="mesh"/> tinted with the colour, scaled, turned, then moved.</summary>
    public static MeshPart Part(Mesh mesh, float r, float g, float b, Vector3 position, Vector3 scale, Vector3 euler = default) =>
        new(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Mathx.Euler(euler)) * Matrix4x4.CreateTranslation(position), new Color(r, g, b));

    /// <summary>An empty child, for joints that animate and groups that move together.</summary>
    public static Transform Joint(string name, Transform parent, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        return go.Transform;
    }
}

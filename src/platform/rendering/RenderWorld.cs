namespace DishDash.Platform.Rendering;

using System.Runtime.CompilerServices;
using DishDash.Platform.Core;

/// <summary>
/// What an engine has to draw: the active and enabled cameras, lights, renderers, texts, particle systems and trails,
/// kept up to date as they are enabled and disabled so a backend never searches the scene.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<Engine, RenderWorld> Worlds = new();

    public static RenderWorld Of(Engine engine) => Worlds.GetValue(engine, static _ => new RenderWorld());

    public DrawList<Camera> Cameras { get; } = new();
    public DrawList<Light> Lights { get; } = new();
    public DrawList<MeshRenderer> Renderers { get; } = new();
    public DrawList<WorldText> Texts { get; } = new();
    public DrawList<ParticleSystem> ParticleSystems { get; } = new();
    public DrawList<TrailRenderer> Trails { get; } = new();

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (c.GameObject.CompareTag(Camera.MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The first enabled light.</summary>
    public Light? MainLight => Lights.Count > 0 ? Lights[0] : null;
}

/// <summary>Something a <see cref="DrawList{T}"/> holds; it remembers its slot so removal is constant time.</summary>
public abstract class DrawnComponent : Component
{
    [NotCopied] internal int DrawSlot = -1;
}

/// <summary>An unordered list with constant-time add and remove, read by index without allocating.</summary>
public sealed class DrawList<T> where T : DrawnComponent
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    internal void Add(T item)
    {
        if (item.DrawSlot >= 0) return;
        item.DrawSlot = _items.Count;
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        int slot = item.DrawSlot;
        if (slot < 0) return;
        int last = _items.Count - 1;
        var moved = _items[last];
        _items[slot] = moved;
        moved.DrawSlot = slot;
        _items.RemoveAt(last);
        item.DrawSlot = -1;
    }
}

namespace DishDash.Platform.Physics;

/// <summary>
/// Named layers, 0..31. "Default", "RayForSagSol" (the steering surface) and "Expl" (bodies an explosion pushes)
/// always exist; scenes define the rest by name. Shared by every engine in the process, like the names in a project's settings.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int SteeringSurface = 8;
    public const int Explodable = 9;

    private static readonly string?[] Names = new string?[Count];
    private static readonly Lock Gate = new();

    static Layers()
    {
        Names[Default] = "Default";
        Names[SteeringSurface] = "RayForSagSol";
        Names[Explodable] = "Expl";
    }

    /// <summary>The index of <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        lock (Gate)
        {
            for (int i = 0; i < Count; i++)
                if (Names[i] == name) return i;
        }
        return -1;
    }

    /// <summary>The name of <paramref name="layer"/>, or an empty string for an unnamed one.</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or >= Count) return "";
        lock (Gate) return Names[layer] ?? "";
    }

    /// <summary>Gives <paramref name="name"/> the first free index, or returns the index it already has.</summary>
    public static int Define(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            int free = -1;
            for (int i = 0; i < Count; i++)
            {
                if (Names[i] == name) return i;
                if (free < 0 && Names[i] == null) free = i;
            }
            if (free < 0) throw new InvalidOperationException($"No free layer for '{name}': all {Count} are named.");
            Names[free] = name;
            return free;
        }
    }
}

/// <summary>A set of layers, one bit each; queries see only colliders whose object is on one of them.</summary>
public readonly record struct LayerMask(int Value)
{
    public static LayerMask Everything => new(-1);
    public static LayerMask Nothing => new(0);

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static LayerMask GetMask(params ReadOnlySpan<string> names)
    {
        int value = 0;
        foreach (var name in names)
        {
            int layer = Layers.NameToLayer(name);
            if (layer >= 0) value |= 1 << layer;
        }
        return new LayerMask(value);
    }

    public static LayerMask FromLayer(int layer) => new(1 << layer);

    public bool Contains(int layer) => (Value & (1 << layer)) != 0;

    public static implicit operator LayerMask(int value) => new(value);

    public static implicit operator int(LayerMask mask) => mask.Value;
}

/*
 * Gives property names integer ids and stores material values under those ids. ShaderProperty
 * hands out an id at a name's first use and can turn it back into the name. PropertyValues keeps
 * ids and values in two parallel arrays, searched in order, where only the first Count slots are
 * live.
 */
namespace DishDash.Platform.Rendering;

using System.Collections.Concurrent;
using DishDash.Platform.Ui;

/// <summary>
/// Named material properties as small integer ids, so renderers look them up without hashing strings every frame.
/// </summary>
public static class ShaderProperty
{
    private static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<int, string> Names = new();
    /// <summary>
    /// Ids, Names and this counter must stay above the fields that call Id, because static
    /// initialisers run in written order. Starting at −1 makes Color 0, and so on up to Fill at 8.
    /// </summary>
    private static int _next = -1;

    public static readonly int Color = Id("_Color");
    public static readonly int TopColor = Id("_TopColor");
    public static readonly int BotColor = Id("_BotColor");
    public static readonly int FrontColor = Id("_FrontColor");
    public static readonly int SideColor = Id("_SideColor");
    public static readonly int ColorA2 = Id("_Color_A_2");
    public static readonly int ColorDimExtra = Id("_ColorDimExtra");
    public static readonly int Speed = Id("_Speed");
    public static readonly int Fill = Id("_Fill");

    public static int Id(string name) => Ids.GetOrAdd(name, static n =>
    {
        int id = Interlocked.Increment(ref _next);
        // Stored before GetOrAdd publishes the id, so an id returned by Id already has its name.
        // Threads racing on one new name may both run this; they all get the same id and the other
        // number stays unused.
        Names[id] = n;
        return id;
    });

    public static string NameOf(int id) => Names.TryGetValue(id, out var n) ? n : $"#{id}";
}

/// <summary>A small map from property id to a colour or float (a float is kept in the first component).</summary>
[Serializable]
public sealed class PropertyValues
{
    private int[] _ids = [];
    private Vector4[] _values = [];
    private int _count;

    public int Count => _count;
    public bool IsEmpty => _count == 0;

    public int IdAt(int index) => _ids[index];
    public Vector4 ValueAt(int index) => _values[index];

    public bool TryGet(int id, out Vector4 value)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_ids[i] != id) continue;
            value = _values[i];
            return true;
        }
        value = default;
        return false;
    }

    public bool Has(int id) => TryGet(id, out _);

    public void Set(int id, Vector4 value)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_ids[i] != id) continue;
            _values[i] = value;
            return;
        }
        if (_count == _ids.Length)
        {
            // Capacity goes 0, 4, 8, 16; both arrays must grow together.
            int size = Math.Max(4, _count * 2);
            Array.Resize(ref _ids, size);
            Array.Resize(ref _values, size);
        }
        _ids[_count] = id;
        _values[_count] = value;
        _count++;
    }

    public void Remove(int id)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_ids[i] != id) continue;
            // The last entry fills the gap, so order is not kept: removing A from A, B, C leaves
            // C, B.
            _count--;
            _ids[i] = _ids[_count];
            _values[i] = _values[_count];
            return;
        }
    }

    public void Clear() => _count = 0;

    public void CopyFrom(PropertyValues other)
    {
        _count = 0;
        for (int i = 0; i < other._count; i++) Set(other._ids[i], other._values[i]);
    }

    internal static Vector4 Pack(Color c) => new(c.R, c.G, c.B, c.A);
    internal static Color Unpack(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}

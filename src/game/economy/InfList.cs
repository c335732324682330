namespace DishDash.Game.Economy;

using DishDash.Platform.Core;

/// <summary>
/// A short authored progression that can be read at any position: past its stored values it goes on by the last
/// difference or by the last ratio. Elements are int or float in every use; other types read past the end as the
/// last value.
/// </summary>
[Serializable]
public class InfList<T>
{
    public enum Mode
    {
        FarkaGore = 0,
        OranaGore = 1,
    }

    public Mode additionMode = Mode.FarkaGore;

    // Made on first append so that every copy of a list gets its own.
    [NotCopied] private object? lockObject;

    private readonly List<T> list = [];

    public InfList() { }

    public InfList(Mode mode, params T[] values)
    {
        additionMode = mode;
        list = [.. values];
    }

    public int Count => list.Count;

    public T this[int index]
    {
        get => index >= 0 && index < list.Count ? list[index] : GetValueForNonExistentIndex(index);
        set
        {
            if (index >= 0 && index < list.Count) list[index] = value;
        }
    }

    public void AddElement(T element)
    {
        lock (LazyInitializer.EnsureInitialized(ref lockObject)) list.Add(element);
    }

    /// <summary>Appends five values, each continuing from the one before.</summary>
    public void AddValues()
    {
        if (list.Count < 2) return;
        for (int i = 0; i < 5; i++)
        {
            T a = list[^1], b = list[^2];
            if (typeof(T) == typeof(int))
            {
                int ai = As<int>(a), bi = As<int>(b);
                int next = additionMode == Mode.FarkaGore ? ai - bi + ai : (bi == 0 ? 0 : ai / bi) * ai;
                list.Add(From(next));
            }
            else if (typeof(T) == typeof(float))
            {
                float af = As<float>(a), bf = As<float>(b);
                list.Add(From(additionMode == Mode.FarkaGore ? af - bf + af : af / bf * af));
            }
        }
    }

    /// <summary>Keeps the first two values, the least a continuation needs.</summary>
    public void ClearList()
    {
        if (list.Count > 2) list.RemoveRange(2, list.Count - 2);
    }

    /// <summary>Position of <paramref name="value"/> in an increasing list, or -1; the search stops at the first larger value.</summary>
    public int IndexOf(T value)
    {
        if (list.Count < 2 || !IsIncreasing()) return -1;
        var equality = EqualityComparer<T>.Default;
        for (int i = 0; i < list.Count; i++)
        {
            if (IsGreaterThan(list[i], value)) return -1;
            if (equality.Equals(list[i], value)) return i;
        }
        return -1;
    }

    /// <summary>The caption designers see over the list.</summary>
    internal string ListLabel => additionMode != Mode.FarkaGore ? "Orana Göre Sonsuz Liste" : "Farka Göre Sonsuz Liste";

    /// <summary>Whether the numeric authoring operations apply to this element type.</summary>
    internal static bool IsNumericType() => typeof(T) == typeof(int) || typeof(T) == typeof(float);

    /// <summary>The value a designer's new element starts with.</summary>
    internal T DefaultValue()
    {
        if (typeof(T) == typeof(int)) return From(20);
        if (typeof(T) == typeof(float)) return From(30f);
        return list[^1];
    }

    private bool IsIncreasing() => IsGreaterThan(list[1], list[0]);

    private static bool IsGreaterThan(T left, T right)
    {
        if (typeof(T) == typeof(int)) return As<int>(left) > As<int>(right);
        if (typeof(T) == typeof(float)) return As<float>(left) > As<float>(right);
        throw new InvalidOperationException("Unsupported type");
    }

    private T GetValueForNonExistentIndex(int index)
    {
        if (index < 0) return list[0];
        int n = list.Count;
        if (n == 0) throw new InvalidOperationException("The list is empty");
        T last = list[n - 1];
        T prev = n >= 2 ? list[n - 2] : default!;
        if (typeof(T) == typeof(int)) return From(ContinueInt(As<int>(last), As<int>(prev), index - n + 1));
        if (typeof(T) == typeof(float)) return From(ContinueFloat(As<float>(last), As<float>(prev), index - n + 1));
        return last;
    }

    // Step by step, as the values would have been appended, so rounding compounds the same way.
    private int ContinueInt(int last, int prev, int steps)
    {
        int cur = last;
        switch (additionMode)
        {
            case Mode.FarkaGore:
                int d = last - prev;
                for (int i = 0; i < steps; i++) cur += d;
                return cur;
            case Mode.OranaGore:
                float r = (float)last / prev;
                for (int i = 0; i < steps; i++) cur = (int)(r * cur);
                return cur;
            default:
                return last;
        }
    }

    private float ContinueFloat(float last, float prev, int steps)
    {
        float cur = last;
        switch (additionMode)
        {
            case Mode.FarkaGore:
                float d = last - prev;
                for (int i = 0; i < steps; i++) cur += d;
                return cur;
            case Mode.OranaGore:
                float r = last / prev;
                for (int i = 0; i < steps; i++) cur = r * cur;
                return cur;
            default:
                return last;
        }
    }

    private static TValue As<TValue>(T value) => (TValue)(object)value!;

    private static T From<TValue>(TValue value) => (T)(object)value!;
}

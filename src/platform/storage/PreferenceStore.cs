namespace DishDash.Platform.Storage;

using System.Buffers;
using System.Globalization;
using System.Text.Json;
using DishDash.Platform.Core;

/// <summary>
/// The plain preference store: ints, floats and strings by key. Read once when opened; writes stay in memory until
/// <see cref="Save"/>. On disk it is one JSON object, key to value (floats always carry a decimal point, so a float
/// and an int of the same value stay apart).
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private enum Kind { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private readonly Dictionary<string, Entry> _entries;
    private readonly StoreFile? _file;

    private PreferenceStore(Dictionary<string, Entry> entries, StoreFile? file)
    {
        _entries = entries;
        _file = file;
    }

    /// <summary>A store that lives only as long as the process: tests and runs with nothing to keep.</summary>
    public static PreferenceStore InMemory() => new([], null);

    /// <summary>Opens the store saved in <paramref name="folder"/>; a missing or unreadable file gives an empty store.</summary>
    public static PreferenceStore Open(DataFolder folder)
    {
        var file = new StoreFile(folder.FileIn(FileName));
        return new PreferenceStore(file.Load<Entry>(Parse, "unreadable") ?? [], file) { HasUnsavedChanges = file.NeedsRewrite };
    }

    public string? FilePath => _file?.Path;

    /// <summary>True when there are writes that <see cref="Save"/> has not yet put on disk.</summary>
    public bool HasUnsavedChanges { get; private set; }

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    /// <summary>A float, or an int entry read as a float.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!_entries.TryGetValue(key, out var e)) return defaultValue;
        return e.Kind switch { Kind.Float => e.Float, Kind.Int => e.Int, _ => defaultValue };
    }

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    /// <summary>Stores a finite float; NaN and infinities have no place in the file and are refused with a warning.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Preference '{key}' not stored: {value} is not a finite number.");
            return;
        }
        Set(key, new Entry(Kind.Float, 0, value, null));
    }

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0f, value));

    public void DeleteKey(string key)
    {
        if (_entries.Remove(key)) HasUnsavedChanges = true;
    }

    public void DeleteAll()
    {
        if (_entries.Count == 0) return;
        _entries.Clear();
        HasUnsavedChanges = true;
    }

    /// <summary>Writes pending changes to disk (a store in memory just forgets that it had any).</summary>
    public void Save()
    {
        if (!HasUnsavedChanges) return;
        if (_file == null || _file.Save(Serialize())) HasUnsavedChanges = false;
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var old) && old == entry) return;
        _entries[key] = entry;
        HasUnsavedChanges = true;
    }

    private ReadOnlySpan<byte> Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var key in _entries.Keys.Order(StringComparer.Ordinal))
            {
                var e = _entries[key];
                w.WritePropertyName(key);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteNumberValue(e.Int); break;
                    case Kind.Float: w.WriteRawValue(FloatText(e.Float)); break;
                    default: w.WriteStringValue(e.Text); break;
                }
            }
            w.WriteEndObject();
        }
        return buffer.WrittenSpan;
    }

    private static string FloatText(float value)
    {
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.AsSpan().IndexOfAny('.', 'E') >= 0 ? text : text + ".0";
    }

    private static Dictionary<string, Entry>? Parse(byte[] bytes, List<string> refused)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
        var entries = new Dictionary<string, Entry>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (TryRead(p.Value, out var entry)) entries[p.Name] = entry;
            else refused.Add(p.Name);
        }
        return entries;
    }

    private static bool TryRead(JsonElement value, out Entry entry)
    {
        entry = default;
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                entry = new Entry(Kind.String, 0, 0f, value.GetString());
                return true;
            case JsonValueKind.Number:
                var raw = value.GetRawText();
                if (raw.AsSpan().IndexOfAny(".eE") < 0)
                {
                    if (!value.TryGetInt32(out int i)) return false;
                    entry = new Entry(Kind.Int, i, 0f, null);
                    return true;
                }
                if (!value.TryGetSingle(out float f) || !float.IsFinite(f)) return false;
                entry = new Entry(Kind.Float, 0, f, null);
                return true;
            default:
                return false;
        }
    }
}

namespace DishDash.Platform.Storage;

using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

/// <summary>
/// The protected store: ints and bools signed with an HMAC-SHA256 of key, type and value, so an entry edited by hand
/// reads as absent. Every write also lands in the plain store under the same key (a bool as 1 or 0), where a plain
/// read sees it. Saved in its own file beside the plain one, by the same atomic replacement.
/// </summary>
public sealed class ProtectedStore
{
    public const string FileName = "protected.json";

    private readonly record struct Entry(bool IsBool, int Value);

    private readonly Dictionary<string, Entry> _entries;
    private readonly PreferenceStore _plain;
    private readonly byte[] _secret;
    private readonly StoreFile? _file;

    private ProtectedStore(PreferenceStore plain, ProtectedStoreSettings settings, StoreFile? file)
    {
        _plain = plain;
        _secret = Encoding.UTF8.GetBytes(settings.Key);
        _file = file;
        _entries = file?.Load<Entry>(Parse, "tampered or unreadable") ?? [];
        HasUnsavedChanges = file?.NeedsRewrite ?? false;
        // The plain copies must agree with what the protected store vouches for, even if the plain file was lost.
        foreach (var (key, e) in _entries) MirrorToPlain(key, e);
    }

    /// <summary>Loads the system's crypto library on a worker (a first signature costs tens of milliseconds), so opening the saves does not wait for it.</summary>
    public static void WarmUp() => _ = Task.Run(static () => HMACSHA256.HashData([0], [0]));

    public static ProtectedStore InMemory(PreferenceStore plain) => new(plain, ProtectedStoreSettings.Default, null);

    public static ProtectedStore Open(DataFolder folder, PreferenceStore plain, ProtectedStoreSettings settings) =>
        new(plain, settings, new StoreFile(folder.FileIn(FileName)));

    public string? FilePath => _file?.Path;

    public bool HasUnsavedChanges { get; private set; }

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out var e) && !e.IsBool ? e.Value : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) =>
        _entries.TryGetValue(key, out var e) && e.IsBool ? e.Value != 0 : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(false, value));

    public void SetBool(string key, bool value) => Set(key, new Entry(true, value ? 1 : 0));

    /// <summary>Removes the key here and its plain copy.</summary>
    public void DeleteKey(string key)
    {
        if (_entries.Remove(key)) HasUnsavedChanges = true;
        _plain.DeleteKey(key);
    }

    /// <summary>Removes every entry and its plain copy.</summary>
    public void DeleteAll()
    {
        foreach (var key in _entries.Keys) _plain.DeleteKey(key);
        if (_entries.Count > 0) HasUnsavedChanges = true;
        _entries.Clear();
    }

    public void Save()
    {
        if (!HasUnsavedChanges) return;
        if (_file == null || _file.Save(Serialize())) HasUnsavedChanges = false;
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        MirrorToPlain(key, entry);
        if (_entries.TryGetValue(key, out var old) && old == entry) return;
        _entries[key] = entry;
        HasUnsavedChanges = true;
    }

    private void MirrorToPlain(string key, Entry e) => _plain.SetInt(key, e.Value);

    private string Signature(string key, Entry e)
    {
        var message = Encoding.UTF8.GetBytes($"{key}\0{TypeName(e)}\0{e.Value.ToString(CultureInfo.InvariantCulture)}");
        return Convert.ToHexString(HMACSHA256.HashData(_secret, message));
    }

    private static string TypeName(Entry e) => e.IsBool ? "bool" : "int";

    private ReadOnlySpan<byte> Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var key in _entries.Keys.Order(StringComparer.Ordinal))
            {
                var e = _entries[key];
                w.WriteStartObject(key);
                w.WriteString("type", TypeName(e));
                if (e.IsBool) w.WriteBoolean("value", e.Value != 0);
                else w.WriteNumber("value", e.Value);
                w.WriteString("mac", Signature(key, e));
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.WrittenSpan;
    }

    private Dictionary<string, Entry>? Parse(byte[] bytes, List<string> refused)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
        var entries = new Dictionary<string, Entry>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (TryRead(p.Name, p.Value, out var entry)) entries[p.Name] = entry;
            else refused.Add(p.Name);
        }
        return entries;
    }

    private bool TryRead(string key, JsonElement item, out Entry entry)
    {
        entry = default;
        if (item.ValueKind != JsonValueKind.Object
            || !item.TryGetProperty("type", out var type)
            || !item.TryGetProperty("value", out var value)
            || !item.TryGetProperty("mac", out var mac)
            || mac.ValueKind != JsonValueKind.String)
            return false;
        switch (type.ValueKind == JsonValueKind.String ? type.GetString() : null)
        {
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                entry = new Entry(false, i);
                break;
            case "bool" when value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                entry = new Entry(true, value.GetBoolean() ? 1 : 0);
                break;
            default:
                return false;
        }
        var expected = Encoding.ASCII.GetBytes(Signature(key, entry));
        var given = Encoding.ASCII.GetBytes(mac.GetString()!.ToUpperInvariant());
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}

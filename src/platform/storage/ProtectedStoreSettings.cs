namespace DishDash.Platform.Storage;

using System.Text.Json;
using DishDash.Platform.Core;

/// <summary>
/// The secret that signs the protected store. Taken from the environment variable <see cref="KeyVariable"/>, else
/// from <see cref="KeyProperty"/> in the data folder's <see cref="FileName"/>, else <see cref="DefaultKey"/>.
/// Changing it makes every stored protected value read as tampered.
/// </summary>
public sealed class ProtectedStoreSettings
{
    public const string KeyVariable = "DISHDASH_PROTECTED_KEY";
    public const string FileName = "settings.json";
    public const string KeyProperty = "protectedStoreKey";
    public const string DefaultKey = "DishDash/local-progress/v1";

    public ProtectedStoreSettings(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        Key = key;
    }

    public string Key { get; }

    public static ProtectedStoreSettings Default { get; } = new(DefaultKey);

    public static ProtectedStoreSettings Load(DataFolder folder) => Load(folder, Environment.GetEnvironmentVariable);

    internal static ProtectedStoreSettings Load(DataFolder folder, Func<string, string?> environment)
    {
        var fromEnvironment = environment(KeyVariable);
        if (!string.IsNullOrEmpty(fromEnvironment)) return new ProtectedStoreSettings(fromEnvironment);
        var path = Path.Combine(folder.Path, FileName);
        if (!File.Exists(path)) return Default;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty(KeyProperty, out var key)
                && key.ValueKind == JsonValueKind.String
                && !string.IsNullOrEmpty(key.GetString()))
                return new ProtectedStoreSettings(key.GetString()!);
            return Default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"{path} is unreadable; the protected store uses its default key.");
            return Default;
        }
    }
}

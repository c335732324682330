namespace DishDash.Platform.Storage;

using System.Text.Json;
using DishDash.Platform.Core;

/// <summary>
/// The secret that signs the protected store. Taken from the environment variable <see cref="KeyVariable"/>, else
/// from <see cref="KeyProperty"/> in <see cref="FileName"/> of the user's configuration folder (never the data
/// folder: whoever can write the saves must not also pick the key that vouches for them), else <see cref="DefaultKey"/>.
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

    public static ProtectedStoreSettings Load() => Load(Environment.GetEnvironmentVariable, ConfigFolder());

    /// <summary>$XDG_CONFIG_HOME/DishDash or ~/.config/DishDash on Linux, %APPDATA%\DishDash on Windows.</summary>
    public static string ConfigFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), DataFolder.AppName);

    internal static ProtectedStoreSettings Load(Func<string, string?> environment, string configFolder)
    {
        var fromEnvironment = environment(KeyVariable);
        if (!string.IsNullOrEmpty(fromEnvironment)) return new ProtectedStoreSettings(fromEnvironment);
        var path = Path.Combine(configFolder, FileName);
        if (!File.Exists(path)) return Default;
        var bytes = SafeFile.TryRead(path, out _);
        try
        {
            if (bytes != null) return KeyIn(bytes) is { } key ? new ProtectedStoreSettings(key) : Default;
        }
        catch (JsonException) { }
        Log.Warning($"{path} is unreadable; the protected store uses its default key.");
        return Default;
    }

    private static string? KeyIn(byte[] settings)
    {
        using var doc = JsonDocument.Parse(settings);
        return doc.RootElement.ValueKind == JsonValueKind.Object
            && doc.RootElement.TryGetProperty(KeyProperty, out var key)
            && key.ValueKind == JsonValueKind.String
            && !string.IsNullOrEmpty(key.GetString())
            ? key.GetString()
            : null;
    }
}

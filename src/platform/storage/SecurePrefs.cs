namespace DishDash.Platform.Storage;

using DishDash.Platform.Services;

/// <summary>The running game's protected store (see <see cref="ProtectedStore"/>).</summary>
public static class SecurePrefs
{
    private static ProtectedStore Store => Services.Current.SecurePrefs;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static bool GetBool(string key, bool defaultValue = false) => Store.GetBool(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetBool(string key, bool value) => Store.SetBool(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Writes this store and the plain one, which holds its copies.</summary>
    public static void Save() => Services.Current.Save();
}

namespace DishDash.Platform.Storage;

/// <summary>The folder that holds saves and analytics: the one the host names, or the user's data folder.</summary>
public sealed class DataFolder
{
    public const string AppName = "DishDash";

    public DataFolder(string path) => Path = System.IO.Path.GetFullPath(path);

    public string Path { get; }

    /// <summary>The host's folder when it gives one (<c>--data-dir</c>), else the user's data folder.</summary>
    public static DataFolder Resolve(string? hostFolder) => new(string.IsNullOrEmpty(hostFolder) ? DefaultPath() : hostFolder);

    /// <summary>$XDG_DATA_HOME/DishDash where that is set, else the platform's local application data folder.</summary>
    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, AppName);
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        // No home folder at all (a bare container): keep the data beside the program.
        return System.IO.Path.Combine(string.IsNullOrEmpty(local) ? AppContext.BaseDirectory : local, AppName);
    }

    /// <summary>The full path of <paramref name="fileName"/> in this folder, creating the folder (owner-only) if it is missing.</summary>
    public string FileIn(string fileName)
    {
        SafeFile.CreateFolder(Path);
        return System.IO.Path.Combine(Path, fileName);
    }

    public override string ToString() => Path;
}

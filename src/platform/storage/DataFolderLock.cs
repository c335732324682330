namespace DishDash.Platform.Storage;

/// <summary>
/// One game per data folder: an exclusive lock on <see cref="FileName"/> in it, held as long as the game runs. The
/// system drops it when the process ends, however it ends, so a crashed game never leaves the folder locked; the
/// file itself stays behind, empty.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "dishdash.lock";

    // What the lock's refusal looks like: EWOULDBLOCK from flock on Unix, a sharing violation on Windows.
    private const int WouldBlock = 11;
    private const int SharingViolation = unchecked((int)0x80070020);

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, creating the folder if it is missing. Null, with one line saying
    /// why, when another game holds it or the folder cannot be used at all.
    /// </summary>
    public static DataFolderLock? TryTake(DataFolder folder, out string problem)
    {
        problem = "";
        string path = folder.Path;
        if (File.Exists(path))
        {
            problem = $"The data folder {Shown(path)} is a file, not a folder.";
            return null;
        }
        if (FileAbove(path) is { } file)
        {
            problem = $"The data folder {Shown(path)} cannot be made: {Shown(file)} is a file, not a folder.";
            return null;
        }
        try
        {
            SafeFile.CreateFolder(path);
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            return new DataFolderLock(new FileStream(System.IO.Path.Combine(path, FileName), options));
        }
        catch (IOException e) when (e.HResult is WouldBlock or SharingViolation)
        {
            problem = $"Another DishDash is already playing from the data folder {Shown(path)}; close that game first or use another data folder.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"The data folder {Shown(path)} cannot be used: {e.Message}";
        }
        return null;
    }

    private static string? FileAbove(string path)
    {
        for (var folder = System.IO.Path.GetDirectoryName(path); !string.IsNullOrEmpty(folder); folder = System.IO.Path.GetDirectoryName(folder))
            if (File.Exists(folder)) return folder;
        return null;
    }

    // A path of thousands of characters would drown the message.
    private static string Shown(string path) => path.Length <= 160 ? path : $"{path[..80]}...{path[^40..]} ({path.Length} characters)";

    public void Dispose() => _file.Dispose();
}

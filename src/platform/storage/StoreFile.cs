namespace DishDash.Platform.Storage;

using DishDash.Platform.Core;

/// <summary>
/// A file saved whole by atomic replacement: the new contents go to "name.tmp", are flushed to disk, then take the
/// file's place while the previous version becomes "name.bak". A crash at any moment leaves the file or its backup
/// intact. A file that cannot be read is kept as "name.bad" before anything overwrites it.
/// </summary>
internal sealed class StoreFile(string path)
{
    public string Path { get; } = path;
    public string TempPath => Path + ".tmp";
    public string BackupPath => Path + ".bak";
    public string BadPath => Path + ".bad";

    // Only a file that read back well may be pushed into the backup; a bad one must not evict a good backup.
    private bool _currentIsGood;

    /// <summary>
    /// Parses the newest readable version: the file itself, else its backup; null when neither reads.
    /// <paramref name="parse"/> returns null (or throws) for contents it does not accept.
    /// </summary>
    public T? Load<T>(Func<byte[], T?> parse) where T : class
    {
        _currentIsGood = false;
        if (File.Exists(Path))
        {
            var current = TryParse(Path, parse);
            if (current != null)
            {
                _currentIsGood = true;
                return current;
            }
            bool kept = TryCopy(Path, BadPath);
            var fallback = File.Exists(BackupPath) ? TryParse(BackupPath, parse) : null;
            Log.Warning($"{Path} is unreadable{(kept ? $" (kept as {BadPath})" : "")}; {(fallback != null ? "using its backup" : "starting empty")}.");
            return fallback;
        }
        if (!File.Exists(BackupPath)) return null;
        // The file is gone but its backup is not: a save was cut short between the two renames.
        var backup = TryParse(BackupPath, parse);
        Log.Warning($"{Path} is missing; {(backup != null ? "using its backup" : "its backup is unreadable too, starting empty")}.");
        return backup;
    }

    /// <summary>Replaces the file with <paramref name="contents"/>; false (and one log line) when the disk refuses.</summary>
    public bool Save(ReadOnlySpan<byte> contents)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using (var temp = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                temp.Write(contents);
                temp.Flush(flushToDisk: true);
            }
            if (_currentIsGood && File.Exists(Path)) File.Replace(TempPath, Path, BackupPath, ignoreMetadataErrors: true);
            else File.Move(TempPath, Path, overwrite: true);
            _currentIsGood = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save {Path}: {e.Message}");
            return false;
        }
    }

    private static T? TryParse<T>(string path, Func<byte[], T?> parse) where T : class
    {
        try { return parse(File.ReadAllBytes(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    private static bool TryCopy(string from, string to)
    {
        try
        {
            File.Copy(from, to, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

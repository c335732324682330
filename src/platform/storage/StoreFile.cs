namespace DishDash.Platform.Storage;

using DishDash.Platform.Core;

/// <summary>Reads a store's entries from a file's bytes, adding the keys of entries it refuses to the list given.</summary>
internal delegate Dictionary<string, TEntry>? EntryParser<TEntry>(byte[] bytes, List<string> refused);

/// <summary>
/// A file saved whole by atomic replacement: the new contents go to "name.tmp", are flushed to disk, then take the
/// file's place while the previous version becomes "name.bak". A crash at any moment leaves the file or its backup
/// intact. A file that cannot be read, or holds entries that do not read, is set aside as "name.bad" (renamed, so
/// even a file the game may not read is kept) and the backup fills in what it can. Only regular files of at most
/// <see cref="SafeFile.DefaultMaxBytes"/> are read, and the temporary file is never written through a planted link.
/// </summary>
internal sealed class StoreFile(string path)
{
    public string Path { get; } = path;
    public string TempPath => Path + ".tmp";
    public string BackupPath => Path + ".bak";
    public string BadPath => Path + ".bad";

    // Only a file that read back well may be pushed into the backup; a bad one must not evict a good backup.
    private bool _currentIsGood;

    /// <summary>True after a load that set the file aside: the next save must write even when nothing changed.</summary>
    public bool NeedsRewrite { get; private set; }

    /// <summary>
    /// The newest readable entries: the file's, with refused ones taken from the backup where it holds them; the
    /// backup's when the file does not read at all; null when neither reads. <paramref name="refusedAs"/> says in
    /// the log line what a refused entry is ("unreadable", "tampered or unreadable").
    /// </summary>
    public Dictionary<string, TEntry>? Load<TEntry>(EntryParser<TEntry> parse, string refusedAs)
    {
        _currentIsGood = false;
        NeedsRewrite = false;
        if (Directory.Exists(Path))
        {
            var fromBackup = TryParse(BackupPath, parse, out _, out _);
            Log.Warning($"{Path} is a folder where the save file belongs; {(fromBackup != null ? "using its backup" : "starting empty")}, and nothing is saved until it is moved away.");
            return fromBackup;
        }
        if (File.Exists(Path))
        {
            var current = TryParse(Path, parse, out var refused, out string problem);
            if (current != null && refused.Count == 0)
            {
                _currentIsGood = true;
                return current;
            }
            string kept = SetAside() ? $" (kept as {BadPath})" : "";
            NeedsRewrite = true;
            var backup = TryParse(BackupPath, parse, out _, out _);
            if (current == null)
            {
                Log.Warning($"{Path} {problem}{kept}; {(backup != null ? "using its backup" : "starting empty")}.");
                return backup;
            }
            var restored = refused.Where(key => backup?.ContainsKey(key) == true).ToList();
            foreach (var key in restored) current[key] = backup![key];
            string entries = refused.Count == 1 ? "entry" : "entries";
            Log.Warning($"{System.IO.Path.GetFileName(Path)}: ignored {refused.Count} {refusedAs} {entries} ({string.Join(", ", refused)}){kept}; " +
                (restored.Count == 0 ? "the backup holds none of them." : $"{string.Join(", ", restored)} taken from the backup."));
            return current;
        }
        if (!File.Exists(BackupPath)) return null;
        // The file is gone but its backup is not: a save was cut short between the two renames.
        var saved = TryParse(BackupPath, parse, out _, out _);
        Log.Warning($"{Path} is missing; {(saved != null ? "using its backup" : "its backup is unreadable too, starting empty")}.");
        return saved;
    }

    /// <summary>Replaces the file with <paramref name="contents"/>; false (and one log line) when the disk refuses.</summary>
    public bool Save(ReadOnlySpan<byte> contents)
    {
        try
        {
            SafeFile.CreateFolder(System.IO.Path.GetDirectoryName(Path)!);
            using (var temp = SafeFile.CreateNew(TempPath))
            {
                temp.Write(contents);
                temp.Flush(flushToDisk: true);
            }
            if (_currentIsGood && File.Exists(Path)) File.Replace(TempPath, Path, BackupPath, ignoreMetadataErrors: true);
            else File.Move(TempPath, Path, overwrite: true);
            _currentIsGood = true;
            NeedsRewrite = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save {Path}: {e.Message}");
            return false;
        }
    }

    private static Dictionary<string, TEntry>? TryParse<TEntry>(string path, EntryParser<TEntry> parse, out List<string> refused, out string problem)
    {
        refused = [];
        var bytes = SafeFile.TryRead(path, out problem);
        if (bytes == null) return null;
        try
        {
            var entries = parse(bytes, refused);
            if (entries == null) problem = "is not a save file";
            return entries;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            problem = "is unreadable";
            return null;
        }
    }

    // Renamed rather than copied: a rename needs no read access to the file, and it replaces a link planted under
    // the .bad name instead of writing through it.
    private bool SetAside()
    {
        try
        {
            File.Move(Path, BadPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

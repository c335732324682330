namespace DishDash.Platform.Storage;

/// <summary>
/// Files in folders that someone else may have touched. Reads take only a regular file up to a size cap, so a pipe,
/// a device or a huge file is refused instead of hanging the game or filling its memory. Writes never go through a
/// link planted under the name, and files and folders are made owner-only whatever the umask.
/// </summary>
public static class SafeFile
{
    /// <summary>Saves and blueprints are a few kilobytes; this is far above any honest one.</summary>
    public const long DefaultMaxBytes = 4L << 20;

    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerFolder = OwnerFile | UnixFileMode.UserExecute;

    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/> when it holds at most <paramref name="maxBytes"/>,
    /// less a leading UTF-8 byte order mark (editors add one; the JSON readers refuse it); otherwise null and what is
    /// wrong with it, as words to follow its name.
    /// </summary>
    public static byte[]? TryRead(string path, out string problem, long maxBytes = DefaultMaxBytes)
    {
        problem = "";
        try
        {
            if (Directory.Exists(path)) problem = "is a folder, not a file";
            else if (!File.Exists(path)) problem = "does not exist";
            if (problem.Length > 0) return null;
            // The system gives the true size of a regular file only; pipes and devices report 0 and are never opened.
            long length = new FileInfo(path).Length;
            if (length == 0) problem = "is empty or not a regular file";
            else if (length > maxBytes) problem = TooLarge(length, maxBytes);
            if (problem.Length > 0) return null;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var bytes = new byte[Math.Min(length, maxBytes) + 1];
            int read = 0;
            for (int n; read < bytes.Length && (n = stream.Read(bytes, read, bytes.Length - read)) > 0;) read += n;
            // A file that grew since it was measured is judged by what it holds now.
            if (read > maxBytes)
            {
                problem = TooLarge(read, maxBytes);
                return null;
            }
            int start = bytes.AsSpan(0, read).StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
            return bytes.AsSpan(start, read - start).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot be read ({e.Message})";
            return null;
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static string TooLarge(long length, long maxBytes) =>
        $"is {length / (1024.0 * 1024.0):0.#} MB; files over {maxBytes / (1024.0 * 1024.0):0.#} MB are not read";

    /// <summary>
    /// A new, empty, owner-only file at <paramref name="path"/>, opened for writing. Whatever stood under the name
    /// (a stale file or a planted link) is removed first, and the file is created exclusively, so a link put back in
    /// between makes this throw instead of writing through it.
    /// </summary>
    public static FileStream CreateNew(string path)
    {
        File.Delete(path);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerFile;
        var stream = new FileStream(path, options);
        OwnerOnly(stream);
        return stream;
    }

    /// <summary>Opens <paramref name="path"/> to append, creating it owner-only; a link under the name is refused.</summary>
    public static FileStream OpenToAppend(string path)
    {
        if (new FileInfo(path).LinkTarget != null) throw new IOException($"{path} is a link; it is not written through");
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerFile;
        var stream = new FileStream(path, options);
        if (stream.Length == 0) OwnerOnly(stream);
        return stream;
    }

    /// <summary>Creates <paramref name="path"/> and any missing parents, owner-only; an existing folder is left as it is.</summary>
    public static void CreateFolder(string path)
    {
        if (Directory.Exists(path)) return;
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        Directory.CreateDirectory(path, OwnerFolder);
        // The umask may have taken bits from the mode; the owner needs all three.
        File.SetUnixFileMode(path, OwnerFolder);
    }

    private static void OwnerOnly(FileStream stream)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, OwnerFile);
    }
}

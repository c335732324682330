namespace DishDash.Game.Content.Levels;

using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using DishDash.Game.Core;
using DishDash.Platform.Storage;

/// <summary>Where level blueprints come from: the files built into the game, or one named on the command line.</summary>
public static class LevelCatalog
{
    private const string ResourcePrefix = "levels/";

    /// <summary>The built-in blueprints, in play order (by file name).</summary>
    public static IReadOnlyList<LevelBlueprint> Embedded() => [.. EmbeddedFiles().Select(ReadEmbedded)];

    /// <summary>The file names of the built-in blueprints, in play order, without reading them.</summary>
    public static IReadOnlyList<string> EmbeddedFiles() =>
        [.. typeof(LevelCatalog).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(n => n[ResourcePrefix.Length..])];

    /// <summary>The built-in blueprint of <paramref name="file"/> (one of <see cref="EmbeddedFiles"/>).</summary>
    public static LevelBlueprint ReadEmbedded(string file) =>
        BlueprintReader.Parse(ReadResource(typeof(LevelCatalog).Assembly, ResourcePrefix + file), file);

    private static readonly Lazy<IReadOnlyList<LazyTemplate>> Builtin =
        new(() => [.. EmbeddedFiles().Select(file => new LazyTemplate(() => LevelTemplates.Build(ReadEmbedded(file))))]);

    /// <summary>
    /// The built-in levels' templates, each read and built when a level first needs it, and shared by every game of
    /// the process (play never changes a template). The built-in files are checked before they ship (the check
    /// command and the tests read every one), so reading one late cannot fail a player.
    /// </summary>
    public static IReadOnlyList<LazyTemplate> EmbeddedTemplates() => Builtin.Value;

    /// <summary>
    /// The blueprint a player names: a file, else a built-in level by its name with or without ".json"
    /// (<c>level03</c>, <c>level03.json</c>). A name that is neither is reported like a malformed file.
    /// </summary>
    public static LevelBlueprint Named(string nameOrPath)
    {
        var (file, text) = NamedText(nameOrPath);
        return BlueprintReader.Parse(text, file);
    }

    private static (string File, string Text) NamedText(string nameOrPath)
    {
        if (File.Exists(nameOrPath) || Directory.Exists(nameOrPath)) return (nameOrPath, ReadFile(nameOrPath));
        string file = nameOrPath.EndsWith(".json", StringComparison.Ordinal) ? nameOrPath : nameOrPath + ".json";
        if (EmbeddedFiles().Contains(file)) return (file, ReadResource(typeof(LevelCatalog).Assembly, ResourcePrefix + file));
        var names = EmbeddedFiles().Select(Path.GetFileNameWithoutExtension);
        throw new BlueprintException(nameOrPath, "document", "file", $"is neither a file nor a built-in level ({string.Join(", ", names)})");
    }

    /// <summary>
    /// A digest of the blueprint texts a game started with <paramref name="level"/> plays (that level, else the
    /// built-in ones in play order): any change to any of them changes it. A level that cannot be read digests as none.
    /// </summary>
    public static string Fingerprint(string? level)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        IEnumerable<string> texts;
        try { texts = level != null ? [NamedText(level).Text] : EmbeddedFiles().Select(f => ReadResource(typeof(LevelCatalog).Assembly, ResourcePrefix + f)); }
        catch (BlueprintException) { texts = []; }
        foreach (var text in texts)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(text));
            hash.AppendData([0]);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>One blueprint from disk; a file that cannot be read is reported like a malformed one.</summary>
    public static LevelBlueprint FromFile(string path) => BlueprintReader.Parse(ReadFile(path), path);

    /// <summary>
    /// The text of a blueprint file: a regular file of at most a few megabytes. Any other (missing, a folder, a pipe
    /// or device, a huge file) is a <see cref="BlueprintException"/> naming it.
    /// </summary>
    public static string ReadFile(string path)
    {
        var bytes = SafeFile.TryRead(path, out string problem) ?? throw new BlueprintException(path, "document", "file", problem);
        return Encoding.UTF8.GetString(bytes);
    }

    private static string ReadResource(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}

namespace DishDash.Game.Content.Levels;

using System.Reflection;
using DishDash.Game.Core;

/// <summary>Where level blueprints come from: the files built into the game, or one file named on the command line.</summary>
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

    /// <summary>
    /// The built-in levels' templates, each read and built when a level first needs it. The built-in files are
    /// checked before they ship (the check command and the tests read every one), so reading one late cannot fail a player.
    /// </summary>
    public static IReadOnlyList<LazyTemplate> EmbeddedTemplates() =>
        [.. EmbeddedFiles().Select(file => new LazyTemplate(() => LevelTemplates.Build(ReadEmbedded(file))))];

    /// <summary>One blueprint from disk; a missing or unreadable file is reported like a malformed one.</summary>
    public static LevelBlueprint FromFile(string path) => BlueprintReader.Parse(ReadFile(path), path);

    /// <summary>The text of a blueprint file; a file that cannot be read is a <see cref="BlueprintException"/> naming it.</summary>
    public static string ReadFile(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new BlueprintException(path, "document", "file", $"cannot be read ({e.Message})");
        }
    }

    private static string ReadResource(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}

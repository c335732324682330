namespace DishDash.Game.Content.Levels;

using System.Reflection;

/// <summary>Where level blueprints come from: the files built into the game, or one file named on the command line.</summary>
public static class LevelCatalog
{
    private const string ResourcePrefix = "levels/";

    /// <summary>The built-in blueprints, in play order (by file name).</summary>
    public static IReadOnlyList<LevelBlueprint> Embedded()
    {
        var assembly = typeof(LevelCatalog).Assembly;
        var names = assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
        return [.. names.Select(n => BlueprintReader.Parse(ReadResource(assembly, n), n[ResourcePrefix.Length..]))];
    }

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

/*
 * Checks how LevelCatalog.Named finds a level, either built in, with or without .json, or as a
 * file by its path, and that other names are refused with an error on the field file. Xunit makes
 * a new instance for each test, so each has its own temporary folder, which Dispose removes.
 */
namespace DishDash.Game.Tests.Content;

using DishDash.Game.Content.Levels;

public sealed class LevelCatalogTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dishdash-levels-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The third built-in level is level03, hence index 2.
    /// </summary>
    [Theory]
    [InlineData("level03")]
    [InlineData("level03.json")]
    public void A_built_in_level_is_found_by_its_name(string name) =>
        Assert.Equal(LevelCatalog.Embedded()[2].Name, LevelCatalog.Named(name).Name);

    [Fact]
    public void A_file_is_read_before_a_built_in_level_of_the_same_name()
    {
        string file = Path.Combine(_folder, "level03.json");
        File.WriteAllText(file, """{ "name": "mine", "track": { "kind": "straight", "width": 7, "length": 50 }, "placements": [] }""");

        Assert.Equal("mine", LevelCatalog.Named(file).Name);
    }

    [Theory]
    [InlineData("level33", "is neither a file nor a built-in level (level01, level02")]
    [InlineData("/dev/zero", "is empty or not a regular file")]
    [InlineData("FOLDER", "is a folder, not a file")]
    public void What_is_not_a_level_is_refused_as_a_file_error(string name, string problem)
    {
        // Attribute arguments must be constants, so the row writes FOLDER and the real path is put
        // in here.
        var e = Assert.Throws<BlueprintException>(() => LevelCatalog.Named(name.Replace("FOLDER", _folder, StringComparison.Ordinal)));

        Assert.Equal("file", e.Field);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }
}

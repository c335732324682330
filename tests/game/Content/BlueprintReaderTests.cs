/*
 * Checks how level JSON becomes a blueprint and how mistakes in it are reported.
 * BlueprintReader.Parse gives a blueprint or throws a BlueprintException, while
 * BlueprintReader.Read hands back the blueprint with lists of errors and warnings. A level with
 * errors yields no blueprint; one with only warnings still does.
 */
namespace DishDash.Game.Tests.Content;

using DishDash.Game.Content.Levels;

public class BlueprintReaderTests
{
    private const string Track = """{ "kind": "straight", "width": 7, "length": 100 }""";

    private static string Level(string placements, string track = Track) =>
        $$"""{ "track": {{track}}, "placements": [ {{placements}} ] }""";

    [Fact]
    public void Built_in_levels_all_validate_and_come_in_file_order()
    {
        var levels = LevelCatalog.Embedded();

        Assert.True(levels.Count >= 2);
        Assert.Equal("First Service", levels[0].Name);
        // An obstacle that stands still has a null SwingSpeed, so a built-in level without a
        // swinging one fails here.
        Assert.All(levels, l => Assert.Contains(l.Placements, p => p is ObstacleBlueprint { SwingSpeed: not null }));
    }

    [Fact]
    public void Reads_a_path_track_and_each_placement_kind()
    {
        // The second entry leaves out x and swing to show their defaults, 0 and null.
        var blueprint = BlueprintReader.Parse(Level(
            """
            { "kind": "coins", "at": 10, "x": -1.5, "count": 3, "spacing": 2.5 },
            { "kind": "obstacle", "at": 30 },
            { "kind": "obstacle", "at": 40, "x": 2, "swing": 0.8 }
            """,
            """{ "kind": "path", "width": 8, "points": [[0,0,0],[0,0,20],[1,0,50]] }"""), "a.json");

        Assert.False(blueprint.Track.Straight);
        Assert.Equal(8f, blueprint.Track.Width);
        Assert.Equal(3, blueprint.Track.Points.Count);
        // The JSON gives no name, so the file name without its extension stands in.
        Assert.Equal("a", blueprint.Name);
        // Compares in order and by value, so the placement types must keep value equality.
        Assert.Equal(
            [new CoinsBlueprint(10, -1.5f, 3, 2.5f), new ObstacleBlueprint(30, 0, null), new ObstacleBlueprint(40, 2, 0.8f)],
            blueprint.Placements);
    }

    /// <summary>
    /// The path rows break different rules: one point is too few, a third coordinate falling from
    /// 40 to 30 blames that very point, and a path only 5 long blames the whole list.
    /// </summary>
    [Theory]
    [InlineData("not json", "document", "json")]
    [InlineData("""{ "placements": [] }""", "document", "track")]
    [InlineData("""{ "track": { "kind": "loop", "width": 7 }, "placements": [] }""", "track", "kind")]
    [InlineData("""{ "track": { "kind": "straight", "width": 2, "length": 50 }, "placements": [] }""", "track", "width")]
    [InlineData("""{ "track": { "kind": "path", "width": 7, "points": [[0,0,0]] }, "placements": [] }""", "track", "points")]
    [InlineData("""{ "track": { "kind": "path", "width": 7, "points": [[0,0,0],[0,0,40],[0,0,30]] }, "placements": [] }""", "track", "points[2]")]
    [InlineData("""{ "track": { "kind": "path", "width": 7, "points": [[0,0,0],[0,0,5]] }, "placements": [] }""", "track", "points")]
    [InlineData("""{ "track": { "kind": "straight", "width": 7, "length": 100 }, "placements": {} }""", "document", "placements")]
    public void A_malformed_document_names_the_entry_and_field(string json, string entry, string field)
    {
        var e = Assert.Throws<BlueprintException>(() => BlueprintReader.Parse(json, "bad.json"));

        Assert.Equal(("bad.json", entry, field), (e.File, e.Entry, e.Field));
        Assert.StartsWith($"bad.json: {entry}: '{field}'", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows use the default track, 7 wide and 100 long. A coin at x 3.2 is refused although
    /// half the width is 3.5, so the usable strip is narrower than the track. Ten coins from 90, 2
    /// apart, would end at 90 + 9 * 2 = 108, and count is blamed, not at. An entry with no kind is
    /// named by its index alone.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "gate", "at": 5 }""", "placements[0] (gate)", "kind")]
    [InlineData("""{ "at": 5 }""", "placements[0]", "kind")]
    [InlineData("""{ "kind": "coins" }""", "placements[0] (coins)", "at")]
    [InlineData("""{ "kind": "coins", "at": 120 }""", "placements[0] (coins)", "at")]
    [InlineData("""{ "kind": "coins", "at": 5, "x": 3.2 }""", "placements[0] (coins)", "x")]
    [InlineData("""{ "kind": "coins", "at": 5, "x": "left" }""", "placements[0] (coins)", "x")]
    [InlineData("""{ "kind": "coins", "at": 90, "count": 10, "spacing": 2 }""", "placements[0] (coins)", "count")]
    [InlineData("""{ "kind": "coins", "at": 5, "count": 1.5 }""", "placements[0] (coins)", "count")]
    [InlineData("""{ "kind": "obstacle", "at": 5, "swing": 0 }""", "placements[0] (obstacle)", "swing")]
    public void A_malformed_placement_names_its_index_kind_and_field(string placement, string entry, string field)
    {
        var e = Assert.Throws<BlueprintException>(() => BlueprintReader.Parse(Level(placement), "bad.json"));

        Assert.Equal((entry, field), (e.Entry, e.Field));
    }

    [Fact]
    public void A_missing_file_is_reported_as_a_blueprint_error()
    {
        // The failure must surface as a BlueprintException, not as the exception of a plain file
        // read, so a caller has one type to catch.
        var e = Assert.Throws<BlueprintException>(() => LevelCatalog.FromFile("/nonexistent/level.json"));

        Assert.Equal("file", e.Field);
    }
}

public class BlueprintReadAllTests
{
    /// <summary>
    /// Holds five errors: one in each of the first two placements, two in the obstacle (500 lies
    /// past the track's 100, and a swing of 0 is refused) and one in the finish.
    /// </summary>
    private const string ThreeBadPlacements = """
        { "track": { "kind": "straight", "width": 7, "length": 100 },
          "placements": [
            { "kind": "coins", "at": 5, "x": 9 },
            { "kind": "gate", "at": 5 },
            { "kind": "obstacle", "at": 500, "swing": 0 } ],
          "finish": { "rows": 7 } }
        """;

    [Fact]
    public void One_pass_reports_every_error_in_file_order_and_loads_nothing()
    {
        var read = BlueprintReader.Read(ThreeBadPlacements, "bad.json");

        Assert.Null(read.Blueprint);
        // Errors follow the order of the text, and within the obstacle at comes before swing.
        Assert.Equal(
            [("placements[0] (coins)", "x"), ("placements[1] (gate)", "kind"), ("placements[2] (obstacle)", "at"), ("placements[2] (obstacle)", "swing"), ("finish", "rows")],
            read.Errors.Select(e => (e.Entry, e.Field)));
        // Parse must carry the same list that Read returned, not just the first error.
        var e = Assert.Throws<BlueprintException>(() => BlueprintReader.Parse(ThreeBadPlacements, "bad.json"));
        Assert.Equal(read.Errors, e.Errors);
        // The message counts the errors beyond the first: 5 - 1 = 4.
        Assert.Contains("(and 4 more", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_field_is_a_warning_and_the_level_still_loads()
    {
        var read = BlueprintReader.Read("""
            { "track": { "kind": "straight", "width": 7, "length": 100, "lenght": 3 },
              "placements": [ { "kind": "obstacle", "at": 20, "swign": 1 } ] }
            """, "typo.json");

        Assert.NotNull(read.Blueprint);
        Assert.Empty(read.Errors);
        Assert.Equal([("track", "lenght"), ("placements[0] (obstacle)", "swign")], read.Warnings.Select(w => (w.Entry, w.Field)));
        // The warning for swign must propose the known field it resembles.
        Assert.Contains("'swing'", read.Warnings[1].Problem, StringComparison.Ordinal);
    }
}

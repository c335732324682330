/*
 * Writes oversized level texts with small string helpers and checks that the reader refuses each
 * with one error. The inputs follow the LevelFormat constants in part, but the expected messages
 * spell out the numbers, so changing a limit means changing the text here too. The last test
 * builds a path exactly at its limits, which holds the path caps from the other side.
 */
namespace DishDash.Game.Tests.Content;

using DishDash.Game.Content.Levels;
using DishDash.Game.Tests.Core;

/// <summary>What a file may ask for is capped, so a huge or hostile one is refused with one error naming the field.</summary>
public class BlueprintLimitTests
{
    private static string Level(string placements, string track = """{ "kind": "straight", "width": 7, "length": 100 }""") =>
        $$"""{ "track": {{track}}, "placements": [ {{placements}} ] }""";

    private static string Repeat(int n, string entry) => string.Join(", ", Enumerable.Repeat(entry, n));

    /// <summary>
    /// The points lie on one line along the third coordinate, so the span is (points - 1) * step:
    /// 201 points 1 apart span only 200 and break the point limit alone.
    /// </summary>
    private static string PathOf(int points, float step) =>
        $$"""{ "kind": "path", "width": 8, "points": [{{string.Join(", ", Enumerable.Range(0, points).Select(i => $"[0, 0, {i * step}]"))}}] }""";

    /// <summary>
    /// Totals run over the whole level and the entry that passes the limit is blamed: 21 lines of
    /// 50 items make 1050, so index 20 is named.
    /// </summary>
    public static TheoryData<string, string, string, string> TooMuch() => new()
    {
        { Level(Repeat(LevelFormat.MostPlacements + 1, """{ "kind": "coins", "at": 5 }""")), "document", "placements", "lists 501 entries; a level has at most 500" },
        { Level("", PathOf(LevelFormat.MostPathPoints + 1, 1f)), "track", "points", "lists 201 points; a path has at most 200" },
        { Level("", PathOf(2, 2500f)), "track", "points", "span 2500 units; a path runs at most 2000" },
        { Level(Repeat(LevelFormat.MostGatePairs + 1, """{ "kind": "gates", "at": 5, "gates": [{ "stat": "range", "value": 1 }] }""")), "placements[50] (gates)", "kind", "is gate pair 51" },
        { Level(Repeat(21, """{ "kind": "items", "at": 5, "item": "Tomato", "count": 50, "spacing": 0.5 }""")), "placements[20] (items)", "count", "to 1050; a level has at most 1000" },
    };

    [Theory]
    [MemberData(nameof(TooMuch))]
    public void A_blueprint_asking_for_more_than_a_level_holds_is_refused_naming_the_field(string json, string entry, string field, string problem)
    {
        var e = Assert.Throws<BlueprintException>(() => BlueprintReader.Parse(json, "big.json"));

        var error = Assert.Single(e.Errors);
        Assert.Equal((entry, field), (error.Entry, error.Field));
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void The_longest_path_a_blueprint_may_ask_for_builds()
    {
        // The step divides by the gaps, not the points: 200 points leave 199 gaps of about 10.05
        // units, ending at 2000.
        var blueprint = BlueprintReader.Parse(Level("", PathOf(LevelFormat.MostPathPoints, LevelFormat.LongestTrack / (LevelFormat.MostPathPoints - 1))), "long.json");
        using var world = new TestWorld();

        Assert.NotNull(LevelTemplates.Build(blueprint));
    }
}

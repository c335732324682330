namespace DishDash.Game.Tests.Content;

using DishDash.Game.Content.Levels;

/// <summary>The warnings for levels that build but play badly, one small level each.</summary>
public class BlueprintChecksTests
{
    private static List<BlueprintProblem> Warnings(string placements, string width = "7", string length = "200", string extra = "")
    {
        var read = BlueprintChecks.Check(
            $$"""{ "track": { "kind": "straight", "width": {{width}}, "length": {{length}} }, "placements": [ {{placements}} ] {{extra}} }""", "w.json");
        Assert.Empty(read.Errors);
        return [.. read.Warnings];
    }

    [Theory]
    // Off the runway: a pair of gates on a narrow one, a slider whose slide runs past the edge.
    [InlineData("""{ "kind": "gates", "at": 50, "gates": [{ "stat": "range" }, { "stat": "damage" }] }""", "5", "placements[0] (gates)", "x")]
    [InlineData("""{ "kind": "slider", "at": 50, "x": 1, "moveX": 2.5 }""", "7", "placements[0] (slider)", "x")]
    // On one spot: two blocks, the last coin of a line inside a block, two coin lines sharing a coin.
    [InlineData("""{ "kind": "obstacle", "at": 50, "x": 0 }, { "kind": "variants", "at": 50.2, "x": 1 }""", "7", "placements[1] (variants)", "at")]
    [InlineData("""{ "kind": "coins", "at": 42, "count": 5, "spacing": 2 }, { "kind": "obstacle", "at": 50 }""", "7", "placements[1] (obstacle)", "at")]
    [InlineData("""{ "kind": "coins", "at": 42, "count": 5, "spacing": 2 }, { "kind": "coins", "at": 50, "count": 3 }""", "7", "placements[1] (coins)", "at")]
    // Gates no plate can open: a skill before the counter, a lock right after it.
    [InlineData("""{ "kind": "gates", "at": 40, "gates": [{ "skill": "taste", "hits": 3 }] }""", "7", "placements[0] (gates)", "gates")]
    [InlineData("""{ "kind": "gates", "at": 120, "gates": [{ "stat": "range", "lock": "brick", "health": 6 }, { "skill": "taste", "hits": 4 }] }""", "7", "placements[0] (gates)", "gates")]
    public void A_placement_that_plays_badly_is_warned_of(string placements, string width, string entry, string field)
    {
        var warnings = Warnings(placements, width, extra: """, "counter": { "at": 100 }""");

        var w = Assert.Single(warnings);
        Assert.True(w.IsWarning);
        Assert.Equal((entry, field), (w.Entry, w.Field));
    }

    [Theory]
    // Coins leading through a gate, through a slider's sweep, beside ingredients; a lock with plates enough; a swinging block's sweep.
    [InlineData("""{ "kind": "coins", "at": 46, "count": 5, "spacing": 2 }, { "kind": "gates", "at": 50, "gates": [{ "stat": "range" }, { "stat": "damage" }] }""")]
    [InlineData("""{ "kind": "coins", "at": 46, "count": 5, "spacing": 2 }, { "kind": "slider", "at": 50, "moveX": 2 }""")]
    [InlineData("""{ "kind": "coins", "at": 46, "count": 5, "spacing": 2 }, { "kind": "items", "item": "Bun", "at": 46, "count": 2 }""")]
    [InlineData("""{ "kind": "coins", "at": 42, "count": 4, "spacing": 2 }, { "kind": "obstacle", "at": 50 }""")]
    [InlineData("""{ "kind": "gates", "at": 150, "gates": [{ "stat": "range", "lock": "brick", "health": 4 }, { "skill": "taste", "hits": 4 }] }""")]
    [InlineData("""{ "kind": "obstacle", "at": 50, "x": 2, "swing": 1 }, { "kind": "coins", "at": 50, "x": -2 }""")]
    public void Pieces_placed_as_meant_are_not_warned_of(string placements) =>
        Assert.Empty(Warnings(placements, extra: """, "counter": { "at": 100 }"""));

    [Fact]
    public void A_counter_near_the_end_and_a_finish_the_plates_clear_are_warned_of()
    {
        var warnings = Warnings("", length: "140", extra: """, "counter": { "at": 100 }, "finish": { "values": [1, 1] }""");

        Assert.Equal([("counter", "at"), ("finish", "rows")], warnings.Select(w => (w.Entry, w.Field)));
    }
}

/*
 * Feeds small JSON levels to BlueprintReader and checks the resulting placements, finish settings
 * and error details, then builds the embedded levels to see where their finish lands. The parsing
 * tests share one fixed straight track of length 100, which sets the limit for pieces that have a
 * length. Errors are compared by file, entry and field as well as by message start, so a level
 * author can find the faulty spot.
 */
namespace DishDash.Game.Tests.Finish;

using DishDash.Game.Content.Levels;
using DishDash.Game.Finish;
using DishDash.Game.Gameplay;

public class FinishBlueprintTests
{
    /// <summary>
    /// The finish text is pasted straight after the placements array, so a non-empty one has to
    /// bring its own leading comma and key. Left empty, the level has no finish entry at all.
    /// </summary>
    private static LevelBlueprint Parse(string placements, string finish = "") => BlueprintReader.Parse(
        $$"""{ "track": { "kind": "straight", "width": 7, "length": 100 }, "placements": [ {{placements}} ] {{finish}} }""", "lvl.json");

    /// <summary>
    /// The short entries show the defaults: a gear with just "at" gets x 0, 4 hits and forward
    /// movement, and such a slider gets moveX 2, duration 1, no delay and does not come from the
    /// left.
    /// </summary>
    [Fact]
    public void Reads_shooters_gears_belts_variants_and_sliders_with_their_defaults()
    {
        var blueprint = Parse("""
            { "kind": "shooter", "at": 40, "x": 1, "bullet": "piercing", "rate": 2, "speed": 3, "range": 30 },
            { "kind": "gear", "at": 50, "x": -1, "hits": 3, "move": "diagonal" },
            { "kind": "gear", "at": 52 },
            { "kind": "belt", "at": 10, "length": 20, "speed": -2 },
            { "kind": "variants", "at": 20, "pick": 2 },
            { "kind": "slider", "at": 30, "x": 1, "moveX": 2, "duration": 0.8, "delay": 0.2, "from": "left" },
            { "kind": "slider", "at": 32 }
            """);

        Assert.Equal(
            [
                new ShooterBlueprint(40, 1, Bullet.BulletType.Piercing, 2, 3, 30),
                new GearBlueprint(50, -1, 3, MovingObject.MoveType.Diagonal),
                new GearBlueprint(52, 0, 4, MovingObject.MoveType.Forward),
                new BeltBlueprint(10, 0, 20, -2),
                new VariantsBlueprint(20, 0, 2),
                new SliderBlueprint(30, 1, 2, 0.8f, 0.2f, true),
                new SliderBlueprint(32, 0, 2, 1, 0, false),
            ],
            blueprint.Placements);
        // A level without a finish entry shares the one default object, hence the check for the
        // same instance and not for equal contents.
        Assert.Same(FinishBlueprint.Default, blueprint.Finish);
    }

    [Fact]
    public void Reads_the_finish_rows_and_values()
    {
        var finish = Parse("", """, "finish": { "rows": 10, "rowSpacing": 2.5, "values": [4, 6, 9], "shiftEvery": 3 }""").Finish;

        Assert.Equal((10, 2.5f, 3), (finish.Rows, finish.RowSpacing, finish.ShiftEvery));
        Assert.Equal([4, 6, 9], finish.Values);
    }

    /// <summary>
    /// Each row breaks one rule. A belt at 90 with length 20 would end at 110 on a track of 100, so
    /// its length is blamed; a second shooter is reported at placements[1], the repeated one; a
    /// single finish value is too few; and a non-number in the list is named by its index,
    /// values[1].
    /// </summary>
    [Theory]
    [InlineData("", """{ "rows": 7 }""", "finish", "rows")]
    [InlineData("", """{ "rows": 0 }""", "finish", "rows")]
    [InlineData("", """{ "values": [5] }""", "finish", "values")]
    [InlineData("", """{ "values": [5, "x"] }""", "finish", "values[1]")]
    [InlineData("", """{ "shiftEvery": 0 }""", "finish", "shiftEvery")]
    [InlineData("", """[]""", "finish", "finish")]
    [InlineData("""{ "kind": "shooter", "at": 5, "rate": 0 }""", "", "placements[0] (shooter)", "rate")]
    [InlineData("""{ "kind": "shooter", "at": 5, "speed": 0 }""", "", "placements[0] (shooter)", "speed")]
    [InlineData("""{ "kind": "shooter", "at": 5, "bullet": "laser" }""", "", "placements[0] (shooter)", "bullet")]
    [InlineData("""{ "kind": "shooter", "at": 5 }, { "kind": "shooter", "at": 9 }""", "", "placements[1] (shooter)", "kind")]
    [InlineData("""{ "kind": "gear", "at": 5, "move": "up" }""", "", "placements[0] (gear)", "move")]
    [InlineData("""{ "kind": "gear", "at": 5, "hits": -1 }""", "", "placements[0] (gear)", "hits")]
    [InlineData("""{ "kind": "belt", "at": 90, "length": 20 }""", "", "placements[0] (belt)", "length")]
    [InlineData("""{ "kind": "slider", "at": 5, "duration": 0 }""", "", "placements[0] (slider)", "duration")]
    [InlineData("""{ "kind": "slider", "at": 5, "from": "up" }""", "", "placements[0] (slider)", "from")]
    [InlineData("""{ "kind": "variants", "at": 5, "pick": -1 }""", "", "placements[0] (variants)", "pick")]
    public void A_bad_finish_or_piece_names_the_file_the_entry_and_the_field(string placements, string finish, string entry, string field)
    {
        // The rows carry just the finish object, so the comma and the key are added here; an empty
        // string leaves the finish out and lets the placement be the sole cause of the error.
        var e = Assert.Throws<BlueprintException>(() => Parse(placements, finish.Length > 0 ? ", \"finish\": " + finish : ""));

        Assert.Equal(("lvl.json", entry, field), (e.File, e.Entry, e.Field));
        Assert.StartsWith($"lvl.json: {entry}: '{field}'", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs over the embedded catalogue, so a newly added level is covered without a change here.
    /// </summary>
    [Fact]
    public void Every_built_in_level_ends_in_a_finish_on_a_stretch_added_past_its_track()
    {
        foreach (var blueprint in LevelCatalog.Embedded())
        {
            var template = LevelTemplates.Build(blueprint);
            var finish = template.GetComponentInChildren<Finish>(includeInactive: true);
            Assert.NotNull(finish);
            Assert.Equal(blueprint.Finish.Rows, finish.rowCount);
            float lineZ = finish.Transform.Position.Z;
            // A straight track ends at its length, any other at the Z of its last point. The
            // finish line is compared with that to one decimal place.
            float trackEnd = blueprint.Track.Straight ? blueprint.Track.Length : blueprint.Track.Points[^1].Z;
            Assert.Equal(trackEnd, lineZ, 1);
        }
    }
}

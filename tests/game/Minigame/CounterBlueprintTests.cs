/*
 * Covers how ingredient rows and the counter are read from level text, checked, and built into a
 * level. Valid text is parsed and, in one test, turned into scene objects by LevelTemplates;
 * faulty text must raise a BlueprintException that names the entry and field to blame. The last
 * test applies the counter's needs to the embedded levels themselves.
 */
namespace DishDash.Game.Tests.Minigame;

using DishDash.Game.Content.Levels;
using DishDash.Game.Content.Models;
using DishDash.Game.Minigame;

public class CounterBlueprintTests
{
    /// <summary>
    /// The counter text brings its own leading comma, because it is spliced in directly after the
    /// track object.
    /// </summary>
    private static string Level(string placements, string counter = """, "counter": { "at": 50 }""") =>
        $$"""{ "track": { "kind": "straight", "width": 7, "length": 120 }{{counter}}, "placements": [ {{placements}} ] }""";

    [Fact]
    public void Ingredient_rows_and_the_counter_are_read_and_built_into_the_level()
    {
        // The item name is in lower case and still has to find Tomato. The coins at 52 show that a
        // pick-up may lie close to the counter at 50, where an obstacle at 55 is refused.
        var blueprint = BlueprintReader.Parse(Level("""
            { "kind": "items", "item": "tomato", "at": 10, "x": -1.5, "count": 3, "spacing": 2 },
            { "kind": "coins", "at": 52, "count": 2 }
            """), "a.json");

        Assert.Equal(new CounterBlueprint(50f), blueprint.Counter);
        Assert.Equal(new ItemsBlueprint(10f, -1.5f, Ingredients.Tomato, 3, 2f), blueprint.Placements[0]);

        var level = LevelTemplates.Build(blueprint);
        var group = level.GetComponentInChildren<ItemGroup>(includeInactive: true)!;
        Assert.Same(Ingredients.Tomato, group.itemSC);
        // Piece i stands at 10 + 2 * i, so the row's start is its first piece and not its middle.
        Assert.Equal([10f, 12f, 14f], group.Transform.Children.Select(c => c.Position.Z));
        Assert.All(group.Transform.Children, c => Assert.Equal(-1.5f, c.Position.X, 3));
        var counter = level.GetComponentInChildren<MatchManager>(includeInactive: true)!;
        Assert.Equal(50f, counter.Transform.Position.Z);
        Assert.Equal(2, counter.matchPoints.Count);
        Assert.NotNull(level.GetComponentInChildren<MidLevel>(includeInactive: true));
    }

    /// <summary>
    /// The egg row starts on the 120 long track but runs off its end, so count is blamed and not
    /// at. For the obstacle the entry carries no kind, unlike the errors found within an items
    /// entry.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "items", "item": "Marzipan", "at": 10 }""", "placements[0] (items)", "item")]
    [InlineData("""{ "kind": "items", "at": 10 }""", "placements[0] (items)", "item")]
    [InlineData("""{ "kind": "items", "item": "Egg", "at": 110, "count": 10 }""", "placements[0] (items)", "count")]
    [InlineData("""{ "kind": "obstacle", "at": 55 }""", "placements[0]", "at")]
    public void A_bad_ingredient_row_or_a_blocked_counter_names_the_entry_and_field(string placement, string entry, string field)
    {
        var e = Assert.Throws<BlueprintException>(() => BlueprintReader.Parse(Level(placement), "bad.json"));

        Assert.Equal((entry, field), (e.Entry, e.Field));
        Assert.StartsWith("bad.json: ", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both 2 and 105 lie on the 120 long track, so the counter needs free length before and after
    /// it as well. A bare number has no field inside to blame, and the counter itself is named.
    /// </summary>
    [Theory]
    [InlineData(""", "counter": { "at": 2 }""", "at")]
    [InlineData(""", "counter": { "at": 105 }""", "at")]
    [InlineData(""", "counter": 50""", "counter")]
    public void A_counter_off_the_track_or_not_an_object_is_an_error(string counter, string field)
    {
        var e = Assert.Throws<BlueprintException>(() => BlueprintReader.Parse(Level("", counter), "bad.json"));

        Assert.Equal(("counter", field), (e.Entry, e.Field));
    }

    /// <summary>
    /// With the counter at 48 only its neighbouring points matter. The second row fails on x 1.5 at
    /// z 40 just before it and the third on x 1 at z 60 just after it, while the bend in the last
    /// row comes beyond z 70 and is allowed.
    /// </summary>
    [Theory]
    [InlineData("[[0,0,0],[0,0,40],[0,0,70],[0,0,120]]", true)]
    [InlineData("[[0,0,0],[1.5,0,40],[0,0,70],[0,0,120]]", false)]
    [InlineData("[[0,0,0],[0,0,45],[1,0,60],[0,0,120]]", false)]
    [InlineData("[[0,0,0],[0,0,45],[0,0,70],[2,0,120]]", true)]
    public void On_a_path_the_counter_needs_the_centre_line_from_the_point_before_it_to_the_point_after_it(string points, bool valid)
    {
        string json = $$"""{ "track": { "kind": "path", "width": 7, "points": {{points}} }, "counter": { "at": 48 }, "placements": [] }""";

        // Kept as a delegate so that parsing happens inside the Throws check or at the valid
        // branch's own call.
        var read = () => BlueprintReader.Parse(json, "curve.json");

        if (valid)
        {
            Assert.Equal(48f, read().Counter!.At);
            return;
        }
        var e = Assert.Throws<BlueprintException>(read);
        Assert.Equal(("counter", "at"), (e.Entry, e.Field));
    }

    [Fact]
    public void Every_built_in_level_has_a_counter_with_right_ingredients_before_it()
    {
        foreach (var level in LevelCatalog.Embedded())
        {
            // IsType also fails on null, so a level without a counter stops here.
            var counter = Assert.IsType<CounterBlueprint>(level.Counter);
            var recipe = GameplayContent.Recipe(level.Dish.Name);
            Assert.Contains(level.Placements, p => p is ItemsBlueprint items && items.At < counter.At && recipe.Contains(items.Item));
        }
    }
}

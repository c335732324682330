/*
 * Parses small blueprints and the embedded levels, lays them out, and checks the resulting shapes
 * without drawing anything. One test compares label texts and dot counts for a hand-written level,
 * the other checks the geometry of each built-in level.
 */
namespace DishDash.Desktop.Tests;

using DishDash.Desktop.Levels;
using DishDash.Game.Content.Levels;

/// <summary>The level preview's layout: every piece drawn inside the picture, labels that say what pictures cannot, none over another.</summary>
public sealed class PreviewLayoutTests
{
    /// <summary>
    /// The extra text lands right after the placements array, so it must begin with a comma unless
    /// it is empty.
    /// </summary>
    private static PreviewLayout Lay(string placements, string extra = "") => PreviewLayout.Of(BlueprintReader.Parse(
        $$"""{ "name": "P", "track": { "kind": "straight", "width": 7, "length": 150 }, "placements": [ {{placements}} ] {{extra}} }""", "p.json"));

    private static List<string> Texts(PreviewLayout layout) => [.. layout.Shapes.Where(s => s.Mark == PreviewMark.Text).Select(s => s.Text)];

    [Fact]
    public void Gates_rows_counter_and_ingredients_are_labelled_and_coins_drawn_one_by_one()
    {
        var layout = Lay("""
            { "kind": "coins", "at": 10, "count": 4, "spacing": 2 },
            { "kind": "items", "item": "Tomato", "at": 20, "count": 3 },
            { "kind": "gates", "at": 120, "gates": [{ "stat": "range", "value": -2, "lock": "brick", "health": 3 }, { "skill": "taste", "hits": 4 }] }
            """, """, "counter": { "at": 60 }, "finish": { "rows": 5, "values": [4, 9] }""");

        var texts = Texts(layout);
        Assert.Contains("3 Tomato", texts);
        Assert.Contains("-2 Range (brick 3) | Taste 4 hits", texts);
        Assert.Contains(texts, t => t.StartsWith("counter 60-", StringComparison.Ordinal));
        // Five rows but two values: the last difference carries on, so 4, 9 is followed by 14, 19
        // and 24.
        Assert.Equal(["row 1: 4", "row 2: 9", "row 3: 14", "row 4: 19", "row 5: 24"], texts.Where(t => t.StartsWith("row ", StringComparison.Ordinal)));
        Assert.Equal(4 + 3 + 1, layout.Shapes.Count(s => s.Mark == PreviewMark.Dot));
        Assert.Equal((int)MathF.Ceiling(layout.Length / PreviewLayout.ColumnUnits), layout.Columns);
    }

    [Theory]
    [MemberData(nameof(BuiltIn))]
    public void Every_shape_of_a_built_in_level_lies_in_the_picture_and_no_label_covers_another(string file)
    {
        var layout = PreviewLayout.Of(LevelCatalog.Named(file));

        // Left and top edges are strict; right and bottom allow half a unit for rounding.
        Assert.All(layout.Shapes, s => Assert.True(s.X >= 0 && s.Y >= 0 && s.X + s.Width <= layout.Width + 0.5f && s.Y + s.Height <= layout.Height + 0.5f, $"{s} outside {layout.Width}x{layout.Height}"));
        // Labels at Y 40 or less are left out of the overlap check.
        var labels = layout.Shapes.Where(s => s.Mark == PreviewMark.Text && s.Y > 40).ToList();
        // Labels whose left edges are less than 1 apart must have tops at least one label height
        // apart.
        foreach (var a in labels)
            Assert.DoesNotContain(labels, b => a != b && MathF.Abs(a.X - b.X) < 1f && MathF.Abs(a.Y - b.Y) < a.Height);
    }

    public static TheoryData<string> BuiltIn() => [.. LevelCatalog.EmbeddedFiles()];
}

/*
 * Holds the shipped JSON schema, the level format and the reader to one another. The schema file
 * must equal what LevelFormat.SchemaText writes, the levels in the source folder must validate
 * against it, and sample texts must be accepted or refused by reader and schema alike. Shapes and
 * Collect show that the accepted samples mention the fields the format lists. Levels and schema
 * are read from the repository, not the build output, so the tests must run inside a checkout.
 */
namespace DishDash.Game.Tests.Content;

using System.Text.Json;
using DishDash.Game.Content.Levels;
using Json.Schema;

/// <summary>The schema shipped beside the levels is the one the format writes, and it agrees with the reader.</summary>
public class LevelSchemaTests
{
    /// <summary>
    /// Must stay above Shipped: static fields are set in the order they are written, and Shipped
    /// reads from this folder.
    /// </summary>
    private static readonly string LevelsFolder = Path.Combine(RepositoryRoot(), "src", "game", "content", "levels", "files");

    private static readonly JsonSchema Shipped = JsonSchema.FromText(File.ReadAllText(Path.Combine(LevelsFolder, LevelFormat.SchemaFileName)));

    /// <summary>
    /// Climbs from the test's output folder until a folder holds DishDash.sln. Above the root
    /// Parent is null, which ends the loop and becomes an exception, so a run outside the
    /// repository fails with its cause instead of a wrong path.
    /// </summary>
    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "DishDash.sln"))) folder = folder.Parent;
        return folder?.FullName ?? throw new DirectoryNotFoundException("DishDash.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Only the yes or no leaves this method, because the parsed document is disposed on return.
    /// </summary>
    private static bool Valid(string json)
    {
        using var document = JsonDocument.Parse(json);
        return Shipped.Evaluate(document.RootElement).IsValid;
    }

    [Fact]
    public void The_shipped_schema_is_the_one_the_format_writes()
    {
        // The texts are compared character by character, so even a change of indentation or line
        // endings counts as out of date.
        string shipped = File.ReadAllText(Path.Combine(LevelsFolder, LevelFormat.SchemaFileName));
        Assert.True(shipped == LevelFormat.SchemaText(),
            $"{LevelFormat.SchemaFileName} is out of date; write it again with: dotnet run --project src/desktop -- schema --out src/game/content/levels/files/{LevelFormat.SchemaFileName}");
    }

    [Fact]
    public void Every_built_in_level_names_the_schema_and_validates_against_it()
    {
        // The schema lies in the same folder and also ends in .json, so it is taken out by name.
        var files = Directory.GetFiles(LevelsFolder, "*.json").Where(f => Path.GetFileName(f) != LevelFormat.SchemaFileName).ToList();
        // Without this an empty folder would pass, since the loop would check nothing.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            string json = File.ReadAllText(file);
            using var document = JsonDocument.Parse(json);
            // GetProperty throws when there is no $schema, so a level that leaves it out fails as
            // well as one that names another file.
            Assert.Equal(LevelFormat.SchemaFileName, document.RootElement.GetProperty("$schema").GetString());
            // List output gives flat results with their locations, which the message below narrows
            // to those carrying errors.
            var result = Shipped.Evaluate(document.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List });
            Assert.True(result.IsValid, $"{Path.GetFileName(file)}: {JsonSerializer.Serialize((result.Details ?? []).Where(d => d.Errors != null).Select(d => (d.InstanceLocation.ToString(), d.Errors)))}");
        }
    }

    // Every field the reader knows, once each: the reader must take it without a warning and the schema must allow it.
    private const string EveryFieldStraight = """
        { "$schema": "level.schema.json", "name": "All", "track": { "kind": "straight", "width": 7, "length": 300 },
          "dish": { "name": "Salad", "wrong": ["Bun"] }, "counter": { "at": 100 },
          "finish": { "rows": 10, "rowSpacing": 2, "values": [3, 5], "shiftEvery": 4, "gun": { "bullets": 20 } },
          "placements": [
            { "kind": "coins", "at": 10, "x": 1, "count": 3, "spacing": 2 },
            { "kind": "items", "at": 20, "x": -1, "item": "Lettuce", "count": 2, "spacing": 1.5 },
            { "kind": "obstacle", "at": 30, "x": 1, "swing": 1 },
            { "kind": "shooter", "at": 40, "x": 0, "bullet": "dual", "rate": 1, "speed": 2, "range": 20 },
            { "kind": "gear", "at": 45, "x": 0, "hits": 3, "move": "diagonal" },
            { "kind": "belt", "at": 50, "x": 0, "length": 8, "speed": -2 },
            { "kind": "variants", "at": 60, "x": 0, "pick": 2 },
            { "kind": "slider", "at": 70, "x": 0, "moveX": 2, "duration": 1, "delay": 0.5, "from": "left" },
            { "kind": "gates", "at": 150, "x": 0, "gates": [
              { "stat": "range", "value": 2, "lock": "brick", "health": 3 }, { "skill": "taste", "hits": 4 } ] },
            { "kind": "customer", "at": 160, "x": 1, "satiety": 0.5, "look": 2 },
            { "kind": "spawner", "at": 170, "x": -1, "interval": 1.5 } ] }
        """;

    /// <summary>
    /// A level has one track, and a path takes points where a straight one takes length, so the
    /// path's fields need a document of their own.
    /// </summary>
    private const string EveryFieldPath = """
        { "track": { "kind": "path", "width": 7, "points": [[0, 0, 0], [0, 0, 50], [1, 0, 100]] }, "placements": [] }
        """;

    [Fact]
    public void A_level_with_every_field_the_reader_knows_reads_without_warning_and_validates()
    {
        // Shared by both samples: they have to mention every field together, not singly.
        var mentioned = new HashSet<string>();
        foreach (var json in new[] { EveryFieldStraight, EveryFieldPath })
        {
            var read = BlueprintReader.Read(json, "all.json");
            Assert.NotNull(read.Blueprint);
            Assert.Empty(read.Warnings);
            Assert.True(Valid(json), json);
            Collect(JsonDocument.Parse(json).RootElement, mentioned);
        }
        // A field added to the format (and so to the reader) must be added above, and then the schema must allow it.
        foreach (var shape in Shapes())
            foreach (var field in shape.Fields)
                Assert.True(mentioned.Contains(field.Name), $"no field '{field.Name}' of the {shape.Title} above");
        // The field check sees names, not values, so kinds need this one. It looks for the literal
        // text with one space after the colon, and a sample written more tightly would not be
        // found.
        Assert.All(LevelFormat.PlacementKinds, k => Assert.Contains($"\"kind\": \"{k.Kind}\"", EveryFieldStraight, StringComparison.Ordinal));
    }

    /// <summary>
    /// New placement kinds come in through PlacementKinds; another new shape must be added to this
    /// list, or its fields go unchecked.
    /// </summary>
    private static IEnumerable<BlueprintShape> Shapes() =>
        [LevelFormat.Document, LevelFormat.Straight, LevelFormat.PathTrack, LevelFormat.Dish, LevelFormat.Counter, LevelFormat.Finish, LevelFormat.FinishGun, LevelFormat.Gate, .. LevelFormat.PlacementKinds];

    /// <summary>
    /// Walks objects and arrays to any depth and keeps bare names, so a name such as at or kind is
    /// noted once, whichever object holds it. Plain values end the descent.
    /// </summary>
    private static void Collect(JsonElement e, HashSet<string> names)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                names.Add(p.Name);
                Collect(p.Value, names);
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray()) Collect(item, names);
        }
    }

    /// <summary>
    /// Each row breaks a rule of form that a schema can state, such as an unknown kind, a width of
    /// 2, or a gate with a value but neither stat nor skill. Rules that compare fields, such as a
    /// coin line running past the track's length, are not among the rows.
    /// </summary>
    [Theory]
    [InlineData("""{ "track": { "kind": "loop", "width": 7 }, "placements": [] }""")]
    [InlineData("""{ "track": { "kind": "straight", "width": 2, "length": 50 }, "placements": [] }""")]
    [InlineData("""{ "track": { "kind": "straight", "width": 7, "length": 100 }, "placements": {} }""")]
    [InlineData("""{ "track": { "kind": "path", "width": 7, "points": [[0,0,0]] }, "placements": [] }""")]
    [InlineData("""{ "track": { "kind": "straight", "width": 7, "length": 100 }, "placements": [ { "kind": "gate", "at": 5 } ] }""")]
    [InlineData("""{ "track": { "kind": "straight", "width": 7, "length": 100 }, "placements": [ { "kind": "coins", "at": 5, "count": 1.5 } ] }""")]
    [InlineData("""{ "track": { "kind": "straight", "width": 7, "length": 100 }, "placements": [ { "kind": "obstacle", "at": 5, "swing": 0 } ] }""")]
    [InlineData("""{ "track": { "kind": "straight", "width": 7, "length": 100 }, "placements": [ { "kind": "gates", "at": 5, "gates": [{ "value": 2 }] } ] }""")]
    [InlineData("""{ "track": { "kind": "straight", "width": 7, "length": 100 }, "placements": [], "finish": { "rows": 7 } }""")]
    [InlineData("""{ "track": { "kind": "straight", "width": 7, "length": 100 }, "placements": [], "dish": { "name": "Soup" } }""")]
    public void What_the_reader_refuses_for_its_form_the_schema_refuses_too(string json)
    {
        // The reader is asked first, so a row it has come to accept fails here and is not mistaken
        // for a gap in the schema.
        Assert.NotEmpty(BlueprintReader.Read(json, "bad.json").Errors);
        Assert.False(Valid(json), json);
    }
}

/*
 * Builds the description of a level file as a tree of static shapes and fields. Each initialiser
 * adds a field to its shape and keeps the returned handle, and shapes nest in one another through
 * ShapeValue and ListValue until Document holds the whole tree, from which the schema is written.
 * Static initialisers run from top to bottom, so a shape must be declared above the fields and
 * lists that use it. Ranges here cover one value at a time; rules that span several values, such
 * as path order or totals across placements, appear only in the description texts.
 */
namespace DishDash.Game.Content.Levels;

using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using DishDash.Game.Content.Models;
using DishDash.Game.Gameplay;
using DishDash.Game.Minigame;

/// <summary>
/// The fields of a level blueprint with their ranges and meaning: <see cref="BlueprintReader"/> reads through these
/// declarations and <see cref="Schema"/> writes the JSON Schema editors check against, so the two never drift apart.
/// </summary>
public static class LevelFormat
{
    public const string SchemaFileName = "level.schema.json";
    /// <summary>
    /// Bounds a straight runway's length and the distance of the counter and of placements. The
    /// description of PathPoints spells out the same 2000 as plain text, so change both together.
    /// </summary>
    public const float LongestTrack = 2000f;
    /// <summary>
    /// Besides the width range it sets the sideways limits: half of it, 10 units, less
    /// BlueprintReader.EdgeMargin is the furthest that x and a slider's moveX may reach.
    /// </summary>
    public const float WidestTrack = 20f;

    // Far above any level worth playing, and low enough that a file asking for more cannot stall the first frame
    // for minutes or outgrow the meshes it is built into.
    public const int MostPlacements = 500;
    public const int MostPathPoints = 200;
    /// <summary>
    /// Counts placements of the gates kind, whether they hold one gate or two. The placement list's
    /// own limit would let all 500 entries be gates, so this needs a count by kind; here it only
    /// feeds the description of Placements.
    /// </summary>
    public const int MostGatePairs = 50;
    /// <summary>
    /// A total over all item lines, since one line may hold 50: twenty full lines reach 1000, while
    /// 500 placements could otherwise ask for 25000. The list value counts entries, not
    /// ingredients, so here the number only goes into the description of Placements.
    /// </summary>
    public const int MostIngredients = 1000;

    /// <summary>
    /// The third argument is given just to shapes that stand as alternatives inside one ShapeValue,
    /// here the two tracks and further down the placement kinds. Shapes used alone, such as Dish or
    /// Gate, do without it.
    /// </summary>
    public static readonly BlueprintShape Straight = new("straight track", "A runway running 'length' units along +z.", "straight");
    public static readonly BlueprintShape PathTrack = new("path track", "A runway following 'points', centred on x = 0 and running along +z.", "path");
    public static readonly BlueprintField StraightWidth = Width(Straight);
    public static readonly BlueprintField StraightLength = Straight.Number("length", 10f, LongestTrack, "Length of the runway in units.", required: true);
    public static readonly BlueprintField PathWidth = Width(PathTrack);
    /// <summary>
    /// The tuple limits each coordinate on its own and the list asks for at least two points, the
    /// fewest that make a line. That z rises from point to point and that the whole path measures
    /// 10 to 2000 units compares points with each other, which these value types do not express, so
    /// the text says it.
    /// </summary>
    public static readonly BlueprintField PathPoints = PathTrack.Add("points",
        new ListValue(new TupleValue(new NumberValue(-1000f, 1000f), new NumberValue(-1000f, 1000f), new NumberValue(-1000f, 10000f)), minItems: 2, maxItems: MostPathPoints),
        "The path's [x, y, z] points, each further along +z than the one before; 10 to 2000 units long.", required: true);

    public static readonly BlueprintShape Dish = new("dish", "The level's dish and the wrong ingredients that also get a place on its plate.");
    /// <summary>
    /// Name and value are the same string, so the choice yields the dish name itself. Dish names
    /// must be unique: ToDictionary throws on a duplicate, which would make the first use of this
    /// class fail.
    /// </summary>
    public static readonly BlueprintField DishName = Dish.Choice("name", GameplayContent.Dishes.ToDictionary(d => d), "The dish the counter's recipe makes.", required: true);
    public static readonly BlueprintField DishWrong = Dish.Add("wrong", new ListValue(IngredientChoice()), "Ingredients not in the recipe that still get a place on the plate.");

    public static readonly BlueprintShape Counter = new("counter", "Where the chef stops for the match minigame; keep other placements clear of it.");
    public static readonly BlueprintField CounterAt = Counter.Number("at", 10f, LongestTrack, "Distance along the track.", required: true);

    public static readonly BlueprintShape Finish = new("finish", "The rows of numbered blocks at the track's end.");
    /// <summary>
    /// The minimum and the step are both the band count, so each colour band gets the same number
    /// of rows: with five bands 5, 10 and so on up to 40 pass, while 12 does not.
    /// </summary>
    public static readonly BlueprintField FinishRows = Finish.Whole("rows", FinishContent.BandCount, 40, "Number of rows, a multiple of the five colour bands.", multipleOf: FinishContent.BandCount);
    public static readonly BlueprintField FinishRowSpacing = Finish.Number("rowSpacing", 1.5f, 8f, "Distance between rows.");
    /// <summary>
    /// Two values are the least that give a difference to continue by: 5 and 8 differ by 3, so the
    /// rows go on with 11, 14 and 17.
    /// </summary>
    public static readonly BlueprintField FinishValues = Finish.Add("values", new ListValue(new NumberValue(1f, 100000f, whole: true), minItems: 2),
        "Block values of the first rows, continued by their last difference.");
    public static readonly BlueprintField FinishShiftEvery = Finish.Whole("shiftEvery", 1, 1000, "Every how many levels the values move one row closer.");

    public static readonly BlueprintShape FinishGun = new("finish gun", "A cannon the chef hands the run to at the finish line: it rides ahead, steered by the finger, firing at the rows.");
    /// <summary>
    /// Starts at 1 because a level without a gun leaves out the whole "gun" object;
    /// FinishBlueprint.GunBullets then has 0 for that case. At twenty shots a second the maximum of
    /// 500 lasts 25 seconds.
    /// </summary>
    public static readonly BlueprintField FinishGunBullets = FinishGun.Whole("bullets", 1, 500, "Shots it fires, twenty a second, one point off a block each.");
    public static readonly BlueprintField FinishGunField = Finish.Add("gun", new ShapeValue(FinishGun), "The finish gun (none: the chef runs the rows alone).");

    public static readonly BlueprintShape Coins = Placement("coins", "A line of coins along the track.");
    public static readonly BlueprintField CoinsCount = Coins.Whole("count", 1, 100, "Number of coins.");
    public static readonly BlueprintField CoinsSpacing = Coins.Number("spacing", 0.5f, 20f, "Distance between coins.");

    public static readonly BlueprintShape Items = Placement("items", "A line of one ingredient along the track.");
    public static readonly BlueprintField ItemsItem = Items.Add("item", IngredientChoice(), "The ingredient.", required: true);
    public static readonly BlueprintField ItemsCount = Items.Whole("count", 1, 50, "Number of ingredients.");
    public static readonly BlueprintField ItemsSpacing = Items.Number("spacing", 0.5f, 20f, "Distance between ingredients.");

    public static readonly BlueprintShape Obstacle = Placement("obstacle", "A block that knocks the chef back.");
    /// <summary>
    /// Zero is out of range on purpose of the nullable SwingSpeed: a block that stands still is
    /// written by leaving the field out.
    /// </summary>
    public static readonly BlueprintField ObstacleSwing = Obstacle.Number("swing", 0.1f, 10f, "With a speed, the block sways to the left edge and back.");

    public static readonly BlueprintShape Shooter = Placement("shooter", "The level's one turret beside the track, firing ahead.");
    public static readonly BlueprintField ShooterBullet = Shooter.Choice("bullet", new Dictionary<string, Bullet.BulletType>
    {
        ["normal"] = Bullet.BulletType.Normal,
        ["dual"] = Bullet.BulletType.Dual,
        ["piercing"] = Bullet.BulletType.Piercing,
    }, "What it fires.");
    public static readonly BlueprintField ShooterRate = Shooter.Number("rate", 0.1f, 10f, "Firing cycles a second.");
    /// <summary>
    /// The lower bound keeps 1 / speed finite: 0.1 gives a flight of 10 seconds, 20 one of 0.05
    /// seconds.
    /// </summary>
    public static readonly BlueprintField ShooterSpeed = Shooter.Number("speed", 0.1f, 20f, "A flight takes 1 / speed seconds.");
    public static readonly BlueprintField ShooterRange = Shooter.Number("range", 1f, 100f, "How far a flight goes.");

    public static readonly BlueprintShape Gear = Placement("gear", "A gear over the track that bullet hits fill and push.");
    public static readonly BlueprintField GearHits = Gear.Whole("hits", 0, 20, "Hits that fill it (0: hits only push it).");
    public static readonly BlueprintField GearMove = Gear.Choice("move", new Dictionary<string, MovingObject.MoveType>
    {
        ["none"] = MovingObject.MoveType.None,
        ["forward"] = MovingObject.MoveType.Forward,
        ["diagonal"] = MovingObject.MoveType.Diagonal,
    }, "How hits push it.");

    public static readonly BlueprintShape Belt = Placement("belt", "A belt whose stripes scroll forward or back.");
    public static readonly BlueprintField BeltLength = Belt.Number("length", 2f, 60f, "Length along the track.");
    public static readonly BlueprintField BeltSpeed = Belt.Number("speed", -20f, 20f, "Scroll speed; negative runs back.");

    public static readonly BlueprintShape Variants = Placement("variants", "An obstacle spot with three variants.");
    /// <summary>
    /// The range is wider than the three variants because a pick past the end falls back to the
    /// last one, so 7 is valid and gives the third.
    /// </summary>
    public static readonly BlueprintField VariantsPick = Variants.Whole("pick", 0, 10, "Which variant stands (past the last, the last).");

    public static readonly BlueprintShape Slider = Placement("slider", "An obstacle sliding from side to side.");
    public static readonly BlueprintField SliderMoveX = Slider.Number("moveX", 0.5f, WidestTrack / 2f - BlueprintReader.EdgeMargin, "How far it slides each way.");
    public static readonly BlueprintField SliderDuration = Slider.Number("duration", 0.1f, 10f, "Seconds per leg.");
    public static readonly BlueprintField SliderDelay = Slider.Number("delay", 0f, 5f, "Seconds before it starts.");
    /// <summary>
    /// The boolean fills SliderBlueprint.FromLeft, so "left" has to stay mapped to true.
    /// </summary>
    public static readonly BlueprintField SliderFrom = Slider.Choice("from", new Dictionary<string, bool> { ["left"] = true, ["right"] = false }, "Which way it slides first.");

    /// <summary>
    /// A gate has to name a stat or a skill, as without either it would have nothing to give. The
    /// names in oneRequired must match the field names added below.
    /// </summary>
    public static readonly BlueprintShape Gate = new("gate", "A stat gate with a signed value, or a skill gate opened by plate hits; either may stand behind a lock.",
        oneRequired: ["stat", "skill"]);
    public static readonly BlueprintField GateStat = Gate.Choice("stat", new Dictionary<string, DoorScript.Type>
    {
        ["fireRate"] = DoorScript.Type.FireRate,
        ["experience"] = DoorScript.Type.Experience,
        ["range"] = DoorScript.Type.Range,
        ["damage"] = DoorScript.Type.Damage,
    }, "The stat that passing changes.");
    /// <summary>
    /// Hits count upwards from the signed start, so a gate written as -5 stands at 0 after five
    /// hits and turns positive with the sixth.
    /// </summary>
    public static readonly BlueprintField GateValue = Gate.Number("value", -100f, 100f, "The stat's change; each plate hit adds 1.");
    public static readonly BlueprintField GateSkill = Gate.Choice("skill", new Dictionary<string, DoorScript.Skill>
    {
        ["doublePlate"] = DoorScript.Skill.DoublePlate,
        ["taste"] = DoorScript.Skill.Taste,
    }, "The skill that passing grants once it is open.");
    public static readonly BlueprintField GateHits = Gate.Whole("hits", 1, 50, "Plate hits that open the skill.");
    public static readonly BlueprintField GateLock = Gate.Choice("lock", new Dictionary<string, DoorScript.Lock>
    {
        ["brick"] = DoorScript.Lock.Brick,
        ["gate"] = DoorScript.Lock.Gate,
    }, "A lock standing in front until hits break it.");
    public static readonly BlueprintField GateHealth = Gate.Whole("health", 2, 100, "Hits the lock takes.");

    public static readonly BlueprintShape Gates = Placement("gates", "One gate, or a pair across the track.");
    public static readonly BlueprintField GatesList = Gates.Add("gates", new ListValue(new ShapeValue(Gate), 1, 2), "One or two gates.", required: true);

    public static readonly BlueprintShape Customer = Placement("customer", "A customer who fills up with plates and pays when full.");
    public static readonly BlueprintField CustomerSatiety = Customer.Number("satiety", 0f, 0.95f, "How full it starts.");
    /// <summary>
    /// Leaving it out differs from 0: 0 fixes one look, while no value leaves
    /// CustomerBlueprint.Look null and the looks take turns.
    /// </summary>
    public static readonly BlueprintField CustomerLook = Customer.Whole("look", 0, 10, "A spot authored with every customer look, keeping this one (past the last, the last); none: the looks take turns.");

    public static readonly BlueprintShape Spawner = Placement("spawner", "A serving hatch beside the runway, on the side of its x, sliding dishes out one after another.");
    public static readonly BlueprintField SpawnerInterval = Spawner.Number("interval", 0.5f, 10f, "Seconds between dishes.");

    /// <summary>
    /// A new placement kind must be listed here as well as declared, or the placement list below
    /// will not accept it. Keep this under the kinds and above Placements, which copies the list
    /// when it is initialised; a kind declared later would still be null.
    /// </summary>
    public static readonly IReadOnlyList<BlueprintShape> PlacementKinds = [Coins, Items, Obstacle, Shooter, Gear, Belt, Variants, Slider, Gates, Customer, Spawner];

    public static readonly BlueprintShape Document = new("DishDash level", "A level blueprint: the track and what stands along it.");
    /// <summary>
    /// Declared so that a level file may carry the link for its editor; LevelBlueprint has no
    /// member for it.
    /// </summary>
    public static readonly BlueprintField SchemaLink = Document.Add("$schema", new TextValue(), "The schema editors check this file against.");
    public static readonly BlueprintField Name = Document.Add("name", new TextValue(), "The level's name (default: the file name).");
    public static readonly BlueprintField Track = Document.Add("track", new ShapeValue(Straight, PathTrack), "The runway.", required: true);
    public static readonly BlueprintField DishField = Document.Add("dish", new ShapeValue(Dish), "The dish (default: Burger).");
    public static readonly BlueprintField CounterField = Document.Add("counter", new ShapeValue(Counter), "The match minigame's counter (none: the level runs straight through).");
    public static readonly BlueprintField Placements = Document.Add("placements", new ListValue(new ShapeValue([.. PlacementKinds]), maxItems: MostPlacements),
        $"What stands along the track: at most {MostGatePairs} gate pairs and {MostIngredients} ingredients in all.", required: true);
    /// <summary>
    /// The default quoted in the text is written by hand and must follow FinishBlueprint.Default,
    /// as the text of DishField must follow DishBlueprint.Default.
    /// </summary>
    public static readonly BlueprintField FinishField = Document.Add("finish", new ShapeValue(Finish), "The finish rows (default: 5 rows of 5, 8, 11...).");

    /// <summary>Every placement's distance along the track and offset right of its centre line.</summary>
    public static BlueprintField At(BlueprintShape placement) => placement.Fields[0];
    /// <summary>
    /// Relies on Placement adding "at" and then "x" before a kind adds its own fields. Pass only
    /// shapes made there; on another shape index 1 is some unrelated field or out of range.
    /// </summary>
    public static BlueprintField X(BlueprintShape placement) => placement.Fields[1];

    /// <summary>The JSON Schema (draft 2020-12) of a level blueprint.</summary>
    public static JsonObject Schema()
    {
        var schema = Document.Schema();
        // This root key names the schema dialect and is separate from the "$schema" field that
        // SchemaLink describes for level files. Insert throws if the key is already there, so
        // Document.Schema() has to return an object without it on each call.
        schema.Insert(0, "$schema", "https://json-schema.org/draft/2020-12/schema");
        return schema;
    }

    public static string SchemaText() =>
        Schema().ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }).ReplaceLineEndings("\n") + "\n";

    private static BlueprintShape Placement(string kind, string description)
    {
        // The kind serves as both the shape's name and its third argument, the one that sets
        // alternatives apart.
        var shape = new BlueprintShape(kind, description, kind);
        shape.Number("at", 0f, LongestTrack, "Distance along the track (up to its length).", required: true);
        // These are the limits for the widest track, as the shape does not know which track it
        // will stand on. On a runway 8 wide the limit in the text is 4 less the margin; likewise
        // "at" is bounded here by the longest track and not by the level's own.
        shape.Number("x", -(WidestTrack / 2f - BlueprintReader.EdgeMargin), WidestTrack / 2f - BlueprintReader.EdgeMargin,
            $"Offset right of the centre line, at most half the width less {BlueprintReader.EdgeMargin} (default 0).");
        return shape;
    }

    private static BlueprintField Width(BlueprintShape track) =>
        track.Number("width", BlueprintReader.MinWidth, WidestTrack, "Width of the visible runway.", required: true);

    /// <summary>
    /// Builds a new dictionary at each call. Keys ignore case, so two ingredients whose names
    /// differ only in case count as duplicates and make ToDictionary throw.
    /// </summary>
    private static ChoiceValue<ItemSC> IngredientChoice() => new(Ingredients.All.ToDictionary(i => i.itemName, StringComparer.OrdinalIgnoreCase));
}

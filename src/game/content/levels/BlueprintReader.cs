/*
 * Turns a level's JSON text into a LevelBlueprint, collecting problems in one shared list on the
 * way. Read parses the text and ReadDocument walks it: the track first, since its length and width
 * bound the placements, then placements, finish, the level-wide checks, dish and counter, which is
 * checked against both track and placements. The nested Reader fetches fields for one named entry,
 * and At makes a Reader for another entry that writes to the same list. Bad fields get fallback
 * values so the walk can go on, and the blueprint is built only if the list holds no error at the
 * end. Parse wraps Read for callers that want an exception instead.
 */
namespace DishDash.Game.Content.Levels;

using System.Globalization;
using System.Text.Json;
using DishDash.Game.Content.Models;
using DishDash.Game.Gameplay;
using DishDash.Game.Minigame;
using F = DishDash.Game.Content.Levels.LevelFormat;

/// <summary>
/// Reads and checks a level blueprint (JSON) against <see cref="LevelFormat"/>. It reads on past a problem, so one
/// pass finds every problem of a file, each naming the file, the entry and the field, so a designer can fix the file
/// without reading code. Fields the format does not know are warnings: they are ignored, most likely a misspelling.
/// </summary>
public static class BlueprintReader
{
    /// <summary>
    /// At this width the edge margin leaves placements an x from -1.5 to 1.5.
    /// </summary>
    public const float MinWidth = 4f;
    /// <summary>Placements keep this far inside the runway's edge.</summary>
    public const float EdgeMargin = 0.5f;
    /// <summary>
    /// How far from x = 0 a path point around the counter may lie: 0.25 itself still passes, on
    /// either side.
    /// </summary>
    public const float CounterCentreTolerance = 0.25f;

    /// <summary>
    /// Without these two options a comment or a trailing comma would make the parser throw, and the
    /// whole file would be reported as invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The blueprint, or a <see cref="BlueprintException"/> listing every error.</summary>
    public static LevelBlueprint Parse(string json, string file)
    {
        // Warnings are dropped on this route; a caller that wants to show them has to use Read.
        var read = Read(json, file);
        return read.Blueprint ?? throw new BlueprintException(read.Errors);
    }

    /// <summary>Everything one pass over the file finds: the blueprint when there is no error, the errors and the warnings.</summary>
    public static BlueprintRead Read(string json, string file)
    {
        // Every Reader made below adds to this one list, which is how errors in any entry reach
        // the final decision.
        var problems = new List<BlueprintProblem>();
        JsonDocument document;
        try { document = JsonDocument.Parse(json, Options); }
        catch (JsonException e)
        {
            // A syntax error ends the reading with this single problem, since there is no tree to
            // walk.
            problems.Add(new BlueprintProblem(file, "document", "json", $"is not valid JSON ({e.Message})"));
            return BlueprintRead.From(null, problems);
        }
        // JsonElements cannot be read once their document is disposed, so the blueprint is built
        // completely inside this block.
        using (document)
        {
            var blueprint = ReadDocument(new Reader(file, "document", problems), document.RootElement);
            return BlueprintRead.From(blueprint, problems);
        }
    }

    private static LevelBlueprint? ReadDocument(Reader r, JsonElement root)
    {
        // A root that is no object ends here, with the error already noted.
        if (!r.Object(root, "document", F.Document)) return null;
        string file = r.File;
        // With no name given, the file name serves: "levels/harbour.json" becomes "harbour".
        string name = r.OptionalString(root, F.Name) ?? Path.GetFileNameWithoutExtension(file);
        // The result is not kept; the call only notes an error when the field is present but not a
        // text.
        r.OptionalString(root, F.SchemaLink);
        // Null when the track is missing or bad. The reading still goes on, so the placements' own
        // errors are found in the same pass.
        var track = r.Require(root, F.Track) is { } t ? ReadTrack(r.At("track"), t) : null;
        var placements = r.Require(root, F.Placements) is { } p ? ReadPlacements(r, p, track) : [];
        var finish = r.Optional(root, F.FinishField) is { } f ? ReadFinish(r.At("finish"), f) : FinishBlueprint.Default;
        // Both level-wide checks work on the entries that could be read, and must run before
        // HasErrors is asked below.
        CheckShooters(r, placements);
        CheckCounts(r, placements);
        var dish = r.Optional(root, F.DishField) is { } d ? ReadDish(r.At("dish"), d) : DishBlueprint.Default;
        // The counter is skipped without a track, because its range and its centre-line check both
        // come from the track.
        var counter = r.Optional(root, F.CounterField) is { } c && track != null ? ReadCounter(r.At("counter"), c, track, placements) : null;
        // The values read so far may be fallbacks, such as a field's minimum in place of a bad
        // number, so no level may be built from them once an error is noted.
        if (r.HasErrors || track == null) return null;
        return new LevelBlueprint(name, track, [.. placements.Select(p => p.Blueprint)]) { Finish = finish, Dish = dish, Counter = counter };
    }

    /// <summary>
    /// Returns null only after the reason has been noted, so callers need not report it again.
    /// </summary>
    private static TrackBlueprint? ReadTrack(Reader r, JsonElement e)
    {
        // No shape is passed yet: which fields are known depends on the kind, so Known is called
        // in each case below.
        if (!r.Object(e, "track", null)) return null;
        string? kind = r.Kind(e, [F.Straight, F.PathTrack]);
        switch (kind)
        {
            case "straight":
                r.Known(e, F.Straight);
                return new TrackBlueprint(true, r.Float(e, F.StraightLength), [], r.Float(e, F.StraightWidth));
            case "path":
            {
                r.Known(e, F.PathTrack);
                float width = r.Float(e, F.PathWidth);
                var points = r.Points(e, F.PathPoints);
                if (points == null) return null;
                // A path has no length field; the length that later bounds the placements is
                // measured from its points.
                float length = PolylineLength(points);
                if (length < 10f) { r.Fail("points", $"span only {length:0.##} units; a path needs at least 10"); return null; }
                if (length > F.LongestTrack) { r.Fail("points", $"span {length:0.##} units; a path runs at most {F.LongestTrack:0}"); return null; }
                return new TrackBlueprint(false, length, points, width);
            }
            default:
                return null;
        }
    }

    /// <summary>
    /// Keeps the entry's index in the JSON list. Refused entries are left out of the result, so if
    /// entry 1 of three fails, the entry at position 1 here is placements[2], and later errors must
    /// still name it so.
    /// </summary>
    private readonly record struct Placed(PlacementBlueprint Blueprint, int Index);

    /// <summary>
    /// Reads each entry in turn; a bad one is noted and skipped or filled with fallbacks, and the
    /// rest are still read.
    /// </summary>
    private static List<Placed> ReadPlacements(Reader document, JsonElement e, TrackBlueprint? track)
    {
        var list = new List<Placed>();
        if (e.ValueKind != JsonValueKind.Array) { document.Fail("placements", "must be a list"); return list; }
        // Refused unread: one error, not one per entry of a file that asks for a hundred thousand.
        if (e.GetArrayLength() > F.Placements.List.MaxItems)
        {
            document.Fail("placements", $"lists {e.GetArrayLength()} entries; a level has at most {F.Placements.List.MaxItems}");
            return list;
        }
        // Without a track the distances cannot be checked against it; the widest and longest keep later entries' checks quiet.
        float length = track?.Length ?? F.LongestTrack;
        // The largest distance from the centre line: a track 8 wide allows x from -3.5 to 3.5.
        float maxX = (track?.Width ?? F.WidestTrack) / 2f - EdgeMargin;
        int i = -1;
        foreach (var item in e.EnumerateArray())
        {
            // Counted before any continue, so refused entries keep their number and the names
            // match the file.
            i++;
            var r = document.At($"placements[{i}]");
            if (!r.Object(item, "placement", null)) continue;
            // The entry names the kind as written, even a wrong one, so the designer finds the line.
            if (item.TryGetProperty("kind", out var written) && written.ValueKind == JsonValueKind.String) r = document.At($"placements[{i}] ({written.GetString()})");
            if (r.Kind(item, F.PlacementKinds) is not { } kind) continue;
            // First always finds a match, because Kind has just picked the name from this same
            // list.
            var shape = F.PlacementKinds.First(s => s.Kind == kind);
            r.Known(item, shape);
            // The track's length replaces the field's own maximum here, so a piece cannot start
            // past the end.
            float at = r.Float(item, F.At(shape), max: length);
            float x = r.OptionalFloat(item, F.X(shape), -maxX, maxX) ?? 0f;
            if (ReadPlacement(r, item, kind, at, x, length, maxX) is { } placement) list.Add(new Placed(placement, i));
        }
        return list;
    }

    /// <summary>
    /// Maps a checked kind to its blueprint. The last arm takes whatever the others do not name, so
    /// a kind added to PlacementKinds without an arm here would be read as a customer. Defaults
    /// after ?? also stand in for bad values, whose error is noted already. A slider's move is held
    /// to maxX by itself: on a track 8 wide, x = 2 with a move of 2 is accepted here, and
    /// BlueprintChecks then warns that it reaches 4.8, past the edge at 4.
    /// </summary>
    private static PlacementBlueprint? ReadPlacement(Reader r, JsonElement item, string kind, float at, float x, float length, float maxX) => kind switch
    {
        "coins" => ReadCoins(r, item, at, x, length),
        "obstacle" => new ObstacleBlueprint(at, x, r.OptionalFloat(item, F.ObstacleSwing)),
        "shooter" => new ShooterBlueprint(at, x, r.Choice<Bullet.BulletType>(item, F.ShooterBullet) ?? Bullet.BulletType.Normal,
            r.OptionalFloat(item, F.ShooterRate) ?? 1.5f, r.OptionalFloat(item, F.ShooterSpeed) ?? 1f, r.OptionalFloat(item, F.ShooterRange) ?? 24f),
        "gear" => new GearBlueprint(at, x, r.OptionalInt(item, F.GearHits) ?? 4, r.Choice<MovingObject.MoveType>(item, F.GearMove) ?? MovingObject.MoveType.Forward),
        "belt" => ReadBelt(r, item, at, x, length),
        "variants" => new VariantsBlueprint(at, x, r.OptionalInt(item, F.VariantsPick) ?? 0),
        "slider" => new SliderBlueprint(at, x, r.OptionalFloat(item, F.SliderMoveX, max: maxX) ?? 2f, r.OptionalFloat(item, F.SliderDuration) ?? 1f,
            r.OptionalFloat(item, F.SliderDelay) ?? 0f, r.Choice<bool>(item, F.SliderFrom) ?? false),
        "gates" => ReadGates(r, item, at, x),
        "items" => ReadItems(r, item, at, x, length),
        "spawner" => new SpawnerBlueprint(at, x, r.OptionalFloat(item, F.SpawnerInterval) ?? 1.2f),
        _ => new CustomerBlueprint(at, x, r.OptionalFloat(item, F.CustomerSatiety) ?? 0f) { Look = r.OptionalInt(item, F.CustomerLook) },
    };

    // One or two gates; a skill's hits divide its icon's fill, and a lock needs 2 health or more to lose pieces before it opens.
    private static GatePairBlueprint? ReadGates(Reader r, JsonElement item, float at, float x)
    {
        if (r.Require(item, F.GatesList) is not { } list) return null;
        // The length is asked for only after the value is known to be a list, as GetArrayLength
        // throws on anything else.
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() is < 1 or > 2) { r.Fail("gates", "must list one or two gates"); return null; }
        var gates = new List<GateBlueprint>();
        int i = 0;
        foreach (var g in list.EnumerateArray())
        {
            // At replaces the entry name rather than extending it, so the placement's name is
            // repeated in front, giving names like "placements[3] (gates) gates[0]".
            var gr = r.At($"{r.Entry} gates[{i++}]");
            if (!gr.Object(g, "gate", F.Gate)) continue;
            var stat = gr.Choice<DoorScript.Type>(g, F.GateStat);
            var skill = gr.Choice<DoorScript.Skill>(g, F.GateSkill);
            // Hits and health get their defaults even on a gate with no skill or lock;
            // BlueprintChecks counts hits only with a skill and health only with a lock.
            gates.Add(new GateBlueprint(stat ?? DoorScript.Type.None, gr.OptionalFloat(g, F.GateValue) ?? 0f, skill ?? DoorScript.Skill.None,
                gr.OptionalInt(g, F.GateHits) ?? 5, gr.Choice<DoorScript.Lock>(g, F.GateLock) ?? DoorScript.Lock.None, gr.OptionalInt(g, F.GateHealth) ?? 10));
        }
        return new GatePairBlueprint(at, x, gates);
    }

    private static ItemsBlueprint? ReadItems(Reader r, JsonElement item, float at, float x, float trackLength)
    {
        // An unknown ingredient is not returned on at once, so that a bad count or spacing in the
        // same entry is reported too.
        var definition = r.Named<ItemSC>(item, F.ItemsItem);
        int count = r.OptionalInt(item, F.ItemsCount) ?? 1;
        float spacing = r.OptionalFloat(item, F.ItemsSpacing) ?? 1.5f;
        // The first piece stands at the start itself, so there is one gap fewer than pieces: 5
        // from 90 at a spacing of 1.5 end at 96.
        float end = at + (count - 1) * spacing;
        if (end > trackLength) r.Fail("count", $"puts the last ingredient at {end:0.##}, past the track's end at {trackLength:0.##}");
        return definition == null ? null : new ItemsBlueprint(at, x, definition, count, spacing);
    }

    // The chef stops at the counter and runs under its board: nothing but coins and ingredients may stand there,
    // nor just past it, where gate and customer labels would show over the board.
    private static CounterBlueprint? ReadCounter(Reader r, JsonElement e, TrackBlueprint track, List<Placed> placements)
    {
        if (!r.Object(e, "counter", F.Counter)) return null;
        float reach = MinigameContent.CounterDepth + MinigameContent.CounterView;
        // The upper bound leaves room for the counter's depth and view before the track's end, but
        // never drops below 10: if only 5 units remain after subtracting them, the bound is still
        // 10.
        float at = r.Float(e, F.CounterAt, max: Math.Max(10f, track.Length - reach));
        // Only a path can leave the centre line; a straight track carries no points to check.
        if (!track.Straight) CheckCentred(r, track.Points, at - 2f, at + MinigameContent.CounterDepth);
        foreach (var (p, index) in placements)
        {
            // Only a piece's start is compared, and both ends count as occupied: with the counter
            // at 50, a gate at 49 is refused and one at 48.9 is not.
            if (p is CoinsBlueprint or ItemsBlueprint || p.At < at - 1f || p.At > at + reach) continue;
            // Reported under the placement rather than the counter, since that is the entry to
            // move; the loop goes on to name the others.
            r.At($"placements[{index}]").Fail("at", $"is {p.At:0.##}, at the counter ({at:0.##} to {at + reach:0.##}); keep the counter clear");
        }
        return new CounterBlueprint(at);
    }

    // Items thrown back from the slots land at three times their x: the board must sit on x = 0, so the path runs
    // straight along the centre line from the last point before the counter to the first one after it.
    private static void CheckCentred(Reader r, IReadOnlyList<Vector3> points, float from, float to)
    {
        // Finds the points that bracket the stretch, falling back to the path's ends. With points
        // at z 0, 20, 40 and 60 and a stretch from 28 to 35, first is the one at 20 and last the
        // one at 40. This relies on z growing from point to point, which Points makes sure of.
        int first = 0, last = points.Count - 1;
        for (int i = 0; i < points.Count; i++)
        {
            if (points[i].Z <= from) first = i;
            if (points[i].Z >= to) { last = i; break; }
        }
        for (int i = first; i <= last; i++)
        {
            if (MathF.Abs(points[i].X) <= CounterCentreTolerance) continue;
            // One error is enough for the stretch, so the check stops at the first point off the
            // line.
            r.Fail("at", $"puts the counter where the path leaves the centre line (points[{i}] has x = {points[i].X:0.##}); keep x = 0 from z {from:0.#} to {to:0.#}");
            return;
        }
    }

    /// <summary>
    /// Falls back to the default dish after any failure that leaves no usable name or list; the
    /// noted error keeps the level from being built with it.
    /// </summary>
    private static DishBlueprint ReadDish(Reader r, JsonElement e)
    {
        if (!r.Object(e, "dish", F.Dish)) return DishBlueprint.Default;
        string? name = r.Named<string>(e, F.DishName);
        var wrong = new List<ItemSC>();
        if (r.Optional(e, F.DishWrong) is { } list)
        {
            if (list.ValueKind != JsonValueKind.Array) { r.Fail("wrong", "must be a list of ingredient names"); return DishBlueprint.Default; }
            // The same name table the schema lists its choices from, so both accept the same
            // ingredients.
            var ingredients = ((ChoiceValue<ItemSC>)F.DishWrong.List.Item).Map;
            int i = 0;
            foreach (var w in list.EnumerateArray())
            {
                string field = $"wrong[{i++}]";
                if (w.ValueKind != JsonValueKind.String || !ingredients.TryGetValue(w.GetString()!, out var item)) { r.Fail(field, "must name an ingredient"); continue; }
                // An ingredient of the dish's own recipe cannot be a wrong one. This is skipped
                // when the dish name itself was bad, as there is no recipe to compare with.
                if (name != null && GameplayContent.Recipe(name).Contains(item)) { r.Fail(field, $"is '{item.itemName}', which belongs in the {name}"); continue; }
                wrong.Add(item);
            }
        }
        return name == null ? DishBlueprint.Default : new DishBlueprint(name, wrong);
    }

    private static CoinsBlueprint ReadCoins(Reader r, JsonElement item, float at, float x, float trackLength)
    {
        int count = r.OptionalInt(item, F.CoinsCount) ?? 1;
        float spacing = r.OptionalFloat(item, F.CoinsSpacing) ?? 2f;
        // A single coin ends where it starts; 5 coins from 10 at a spacing of 2 end at 18. Ending
        // exactly at the track's end is allowed.
        float end = at + (count - 1) * spacing;
        if (end > trackLength) r.Fail("count", $"puts the last coin at {end:0.##}, past the track's end at {trackLength:0.##}");
        return new CoinsBlueprint(at, x, count, spacing);
    }

    private static BeltBlueprint ReadBelt(Reader r, JsonElement item, float at, float x, float trackLength)
    {
        float length = r.OptionalFloat(item, F.BeltLength) ?? 10f;
        // The entry is still returned after this error, so the level-wide and counter checks see
        // it.
        if (at + length > trackLength) r.Fail("length", $"runs to {at + length:0.##}, past the track's end at {trackLength:0.##}");
        return new BeltBlueprint(at, x, length, r.OptionalFloat(item, F.BeltSpeed) ?? 1f);
    }

    private static FinishBlueprint ReadFinish(Reader r, JsonElement e)
    {
        // Supplies each value the file leaves out, so a finish may state only the fields it
        // changes.
        var d = FinishBlueprint.Default;
        if (!r.Object(e, "finish", F.Finish)) return d;
        int rows = r.OptionalInt(e, F.FinishRows) ?? d.Rows;
        if (rows % FinishContent.BandCount != 0)
            r.Fail("rows", $"is {rows}; the rows share {FinishContent.BandCount} colour bands evenly, so use a multiple of {FinishContent.BandCount}");
        float spacing = r.OptionalFloat(e, F.FinishRowSpacing) ?? d.RowSpacing;
        int shiftEvery = r.OptionalInt(e, F.FinishShiftEvery) ?? d.ShiftEvery;
        var values = r.Optional(e, F.FinishValues) is { } v ? r.Ints(v, F.FinishValues) : d.Values;
        // Counted after Ints has dropped bad entries, so [5, "x"] gives one error for the text and
        // another for the short list.
        if (values.Count < 2) r.Fail("values", "must list at least two values, so the list can go on");
        // No gun means 0 bullets, while a gun object that gives no bullet count means 30. A gun
        // that is not an object is noted and leaves 0.
        int gun = 0;
        if (r.Optional(e, F.FinishGunField) is { } g && r.At("finish.gun").Object(g, "gun", F.FinishGun))
            gun = r.At("finish.gun").OptionalInt(g, F.FinishGunBullets) ?? 30;
        return new FinishBlueprint(rows, spacing, values, shiftEvery) { GunBullets = gun };
    }

    // Only one turret serves a level: it is the level's shooter manager.
    // Each placement keeps to its own counts; these hold for the level as a whole, named at the entry that goes past.
    private static void CheckCounts(Reader r, List<Placed> placements)
    {
        int pairs = 0, ingredients = 0;
        foreach (var (p, index) in placements)
        {
            // Comparing with exactly one past the limit reports only the first pair too many,
            // however many follow.
            if (p is GatePairBlueprint && ++pairs == F.MostGatePairs + 1)
                r.At($"placements[{index}] (gates)").Fail("kind", $"is gate pair {pairs}; a level has at most {F.MostGatePairs}");
            // The sum grows inside the condition, and only while it is still within the limit. The
            // entry that crosses it is the one named: 2 short of the limit, an entry of 5 is
            // reported as 3 over, and later entries are no longer added.
            if (p is ItemsBlueprint items && ingredients <= F.MostIngredients && (ingredients += items.Count) > F.MostIngredients)
                r.At($"placements[{index}] (items)").Fail("count", $"brings the level's ingredients to {ingredients}; a level has at most {F.MostIngredients}");
        }
    }

    /// <summary>
    /// Reports each shooter after the first, so three shooters give two errors.
    /// </summary>
    private static void CheckShooters(Reader r, List<Placed> placements)
    {
        int shooters = 0;
        foreach (var (p, index) in placements)
            if (p is ShooterBlueprint && ++shooters > 1)
                r.At($"placements[{index}] (shooter)").Fail("kind", "is a second shooter; a level has at most one");
    }

    /// <summary>
    /// Adds up the straight distances between neighbouring points: (0, 0, 0), (3, 0, 4), (3, 0, 10)
    /// give 5 + 6 = 11.
    /// </summary>
    private static float PolylineLength(IReadOnlyList<Vector3> points)
    {
        float length = 0f;
        for (int i = 1; i < points.Count; i++) length += Vector3.Distance(points[i - 1], points[i]);
        return length;
    }

    /// <summary>Reads the fields of one entry; a bad field is noted and read as absent, so reading goes on.</summary>
    private sealed class Reader(string file, string entry, List<BlueprintProblem> problems)
    {
        public string File { get; } = file;
        public string Entry { get; } = entry;
        /// <summary>
        /// Looks through the whole shared list, so it tells of errors in any entry and not just
        /// this Reader's.
        /// </summary>
        public bool HasErrors => problems.Exists(p => !p.IsWarning);

        public Reader At(string entry) => new(File, entry, problems);

        /// <summary>
        /// Always notes an error; the one warning, for unknown fields, is added directly in Known.
        /// </summary>
        public void Fail(string field, string problem) => problems.Add(new BlueprintProblem(File, Entry, field, problem));

        /// <summary>Whether <paramref name="e"/> is an object; with a shape, its unknown fields are warned of.</summary>
        public bool Object(JsonElement e, string what, BlueprintShape? shape)
        {
            if (e.ValueKind != JsonValueKind.Object) { Fail(what, "must be an object"); return false; }
            // A caller that passes no shape has to call Known itself once the kind is read, or
            // misspelt fields go unnoticed.
            if (shape == null) return true;
            Known(e, shape);
            // Only asks whether one of the names is present; its value is checked when the field
            // is read. The error is put on the first name of the list.
            if (shape.OneRequired.Count > 0 && !shape.OneRequired.Any(name => e.TryGetProperty(name, out _)))
                Fail(shape.OneRequired[0], $"is missing; a {shape.Title} needs a {string.Join(" or a ", shape.OneRequired.Select(n => $"'{n}'"))}");
            return true;
        }

        public void Known(JsonElement e, BlueprintShape shape)
        {
            foreach (var p in e.EnumerateObject())
            {
                // The kind is not among a shape's fields, so it is let through here, and only for
                // shapes that have one.
                if ((shape.Kind != null && p.Name == "kind") || shape.Find(p.Name) != null) continue;
                var names = shape.Fields.Select(f => $"'{f.Name}'");
                problems.Add(new BlueprintProblem(File, Entry, p.Name, $"is not a field of {("aeiou".Contains(shape.Title[0]) ? "an" : "a")} {shape.Title} and is ignored; expected {string.Join(", ", names)}", IsWarning: true));
            }
        }

        /// <summary>The <c>kind</c> naming one of <paramref name="shapes"/>, or null (noted) when it names none.</summary>
        public string? Kind(JsonElement e, IReadOnlyList<BlueprintShape> shapes)
        {
            if (!e.TryGetProperty("kind", out var value)) { Fail("kind", "is missing"); return null; }
            if (value.ValueKind != JsonValueKind.String) { Fail("kind", "must be a text"); return null; }
            string kind = value.GetString()!;
            if (shapes.Any(s => s.Kind == kind)) return kind;
            var names = shapes.Select(s => $"'{s.Kind}'").ToList();
            // The last name is joined with "or", as in "'straight' or 'path'", which needs at
            // least two shapes to read well.
            Fail("kind", $"is '{kind}'; expected {string.Join(", ", names.Take(names.Count - 1))} or {names[^1]}");
            return null;
        }

        /// <summary>
        /// The element must be known to be an object, since TryGetProperty throws on other kinds;
        /// that is why each reading method calls Object first.
        /// </summary>
        public JsonElement? Require(JsonElement e, BlueprintField field)
        {
            if (e.TryGetProperty(field.Name, out var value)) return value;
            Fail(field.Name, "is missing");
            return null;
        }

        /// <summary>
        /// A field written as null counts as present, so it fails its type check instead of taking
        /// the default. Of a field written twice, the last one is read.
        /// </summary>
        public JsonElement? Optional(JsonElement e, BlueprintField field) =>
            e.TryGetProperty(field.Name, out var value) ? value : null;

        public string? OptionalString(JsonElement e, BlueprintField field)
        {
            if (Optional(e, field) is not { } value) return null;
            if (value.ValueKind == JsonValueKind.String) return value.GetString();
            Fail(field.Name, "must be a text");
            return null;
        }

        /// <summary>
        /// A missing or bad value is noted and read as the field's minimum, so that callers get a
        /// number to go on with.
        /// </summary>
        public float Float(JsonElement e, BlueprintField field, float? max = null) =>
            Require(e, field) is { } value ? Number(value, field.Name, field.Number.Min, max ?? field.Number.Max) ?? field.Number.Min : field.Number.Min;

        /// <summary>
        /// Null for an absent field and a bad one alike; only the bad one adds an error. Bounds
        /// passed in replace the field's own.
        /// </summary>
        public float? OptionalFloat(JsonElement e, BlueprintField field, float? min = null, float? max = null) =>
            Optional(e, field) is { } value ? Number(value, field.Name, min ?? field.Number.Min, max ?? field.Number.Max) : null;

        public int? OptionalInt(JsonElement e, BlueprintField field) =>
            Optional(e, field) is { } value ? Whole(value, field.Name, field.Number) : null;

        /// <summary>
        /// Separate from Named because T? is a Nullable for value types and a plain reference for
        /// classes; this one also accepts an absent field, where Named demands it.
        /// </summary>
        public T? Choice<T>(JsonElement e, BlueprintField field) where T : struct =>
            Lookup<T>(e, field, required: false, out var choice) ? choice : null;

        public T? Named<T>(JsonElement e, BlueprintField field) where T : class =>
            Lookup<T>(e, field, required: true, out var choice) ? choice : null;

        /// <summary>
        /// Returns false without noting an error only when an optional field is absent. T must be
        /// the type the field was declared with, or the cast inside Choices throws.
        /// </summary>
        private bool Lookup<T>(JsonElement e, BlueprintField field, bool required, out T choice)
        {
            choice = default!;
            var found = required ? Require(e, field) : Optional(e, field);
            if (found is not { } value) return false;
            var choices = field.Choices<T>();
            if (value.ValueKind != JsonValueKind.String) { Fail(field.Name, "must be a text"); return false; }
            string name = value.GetString()!;
            if (choices.TryGetValue(name, out choice!)) return true;
            Fail(field.Name, $"is '{name}'; expected {string.Join(", ", choices.Keys.Select(k => $"'{k}'"))}");
            return false;
        }

        public List<int> Ints(JsonElement value, BlueprintField field)
        {
            var list = new List<int>();
            if (value.ValueKind != JsonValueKind.Array) { Fail(field.Name, "must be a list of whole numbers"); return list; }
            var range = (NumberValue)field.List.Item;
            int i = 0;
            // The index goes up for bad entries as well, so errors name the position in the file
            // although the returned list leaves those entries out.
            foreach (var n in value.EnumerateArray())
                if (Whole(n, $"{field.Name}[{i++}]", range) is { } whole) list.Add(whole);
            return list;
        }

        public List<Vector3>? Points(JsonElement e, BlueprintField field)
        {
            if (Require(e, field) is not { } value) return null;
            if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() < field.List.MinItems) { Fail(field.Name, "must list at least two points"); return null; }
            // Checked before any point is read, so an oversized list costs one error and no work.
            if (field.List.MaxItems > 0 && value.GetArrayLength() > field.List.MaxItems) { Fail(field.Name, $"lists {value.GetArrayLength()} points; a path has at most {field.List.MaxItems}"); return null; }
            var axes = ((TupleValue)field.List.Item).Items;
            var points = new List<Vector3>();
            int i = 0;
            // Remembers a failure instead of returning, so the points after a bad one are checked
            // too.
            bool ok = true;
            foreach (var p in value.EnumerateArray())
            {
                string name = $"{field.Name}[{i++}]";
                if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 3) { Fail(name, "must be [x, y, z]"); ok = false; continue; }
                // All three axes are read before any is tested, so a point with two bad numbers
                // gives two errors.
                float?[] c = [Number(p[0], name, axes[0].Min, axes[0].Max), Number(p[1], name, axes[1].Min, axes[1].Max), Number(p[2], name, axes[2].Min, axes[2].Max)];
                if (c[0] is not { } x || c[1] is not { } y || c[2] is not { } z) { ok = false; continue; }
                var point = new Vector3(x, y, z);
                // Each z must be strictly greater than the last: 0, 10, 10 is refused at the third
                // point. A refused point is still added, so after 0, 20, 15 a point at 18 is
                // compared with 15 and gives no second error.
                if (points.Count > 0 && point.Z <= points[^1].Z) { Fail(name, "must lie further along +z than the point before it"); ok = false; }
                points.Add(point);
            }
            return ok ? points : null;
        }

        private int? Whole(JsonElement value, string field, NumberValue range)
        {
            // The kind comes first because TryGetInt32 throws on anything but a number; it returns
            // false for 2.5 or a value too large for 32 bits.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int n)) { Fail(field, "must be a whole number"); return null; }
            if (n >= range.Min && n <= range.Max) return n;
            Fail(field, $"is {n}; expected {Format(range.Min)} to {Format(range.Max)}");
            return null;
        }

        private float? Number(JsonElement value, string field, float min, float max)
        {
            if (value.ValueKind != JsonValueKind.Number) { Fail(field, "must be a number"); return null; }
            float n = value.GetSingle();
            // Both bounds are included. A number too large for a float, such as 1e99, is read as
            // infinity and refused here.
            if (float.IsFinite(n) && n >= min && n <= max) return n;
            Fail(field, $"is {n.ToString(CultureInfo.InvariantCulture)}; expected {Format(min)} to {Format(max)}");
            return null;
        }

        /// <summary>
        /// The invariant culture keeps the decimal point the same on every machine; a bound of
        /// 3.456 is shown as 3.46.
        /// </summary>
        private static string Format(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
    }
}

/// <summary>One problem of a blueprint file: an error keeps the level from loading, a warning does not.</summary>
public sealed record BlueprintProblem(string File, string Entry, string Field, string Problem, bool IsWarning = false)
{
    /// <summary>
    /// The problem text follows the quoted field name directly, so it has to be written to read on
    /// from it: "'kind' is missing".
    /// </summary>
    public override string ToString() => $"{File}: {Entry}: '{Field}' {Problem}";
}

/// <summary>What reading one blueprint found: the blueprint (null when there were errors), its errors and its warnings.</summary>
public sealed record BlueprintRead(LevelBlueprint? Blueprint, IReadOnlyList<BlueprintProblem> Errors, IReadOnlyList<BlueprintProblem> Warnings)
{
    /// <summary>
    /// Splits the list by severity, keeping the order of discovery in both halves. It does not
    /// check that the blueprint is null when there are errors; ReadDocument sees to that.
    /// </summary>
    public static BlueprintRead From(LevelBlueprint? blueprint, List<BlueprintProblem> problems) =>
        new(blueprint, [.. problems.Where(p => !p.IsWarning)], [.. problems.Where(p => p.IsWarning)]);
}

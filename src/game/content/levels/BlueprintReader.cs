namespace DishDash.Game.Content.Levels;

using System.Globalization;
using System.Text.Json;
using DishDash.Game.Content.Models;
using DishDash.Game.Gameplay;
using DishDash.Game.Minigame;

/// <summary>
/// Reads and checks a level blueprint (JSON). Every problem is reported as a <see cref="BlueprintException"/> naming
/// the file, the entry and the field, so a designer can fix the file without reading code.
/// </summary>
public static class BlueprintReader
{
    public const float MinWidth = 4f;
    /// <summary>Placements keep this far inside the runway's edge.</summary>
    public const float EdgeMargin = 0.5f;

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static LevelBlueprint Parse(string json, string file)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(json, Options); }
        catch (JsonException e) { throw new BlueprintException(file, "document", "json", $"is not valid JSON ({e.Message})"); }
        using (document)
        {
            var root = document.RootElement;
            var reader = new Reader(file, "document");
            reader.RequireObject(root, "document");
            string name = reader.OptionalString(root, "name") ?? Path.GetFileNameWithoutExtension(file);
            var track = ReadTrack(file, reader.Require(root, "track"));
            var placements = ReadPlacements(file, reader.Require(root, "placements"), track);
            var finish = root.TryGetProperty("finish", out var f) ? ReadFinish(file, f) : FinishBlueprint.Default;
            CheckShooters(file, placements);
            var dish = root.TryGetProperty("dish", out var d) ? ReadDish(file, d) : DishBlueprint.Default;
            var counter = root.TryGetProperty("counter", out var c) ? ReadCounter(file, c, track, placements) : null;
            return new LevelBlueprint(name, track, placements) { Finish = finish, Dish = dish, Counter = counter };
        }
    }

    private static TrackBlueprint ReadTrack(string file, JsonElement e)
    {
        var r = new Reader(file, "track");
        r.RequireObject(e, "track");
        string kind = r.String(e, "kind");
        float width = r.Float(e, "width", MinWidth, 20f);
        switch (kind)
        {
            case "straight":
                return new TrackBlueprint(true, r.Float(e, "length", 10f, 2000f), [], width);
            case "path":
            {
                var points = r.Points(e, "points");
                float length = PolylineLength(points);
                if (length < 10f) throw new BlueprintException(file, "track", "points", $"span only {length:0.##} units; a path needs at least 10");
                return new TrackBlueprint(false, length, points, width);
            }
            default:
                throw new BlueprintException(file, "track", "kind", $"is '{kind}'; expected 'straight' or 'path'");
        }
    }

    private static List<PlacementBlueprint> ReadPlacements(string file, JsonElement e, TrackBlueprint track)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new BlueprintException(file, "document", "placements", "must be a list");
        var list = new List<PlacementBlueprint>();
        float maxX = track.Width / 2f - EdgeMargin;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var r = new Reader(file, $"placements[{i}]");
            r.RequireObject(item, "placement");
            string kind = r.String(item, "kind");
            r.Entry = $"placements[{i}] ({kind})";
            float at = r.Float(item, "at", 0f, track.Length);
            float x = r.OptionalFloat(item, "x", -maxX, maxX) ?? 0f;
            list.Add(kind switch
            {
                "coins" => ReadCoins(r, item, at, x, track.Length),
                "obstacle" => new ObstacleBlueprint(at, x, r.OptionalFloat(item, "swing", 0.1f, 10f)),
                "shooter" => ReadShooter(r, item, at, x),
                "gear" => new GearBlueprint(at, x, r.OptionalInt(item, "hits", 0, 20) ?? 4, r.Choice(item, "move", GearMoves) ?? MovingObject.MoveType.Forward),
                "belt" => ReadBelt(r, item, at, x, track.Length),
                "variants" => new VariantsBlueprint(at, x, r.OptionalInt(item, "pick", 0, 10) ?? 0),
                "slider" => new SliderBlueprint(at, x, r.OptionalFloat(item, "moveX", 0.5f, maxX) ?? 2f, r.OptionalFloat(item, "duration", 0.1f, 10f) ?? 1f,
                    r.OptionalFloat(item, "delay", 0f, 5f) ?? 0f, r.Choice(item, "from", Sides) ?? false),
                "gates" => ReadGates(r, item, at, x),
                "items" => ReadItems(r, item, at, x, track.Length),
                "customer" => new CustomerBlueprint(at, x, r.OptionalFloat(item, "satiety", 0f, 0.95f) ?? 0f),
                _ => throw new BlueprintException(file, r.Entry, "kind", $"is '{kind}'; expected 'coins', 'items', 'obstacle', 'shooter', 'gear', 'belt', 'variants', 'slider', 'gates' or 'customer'"),
            });
            i++;
        }
        return list;
    }

    private static readonly Dictionary<string, DoorScript.Type> GateStats = new()
    {
        ["fireRate"] = DoorScript.Type.FireRate, ["experience"] = DoorScript.Type.Experience, ["range"] = DoorScript.Type.Range, ["damage"] = DoorScript.Type.Damage,
    };

    private static readonly Dictionary<string, DoorScript.Skill> GateSkills = new() { ["doublePlate"] = DoorScript.Skill.DoublePlate, ["taste"] = DoorScript.Skill.Taste };

    private static readonly Dictionary<string, DoorScript.Lock> GateLocks = new() { ["brick"] = DoorScript.Lock.Brick, ["gate"] = DoorScript.Lock.Gate };

    // One or two gates; a skill's hits divide its icon's fill, and a lock needs 2 health or more to lose pieces before it opens.
    private static GatePairBlueprint ReadGates(Reader r, JsonElement item, float at, float x)
    {
        var list = r.Require(item, "gates");
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() is < 1 or > 2) throw r.Fail("gates", "must list one or two gates");
        var gates = new List<GateBlueprint>();
        foreach (var g in list.EnumerateArray())
        {
            var gr = new Reader(r.File, $"{r.Entry} gates[{gates.Count}]");
            gr.RequireObject(g, "gate");
            var stat = gr.Choice(g, "stat", GateStats);
            var skill = gr.Choice(g, "skill", GateSkills);
            if (stat == null && skill == null) throw gr.Fail("stat", "is missing; a gate needs a 'stat' or a 'skill'");
            gates.Add(new GateBlueprint(stat ?? DoorScript.Type.None, gr.OptionalFloat(g, "value", -100f, 100f) ?? 0f, skill ?? DoorScript.Skill.None,
                gr.OptionalInt(g, "hits", 1, 50) ?? 5, gr.Choice(g, "lock", GateLocks) ?? DoorScript.Lock.None, gr.OptionalInt(g, "health", 2, 100) ?? 10));
        }
        return new GatePairBlueprint(at, x, gates);
    }

    private static ItemsBlueprint ReadItems(Reader r, JsonElement item, float at, float x, float trackLength)
    {
        string name = r.String(item, "item");
        var definition = Ingredients.Find(name) ?? throw r.Fail("item", $"is '{name}'; expected one of {string.Join(", ", Ingredients.All.Select(i => i.itemName))}");
        int count = r.OptionalInt(item, "count", 1, 50) ?? 1;
        float spacing = r.OptionalFloat(item, "spacing", 0.5f, 20f) ?? 1.5f;
        float end = at + (count - 1) * spacing;
        if (end > trackLength)
            throw r.Fail("count", $"puts the last ingredient at {end:0.##}, past the track's end at {trackLength:0.##}");
        return new ItemsBlueprint(at, x, definition, count, spacing);
    }

    // The chef stops at the counter and runs under its board: nothing but coins and ingredients may stand there,
    // nor just past it, where gate and customer labels would show over the board.
    private static CounterBlueprint ReadCounter(string file, JsonElement e, TrackBlueprint track, List<PlacementBlueprint> placements)
    {
        var r = new Reader(file, "counter");
        r.RequireObject(e, "counter");
        float reach = MinigameContent.CounterDepth + MinigameContent.CounterView;
        float at = r.Float(e, "at", 10f, Math.Max(10f, track.Length - reach));
        if (!track.Straight) CheckCentred(r, track.Points, at - 2f, at + MinigameContent.CounterDepth);
        for (int i = 0; i < placements.Count; i++)
        {
            var p = placements[i];
            if (p is CoinsBlueprint or ItemsBlueprint || p.At < at - 1f || p.At > at + reach) continue;
            throw new BlueprintException(file, $"placements[{i}]", "at", $"is {p.At:0.##}, at the counter ({at:0.##} to {at + reach:0.##}); keep the counter clear");
        }
        return new CounterBlueprint(at);
    }

    // Items thrown back from the slots land at three times their x: the board must sit on x = 0, so the path runs
    // straight along the centre line from the last point before the counter to the first one after it.
    private static void CheckCentred(Reader r, IReadOnlyList<Vector3> points, float from, float to)
    {
        int first = 0, last = points.Count - 1;
        for (int i = 0; i < points.Count; i++)
        {
            if (points[i].Z <= from) first = i;
            if (points[i].Z >= to) { last = i; break; }
        }
        for (int i = first; i <= last; i++)
        {
            if (MathF.Abs(points[i].X) <= CounterCentreTolerance) continue;
            throw r.Fail("at", $"puts the counter where the path leaves the centre line (points[{i}] has x = {points[i].X:0.##}); keep x = 0 from z {from:0.#} to {to:0.#}");
        }
    }

    public const float CounterCentreTolerance = 0.25f;

    private static DishBlueprint ReadDish(string file, JsonElement e)
    {
        var r = new Reader(file, "dish");
        r.RequireObject(e, "dish");
        string name = r.String(e, "name");
        if (!GameplayContent.Dishes.Contains(name))
            throw r.Fail("name", $"is '{name}'; expected {string.Join(", ", GameplayContent.Dishes.Select(n => $"'{n}'"))}");
        var wrong = new List<ItemSC>();
        if (e.TryGetProperty("wrong", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array) throw r.Fail("wrong", "must be a list of ingredient names");
            foreach (var w in list.EnumerateArray())
            {
                string field = $"wrong[{wrong.Count}]";
                var item = (w.ValueKind == JsonValueKind.String ? Ingredients.Find(w.GetString()!) : null) ?? throw r.Fail(field, "must name an ingredient");
                if (GameplayContent.Recipe(name).Contains(item)) throw r.Fail(field, $"is '{item.itemName}', which belongs in the {name}");
                wrong.Add(item);
            }
        }
        return new DishBlueprint(name, wrong);
    }

    private static CoinsBlueprint ReadCoins(Reader r, JsonElement item, float at, float x, float trackLength)
    {
        int count = r.OptionalInt(item, "count", 1, 100) ?? 1;
        float spacing = r.OptionalFloat(item, "spacing", 0.5f, 20f) ?? 2f;
        float end = at + (count - 1) * spacing;
        if (end > trackLength)
            throw new BlueprintException(r.File, r.Entry, "count", $"puts the last coin at {end:0.##}, past the track's end at {trackLength:0.##}");
        return new CoinsBlueprint(at, x, count, spacing);
    }

    private static readonly Dictionary<string, Bullet.BulletType> BulletKinds = new()
    {
        ["normal"] = Bullet.BulletType.Normal, ["dual"] = Bullet.BulletType.Dual, ["piercing"] = Bullet.BulletType.Piercing,
    };

    private static readonly Dictionary<string, MovingObject.MoveType> GearMoves = new()
    {
        ["none"] = MovingObject.MoveType.None, ["forward"] = MovingObject.MoveType.Forward, ["diagonal"] = MovingObject.MoveType.Diagonal,
    };

    private static readonly Dictionary<string, bool> Sides = new() { ["left"] = true, ["right"] = false };

    // Speeds and rates divide times, so they stay above 0.
    private static ShooterBlueprint ReadShooter(Reader r, JsonElement item, float at, float x) =>
        new(at, x, r.Choice(item, "bullet", BulletKinds) ?? Bullet.BulletType.Normal, r.OptionalFloat(item, "rate", 0.1f, 10f) ?? 1.5f,
            r.OptionalFloat(item, "speed", 0.1f, 20f) ?? 1f, r.OptionalFloat(item, "range", 1f, 100f) ?? 24f);

    private static BeltBlueprint ReadBelt(Reader r, JsonElement item, float at, float x, float trackLength)
    {
        float length = r.OptionalFloat(item, "length", 2f, 60f) ?? 10f;
        if (at + length > trackLength)
            throw new BlueprintException(r.File, r.Entry, "length", $"runs to {at + length:0.##}, past the track's end at {trackLength:0.##}");
        return new BeltBlueprint(at, x, length, r.OptionalFloat(item, "speed", -20f, 20f) ?? 1f);
    }

    private static FinishBlueprint ReadFinish(string file, JsonElement e)
    {
        var r = new Reader(file, "finish");
        r.RequireObject(e, "finish");
        var d = FinishBlueprint.Default;
        int rows = r.OptionalInt(e, "rows", FinishContent.BandCount, 40) ?? d.Rows;
        if (rows % FinishContent.BandCount != 0)
            throw new BlueprintException(file, "finish", "rows", $"is {rows}; the rows share {FinishContent.BandCount} colour bands evenly, so use a multiple of {FinishContent.BandCount}");
        float spacing = r.OptionalFloat(e, "rowSpacing", 1.5f, 8f) ?? d.RowSpacing;
        int shiftEvery = r.OptionalInt(e, "shiftEvery", 1, 1000) ?? d.ShiftEvery;
        var values = e.TryGetProperty("values", out var v) ? r.Ints(v, "values", 1, 100000) : d.Values;
        if (values.Count < 2) throw new BlueprintException(file, "finish", "values", "must list at least two values, so the list can go on");
        return new FinishBlueprint(rows, spacing, values, shiftEvery);
    }

    // Only one turret serves a level: it is the level's shooter manager.
    private static void CheckShooters(string file, List<PlacementBlueprint> placements)
    {
        int shooters = 0;
        for (int i = 0; i < placements.Count; i++)
            if (placements[i] is ShooterBlueprint && ++shooters > 1)
                throw new BlueprintException(file, $"placements[{i}] (shooter)", "kind", "is a second shooter; a level has at most one");
    }

    private static float PolylineLength(IReadOnlyList<Vector3> points)
    {
        float length = 0f;
        for (int i = 1; i < points.Count; i++) length += Vector3.Distance(points[i - 1], points[i]);
        return length;
    }

    private sealed class Reader(string file, string entry)
    {
        public string File { get; } = file;
        public string Entry { get; set; } = entry;

        public void RequireObject(JsonElement e, string what)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail(what, "must be an object");
        }

        public JsonElement Require(JsonElement e, string field) =>
            e.TryGetProperty(field, out var value) ? value : throw Fail(field, "is missing");

        public string String(JsonElement e, string field)
        {
            var value = Require(e, field);
            return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Fail(field, "must be a text");
        }

        public string? OptionalString(JsonElement e, string field) =>
            e.TryGetProperty(field, out _) ? String(e, field) : null;

        public float Float(JsonElement e, string field, float min, float max) => Number(Require(e, field), field, min, max);

        public float? OptionalFloat(JsonElement e, string field, float min, float max) =>
            e.TryGetProperty(field, out var value) ? Number(value, field, min, max) : null;

        public int? OptionalInt(JsonElement e, string field, int min, int max)
        {
            if (!e.TryGetProperty(field, out var value)) return null;
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int n)) throw Fail(field, "must be a whole number");
            return n >= min && n <= max ? n : throw Fail(field, $"is {n}; expected {min} to {max}");
        }

        public T? Choice<T>(JsonElement e, string field, Dictionary<string, T> choices) where T : struct
        {
            if (!e.TryGetProperty(field, out _)) return null;
            string value = String(e, field);
            return choices.TryGetValue(value, out var choice)
                ? choice
                : throw Fail(field, $"is '{value}'; expected {string.Join(", ", choices.Keys.Select(k => $"'{k}'"))}");
        }

        public List<int> Ints(JsonElement value, string field, int min, int max)
        {
            if (value.ValueKind != JsonValueKind.Array) throw Fail(field, "must be a list of whole numbers");
            var list = new List<int>();
            foreach (var n in value.EnumerateArray())
            {
                string name = $"{field}[{list.Count}]";
                if (n.ValueKind != JsonValueKind.Number || !n.TryGetInt32(out int i)) throw Fail(name, "must be a whole number");
                list.Add(i >= min && i <= max ? i : throw Fail(name, $"is {i}; expected {min} to {max}"));
            }
            return list;
        }

        public List<Vector3> Points(JsonElement e, string field)
        {
            var value = Require(e, field);
            if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() < 2) throw Fail(field, "must list at least two points");
            var points = new List<Vector3>();
            int i = 0;
            foreach (var p in value.EnumerateArray())
            {
                string name = $"{field}[{i}]";
                if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 3) throw Fail(name, "must be [x, y, z]");
                var point = new Vector3(Number(p[0], name, -1000f, 1000f), Number(p[1], name, -1000f, 1000f), Number(p[2], name, -1000f, 10000f));
                if (i > 0 && point.Z <= points[^1].Z) throw Fail(name, "must lie further along +z than the point before it");
                points.Add(point);
                i++;
            }
            return points;
        }

        private float Number(JsonElement value, string field, float min, float max)
        {
            if (value.ValueKind != JsonValueKind.Number) throw Fail(field, "must be a number");
            float n = value.GetSingle();
            if (!float.IsFinite(n) || n < min || n > max)
                throw Fail(field, $"is {n.ToString(CultureInfo.InvariantCulture)}; expected {Format(min)} to {Format(max)}");
            return n;
        }

        private static string Format(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

        public BlueprintException Fail(string field, string problem) => new(File, Entry, field, problem);
    }
}

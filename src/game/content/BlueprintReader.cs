/*
 * Turns level JSON into a LevelBlueprint, stopping at the first problem found. Parse reads the
 * track before the placements, because the track's length and width set the limits for every
 * placement. The nested Reader fetches and checks single fields, and it carries the file and entry
 * names that go into each error. Fields that no method asks for are passed over without an error.
 */
using System.Globalization;
using System.Text.Json;

/// <summary>
/// Reads and checks a level blueprint (JSON). Every problem is reported as a <see cref="BlueprintException"/> naming
/// the file, the entry and the field, so a designer can fix the file without reading code.
/// </summary>
public static class BlueprintReader
{
    /// <summary>
    /// Together with EdgeMargin this keeps the sideways range open: at width 4, x may still run
    /// from -1.5 to 1.5.
    /// </summary>
    public const float MinWidth = 4f;
    /// <summary>Placements keep this far inside the runway's edge.</summary>
    public const float EdgeMargin = 0.5f;

    /// <summary>
    /// Lets designers keep notes and trailing commas in the file; the parser's defaults reject
    /// both.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The file argument is never opened. It labels errors and supplies the level name when the
    /// JSON has none, so "levels/03.json" gives "03".
    /// </summary>
    public static LevelBlueprint Parse(string json, string file)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(json, Options); }
        catch (JsonException e) { throw new BlueprintException(file, "document", "json", $"is not valid JSON ({e.Message})"); }
        // Elements are views into the document and stop working once it is disposed, so the
        // blueprint must be built from copied values before this block ends.
        using (document)
        {
            var root = document.RootElement;
            var reader = new Reader(file, "document");
            reader.RequireObject(root, "document");
            string name = reader.OptionalString(root, "name") ?? Path.GetFileNameWithoutExtension(file);
            var track = ReadTrack(file, reader.Require(root, "track"));
            var placements = ReadPlacements(file, reader.Require(root, "placements"), track);
            return new LevelBlueprint(name, track, placements);
        }
    }

    private static TrackBlueprint ReadTrack(string file, JsonElement e)
    {
        var r = new Reader(file, "track");
        // Must precede any field lookup, since TryGetProperty throws its own exception on anything
        // but an object.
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
                // A path has no length field; its length is measured from its points and then
                // limits the placements. Points (0, 0, 0) and (3, 0, 4) give 5, which is too
                // short.
                float length = PolylineLength(points);
                if (length < 10f) throw new BlueprintException(file, "track", "points", $"span only {length:0.##} units; a path needs at least 10");
                return new TrackBlueprint(false, length, points, width);
            }
            default:
                throw new BlueprintException(file, "track", "kind", $"is '{kind}'; expected 'straight' or 'path'");
        }
    }

    /// <summary>
    /// Keeps placements in file order without sorting them by distance. An empty list is accepted.
    /// </summary>
    private static List<PlacementBlueprint> ReadPlacements(string file, JsonElement e, TrackBlueprint track)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new BlueprintException(file, "document", "placements", "must be a list");
        var list = new List<PlacementBlueprint>();
        // Largest distance from the centre line on either side: a width of 8 gives 3.5.
        float maxX = track.Width / 2f - EdgeMargin;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var r = new Reader(file, $"placements[{i}]");
            r.RequireObject(item, "placement");
            string kind = r.String(item, "kind");
            // From here on errors name the kind as well as the index. Until the kind has been
            // read, only the index is known.
            r.Entry = $"placements[{i}] ({kind})";
            float at = r.Float(item, "at", 0f, track.Length);
            // A missing x means the centre of the track.
            float x = r.OptionalFloat(item, "x", -maxX, maxX) ?? 0f;
            list.Add(kind switch
            {
                "coins" => ReadCoins(r, item, at, x, track.Length),
                "obstacle" => new ObstacleBlueprint(at, x, r.OptionalFloat(item, "swing", 0.1f, 10f)),
                _ => throw new BlueprintException(file, r.Entry, "kind", $"is '{kind}'; expected 'coins' or 'obstacle'"),
            });
            i++;
        }
        return list;
    }

    private static CoinsBlueprint ReadCoins(Reader r, JsonElement item, float at, float x, float trackLength)
    {
        int count = r.OptionalInt(item, "count", 1, 100) ?? 1;
        float spacing = r.OptionalFloat(item, "spacing", 0.5f, 20f) ?? 2f;
        // One coin needs no gap, hence count - 1. Six coins from 90 at spacing 2 end at 100, which
        // a track of length 100 still accepts; a seventh would end at 102 and fail.
        float end = at + (count - 1) * spacing;
        if (end > trackLength)
            throw new BlueprintException(r.File, r.Entry, "count", $"puts the last coin at {end:0.##}, past the track's end at {trackLength:0.##}");
        return new CoinsBlueprint(at, x, count, spacing);
    }

    /// <summary>
    /// Sums the straight distances between neighbouring points, so any smoothing of the path
    /// elsewhere is not counted.
    /// </summary>
    private static float PolylineLength(IReadOnlyList<Vector3> points)
    {
        float length = 0f;
        for (int i = 1; i < points.Count; i++) length += Vector3.Distance(points[i - 1], points[i]);
        return length;
    }

    private sealed class Reader(string file, string entry)
    {
        public string File { get; } = file;
        /// <summary>
        /// Settable so that ReadPlacements can add the kind once it is known; Fail reads it at the
        /// moment of the error.
        /// </summary>
        public string Entry { get; set; } = entry;

        public void RequireObject(JsonElement e, string what)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail(what, "must be an object");
        }

        /// <summary>
        /// Only absence counts as missing. A field set to null is returned and then fails the
        /// caller's type check.
        /// </summary>
        public JsonElement Require(JsonElement e, string field) =>
            e.TryGetProperty(field, out var value) ? value : throw Fail(field, "is missing");

        public string String(JsonElement e, string field)
        {
            var value = Require(e, field);
            return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Fail(field, "must be a text");
        }

        /// <summary>
        /// Optional means the field may be left out; if present it must still be a text, so null is
        /// an error.
        /// </summary>
        public string? OptionalString(JsonElement e, string field) =>
            e.TryGetProperty(field, out _) ? String(e, field) : null;

        public float Float(JsonElement e, string field, float min, float max) => Number(Require(e, field), field, min, max);

        public float? OptionalFloat(JsonElement e, string field, float min, float max) =>
            e.TryGetProperty(field, out var value) ? Number(value, field, min, max) : null;

        public int? OptionalInt(JsonElement e, string field, int min, int max)
        {
            if (!e.TryGetProperty(field, out var value)) return null;
            // The kind is tested first because TryGetInt32 throws on values that are not numbers.
            // Fractions such as 2.5 and values beyond the int range end in the same error.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int n)) throw Fail(field, "must be a whole number");
            return n >= min && n <= max ? n : throw Fail(field, $"is {n}; expected {min} to {max}");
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
                // Equal z is refused too, so the path can never double back or stand still along
                // z. With z values 0, 5, 5 the error names points[2].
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
            // A number too large for a float can arrive as infinity, so it is refused here along
            // with values outside the range. Both limits are inclusive.
            if (!float.IsFinite(n) || n < min || n > max)
                throw Fail(field, $"is {n.ToString(CultureInfo.InvariantCulture)}; expected {Format(min)} to {Format(max)}");
            return n;
        }

        /// <summary>
        /// The invariant culture keeps a decimal point in messages on every machine, matching how
        /// JSON writes numbers.
        /// </summary>
        private static string Format(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write throw inside an
        /// expression.
        /// </summary>
        private BlueprintException Fail(string field, string problem) => new(File, Entry, field, problem);
    }
}

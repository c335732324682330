namespace DishDash.Desktop.Replay;

using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using DishDash.Game.Content.Levels;
using DishDash.Game.Content.Scene;
using DishDash.Platform.Input;

/// <summary>What a recorded run started from: the game build, the seed, the levels, the switches and the save.</summary>
public sealed record ReplayHeader(string Game, int Seed, string Blueprints, string? Level, bool Debug, bool Autoplay, IReadOnlyDictionary<string, string> Save)
{
    /// <summary>The build of the game: its version and the commit it was built from.</summary>
    public static string GameVersion { get; } =
        typeof(GameSetup).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}

/// <summary>
/// One frame as the game saw it: the time step it was given, whether the host had paused it, and the pointer and keys
/// after the input was read. The pointer is in canvas pixels, so the window's size does not matter.
/// </summary>
public readonly record struct ReplayFrame(float Step, bool Paused, Vector2 Pointer, bool Held, bool Down, bool Up, ulong KeysHeld, ulong KeysDown)
{
    private const int HeldBit = 1, DownBit = 2, UpBit = 4, PausedBit = 8;

    public static readonly Key[] Keys = Enum.GetValues<Key>();

    public static ReplayFrame Of(float step, bool paused, InputState input)
    {
        ulong held = 0, down = 0;
        foreach (var key in Keys)
        {
            if (input.KeyHeld(key)) held |= 1UL << (int)key;
            if (input.KeyDown(key)) down |= 1UL << (int)key;
        }
        return new(step, paused, input.PointerPosition, input.PointerHeld, input.PointerDown, input.PointerUp, held, down);
    }

    /// <summary>Sets <paramref name="input"/> to this frame's pointer and keys.</summary>
    public void Apply(InputState input)
    {
        input.SetPointer(Pointer, Held, Down, Up);
        foreach (var key in Keys)
        {
            ulong bit = 1UL << (int)key;
            input.SetKey(key, (KeysHeld & bit) != 0);
            if ((KeysDown & bit) != 0) input.PressKey(key);
        }
    }

    /// <summary>The frame as one line, <c>[step,flags,x,y,keysHeld,keysDown]</c>, into <paramref name="line"/>; returns its length.</summary>
    public int Format(Span<byte> line)
    {
        int n = 0;
        line[n++] = (byte)'[';
        n += Write(line[n..], Step);
        n += Write(line[n..], (Held ? HeldBit : 0) | (Down ? DownBit : 0) | (Up ? UpBit : 0) | (Paused ? PausedBit : 0));
        n += Write(line[n..], Pointer.X);
        n += Write(line[n..], Pointer.Y);
        n += Write(line[n..], KeysHeld);
        n += Write(line[n..], KeysDown);
        line[n - 1] = (byte)']';
        line[n++] = (byte)'\n';
        return n;
    }

    private static int Write<T>(Span<byte> to, T value) where T : IUtf8SpanFormattable
    {
        value.TryFormat(to, out int written, default, CultureInfo.InvariantCulture);
        to[written] = (byte)',';
        return written + 1;
    }

    public static ReplayFrame Parse(JsonElement line)
    {
        int flags = line[1].GetInt32();
        return new(line[0].GetSingle(), (flags & PausedBit) != 0, new Vector2(line[2].GetSingle(), line[3].GetSingle()),
            (flags & HeldBit) != 0, (flags & DownBit) != 0, (flags & UpBit) != 0, line[4].GetUInt64(), line[5].GetUInt64());
    }
}

/// <summary>A replay that cannot be played: unreadable, or recorded by another build or with other levels.</summary>
public sealed class ReplayException(string message) : Exception(message);

/// <summary>
/// A replay file: a header line (JSON), one line per frame, and, when the run ended normally, a closing line with
/// what the run came to: its level results, coins and analytics events.
/// </summary>
public sealed record ReplayFile(ReplayHeader Header, ReplayFrame[] Frames, IReadOnlyList<string>? Outcome)
{
    public const int Format = 1;

    // A player may open the file to see what it holds: keep '+' and '>' as they are.
    private static readonly JsonWriterOptions Readable = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Refuses a replay this build cannot play the same: another build of the game, or other levels.</summary>
    public void CheckPlayable(string path)
    {
        if (Header.Game != ReplayHeader.GameVersion)
        {
            throw new ReplayException($"Replay '{path}' was recorded by DishDash {Header.Game}; this is {ReplayHeader.GameVersion}. " +
                "A replay plays back the same only on the build it was recorded with.");
        }
        string levels = LevelCatalog.Fingerprint(Header.Level);
        if (levels != Header.Blueprints)
        {
            string which = Header.Level != null ? $"the level file '{Header.Level}'" : "the built-in levels";
            throw new ReplayException($"Replay '{path}' was recorded on other levels: {which} read {levels[..12]} here but {Header.Blueprints[..Math.Min(12, Header.Blueprints.Length)]} then. " +
                "A replay plays back the same only on the level files it was recorded with.");
        }
    }

    public static ReplayFile Load(string path)
    {
        IEnumerable<string> lines;
        try { lines = File.ReadLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayException($"Replay '{path}' cannot be read ({e.Message}).");
        }
        ReplayHeader? header = null;
        var frames = new List<ReplayFrame>();
        IReadOnlyList<string>? outcome = null;
        int number = 0;
        try
        {
            foreach (var line in lines)
            {
                number++;
                if (line.Length == 0) continue;
                using var json = JsonDocument.Parse(line);
                var root = json.RootElement;
                if (header == null) header = ReadHeader(root, path);
                else if (root.ValueKind == JsonValueKind.Array) frames.Add(ReplayFrame.Parse(root));
                else outcome = [.. root.GetProperty("outcome").EnumerateArray().Select(o => o.GetString()!)];
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or IndexOutOfRangeException)
        {
            throw new ReplayException($"Replay '{path}' is damaged at line {number} ({e.Message}).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"Replay '{path}' cannot be read ({e.Message}).");
        }
        return new ReplayFile(header ?? throw new ReplayException($"Replay '{path}' is empty."), [.. frames], outcome);
    }

    private static ReplayHeader ReadHeader(JsonElement root, string path)
    {
        int format = root.GetProperty("format").GetInt32();
        if (format != Format) throw new ReplayException($"Replay '{path}' is of format {format}; this game reads format {Format}.");
        var save = new Dictionary<string, string>();
        foreach (var file in root.GetProperty("save").EnumerateObject()) save[file.Name] = file.Value.GetString()!;
        var level = root.GetProperty("level");
        return new ReplayHeader(root.GetProperty("game").GetString()!, root.GetProperty("seed").GetInt32(), root.GetProperty("blueprints").GetString()!,
            level.ValueKind == JsonValueKind.Null ? null : level.GetString(), root.GetProperty("debug").GetBoolean(), root.GetProperty("autoplay").GetBoolean(), save);
    }

    public static void WriteHeader(Stream stream, ReplayHeader header)
    {
        using (var json = new Utf8JsonWriter(stream, Readable))
        {
            json.WriteStartObject();
            json.WriteNumber("format", Format);
            json.WriteString("game", header.Game);
            json.WriteNumber("seed", header.Seed);
            json.WriteString("blueprints", header.Blueprints);
            json.WriteString("level", header.Level);
            json.WriteBoolean("debug", header.Debug);
            json.WriteBoolean("autoplay", header.Autoplay);
            json.WriteStartObject("save");
            foreach (var (name, content) in header.Save) json.WriteString(name, content);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
    }

    public static void WriteOutcome(Stream stream, IReadOnlyList<string> outcome)
    {
        using (var json = new Utf8JsonWriter(stream, Readable))
        {
            json.WriteStartObject();
            json.WriteStartArray("outcome");
            foreach (var line in outcome) json.WriteStringValue(line);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
    }
}

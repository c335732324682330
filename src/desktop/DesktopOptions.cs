/*
 * Turns the command line into an options record, runs the caller's function on it and yields the
 * exit code. Invoke builds the parser with CreateCommand, reports the first parse error or else
 * lets the library run the chosen action. The value parsers check one value each and record errors
 * on the parse result; Conflict checks combinations afterwards, once a record exists. The check,
 * preview and schema subcommands have their own actions and never build a record, so Conflict does
 * not touch them.
 */
namespace DishDash.Desktop;

using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using DishDash.Desktop.Levels;
using DishDash.Game.Autoplay;
using DishDash.Game.Content.Levels;

/// <summary>Everything the command line can ask for.</summary>
public sealed record DesktopOptions
{
    public const float MinTimeScale = 0.05f;
    public const float MaxTimeScale = 20f;

    public bool Headless { get; init; }
    /// <summary>
    /// 0 means no limit, whether the option was left out or given as 0; GameSession.Finished and
    /// Conflict both read it that way. The same holds for Levels.
    /// </summary>
    public int Frames { get; init; }
    public bool Autoplay { get; init; }
    public AutoplayStyle AutoplayStyle { get; init; }
    public int Levels { get; init; }
    public int Seed { get; init; }
    public string? DataDir { get; init; }
    public bool Fresh { get; init; }
    public string? Report { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// The initialiser serves records built without the parser: a scale of 0 would make
    /// GameSession.FixedStep 0 and game time would not advance.
    /// </summary>
    public float TimeScale { get; init; } = 1f;
    public bool Debug { get; init; }
    public string? LevelFile { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    public bool Watch { get; init; }
    public bool Unpaced { get; init; }
    public (int Width, int Height)? WindowSize { get; init; }
    public bool TestScene { get; init; }
    public bool PixelCheck { get; init; }
    public string? CheckPng { get; init; }

    /// <summary>
    /// Parses <paramref name="args"/> and runs <paramref name="run"/> on the options. A command line that does not
    /// parse gets its first problem as one line on <paramref name="error"/> and exit code 2.
    /// </summary>
    public static int Invoke(string[] args, Func<DesktopOptions, int> run, TextWriter? error = null, TextWriter? output = null)
    {
        error ??= Console.Error;
        // Conflict runs inside the wrapped function, so it is asked only when the root action
        // runs, and its 2 travels back as that action's exit code. A caller that uses
        // CreateCommand directly gets options that Conflict has not checked.
        var parsed = CreateCommand(o => o.Conflict() is { } conflict ? Refuse(error, conflict) : run(o)).Parse(args);
        // Must come before parsed.Invoke, which would answer a parse error with the library's own
        // output instead of the single line.
        if (parsed.Errors.Count > 0) return Refuse(error, parsed.Errors[0].Message);
        return parsed.Invoke(new InvocationConfiguration { Output = output ?? Console.Out, Error = error });
    }

    private static int Refuse(TextWriter error, string problem)
    {
        // The parser's own messages may run over lines; the answer to a bad command line is one line.
        error.WriteLine($"{string.Join(' ', problem.Split(['\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))} (see --help)");
        return 2;
    }

    /// <summary>The one parser of the command line; <paramref name="run"/> gets the parsed options and returns the exit code.</summary>
    public static RootCommand CreateCommand(Func<DesktopOptions, int> run)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window (nothing drawn or heard)." };
        var frames = new Option<int>("--frames") { Description = "Stop after N frames (with --screenshot: capture after N frames).", HelpName = "N", CustomParser = Count };
        var autoplay = new Option<string?>("--autoplay")
        {
            Description = "A bot plays through the input layer; with 'random' it steers at random.",
            HelpName = "random",
            Arity = ArgumentArity.ZeroOrOne,
        };
        // Any other word is a parse error, so the root action can take every value but "random" as
        // the bare flag. A new style needs its word here and a case there.
        autoplay.AcceptOnlyFromAmong("random");
        var levels = new Option<int>("--levels") { Description = "Stop after N level results.", HelpName = "N", CustomParser = Count };
        // Nullable so that a missing seed differs from 0: --seed 0 stays 0, while no --seed makes
        // the root action take Environment.TickCount.
        var seed = new Option<int?>("--seed") { Description = "Seed of all randomness (default: a new one each run).", HelpName = "S", CustomParser = SeedValue };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves and analytics (default: the user's data folder).", HelpName = "DIR", CustomParser = Text };
        var fresh = new Option<bool>("--fresh") { Description = "Start from an empty save." };
        var report = new Option<string?>("--report") { Description = "Write a JSON summary of frame times and level results.", HelpName = "FILE", CustomParser = Text };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the window's picture as a PNG after --frames N and exit.", HelpName = "FILE", CustomParser = Text };
        // Without the default factory a missing option would read as 0, which is below
        // MinTimeScale. The minimum is formatted with the invariant culture because it has a
        // decimal point, which some cultures print as a comma; the maximum is a whole number.
        var timeScale = new Option<float>("--time-scale")
        {
            Description = $"Game seconds per wall second of each frame, {MinTimeScale.ToString(CultureInfo.InvariantCulture)} to {MaxTimeScale} (speeds up headless runs).",
            HelpName = "X",
            DefaultValueFactory = _ => 1f,
            CustomParser = TimeScaleValue,
        };
        var debug = new Option<bool>("--debug") { Description = "Enable the debug shortcuts and keys." };
        var level = new Option<string?>("--level") { Description = "Play one level: a built-in one by name (level03) or a blueprint file.", HelpName = "NAME|FILE", CustomParser = Text };
        var unpaced = new Option<bool>("--unpaced") { Description = "Draw frames as fast as they go and wait for each to finish (for measuring draw_ms)." };
        var windowSize = new Option<(int Width, int Height)?>("--window-size") { Description = "Open the window at this size in pixels.", HelpName = "WxH", CustomParser = ParseSize };
        var record = new Option<string?>("--record") { Description = "Write a replay of the run: seed, levels, save and every frame's step and input.", HelpName = "FILE", CustomParser = Text };
        var replay = new Option<string?>("--replay") { Description = "Play a recorded run back (in the window or --headless) and compare how it ends.", HelpName = "FILE", CustomParser = Text };
        var watch = new Option<bool>("--watch") { Description = "With --level FILE: rebuild the level each time the file is saved; errors show over the last good level." };
        var testScene = new Option<bool>("--test-scene") { Hidden = true };
        var pixelCheck = new Option<bool>("--pixel-check") { Hidden = true };
        var checkPng = new Option<string?>("--check-png") { Hidden = true };

        // Only options listed here are recognised. A new one needs its local above, an entry in
        // this list and an assignment in the root action below.
        var root = new RootCommand("DishDash: a one-finger runner. Drag to steer (or arrow keys / A D), Esc pauses, F11 toggles fullscreen.")
        {
            headless, frames, autoplay, levels, seed, dataDir, fresh, report, screenshot, timeScale, debug, level, watch, record, replay, unpaced, windowSize, testScene, pixelCheck, checkPng,
        };
        // OneOrMore turns a check without paths into a parse error, so the action can rely on at
        // least one entry.
        var checkPaths = new Argument<string[]>("FILE_OR_DIR") { Arity = ArgumentArity.OneOrMore, Description = "Level blueprints, or folders of them." };
        var check = new Command("check", "Check level blueprints without opening a window: every error and warning of every file, then a summary.") { checkPaths };
        check.SetAction(parsed => CheckCommand.Run(parsed.GetValue(checkPaths)!, Console.Out));
        // Shares its name with preview's --out, but each belongs to its own subcommand, so they do
        // not clash. Required makes a missing value a parse error before the action reads it.
        var schemaOut = new Option<string>("--out") { Description = "Where to write it.", HelpName = "FILE", Required = true };
        var schema = new Command("schema", "Write the JSON Schema of level blueprints (the levels folder ships it as " + LevelFormat.SchemaFileName + ").") { schemaOut };
        schema.SetAction(parsed => { File.WriteAllText(parsed.GetValue(schemaOut)!, LevelFormat.SchemaText()); return 0; });
        var previewLevel = new Argument<string>("FILE") { Description = "A level blueprint, or a built-in level's name." };
        var previewOut = new Option<string>("--out") { Description = "The PNG to write.", HelpName = "PNG", Required = true };
        var preview = new Command("preview", "Draw a level from above as a strip, with its placements, gates, counter and finish (needs a display).") { previewLevel, previewOut };
        preview.SetAction(parsed => PreviewCommand.Run(parsed.GetValue(previewLevel)!, parsed.GetValue(previewOut)!));
        root.Subcommands.Add(check);
        root.Subcommands.Add(preview);
        root.Subcommands.Add(schema);
        // GetResult tells whether --autoplay was given at all, since GetValue is null both for the
        // bare flag and for none. Bare gives true and Careful, with "random" true and Random, left
        // out false and Careful.
        root.SetAction(parsed => run(new DesktopOptions
        {
            Headless = parsed.GetValue(headless),
            Frames = parsed.GetValue(frames),
            Autoplay = parsed.GetResult(autoplay) != null,
            AutoplayStyle = parsed.GetValue(autoplay) == "random" ? AutoplayStyle.Random : AutoplayStyle.Careful,
            Levels = parsed.GetValue(levels),
            Seed = parsed.GetValue(seed) ?? Environment.TickCount,
            DataDir = parsed.GetValue(dataDir),
            Fresh = parsed.GetValue(fresh),
            Report = parsed.GetValue(report),
            Screenshot = parsed.GetValue(screenshot),
            TimeScale = parsed.GetValue(timeScale),
            Debug = parsed.GetValue(debug),
            LevelFile = parsed.GetValue(level),
            Record = parsed.GetValue(record),
            Replay = parsed.GetValue(replay),
            Watch = parsed.GetValue(watch),
            Unpaced = parsed.GetValue(unpaced),
            WindowSize = parsed.GetValue(windowSize),
            TestScene = parsed.GetValue(testScene),
            PixelCheck = parsed.GetValue(pixelCheck),
            CheckPng = parsed.GetValue(checkPng),
        }));
        return root;
    }

    private static (int Width, int Height)? ParseSize(ArgumentResult result)
    {
        string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // "1080x1920" gives two parts; "1080" gives one, "1x2x3" three and "1080x" an empty
        // second, and all of these end in the error below.
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w >= 100 && h >= 100 && w <= 16384 && h <= 16384)
            return (w, h);
        // The recorded error makes Invoke refuse the command line, so the null returned next is
        // not taken for a size that was left out.
        result.AddError($"--window-size takes WIDTHxHEIGHT in pixels (100 to 16384 each), for example 1080x1920; got '{text}'.");
        return null;
    }

    /// <summary>Options that make no sense together, as one line; null when there are none.</summary>
    public string? Conflict()
    {
        if (Screenshot != null && Frames == 0) return "--screenshot needs --frames N.";
        if (Screenshot != null && Headless) return "--screenshot needs a window; drop --headless.";
        if (Headless && (Unpaced || WindowSize != null)) return "--unpaced and --window-size need a window; drop --headless.";
        // A headless run has no window to close, so it needs an end of its own: a frame count, a
        // level count or a replay's last frame. A count of 0 does not qualify.
        if (Headless && Frames == 0 && Levels == 0 && Replay == null) return "--headless needs --frames N or --levels N to know when to stop.";
        // GameSession.Start uses LevelFile as non-null when Watch is set and depends on this test.
        if (Watch && (LevelFile == null || Headless)) return "--watch needs --level FILE and a window.";
        if (Watch && (Record != null || Replay != null)) return "--watch changes the level as it plays, which a replay cannot follow; drop --record or --replay.";
        // A replay brings its own seed, level, save and input, and runs to its last frame.
        if (Replay != null && (Record != null || Autoplay || LevelFile != null || Fresh || Frames > 0 || Levels > 0))
            return "--replay plays the recorded run as it was; drop --record, --autoplay, --level, --fresh, --frames and --levels.";
        // --seed and --data-dir pass alongside --replay; GameSession.Start then replaces them with
        // the recorded seed and a temporary folder.
        return null;
    }

    // The value parsers: each bad value gets a line that names the option, the value and what it takes.

    private static int Count(ArgumentResult r) =>
        Value(r, out string text) && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            ? n
            : Refuse<int>(r, text, $"a whole number from 0 to {int.MaxValue}");

    /// <summary>
    /// Unlike Count, allows a sign: "-7" gives -7, as Value turns away only a double dash.
    /// "2147483648" overflows int and is refused.
    /// </summary>
    private static int? SeedValue(ArgumentResult r) =>
        Value(r, out string text) && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
            ? n
            : Refuse<int?>(r, text, $"a whole number from {int.MinValue} to {int.MaxValue}");

    /// <summary>
    /// Both limits are included. The range test also turns away "NaN" and "Infinity", which
    /// float.TryParse accepts, and "0,5" fails because the invariant culture wants a point.
    /// </summary>
    private static float TimeScaleValue(ArgumentResult r) =>
        Value(r, out string text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float x) && x is >= MinTimeScale and <= MaxTimeScale
            ? x
            : Refuse<float>(r, text, $"a number from {MinTimeScale.ToString(CultureInfo.InvariantCulture)} to {MaxTimeScale}");

    /// <summary>
    /// Checks only that there is some text, not that the path exists; --level also passes built-in
    /// level names through here.
    /// </summary>
    private static string? Text(ArgumentResult r) => Value(r, out string text) && text.Length > 0 ? text : Refuse<string?>(r, text, "a path");

    // False for a missing value, an empty one, or the next option taken for this one's value.
    private static bool Value(ArgumentResult r, out string text)
    {
        // Set even when the result is false, because the callers quote it in their error message.
        text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        return r.Tokens.Count == 1 && !text.StartsWith("--", StringComparison.Ordinal);
    }

    /// <summary>
    /// Records the error on the parse result and returns a placeholder (0 or null) to satisfy the
    /// parser's return type. The error stops Invoke before any action could read that value.
    /// </summary>
    private static T Refuse<T>(ArgumentResult r, string text, string expected)
    {
        string option = r.Parent is OptionResult o ? o.Option.Name : r.Argument.Name;
        // "--frames abc" is told that 'abc' is not a whole number in range; with no token, or one
        // that starts with "--", the message says a value is needed.
        r.AddError(r.Tokens.Count == 0 || text.StartsWith("--", StringComparison.Ordinal)
            ? $"{option} needs a value: {expected}."
            : $"{option} '{text}' is not {expected}.");
        return default!;
    }
}

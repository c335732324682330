namespace DishDash.Desktop;

using DishDash.Desktop.Levels;
using DishDash.Desktop.Rendering;
using DishDash.Desktop.Replay;
using DishDash.Game.Content.Levels;
using DishDash.Game.Content.Scene;
using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using DishDash.Platform.Services;
using DishDash.Platform.Storage;

/// <summary>
/// One game as both hosts run it: the engine, its saved services, the game's scenes and the report; with
/// <c>--record</c> it writes a replay of the run, with <c>--replay</c> it plays one back.
/// </summary>
public sealed class GameSession : IDisposable
{
    // The save files a run starts from; a replay starts from copies of them, never from the player's own.
    private static readonly string[] SaveFiles = [PreferenceStore.FileName, ProtectedStore.FileName, ProtectedStoreSettings.FileName];

    private readonly string? _replayFolder;
    private bool _ended;

    private GameSession(DesktopOptions options, Engine engine, Services services, string? replayFolder)
    {
        Options = options;
        Engine = engine;
        Services = services;
        Report = new RunReport(engine, measureLiveHeap: options.Report != null);
        Pause = new GamePause(engine);
        Outcome = new RunOutcome(engine, services);
        _replayFolder = replayFolder;
    }

    public DesktopOptions Options { get; }
    public Engine Engine { get; }
    public Services Services { get; }
    public RunReport Report { get; }
    public GamePause Pause { get; }
    public RunOutcome Outcome { get; }
    public ReplayRecorder? Recorder { get; private set; }
    public ReplayPlayer? Player { get; private set; }
    public LevelWatch? Watch { get; private set; }

    /// <summary>Signals that end the game like closing its window; the loops stop when one came.</summary>
    public StopSignals Signals { get; } = new();

    /// <summary>Game seconds each frame advances at the target frame rate, times the command line's time scale.</summary>
    public float FixedStep => Options.TimeScale / Math.Max(Engine.App.TargetFrameRate, 1);

    public static GameSession Start(DesktopOptions options, IAudioBackend? audio = null, IHapticsBackend? haptics = null, bool drawn = false)
    {
        ReplayFile? replay = null;
        string? replayFolder = null;
        if (options.Replay is { } path)
        {
            replay = ReplayFile.Load(path);
            replay.CheckPlayable(path);
            replayFolder = Directory.CreateTempSubdirectory("dishdash-replay-").FullName;
            foreach (var (name, content) in replay.Header.Save) File.WriteAllBytes(Path.Combine(replayFolder, Path.GetFileName(name)), Convert.FromBase64String(content));
            options = options with
            {
                Seed = replay.Header.Seed,
                Debug = replay.Header.Debug,
                LevelFile = replay.Header.Level,
                Autoplay = replay.Header.Autoplay,
                DataDir = replayFolder,
                Fresh = false,
                Frames = 0,
                Levels = 0,
                Record = null,
            };
        }
        var folder = DataFolder.Resolve(options.DataDir);
        var save = options.Record != null ? SaveOf(folder, options.Fresh) : null;
        // The game's chatter lines are for developers; players see only warnings and errors.
        var engine = new Engine(options.Seed) { LogSink = new ConsoleLogSink(options.Debug ? LogLevel.Info : LogLevel.Warning) };
        var services = Services.Open(folder, engine, haptics, audio);
        if (options.Fresh) services.ClearSaves();
        services.Install(engine);
        var session = new GameSession(options, engine, services, replayFolder);
        var play = GameSetup.Register(engine, new GameOptions(options.Debug, options.Autoplay, options.LevelFile));
        if (options.Watch) session.Watch = new LevelWatch(engine, options.LevelFile!, play, LevelWatch.Interval);
        if (replay != null) engine.InputSource = session.Player = new ReplayPlayer(replay);
        else if (options.Autoplay) engine.InputSource = GameSetup.CreateAutoplayInput(engine, options.AutoplayStyle, options.Seed);
        if (save != null)
        {
            session.Recorder = new ReplayRecorder(options.Record!, new ReplayHeader(ReplayHeader.GameVersion, options.Seed,
                LevelCatalog.Fingerprint(options.LevelFile), options.LevelFile, options.Debug, options.Autoplay, save));
        }
        TestScene.Register(engine);
        engine.Scenes.LoadImmediately(options.TestScene ? TestScene.Name : GameSetup.FirstScene);
        // Until the game draws something of its own, a window shows the scene that exercises the renderer.
        if (drawn && RenderWorld.Of(engine).Cameras.Count == 0) engine.Scenes.LoadImmediately(TestScene.Name);
        return session;
    }

    // A fresh run starts from no save at all; the settings file still holds the store's key.
    private static Dictionary<string, string> SaveOf(DataFolder folder, bool fresh)
    {
        var save = new Dictionary<string, string>();
        foreach (var name in SaveFiles)
        {
            string file = Path.Combine(folder.Path, name);
            if ((fresh && name != ProtectedStoreSettings.FileName) || !File.Exists(file)) continue;
            save[name] = Convert.ToBase64String(File.ReadAllBytes(file));
        }
        return save;
    }

    /// <summary>
    /// Runs one frame of <paramref name="step"/> seconds under the host's pause, and records it; a replay runs its
    /// next recorded frame instead, with that frame's step and pause.
    /// </summary>
    public void Step(float step)
    {
        if (Player != null)
        {
            var frame = Player.Advance();
            Pause.Set(frame.Paused);
            Engine.Step(frame.Step);
            return;
        }
        Engine.Step(step);
        Recorder?.Record(step, Pause.Paused, Engine.Input);
    }

    /// <summary>Whether the run has reached the frame or level count it was asked to stop at, or the replay its last frame.</summary>
    public bool Finished =>
        (Options.Frames > 0 && Report.Frames >= Options.Frames) || (Options.Levels > 0 && Report.LevelCount >= Options.Levels) || Player is { Done: true };

    /// <summary>Whether the run should end: its frame or level count is reached, or a signal asked it to stop.</summary>
    public bool Done => Finished || Signals.Requested;

    /// <summary>The process's exit code for a run that ended normally or by a signal.</summary>
    public int ExitCode => Signals.ExitCode;

    /// <summary>
    /// Prints the run's summary and writes its report; a recording gets its outcome, a replay is held against the
    /// outcome it recorded. The process's exit code: 1 as well when a replay came to something else.
    /// </summary>
    public int End()
    {
        Console.WriteLine(Report.Summary());
        _ended = true;
        var outcome = Outcome.Lines();
        if (Recorder != null)
        {
            Recorder.Finish(outcome);
            Console.WriteLine($"Replay recorded: {Recorder.Path} ({Recorder.Frames} frames)");
        }
        int code = Player != null && Compare(Player.Replay.Outcome, outcome, Console.Out) != 0 ? 1 : ExitCode;
        if (Options.Report == null) return code;
        try { Report.Write(Options.Report); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Checked at the start, but the disk may have filled or the folder gone since.
            Console.Error.WriteLine($"--report '{Options.Report}' could not be written: {e.Message}");
            return 1;
        }
        return code;
    }

    private int Compare(IReadOnlyList<string>? recorded, IReadOnlyList<string> replayed, TextWriter output)
    {
        if (!Player!.Done)
        {
            output.WriteLine($"Replay stopped after {Report.Frames} of {Player.Replay.Frames.Length} frames; nothing to compare yet.");
            return 0;
        }
        if (recorded == null)
        {
            output.WriteLine($"Replayed {Player!.Replay.Frames.Length} frames; the recorded run did not end normally, so there is nothing to hold it against. It came to:");
            foreach (var line in replayed) output.WriteLine("  " + line);
            return 0;
        }
        for (int i = 0; i < Math.Max(recorded.Count, replayed.Count); i++)
        {
            string was = i < recorded.Count ? recorded[i] : "(nothing)", now = i < replayed.Count ? replayed[i] : "(nothing)";
            if (was == now) continue;
            output.WriteLine($"Replay differs from the recording at line {i + 1}: recorded '{was}', replayed '{now}'.");
            return 1;
        }
        output.WriteLine($"Replay matches the recording ({Player!.Replay.Frames.Length} frames):");
        foreach (var line in replayed) output.WriteLine("  " + line);
        return 0;
    }

    public void Dispose()
    {
        Engine.Quit();
        Services.Save();
        Signals.Dispose();
        // A run that ended in a crash still leaves a replay of the frames up to it.
        if (!_ended) Recorder?.Finish(Outcome.Lines());
        Recorder?.Dispose();
        Outcome.Dispose();
        Report.Dispose();
        Engine.Dispose();
        if (_replayFolder != null) Directory.Delete(_replayFolder, recursive: true);
    }
}

namespace DishDash.Desktop;

using DishDash.Desktop.Rendering;
using DishDash.Game.Content.Scene;
using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using DishDash.Platform.Services;
using DishDash.Platform.Storage;

/// <summary>One game as both hosts run it: the engine, its saved services, the game's scenes and the report.</summary>
public sealed class GameSession : IDisposable
{
    private GameSession(DesktopOptions options, Engine engine, Services services)
    {
        Options = options;
        Engine = engine;
        Services = services;
        Report = new RunReport(engine);
    }

    public DesktopOptions Options { get; }
    public Engine Engine { get; }
    public Services Services { get; }
    public RunReport Report { get; }

    /// <summary>Signals that end the game like closing its window; the loops stop when one came.</summary>
    public StopSignals Signals { get; } = new();

    /// <summary>Game seconds each frame advances at the target frame rate, times the command line's time scale.</summary>
    public float FixedStep => Options.TimeScale / Math.Max(Engine.App.TargetFrameRate, 1);

    public static GameSession Start(DesktopOptions options, IAudioBackend? audio = null, IHapticsBackend? haptics = null, bool drawn = false)
    {
        // The game's chatter lines are for developers; players see only warnings and errors.
        var engine = new Engine(options.Seed) { LogSink = new ConsoleLogSink(options.Debug ? LogLevel.Info : LogLevel.Warning) };
        var services = Services.Open(DataFolder.Resolve(options.DataDir), engine, haptics, audio);
        if (options.Fresh) services.ClearSaves();
        services.Install(engine);
        var session = new GameSession(options, engine, services);
        GameSetup.Register(engine, new GameOptions(options.Debug, options.Autoplay, options.LevelFile));
        if (options.Autoplay) engine.InputSource = GameSetup.CreateAutoplayInput(engine, options.AutoplayStyle, options.Seed);
        TestScene.Register(engine);
        engine.Scenes.LoadImmediately(options.TestScene ? TestScene.Name : GameSetup.FirstScene);
        // Until the game draws something of its own, a window shows the scene that exercises the renderer.
        if (drawn && RenderWorld.Of(engine).Cameras.Count == 0) engine.Scenes.LoadImmediately(TestScene.Name);
        return session;
    }

    /// <summary>Whether the run has reached the frame or level count it was asked to stop at.</summary>
    public bool Finished =>
        (Options.Frames > 0 && Report.Frames >= Options.Frames) || (Options.Levels > 0 && Report.LevelCount >= Options.Levels);

    /// <summary>Whether the run should end: its frame or level count is reached, or a signal asked it to stop.</summary>
    public bool Done => Finished || Signals.Requested;

    /// <summary>The process's exit code for a run that ended normally or by a signal.</summary>
    public int ExitCode => Signals.ExitCode;

    /// <summary>Prints the run's summary and writes its report; the process's exit code.</summary>
    public int End()
    {
        Console.WriteLine(Report.Summary());
        if (Options.Report == null) return ExitCode;
        try { Report.Write(Options.Report); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Checked at the start, but the disk may have filled or the folder gone since.
            Console.Error.WriteLine($"--report '{Options.Report}' could not be written: {e.Message}");
            return 1;
        }
        return ExitCode;
    }

    public void Dispose()
    {
        Engine.Quit();
        Services.Save();
        Signals.Dispose();
        Report.Dispose();
        Engine.Dispose();
    }
}

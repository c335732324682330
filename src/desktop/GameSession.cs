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

    public void Dispose()
    {
        Engine.Quit();
        Services.Save();
        Report.Dispose();
        Engine.Dispose();
    }
}

namespace DishDash.Desktop;

using System.Diagnostics;
using DishDash.Desktop.Audio;
using DishDash.Desktop.Input;
using DishDash.Desktop.Rendering;
using DishDash.Desktop.Ui;
using DishDash.Platform.Ui;
using Raylib_cs;

/// <summary>
/// The game in a resizable portrait window: paced at the application's target frame rate, Esc or minimising pauses,
/// F11 toggles fullscreen, and <c>--screenshot</c> writes the picture after <c>--frames</c> frames. <c>--unpaced</c>
/// drops the pacing and waits for each frame's drawing to finish, so the report's <c>draw_ms</c> is the real draw cost.
/// </summary>
public static class WindowRun
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>
    /// Opens the window, plays in it and closes it; null when no window could open. Under software GL the window
    /// takes about as long to open as the game's first scene to build, so the scene is built and its sprites painted
    /// on a thread of their own meanwhile: nothing there touches the window, and the game is handed to this thread,
    /// whole, before it steps or draws.
    /// </summary>
    public static int? TryRun(DesktopOptions options)
    {
        var (width, height) = options.WindowSize ?? (DefaultWidth, DefaultHeight);
        RaylibAudio? audio = null;
        Task<StartedGame>? starting = null;
        bool open = DisplayCheck.TryOpenWindow(() =>
        {
            audio = RaylibAudio.TryOpen();
            starting = StartedGame.Begin(options, audio);
            return OpenWindow(width, height);
        });
        if (!open)
        {
            starting?.GetAwaiter().GetResult().Session.Dispose();
            audio?.Dispose();
            return null;
        }
        try { return Run(starting!.GetAwaiter().GetResult(), audio); }
        finally
        {
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static int Run(StartedGame game, RaylibAudio? audio)
    {
        using var ui = new UiRenderer();
        using var renderer = new SceneRenderer(ui);
        using var session = game.Session;
        session.Engine.MakeCurrent();
        // Scenes load before and during the loop: prepare what each can draw as it loads, not at first use.
        renderer.Prepare(session.Engine, first: true, game.Sprites);
        void Prepare(string _) => renderer.Prepare(session.Engine);
        session.Engine.Scenes.Loaded += Prepare;
        try { return Loop(session, renderer, audio); }
        finally { session.Engine.Scenes.Loaded -= Prepare; }
    }

    /// <summary>The game's session with its first scene loaded, and that scene's sprites painted.</summary>
    private sealed record StartedGame(GameSession Session, PaintedSprites Sprites)
    {
        // A thread of its own, not a pool thread, so the engine it makes current there goes with it.
        public static Task<StartedGame> Begin(DesktopOptions options, RaylibAudio? audio) => Task.Factory.StartNew(() =>
        {
            var session = GameSession.Start(options, audio, new GamepadHaptics(), drawn: true);
            return new StartedGame(session, SceneRenderer.PaintSprites(session.Engine));
        }, TaskCreationOptions.LongRunning);
    }

    /// <summary>Opens the game's window; false when it did not open (no usable display), and then nothing else may touch it.</summary>
    public static bool OpenWindow(int width = DefaultWidth, int height = DefaultHeight)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "DishDash");
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetWindowMinSize(DefaultWidth / 3, DefaultHeight / 3);
        // Esc belongs to the game (its pause screen); closing is the window's own business.
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    private static int Loop(GameSession session, SceneRenderer renderer, RaylibAudio? audio)
    {
        var options = session.Options;
        var engine = session.Engine;
        var input = new MouseKeyboardInput(static () => new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), options.Debug);
        // With autoplay the bot keeps the pointer, and a replay its recorded input; the mouse still pauses and resumes.
        if (!options.Autoplay && session.Player == null) engine.InputSource = input;
        engine.Renderer = renderer;
        // A screenshot run steps at a fixed rate so the same frame count shows the same picture.
        bool fixedStep = options.Screenshot != null;
        int pacedAt = -1;
        var pause = new PauseState(session.Pause, input, renderer);
        long previous = Stopwatch.GetTimestamp();
        while (!Raylib.WindowShouldClose() && !session.Signals.Requested)
        {
            long frameStart = Stopwatch.GetTimestamp();
            int target = options.Unpaced ? 0 : engine.App.TargetFrameRate;
            if (target != pacedAt)
            {
                pacedAt = target;
                Raylib.SetTargetFPS(pacedAt);
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            // A replay plays its own pauses.
            if (session.Player == null) pause.Check();
            float wall = (float)Stopwatch.GetElapsedTime(previous, frameStart).TotalSeconds;
            previous = frameStart;
            renderer.TargetWidth = Raylib.GetScreenWidth();
            renderer.TargetHeight = Raylib.GetScreenHeight();

            Raylib.BeginDrawing();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long stepStart = Stopwatch.GetTimestamp();
            if (session.Watch is { } watch)
            {
                watch.Poll();
                renderer.LevelErrors = watch.Problems;
            }
            session.Step(fixedStep ? session.FixedStep : wall * options.TimeScale);
            double stepMs = Stopwatch.GetElapsedTime(stepStart).TotalMilliseconds;
            long allocatedInFrame = GC.GetAllocatedBytesForCurrentThread() - allocated;
            audio?.Update();
            bool capture = options.Screenshot != null && session.Report.Frames + 1 >= options.Frames;
            if (capture) Capture(options.Screenshot!);
            // Paced, EndDrawing also holds the wait for the next frame, so the draw ends before it; unpaced, the
            // finish and the buffer swap belong to the draw.
            long drawStart = renderer.DrawStartedAt;
            long drawEnd = Stopwatch.GetTimestamp();
            if (options.Unpaced)
            {
                Rlgl.DrawRenderBatchActive();
                GlFinish.Wait();
            }
            Raylib.EndDrawing();
            if (options.Unpaced) drawEnd = Stopwatch.GetTimestamp();

            session.Report.AddFrame(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds, stepMs - renderer.LastDrawMs, allocatedInFrame);
            if (drawStart >= frameStart) session.Report.AddDraw(Stopwatch.GetElapsedTime(drawStart, drawEnd).TotalMilliseconds);
            if (capture || session.Finished) break;
            if (session.Report.Frames == 1) renderer.LoadFonts();
        }
        return session.End();
    }

    /// <summary>Writes the back buffer as a PNG (TakeScreenshot would drop the folder from the path).</summary>
    public static void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) throw new IOException($"Could not write the screenshot '{path}'.");
        Console.WriteLine($"Screenshot written: {path}");
    }

    /// <summary>Minimising pauses (time scale 0, overlay, no input to the game); Esc or a click resumes. Esc itself opens the game's own pause screen.</summary>
    private sealed class PauseState(GamePause pause, MouseKeyboardInput input, SceneRenderer renderer)
    {
        public void Check()
        {
            bool minimised = Raylib.IsWindowMinimized();
            if (!pause.Paused && minimised)
            {
                pause.Set(true);
            }
            else if (pause.Paused && !minimised)
            {
                bool click = Raylib.IsMouseButtonPressed(MouseButton.Left);
                if (Raylib.IsKeyPressed(KeyboardKey.Escape) || click)
                {
                    pause.Set(false);
                    if (click) input.SwallowPress();
                }
            }
            input.Blocked = pause.Paused;
            renderer.Paused = pause.Paused;
        }
    }
}

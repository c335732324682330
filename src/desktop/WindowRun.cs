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

    /// <summary>Plays in the window <see cref="OpenWindow"/> opened, and closes it.</summary>
    public static int Run(DesktopOptions options)
    {
        if (options.Unpaced && !GlFinish.Available) Console.Error.WriteLine("[warn] --unpaced: no glFinish found; draw_ms leaves out the driver's deferred work.");
        var audio = RaylibAudio.TryOpen();
        try
        {
            using var ui = new UiRenderer();
            using var renderer = new SceneRenderer(ui);
            using var session = GameSession.Start(options, audio, new GamepadHaptics(), drawn: true);
            // Scenes load before and during the loop: prepare what each can draw as it loads, not at first use.
            renderer.Prepare(session.Engine, first: true);
            void Prepare(string _) => renderer.Prepare(session.Engine);
            session.Engine.Scenes.Loaded += Prepare;
            try { return Loop(session, renderer, audio); }
            finally { session.Engine.Scenes.Loaded -= Prepare; }
        }
        finally
        {
            audio?.Dispose();
            Raylib.CloseWindow();
        }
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

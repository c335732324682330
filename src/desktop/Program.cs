namespace DishDash.Desktop;

using DishDash.Desktop.Ui;
using DishDash.Game.Content.Scene;
using DishDash.Platform.Storage;

public static class Program
{
    public static int Main(string[] args)
    {
        // Work that needs neither the options nor a window starts on workers first, while the command line is read
        // and the window opens; a run that turns out to be something else merely leaves it unused.
        ProtectedStore.WarmUp();
        GameSetup.WarmUp();
        return DesktopOptions.Invoke(args, Run);
    }

    private static int Run(DesktopOptions options)
    {
        if (options.CheckPng != null) return ScreenshotCheck.Run(options.CheckPng, WindowRun.DefaultWidth, WindowRun.DefaultHeight);
        if (StartChecks.Problem(options) is { } problem) return Refuse(problem);
        if (options.PixelCheck) return OpenWindow(options) ? PixelCheck.Run() : Refuse(DisplayCheck.NoDisplay);
        // The lock is held until the game has saved for the last time, and taken before a window shows.
        using var folderLock = DataFolderLock.TryTake(DataFolder.Resolve(options.DataDir), out string lockProblem);
        if (folderLock == null) return Refuse(lockProblem);
        if (!options.Headless) FontFiles.Prefetch();
        if (options.Headless) return HeadlessRun.Run(options);
        return WindowRun.TryRun(options) ?? Refuse(DisplayCheck.NoDisplay);
    }

    // Raylib ends the process without a word when there is no display, so look first; a display that is set but
    // cannot be opened shows as a window that did not open.
    private static bool OpenWindow(DesktopOptions options)
    {
        var (width, height) = options.WindowSize ?? (WindowRun.DefaultWidth, WindowRun.DefaultHeight);
        return DisplayCheck.TryOpenWindow(() => WindowRun.OpenWindow(width, height));
    }

    private static int Refuse(string problem)
    {
        Console.Error.WriteLine(problem);
        return 2;
    }
}

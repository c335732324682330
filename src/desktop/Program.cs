namespace DishDash.Desktop;

public static class Program
{
    public static int Main(string[] args) => DesktopOptions.CreateCommand(Run).Parse(args).Invoke();

    private static int Run(DesktopOptions options)
    {
        if (options.CheckPng != null) return ScreenshotCheck.Run(options.CheckPng, WindowRun.DefaultWidth, WindowRun.DefaultHeight);
        if (options.Headless) return HeadlessRun.Run(options);
        // Raylib ends the process without a word when there is no display, so look first.
        if (!DisplayCheck.HasDisplay(out string problem))
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        if (options.PixelCheck) return PixelCheck.Run();
        return WindowRun.Run(options);
    }
}

namespace DishDash.Desktop;

using System.Runtime.InteropServices;

/// <summary>
/// Whether a window can open. The window is drawn through X11, and raylib ends the process when it finds no X
/// display (a crash, not an error), so the display is opened once here first.
/// </summary>
public static partial class DisplayCheck
{
    public const string NoDisplay =
        "No usable display (DISPLAY is not set or cannot be opened; under Wayland the window needs XWayland), so no window can open.\n" +
        "Run without a window:   dotnet run --project src/desktop -- --headless --levels 1\n" +
        "or on a virtual screen: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run --project src/desktop";

    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            // Without the X library raylib cannot open a window either.
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}

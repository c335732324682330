namespace DishDash.Desktop;

using System.Runtime.InteropServices;

/// <summary>
/// Whether a window can open. The window is drawn through X11 with OpenGL over GLX, and raylib ends the process when
/// it finds no X display or no GLX on it (a crash, not an error), so the display is opened and asked here first.
/// </summary>
public static partial class DisplayCheck
{
    public const string NoDisplay =
        "No usable display (DISPLAY is not set, cannot be opened or has no OpenGL (GLX); under Wayland the window needs XWayland), so no window can open.\n" +
        "Run without a window:   dotnet run --project src/desktop -- --headless --levels 1\n" +
        "or on a virtual screen: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run --project src/desktop";

    /// <summary>
    /// Opens a window through <paramref name="openWindow"/> when the display can take one; false when it cannot.
    /// The check's own connection stays open until the window has its own: a server that resets when its last
    /// client leaves (Xvfb's default) drops connections made during the reset, and raylib crashes on one.
    /// </summary>
    public static bool TryOpenWindow(Func<bool> openWindow)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return openWindow();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        nint display;
        try { display = XOpenDisplay(0); }
        catch (DllNotFoundException)
        {
            // Without the X library raylib cannot open a window either.
            return false;
        }
        if (display == 0) return false;
        try { return XQueryExtension(display, "GLX", out _, out _, out _) != 0 && openWindow(); }
        finally { XCloseDisplay(display); }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}

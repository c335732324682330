namespace DishDash.Desktop;

public static class DisplayCheck
{
    public static bool HasDisplay(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        problem = "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set), so no window can open.\n" +
                  "Run without a window:   dotnet run --project src/desktop -- --headless --levels 1\n" +
                  "or on a virtual screen: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run --project src/desktop";
        return false;
    }
}

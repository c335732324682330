namespace DishDash.Bench;

/// <summary>
/// The real draw cost of a frame at the default window and at full-HD portrait: the game's window, unpaced, with the
/// bot playing, each frame waited on until drawn (report's draw_ms). Medians over a few fresh processes.
/// </summary>
public sealed class DrawQuick : IQuickBench
{
    private const int Runs = 3;
    private const string Frames = "480";

    public void Run(TextWriter output)
    {
        foreach (var (w, h) in new[] { (540, 960), (1080, 1920) })
        {
            var medians = new List<double>();
            var p99s = new List<double>();
            for (int i = 0; i < Runs; i++)
            {
                using var report = DesktopProcess.RunWindow(w, h, "--autoplay", "--unpaced", "--frames", Frames);
                if (report == null || !report.RootElement.TryGetProperty("draw_ms", out var draw)) continue;
                medians.Add(draw.GetProperty("median").GetDouble());
                p99s.Add(draw.GetProperty("p99").GetDouble());
            }
            if (medians.Count == 0)
            {
                output.WriteLine($"draw_ms_{w}x{h}: unavailable (no window could be opened)");
                continue;
            }
            medians.Sort();
            p99s.Sort();
            output.WriteLine($"draw_ms_{w}x{h}: {medians[medians.Count / 2]:F2} (runs {medians[0]:F2}-{medians[^1]:F2})");
            output.WriteLine($"draw_ms_{w}x{h}_p99: {p99s[p99s.Count / 2]:F2}");
        }
    }
}

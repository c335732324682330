namespace DishDash.Desktop.Tests;

using System.Text.Json;
using DishDash.Desktop;
using DishDash.Game.Autoplay;

public sealed class CommandLineTests
{
    private static (int Code, DesktopOptions? Options) Parse(params string[] args)
    {
        DesktopOptions? seen = null;
        var output = new StringWriter();
        var parsed = DesktopOptions.CreateCommand(o => { seen = o; return 0; }).Parse(args);
        int code = parsed.Invoke(new System.CommandLine.InvocationConfiguration { Output = output, Error = output });
        return (code, seen);
    }

    [Theory]
    [InlineData("--headless --frames 120", true)]
    [InlineData("--headless --levels 3 --autoplay --seed 4", true)]
    [InlineData("--headless --levels 3 --autoplay random --seed 4", true)]
    [InlineData("--headless --levels 3 --autoplay sideways", false)]
    [InlineData("--screenshot shot.png --frames 60", true)]
    [InlineData("--headless", false)]
    [InlineData("--screenshot shot.png", false)]
    [InlineData("--screenshot shot.png --frames 60 --headless", false)]
    [InlineData("--frames -1", false)]
    [InlineData("--time-scale 0", false)]
    [InlineData("--no-such-option", false)]
    public void Option_combinations_are_accepted_or_refused(string line, bool accepted)
    {
        var (code, options) = Parse(line.Split(' '));
        Assert.Equal(accepted, options != null);
        Assert.Equal(accepted, code == 0);
    }

    [Fact]
    public void Values_reach_the_options()
    {
        var (_, o) = Parse("--headless", "--frames", "5", "--seed", "9", "--data-dir", "/tmp/x", "--fresh", "--time-scale", "4", "--debug", "--level", "a.json");
        Assert.NotNull(o);
        Assert.Equal((true, 5, 9, "/tmp/x", true, 4f, true, "a.json"), (o.Headless, o.Frames, o.Seed, o.DataDir, o.Fresh, o.TimeScale, o.Debug, o.LevelFile));
    }

    [Theory]
    [InlineData("--fresh", false, AutoplayStyle.Careful)]
    [InlineData("--autoplay --fresh", true, AutoplayStyle.Careful)]
    [InlineData("--autoplay random --fresh", true, AutoplayStyle.Random)]
    [InlineData("--fresh --autoplay random", true, AutoplayStyle.Random)]
    public void Autoplay_takes_an_optional_style(string line, bool autoplay, AutoplayStyle style)
    {
        var (_, o) = Parse(line.Split(' '));
        Assert.NotNull(o);
        Assert.Equal((autoplay, style), (o.Autoplay, o.AutoplayStyle));
    }

    [Theory]
    [InlineData(new double[] { }, 0.5, 0)]
    [InlineData(new double[] { 7 }, 0.99, 7)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.5, 2)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.99, 10)]
    public void Percentiles_take_the_nearest_rank(double[] sorted, double share, double expected) =>
        Assert.Equal(expected, RunReport.Percentile(sorted, share));
}

/// <summary>Whole headless runs of the real game in a temporary data folder.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dishdash-run-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_fresh_headless_run_exits_cleanly_and_saves_the_starting_balance_and_a_report()
    {
        string report = Path.Combine(_folder, "report.json");
        int code = HeadlessRun.Run(new DesktopOptions { Headless = true, Frames = 120, Fresh = true, DataDir = _folder, Report = report, Seed = 1 });

        Assert.Equal(0, code);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "prefs.json")));
        Assert.Equal(50, prefs.RootElement.GetProperty("Coin").GetInt32());
        Assert.Equal(1, prefs.RootElement.GetProperty("LevelNo").GetInt32());
        using var summary = JsonDocument.Parse(File.ReadAllText(report));
        var root = summary.RootElement;
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        foreach (var spread in new[] { "frame_ms", "update_ms" })
            Assert.True(root.GetProperty(spread).TryGetProperty("p99", out _), spread);
        Assert.Equal(JsonValueKind.Array, root.GetProperty("levels").ValueKind);
    }
}

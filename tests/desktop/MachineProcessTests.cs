namespace DishDash.Desktop.Tests;

using DishDash.Platform.Services;

/// <summary>The built game as its own process: the files it leaves and the lines it prints about its machine.</summary>
public sealed class MachineProcessTests(MachineProcessTests.Runs runs) : IClassFixture<MachineProcessTests.Runs>
{
    private static readonly string[] UmaskList = ["000", "077"];

    public static TheoryData<string> Umasks => new(UmaskList);

    /// <summary>Every run these tests look at, started together so that none waits on another.</summary>
    public sealed class Runs : IAsyncLifetime
    {
        private readonly string _folder = Directory.CreateTempSubdirectory("dishdash-machine-").FullName;
        private readonly Dictionary<string, Task<(int Code, string Out, string Err)>> _umask = [];

        public Runs()
        {
            if (!OperatingSystem.IsWindows())
            {
                foreach (string umask in UmaskList)
                    _umask[umask] = GameProcess.RunAsync(["--headless", "--autoplay", "--levels", "1", "--seed", "2", "--data-dir", Data(umask)], shell: $"umask {umask} && exec \"$0\" \"$@\"");
            }
            // The window needs a virtual screen; where there is none this cannot be seen.
            if (File.Exists("/usr/bin/xvfb-run") && !Directory.Exists("/dev/snd"))
                NoSoundCard = GameProcess.RunAsync(["--frames", "3", "--data-dir", Data("window")], shell: "xvfb-run -a -s '-screen 0 640x480x24' \"$0\" \"$@\"");
        }

        public string Data(string run) => Path.Combine(_folder, run);
        public Task<(int Code, string Out, string Err)>? Umask(string umask) => _umask.GetValueOrDefault(umask);
        public Task<(int Code, string Out, string Err)>? NoSoundCard { get; }

        public Task InitializeAsync() => Task.CompletedTask;

        public async Task DisposeAsync()
        {
            // The run of a test that was left out may still be writing to its folder; how it went is its test's to say.
            await Task.WhenAll(NoSoundCard == null ? _umask.Values : _umask.Values.Append(NoSoundCard)).ContinueWith(static _ => { }, TaskScheduler.Default);
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(Umasks))]
    public async Task The_data_folder_and_every_file_in_it_are_the_owner_s_alone_whatever_the_umask(string umask)
    {
        if (OperatingSystem.IsWindows() || runs.Umask(umask) is not { } run) return;
        string data = runs.Data(umask);
        var (code, _, err) = await run;
        Assert.True(code == 0, err);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
        var files = Directory.GetFiles(data);
        Assert.Contains(files, f => f.EndsWith(AnalyticsService.FileName, StringComparison.Ordinal));
        foreach (var file in files) Assert.True(File.GetUnixFileMode(file) == (UnixFileMode.UserRead | UnixFileMode.UserWrite), $"{file}: {File.GetUnixFileMode(file)}");
    }

    [Fact]
    public async Task Without_a_sound_card_one_line_says_sound_is_off()
    {
        if (runs.NoSoundCard is not { } run) return;
        var (code, _, err) = await run;

        Assert.True(code == 0, err);
        Assert.Equal(["Sound is off: no sound card was found."], err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}

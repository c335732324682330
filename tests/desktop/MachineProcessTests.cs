namespace DishDash.Desktop.Tests;

using DishDash.Platform.Services;

/// <summary>The built game as its own process: the files it leaves and the lines it prints about its machine.</summary>
public sealed class MachineProcessTests : ProcessTestFolder
{
    [Theory]
    [InlineData("000")]
    [InlineData("077")]
    public async Task The_data_folder_and_every_file_in_it_are_the_owner_s_alone_whatever_the_umask(string umask)
    {
        if (OperatingSystem.IsWindows()) return;
        string data = In("data");
        var (code, _, err) = await GameProcess.RunAsync(["--headless", "--autoplay", "--levels", "1", "--seed", "2", "--data-dir", data], shell: $"umask {umask} && exec \"$0\" \"$@\"");
        Assert.True(code == 0, err);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
        var files = Directory.GetFiles(data);
        Assert.Contains(files, f => f.EndsWith(AnalyticsService.FileName, StringComparison.Ordinal));
        foreach (var file in files) Assert.True(File.GetUnixFileMode(file) == (UnixFileMode.UserRead | UnixFileMode.UserWrite), $"{file}: {File.GetUnixFileMode(file)}");
    }

    [Fact]
    public async Task Without_a_sound_card_one_line_says_sound_is_off()
    {
        // The window needs a virtual screen; where there is none this cannot be seen.
        if (!File.Exists("/usr/bin/xvfb-run") || Directory.Exists("/dev/snd")) return;
        var (code, _, err) = await GameProcess.RunAsync(["--frames", "3", "--data-dir", In("data")], shell: "xvfb-run -a -s '-screen 0 640x480x24' \"$0\" \"$@\"");

        Assert.True(code == 0, err);
        Assert.Equal(["Sound is off: no sound card was found."], err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}

/*
 * Checks haptic output, how services belong to an engine, and how saves reach the data folder.
 * Static classes such as Prefs and Analytics work on the current engine's services, so creating an
 * engine or calling MakeCurrent changes what they see. Disk contents are checked by opening the
 * stores anew through the test bed, not by asking the ones in memory.
 */
namespace DishDash.Platform.Tests.Services;

using DishDash.Platform.Core;
using DishDash.Platform.Services;
using DishDash.Platform.Storage;
using DishDash.Platform.Tests.Storage;

public sealed class HapticsAndServicesTests : IDisposable
{
    private readonly StoreTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Haptics_play_at_the_output_level_only_while_enabled()
    {
        var backend = new MemoryHaptics();
        var haptics = new HapticsService(backend);
        var hit = new HapticClip("DoorHit", 0.05f);

        haptics.OutputLevel = 0.4f;
        haptics.Play(hit);
        haptics.OutputLevel = 7f;
        haptics.Play(hit);
        haptics.Enabled = false;
        haptics.Play(hit);
        haptics.Enabled = true;
        haptics.OutputLevel = 0f;
        haptics.Play(hit);

        // Two of the four plays arrive: 0.4 as given and 7 limited to 1. Being disabled or at
        // level 0 means the backend is not called at all.
        Assert.Equal([(hit, 0.4f), (hit, 1f)], backend.Played);
    }

    [Fact]
    public void Each_engine_without_installed_services_starts_from_empty_in_memory_ones()
    {
        Prefs.SetInt("Mute", 1);
        SecurePrefs.SetInt("Coin", 900);
        // A value written through SecurePrefs can be read through Prefs as well.
        Assert.Equal(900, Prefs.GetInt("Coin"));

        // A new engine becomes current by being created, so the lookups that follow meet empty
        // stores and fall back to their defaults.
        using var other = new Engine(1);
        Assert.False(Prefs.HasKey("Mute"));
        Assert.Equal(50, SecurePrefs.GetInt("Coin", 50));
        Assert.False(Analytics.IsReady);

        // The first engine's values were set aside, not lost, and return with it.
        _bed.Engine.MakeCurrent();
        Assert.Equal(1, Prefs.GetInt("Mute"));
    }

    [Fact]
    public void Installed_services_on_the_data_folder_save_at_every_scene_load()
    {
        var engine = _bed.Engine;
        var haptics = new MemoryHaptics();
        Services.Open(_bed.Folder, engine, haptics).Install(engine);
        engine.Scenes.Register("MainScene", static () => { });

        SecurePrefs.SetInt("LevelNo", 8);
        Prefs.SetFloat("TotalPlayTime", 61.5f);
        Haptics.Play(new HapticClip("Icremental", 0.1f));
        Analytics.Initialize();
        Analytics.NotifyLevelCompleted(LevelType.Regular, 7);
        // Setting a preference does not write the file; the scene load below does. This check has
        // to stay before it.
        Assert.False(File.Exists(_bed.PathOf(PreferenceStore.FileName)));

        engine.Scenes.LoadImmediately("MainScene");

        var (plain, secure) = _bed.OpenBoth();
        Assert.Equal(8, secure.GetInt("LevelNo", 1));
        Assert.Equal(8, plain.GetInt("LevelNo", 1));
        Assert.Equal(61.5f, plain.GetFloat("TotalPlayTime"));
        Assert.Single(File.ReadAllLines(_bed.PathOf(AnalyticsService.FileName)));
        Assert.Single(haptics.Played);

        // A second set of services on the same folder, never installed, so clearing and saving act
        // on the files without the engine's help.
        var fresh = Services.Open(_bed.Folder, engine);
        fresh.ClearSaves();
        fresh.Save();
        var (clearedPlain, clearedSecure) = _bed.OpenBoth();
        Assert.False(clearedSecure.HasKey("LevelNo"));
        Assert.False(clearedPlain.HasKey("TotalPlayTime"));
        // The backup still holds the state from before the clearing save.
        Assert.Contains("LevelNo", _bed.Read(ProtectedStore.FileName + ".bak"), StringComparison.Ordinal);
    }

    [Fact]
    public void The_data_folder_is_the_hosts_when_given_and_is_made_on_demand()
    {
        var given = Path.Combine(_bed.Folder.Path, "nested", "dir");
        var folder = DataFolder.Resolve(given);
        Assert.Equal(given, folder.Path);
        // Resolve merely works out the path. The FileIn call on the next line creates the folder,
        // nested parents included, so these checks depend on their order.
        Assert.False(Directory.Exists(given));
        Assert.Equal(Path.Combine(given, "x.json"), folder.FileIn("x.json"));
        Assert.True(Directory.Exists(given));
        Assert.EndsWith(DataFolder.AppName, DataFolder.Resolve(null).Path, StringComparison.Ordinal);
    }
}

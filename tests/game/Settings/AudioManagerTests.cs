/*
 * Exercises AudioManager in a bare TestWorld, using two short synthesized sounds instead of the
 * game's own bank. BuildPlayer fills the list inside Engine.Build, and the tests then play, stop
 * and mute by name. They read the outcome from each entry's source, from the recorded sounds or
 * from the log. The mute switch lives in Prefs and not on the player, so a test flips it there
 * between calls.
 */
namespace DishDash.Game.Tests.Settings;

using DishDash.Game.Settings;
using DishDash.Game.Tests.Core;
using DishDash.Platform.Core;
using DishDash.Platform.Services;
using DishDash.Platform.Storage;

public class AudioManagerTests
{
    /// <summary>
    /// Callers use each entry's source as soon as this returns, so the list has to be set inside
    /// the same Build callback that adds the component. Coin has its own volume and pitch, and only
    /// Music loops, so mixed-up or uncopied settings show.
    /// </summary>
    private static AudioManager BuildPlayer(Engine engine)
    {
        var synth = new Synth();
        AudioManager player = null!;
        engine.Build(() =>
        {
            player = new GameObject("Sounds").AddComponent<AudioManager>();
            player.sounds =
            [
                new Sound { name = "Coin", clip = synth.Clip("coin", synth.Tone(880f, 0.2f)), volume = 0.5f, pitch = 1.2f },
                new Sound { name = "Music", clip = synth.Clip("music", synth.Tone(220f, 1f)), loop = true },
            ];
        });
        return player;
    }

    [Fact]
    public void Prepares_one_source_per_sound_and_plays_by_name()
    {
        using var world = new TestWorld();
        var player = BuildPlayer(world.Engine);
        var coin = player.sounds[0].source!;
        Assert.Equal((0.5f, 1.2f, false), (coin.Volume, coin.Pitch, coin.Loop));
        Assert.True(player.sounds[1].source!.Loop);

        player.Play("Coin");
        Assert.True(coin.IsPlaying);
        player.Stop("Coin");
        Assert.False(coin.IsPlaying);
    }

    [Fact]
    public void Muted_play_is_silent_and_quiet_while_stop_still_works()
    {
        using var world = new TestWorld();
        var player = BuildPlayer(world.Engine);
        player.Play("Music");
        Prefs.SetInt(FeedbackSwitches.MuteKey, 1);

        player.Play("Coin");
        // "Nothing" matches no entry, yet the log must stay empty: muting suppresses the
        // missing-name warning as well as the sound.
        player.Play("Nothing");
        Assert.False(player.sounds[0].source!.IsPlaying);
        Assert.Empty(world.Log.Lines);

        player.Stop("Music");
        Assert.Equal(0, world.Audio.PlayingCount);
    }

    [Fact]
    public void An_unknown_sound_warns()
    {
        using var world = new TestWorld();
        BuildPlayer(world.Engine).Play("Fanfare");
        Assert.Contains((LogLevel.Warning, "Sound: Fanfare not found"), world.Log.Lines);
        Assert.Equal(0, world.Audio.PlayingCount);
    }

    [Fact]
    public void One_player_survives_scene_loads_and_a_newer_one_removes_itself()
    {
        using var world = new TestWorld();
        // The builder runs again at each load, so the second load really does create a rival
        // player.
        world.Engine.Scenes.Register("MainScene", () => BuildPlayer(Engine.RequireCurrent));
        world.Engine.Scenes.LoadImmediately("MainScene");
        var first = AudioManager.Required;
        first.Play("Music");

        world.Engine.Scenes.Load("MainScene");
        world.Frames(2);

        var players = new List<AudioManager>();
        world.Engine.FindAll(players);
        Assert.Same(first, Assert.Single(players));
        Assert.True(first.sounds[1].source!.IsPlaying);
    }

    [Fact]
    public void The_music_starts_with_the_player_and_comes_back_when_sound_is_switched_on_again()
    {
        using var world = new TestWorld();
        var player = BuildPlayer(world.Engine);
        // The name is set after the build but before the first frame, and the music still starts,
        // so it is read no earlier than that frame.
        player.musicName = "Music";
        var music = player.sounds[1].source!;
        world.Frames(1);
        Assert.True(music.IsPlaying);

        Prefs.SetInt(FeedbackSwitches.MuteKey, 1);
        player.StopAll();
        player.PlayMusic();
        Assert.False(music.IsPlaying);

        Prefs.SetInt(FeedbackSwitches.MuteKey, 0);
        player.PlayMusic();
        // The repeated call must leave the running loop alone. The count of 2 is one start in the
        // first frame plus one after unmuting; a restart here would make it 3.
        player.PlayMusic();
        Assert.True(music.IsPlaying);
        Assert.Equal(2, world.Sounds.Count("music"));
    }
}

/*
 * Checks AudioSource against the silent backend, which plays no sound but keeps track of how long
 * a voice would last. NewSource makes a speaker with the half-second clip, Run steps the engine in
 * sixtieths of a second, and the tests ask whether the source still plays. Where voices must be
 * counted, they reach through Services to the backend's PlayingCount.
 */
namespace DishDash.Platform.Tests.Services;

using DishDash.Platform.Core;
using DishDash.Platform.Services;

public sealed class AudioTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly Engine _engine = new(5);
    /// <summary>
    /// 500 samples at 1000 a second last 0.5 s, and the length is all that matters here.
    /// </summary>
    private readonly AudioClip _halfSecond = new("blip", 1000, new float[500]);

    public void Dispose() => _engine.Dispose();

    private AudioSource NewSource(float pitch = 1f, bool loop = false)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = _halfSecond;
        source.Pitch = pitch;
        source.Loop = loop;
        return source;
    }

    private void Run(float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) _engine.Step(Frame);
    }

    /// <summary>
    /// A voice lasts 0.5 s divided by the pitch: 0.25 s at pitch 2 and 1 s at pitch 0.5. The times
    /// lie a few frames to either side of the end, so rounding to frames cannot tip a result.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.45f, true)]
    [InlineData(1f, false, 0.55f, false)]
    [InlineData(2f, false, 0.2f, true)]
    [InlineData(2f, false, 0.3f, false)]
    [InlineData(0.5f, false, 0.9f, true)]
    [InlineData(1f, true, 10f, true)]
    public void The_silent_backend_plays_for_the_clips_duration_at_its_pitch(float pitch, bool loop, float after, bool playing)
    {
        var source = NewSource(pitch, loop);
        source.Play();
        Assert.True(source.IsPlaying);

        Run(after);
        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void Game_time_scale_does_not_stretch_a_sound()
    {
        var source = NewSource();
        _engine.Time.TimeScale = 0f;
        source.Play();
        Run(0.55f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Changing_pitch_while_playing_replays_what_is_left_at_the_new_speed()
    {
        var source = NewSource();
        source.Play();
        Run(0.25f);
        // Half the clip is left, 0.25 s, and at pitch 0.5 it takes 0.5 s. It still plays after
        // 0.45 s and has ended after 0.55 s.
        source.Pitch = 0.5f;
        Run(0.45f);
        Assert.True(source.IsPlaying);
        Run(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_disable_destroy_and_replay_end_the_voice_and_copies_start_silent()
    {
        var audio = (SilentAudio)Services.Of(_engine).Audio;
        // Looping keeps a voice from running out, so when one ends it is because of the call under
        // test.
        var source = NewSource(loop: true);

        source.Play();
        // Playing again replaces the running voice, so the count stays at 1.
        source.Play();
        Assert.Equal(1, audio.PlayingCount);
        source.Stop();
        Assert.False(source.IsPlaying);

        source.Play();
        var copy = Scene.Instantiate(source.GameObject).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        Assert.Same(_halfSecond, copy.Clip);
        Assert.True(copy.Loop);

        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Play on an inactive object must start nothing.
        source.Play();
        Assert.False(source.IsPlaying);

        copy.Play();
        copy.GameObject.Destroy();
        // The step lets the destroy take effect before the voices are counted.
        _engine.Step(Frame);
        Assert.Equal(0, audio.PlayingCount);
    }

    [Fact]
    public void A_one_shot_plays_beside_the_clip_without_counting_as_the_source_playing()
    {
        var audio = (SilentAudio)Services.Of(_engine).Audio;
        var source = NewSource();
        source.PlayOneShot(_halfSecond);
        // The one-shot is known to the backend but not to IsPlaying, which follows the source's
        // own clip.
        Assert.False(source.IsPlaying);
        Assert.Equal(1, audio.PlayingCount);
        Run(0.55f);
        Assert.Equal(0, audio.PlayingCount);
    }

    [Fact]
    public void Volume_is_kept_within_zero_and_one()
    {
        var source = NewSource();
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
        source.Volume = -1f;
        Assert.Equal(0f, source.Volume);
    }
}

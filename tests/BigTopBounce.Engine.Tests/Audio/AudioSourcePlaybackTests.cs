/*
 * Checks when an AudioSource stops counting as playing, by stepping a TestLoop frame by frame and
 * reading IsPlaying. The loop stands in for elapsed time, so no test waits or makes a sound to
 * listen for. The frame counts rest on the loop's default frame of 0.02 s, which makes 50 frames
 * one second.
 */
using BigTopBounce.Engine.Audio;

namespace BigTopBounce.Engine.Tests.Audio;

public sealed class AudioSourcePlaybackTests : IDisposable
{
    private readonly TestLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    [Theory]
    [InlineData(1f, 1f, 50, false)]   // a 1 s clip plays 1 s
    [InlineData(2f, 1f, 25, false)]   // twice as fast
    [InlineData(1f, 1f, 50, true)]    // the time scale does not slow sound
    public void A_clip_plays_for_its_length_over_the_pitch_in_real_time(float pitch, float length, int framesPlaying, bool slowMotion)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("beep", length);
        source.Pitch = pitch;
        if (slowMotion)
        {
            Time.TimeScale = 0.1f;
        }

        source.Play();
        // Stopping one frame short pins the end to an exact frame: at pitch 2 the 1 s clip lasts
        // 0.5 s, so it still plays after 24 frames and is over after 25.
        _loop.Frames(framesPlaying - 1);
        Assert.True(source.IsPlaying);
        _loop.Frames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_or_switched_off()
    {
        var source = new SceneObject("music").AddComponent<AudioSource>();
        source.Clip = new AudioClip("loop", 0.5f);
        source.Loop = true;
        source.Play();

        _loop.Frames(60);
        Assert.True(source.IsPlaying);
        // 60 frames are 1.2 s, which is two full passes of 0.5 s and 0.2 s into the third.
        Assert.Equal(0.2f, source.Time, 3);

        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);

        source.SceneObject.SetActive(true);
        // Switching the object off ended playback, so it has to play again for Stop to have
        // something to end.
        source.Play();
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Playing_without_a_clip_is_warned_about_and_plays_nothing()
    {
        var source = new SceneObject("mute").AddComponent<AudioSource>();

        source.Play();

        Assert.False(source.IsPlaying);
        Assert.True(_loop.LogSink.Contains(LogLevel.Warning, "has no clip"));
    }
}

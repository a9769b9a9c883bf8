/*
 * Checks the software mixer by rendering audio into plain arrays and reading individual samples,
 * without a sound device. The constructor sets up a mixer with a Music and an SFX group and a
 * Paused snapshot that acts on SFX alone; tests attach sources to a group, play them and call
 * Render. Most clips hold one constant value, so an output sample directly shows the gain applied.
 * Rendering moves the voices on, while snapshot transitions need frames of the TestLoop, which
 * also play audio.
 */
using BigTopBounce.Engine.Audio;

namespace BigTopBounce.Engine.Tests.Audio;

public sealed class AudioMixerTests : IDisposable
{
    private readonly TestLoop _loop = new();
    private readonly AudioMixer _mixer;
    private readonly AudioMixerGroup _music;
    private readonly AudioMixerGroup _sfx;
    private readonly AudioMixerSnapshot _paused;

    public AudioMixerTests()
    {
        _mixer = new AudioMixer("mixer", "masterVol");
        // Group levels are in decibels, where 0 leaves the sound unchanged; pitch is a speed
        // factor, where 1 is normal.
        _mixer.ExposeParameter("musicVol", 0f);
        _mixer.ExposeParameter("sfxVol", 0f);
        _mixer.ExposeParameter("sfxPitch", 1f);
        _music = _mixer.AddGroup("Music", null, "musicVol");
        _sfx = _mixer.AddGroup("SFX", null, "sfxVol", "sfxPitch");
        _mixer.AddSnapshot("Unpaused");
        _paused = _mixer.AddSnapshot("Paused");
        // Paused lowers SFX by 10 dB and low-passes it at 900 Hz. Music has no entry, so the
        // snapshot leaves it as it is.
        _paused.SetGroup(_sfx, -10f, 900f);
    }

    /// <summary>
    /// Within expressions in this class, System means this property and not the namespace. It is
    /// looked up on each use, so it follows the loop of the running test.
    /// </summary>
    private static AudioSystem System => AudioSystem.Current!;

    public void Dispose() => _loop.Dispose();

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-6f, 0f, 0.50119f)]
    [InlineData(-6f, -6f, 0.25119f)]
    [InlineData(0f, -20f, 0.1f)]
    [InlineData(0f, -80f, 0f)]    // at the floor a level is silence
    [InlineData(-80f, 0f, 0f)]
    public void Levels_in_decibels_multiply_down_the_group_chain(float master, float group, float gain)
    {
        _mixer.SetFloat("masterVol", master);
        _mixer.SetFloat("musicVol", group);
        // Decibels add up along the chain and gain is 10^(dB / 20): -6 and -6 make -12, or
        // 0.25119.
        Speaker(Constant(0.5f, 4410), _music).Play();

        var out_ = Render(2048);

        Assert.Equal(0.5f * gain, out_[2000], 3);
        Assert.Equal(out_[2000], out_[2001]);   // flat: the same in both ears
    }

    [Fact]
    public void Each_group_has_its_own_level_and_pitch()
    {
        _mixer.SetFloat("sfxVol", -6f);
        _mixer.SetFloat("sfxPitch", 0.5f);
        var effect = Speaker(Constant(0.5f, 4410), _sfx);
        var music = Speaker(Constant(0.5f, 4410), _music);
        effect.Play();
        music.Play();

        // At pitch 0.5 the effect advances 2205 / 2 = 1102.5 samples, so either whole neighbour is
        // accepted.
        Render(2205);

        // The music sounds at full level and runs at speed; the effect at half level and half speed.
        Assert.Equal(2205, music.TimeSamples);
        Assert.InRange(effect.TimeSamples, 1102, 1103);
        // With the music silenced, the next render holds the effect alone.
        music.Stop();
        Assert.Equal(0.5f * 0.50119f, Render(16)[10], 3);
        Assert.False(_mixer.SetFloat("nope", 1f));
        Assert.True(_loop.LogSink.Contains(LogLevel.Warning, "exposes no parameter nope"));
    }

    [Fact]
    public void A_snapshot_moves_its_groups_level_over_its_transition_time_in_real_time()
    {
        Speaker(Constant(0.5f, 44100), _sfx, loop: true).Play();
        _paused.TransitionTo(0.2f);

        // Rendering by itself does not advance the transition, so the level is still the full one.
        Assert.Equal(0.5f, Render(64)[60], 3);
        _loop.Frame(0.1);                                           // half-way: -5 dB
        Assert.Equal(0.5f * 0.562f, Render(2048)[2040], 2);
        _loop.Frame(0.15);                                          // there: -10 dB
        Assert.Equal(0.5f * 0.316f, Render(2048)[2040], 2);
        // A transition time of 0 applies at the next render, without a frame in between.
        _mixer.FindSnapshot("Unpaused")!.TransitionTo(0f);
        Assert.Equal(0.5f, Render(2048)[2040], 3);
    }

    [Fact]
    public void The_paused_snapshot_dulls_its_groups()
    {
        // A tone near the top of the range all but vanishes through the 900 Hz low-pass; the music group is untouched.
        var shrill = new float[4410];
        // Flipping the sign on each sample gives the highest frequency that the sample rate can
        // carry.
        for (var i = 0; i < shrill.Length; i++)
        {
            shrill[i] = i % 2 == 0 ? 0.5f : -0.5f;
        }

        var effect = Speaker(new AudioClip("shrill", shrill), _sfx, loop: true);
        effect.Play();
        _paused.TransitionTo(0f);
        // Peak skips the first 1024 frames, where the filter is still settling.
        Assert.InRange(Peak(Render(2048), 1024), 0f, 0.02f);

        // Moves the playing source to another group, which shows that the dulling belongs to SFX
        // and not to the source.
        effect.OutputAudioMixerGroup = _music;
        Assert.InRange(Peak(Render(2048), 1024), 0.49f, 0.51f);
    }

    [Theory]
    [InlineData(0UL, 512)]
    [InlineData(1000UL, 2048)]
    [InlineData(511UL, 1024)]    // just before a block boundary
    [InlineData(512UL, 1024)]    // on it
    [InlineData(20000UL, 22050)]
    public void A_delayed_start_lands_on_its_sample(ulong delay, int frames)
    {
        var source = Speaker(Constant(0.5f, 44100), _music);
        source.Play(delay);

        var out_ = Render(frames);

        Assert.True(source.IsPlaying);
        // Samples are interleaved left and right, so halving the index gives the frame. The voice
        // must start at full level without a fade, or this would land late.
        var first = Array.FindIndex(out_, x => x != 0f) / 2;
        Assert.Equal((int)delay, first);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_it()
    {
        var source = Speaker(Constant(0.5f, 44100), _music);
        source.Play();
        Render(1000);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, Render(1000)[500]);

        source.UnPause();
        Render(500);

        Assert.True(source.IsPlaying);
        // 1000 frames before the pause and 500 after it; the 1000 rendered while paused do not
        // count.
        Assert.Equal(1500, source.TimeSamples);
    }

    [Fact]
    public void Many_loud_sounds_at_once_bend_under_full_scale_instead_of_clipping()
    {
        var loud = new List<AudioSource>();
        for (var i = 0; i < 6; i++)
        {
            loud.Add(Speaker(Constant(0.5f, 4410), _music));
            loud[^1].Play();
        }

        var out_ = Render(1024);

        // Six voices at 0.5 sum to 3.0, which has to be squeezed below 1.
        Assert.InRange(out_[1000], 0.9f, 0.99f);

        // A single quiet sound passes untouched.
        loud.ForEach(s => s.Stop());
        Speaker(Constant(0.3f, 4410), _music).Play();
        Assert.Equal(0.3f, Render(64)[40], 5);
    }

    [Fact]
    public void Past_the_voice_limit_the_oldest_one_shot_gives_way()
    {
        // The looping source starts first and is thus the oldest voice, yet it must survive. The
        // one to go is the oldest that does not loop.
        var loop = Speaker(Constant(0.01f, 44100), _music, loop: true);
        loop.Play();
        var first = Speaker(Constant(0.01f, 44100), _music);
        first.Play();
        // Counting starts at 2 because two voices already play, so this fills the limit exactly.
        for (var i = 2; i < AudioSystem.MaxVoices; i++)
        {
            Speaker(Constant(0.01f, 44100), _music).Play();
        }

        Assert.Equal(AudioSystem.MaxVoices, System.VoiceCount);
        Speaker(Constant(0.01f, 44100), _music).Play();

        Assert.Equal(AudioSystem.MaxVoices, System.VoiceCount);
        Assert.False(first.IsPlaying);
        Assert.True(loop.IsPlaying);
    }

    [Fact]
    public void A_positional_sound_falls_with_distance_and_pans_to_its_side()
    {
        var ears = new SceneObject("ears");
        ears.AddComponent<AudioListener>();
        var source = Speaker(Constant(0.5f, 44100), _music);
        source.SpatialBlend = 1f;
        // The listener is at the origin, so the source is 4 units to its right. Level falls as one
        // over distance: 0.5 / 4 = 0.125 in the right ear.
        source.Transform.Position = new System.Numerics.Vector3(4f, 0f, 0f);
        source.Play();

        var out_ = Render(1024);

        Assert.True(out_[1001] > out_[1000]);                  // louder on the right
        Assert.InRange(out_[1001], 0.5f / 4f * 0.99f, 0.5f / 4f * 1.01f);
    }

    [Fact]
    public void While_the_application_is_paused_nothing_moves_on()
    {
        var source = Speaker(Constant(0.5f, 44100), _music);
        source.Play();
        _loop.Frames(5);
        var at = source.TimeSamples;
        // While paused, frames still run but must not move the voice. After resuming, five frames
        // add between 4000 and 5000 samples, so the paused time is not made up.
        _loop.Loop.NotifyPause(true);
        _loop.Frames(20);
        Assert.Equal(at, source.TimeSamples);

        _loop.Loop.NotifyPause(false);
        _loop.Frames(5);
        Assert.InRange(source.TimeSamples, at + 4000, at + 5000);
    }

    [Fact]
    public void A_clip_still_being_made_plays_as_silence_with_its_timing_intact()
    {
        var clip = AudioClip.CreateDeferred("later", 4410);
        // The data is there before playback starts, so the silence comes from the clip not being
        // marked loaded. The position advances regardless, which is why it reads 2000 at the end.
        Array.Fill(clip.Data, 0.5f);
        var source = Speaker(clip, _music);
        source.Play();

        Assert.Equal(0f, Render(1000)[500]);
        clip.MarkLoaded();
        Assert.Equal(0.5f, Render(1000)[500], 4);
        Assert.Equal(2000, source.TimeSamples);
    }

    [Fact]
    public void Rendering_32_voices_allocates_nothing()
    {
        for (var i = 0; i < 32; i++)
        {
            // The voices loop because the 400 renders of 441 frames run to 176400 samples, far
            // past the clip's 44100. Their pitches range from 0.9 to 1.21.
            var s = Speaker(Constant(0.01f, 44100), i % 2 == 0 ? _music : _sfx, loop: true);
            s.Pitch = 0.9f + (i * 0.01f);
            s.Play();
        }

        // Warmed up past the runtime's re-compilation of hot methods, which may allocate on this thread.
        var buffer = new float[441 * 2];
        for (var i = 0; i < 300; i++)
        {
            System.Render(buffer, 441);
        }

        // The counter covers the current thread only, so rendering has to happen on this one. The
        // buffer is made beforehand to stay out of the count, and the changing pitch brings
        // parameter updates into it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            _mixer.SetFloat("sfxPitch", 1f - (i * 0.001f));
            System.Render(buffer, 441);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    private static AudioClip Constant(float value, int samples)
    {
        var data = new float[samples];
        Array.Fill(data, value);
        return new AudioClip("constant", data);
    }

    /// <summary>
    /// Puts a source on a new scene object without starting it; the caller calls Play.
    /// </summary>
    private static AudioSource Speaker(AudioClip clip, AudioMixerGroup group, bool loop = false)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.OutputAudioMixerGroup = group;
        source.Loop = loop;
        return source;
    }

    /// <summary>
    /// Returns interleaved stereo: frame f has its left sample at 2f and its right at 2f + 1. Each
    /// call continues where the last one stopped.
    /// </summary>
    private static float[] Render(int frames)
    {
        var buffer = new float[frames * 2];
        System.Render(buffer, frames);
        return buffer;
    }

    /// <summary>
    /// The start is given in frames, hence the doubling. Returns 0 when nothing lies past it.
    /// </summary>
    private static float Peak(float[] stereo, int from)
    {
        var peak = 0f;
        for (var i = from * 2; i < stereo.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(stereo[i]));
        }

        return peak;
    }
}

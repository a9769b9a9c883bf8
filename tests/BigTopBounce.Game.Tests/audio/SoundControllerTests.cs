/*
 * Checks sound effects, volume settings, bounce sounds and mixer state against a running game
 * session. The tests act through the sound controller, the game system's time scale or static body
 * events, then read back mixer parameters, pool contents and source positions. Each test has its
 * own session, disposed at its end. Some effects show at once and others only after a frame or a
 * short fade, so where the frames are run between an action and its check matters.
 */
using BigTopBounce.Engine;
using BigTopBounce.Engine.Audio;
using BigTopBounce.Game.Audio;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Pools;
using BigTopBounce.Game.Tests.Game;

namespace BigTopBounce.Game.Tests.Audio;

public sealed class SoundControllerTests : IDisposable
{
    private readonly GameSession _session = new();

    private static SoundController Sound => SoundController.Instance;

    private static AudioMixer Mixer => Sound.m_audioMixer!;

    /// <summary>
    /// Looked up on each access rather than kept in a static field, because each test runs in its
    /// own session.
    /// </summary>
    private static MusicTempController Temp => Scene.FindObjectOfType<MusicTempController>()!;

    public void Dispose() => _session.Dispose();

    /// <summary>
    /// The scale is not linear over its whole range: the upper half of the slider costs 8 dB, and a
    /// straight line from there to -70 would give -39 at 0.25, not -11.875. NaN goes to the bottom,
    /// so a broken value ends as silence and does not reach the mixer as NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.75f, -4f)]
    [InlineData(0.5f, -8f)]
    [InlineData(0.25f, -11.875f)]
    [InlineData(0f, -70f)]
    [InlineData(1.5f, 0f)]        // out of range is held to the ends
    [InlineData(-1f, -70f)]
    [InlineData(float.NaN, -70f)]
    public void Slider_values_map_to_levels(float slider, float decibels) =>
        Assert.Equal(decibels, SoundController.SliderToDecibels(slider), 4);

    [Fact]
    public void The_volume_settings_reach_the_mixer_and_the_player_data()
    {
        _session.Frames(2);
        Assert.Equal(SoundController.SliderToDecibels(0.4f), Get(SoundController.MusicVolParameter), 4);   // the stored default, at start

        // No frame runs between these assignments and the checks, so the setters must write the
        // mixer and the player data immediately.
        Sound.MusicVolume = 0.75f;
        Sound.SfxVolume = 0.25f;
        Sound.IsMute = true;

        Assert.Equal(-4f, Get(SoundController.MusicVolParameter), 4);
        Assert.Equal(-11.875f, Get(SoundController.SfxVolParameter), 4);
        // Mute works on the master level alone; the music and effects levels keep their own
        // values, and unmuting brings the master back to 0.
        Assert.Equal(-80f, Get(SoundController.MasterVolParameter));
        Assert.Equal(0.75f, _session.Data.MusicVolume);
        Assert.Equal(0.25f, _session.Data.SfxVolume);
        Sound.IsMute = false;
        Assert.Equal(0f, Get(SoundController.MasterVolParameter));
    }

    [Fact]
    public void A_random_pitch_is_one_of_five_equally_likely_steps()
    {
        var counts = new Dictionary<float, int>();
        for (var i = 0; i < 5000; i++)
        {
            // Rounding removes float noise so that equal steps share one dictionary key.
            var p = MathF.Round(SoundController.GenerateRandomPitch(1f), 2);
            counts[p] = counts.GetValueOrDefault(p) + 1;
        }

        Assert.Equal([0.92f, 0.96f, 1f, 1.04f, 1.08f], counts.Keys.Order());
        // 5000 draws over five steps give 1000 each on average with a standard deviation of about
        // 28, so a margin of 150 practically never fails by chance.
        Assert.All(counts.Values, n => Assert.InRange(n, 850, 1150));
    }

    [Fact]
    public void An_effect_plays_on_a_pooled_player_and_unknown_or_repeated_ones_play_nothing()
    {
        Assert.Null(Sound.PlayFX(string.Empty));
        Assert.Null(Sound.PlayFX("no-such-sound"));
        Assert.True(_session.LogSink.Contains(LogLevel.Warning, "No sound effect named no-such-sound"));

        var coin = Sound.PlayFX("coin");
        Assert.NotNull(coin);
        Assert.True(coin.IsPlaying);
        Assert.Equal("coin", coin.Clip!.Name);
        Assert.Contains(coin.GetComponent<PulledObject>()!, Pull(SoundController.SoundFXPullName).ActiveObjects);

        // A second start in the same instant adds nothing (a ragdoll's bones land together); a moment later it plays.
        Assert.Null(Sound.PlayFX("coin"));
        _session.Frames(6);
        Assert.NotNull(Sound.PlayFX("coin"));

        // The results ignore the time scale: they come from the other pool.
        var result = Sound.PlayFX("result_02");
        Assert.Contains(result!.GetComponent<PulledObject>()!, Pull(SoundController.SoundFXIgnoreTimePullName).ActiveObjects);

        // A player goes back to its pool once its sound is over.
        _session.Seconds(0.6f);
        Assert.DoesNotContain(coin.GetComponent<PulledObject>()!, Pull(SoundController.SoundFXPullName).ActiveObjects);
    }

    [Fact]
    public void The_first_squat_and_push_of_a_run_make_no_sound_and_the_stings_carry_on_between_runs()
    {
        // The first frames let the scene's objects start before any body event is raised.
        _session.Frames(2);
        Bounce();
        Assert.Empty(PlayingEffects());
        Assert.DoesNotContain(Temp.m_bigTubes, s => s.IsPlaying);
        Assert.DoesNotContain(Temp.m_drums, s => s.IsPlaying);

        Bounce();
        Assert.Equal(["punch-hit", "spring"], PlayingEffects().Order());
        Assert.True(Temp.m_bigTubes[0].IsPlaying);
        Assert.True(Temp.m_drums[0].IsPlaying);

        // A new run: silent again at first, then the melody goes on with the next tube.
        _session.Seconds(1f);
        GameSystem.Instance.Reset();
        Bounce();
        Assert.Empty(PlayingEffects());
        Bounce();
        Assert.True(Temp.m_bigTubes[1].IsPlaying);
        Assert.True(Temp.m_drums[1].IsPlaying);
    }

    [Fact]
    public void Slow_motion_lowers_the_pitch_at_the_end_of_the_frame_but_not_for_the_time_ignoring_effects()
    {
        _session.Frames(2);
        GameSystem.Instance.TimeScale = 0.5f;
        // The new time scale must not show yet: the pitch is written at the end of a frame, so it
        // changes only after the next one has run.
        Assert.Equal(1f, Get(SoundController.SfxPitchParameter));
        _session.Frames(1);
        Assert.Equal(0.5f, Get(SoundController.SfxPitchParameter));
        Assert.Equal(0.5f, Get(SoundController.MusicPitchParameter));

        // Looped, so that the clip can't run out before the positions are compared.
        var slowed = Sound.PlayFX("fire", 0, loop: true)!;
        var result = Sound.PlayFX("result_02")!;
        _session.Frames(6);
        // Both sources started in the same instant, so at half pitch one has covered about half
        // the samples of the other. The cast keeps the division from being an integer one, which
        // would give 0.
        Assert.InRange(slowed.TimeSamples / (float)result.TimeSamples, 0.45f, 0.55f);

        // Pausing the game is not slow motion.
        GameSystem.Instance.TimeScaleForPause = 0f;
        _session.Frames(1);
        Assert.Equal(0.5f, Get(SoundController.SfxPitchParameter));
    }

    [Fact]
    public void The_pause_screen_holds_the_effects_where_they_are_and_leaving_it_continues_them()
    {
        _session.Frames(2);
        _session.Enter("Play");
        var fire = Sound.PlayFX("fire", 0, loop: true)!;
        _session.Seconds(0.5f);

        _session.Enter("Pause");
        // The snapshot changes on entering the state, while the sources themselves are checked for
        // the pause only after 0.3 s.
        Assert.Same(Mixer.FindSnapshot(SoundController.PausedSnapshotName), Mixer.CurrentSnapshot);
        _session.Seconds(0.3f);
        Assert.True(fire.IsPaused);
        var held = fire.TimeSamples;
        // A position of zero would make the comparisons below prove little, so the effect must
        // really have played.
        Assert.True(held > 0);
        _session.Seconds(0.5f);
        Assert.Equal(held, fire.TimeSamples);

        _session.Enter("Play");
        _session.Seconds(0.3f);
        Assert.True(fire.IsPlaying);
        Assert.Equal(1f, fire.Volume);
        Assert.InRange(fire.TimeSamples, held + 1, held + 20000);   // went on, not from the start
        Assert.Same(Mixer.FindSnapshot(SoundController.UnpausedSnapshotName), Mixer.CurrentSnapshot);

        _session.Enter("GameOver");
        _session.Seconds(0.3f);
        // A looping effect never ends by itself, so only the game over state can have stopped it.
        Assert.False(fire.IsPlaying);
    }

    /// <summary>
    /// Raises the events of one squat and push directly, with no body jumping, then runs a frame so
    /// that the listeners' sounds can be seen.
    /// </summary>
    private void Bounce()
    {
        BodyController.RaiseBodyEvent("squat");
        BodyController.RaiseBodyEvent("push");
        _session.Frames(1);
    }

    /// <summary>
    /// Names the clips sounding in the pool that follows the time scale; effects from the
    /// time-ignoring pool don't appear. Players that are active but silent are skipped, and callers
    /// sort the result because the pool's order is not part of the check.
    /// </summary>
    private static List<string> PlayingEffects()
    {
        var names = new List<string>();
        foreach (var obj in Pull(SoundController.SoundFXPullName).ActiveObjects)
        {
            if (obj.GetComponent<AudioSource>() is { IsPlaying: true } s)
            {
                names.Add(s.Clip!.Name);
            }
        }

        return names;
    }

    private static Pull Pull(string name) => PullManager.Instance.GetPull(name)!;

    private static float Get(string parameter)
    {
        // Fails the test when the mixer has no such parameter, instead of letting a default value
        // be compared.
        Assert.True(Mixer.GetFloat(parameter, out var value));
        return value;
    }
}

/*
 * Drives a full game session from state to state and checks which music source is current, whether
 * it sounds and at what volume and sample position. xUnit makes a new instance, and with it a new
 * session, for each test and disposes it afterwards. The tests advance game time after each state
 * change because the sources take a while to settle.
 */
using BigTopBounce.Game.Audio;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Tests.Game;

namespace BigTopBounce.Game.Tests.Audio;

public sealed class MusicControllerTests : IDisposable
{
    private readonly GameSession _session = new();

    private static MusicController Music => MusicController.Instance;

    public void Dispose() => _session.Dispose();

    [Fact]
    public void The_menu_march_gives_way_to_the_game_music_and_the_pause_screen_holds_it()
    {
        _session.Seconds(1.5f);
        var menu = Music.m_menuSource!;
        var game = Music.m_gameSource!;
        Assert.Same(menu, Music.CurrentSource);
        Assert.True(menu.IsPlaying);
        Assert.Equal(1f, menu.Volume);

        _session.Enter("Play");
        _session.Seconds(2f);
        Assert.Same(game, Music.CurrentSource);
        Assert.False(menu.IsPlaying);
        Assert.True(game.IsPlaying);
        Assert.Equal(1f, game.Volume);

        _session.Enter("Pause");
        _session.Seconds(0.5f);
        Assert.True(game.IsPaused);
        // The sample position tells a resume from a restart: a restarted track would be only 0.2 s
        // in at the last check, well behind this value.
        var held = game.TimeSamples;
        _session.Enter("Play");
        _session.Seconds(0.2f);
        Assert.True(game.IsPlaying);
        Assert.InRange(game.TimeSamples, held + 1, held + 20000);   // continued, not started over
    }

    [Fact]
    public void After_a_fall_the_game_music_stays_off_until_the_next_reset()
    {
        _session.Seconds(0.5f);
        _session.Enter("Play");
        _session.Seconds(1.5f);
        var game = Music.m_gameSource!;

        BodyController.RaiseEnabledRagdoll(true);
        _session.Seconds(0.2f);
        Assert.True(Music.m_screachSource!.IsPlaying);
        Assert.InRange(Music.m_screachSource.Pitch, 0.96f, 1.04f);
        _session.Seconds(0.4f);
        Assert.False(game.IsPlaying);

        // Passing through the brief back into play is no reset, so the music has to stay off.
        _session.Enter("Brief", "Play");
        _session.Seconds(1.2f);
        Assert.False(game.IsPlaying);

        GameSystem.Instance.Reset();
        // The session is already in Play, so it leaves for Pause and runs a frame before entering
        // Play again.
        _session.Enter("Pause");
        _session.Frames(1);
        _session.Enter("Play");
        _session.Seconds(1.2f);
        Assert.True(game.IsPlaying);
        Assert.Equal(1f, game.Volume);
    }
}

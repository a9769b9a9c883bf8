/*
 * Checks how a PulledObject finds its own way back to the pool once its particles are dead or its
 * sound is over, without a call to Push. The template carries the effect, the flag that selects
 * the check and the component to watch. The tests pop a copy and count frames of 1/60 s to see
 * when it is idle again. The last test covers an object without a pool, whose particles must stop
 * when it is switched off.
 */
using BigTopBounce.Engine;
using BigTopBounce.Engine.Audio;
using BigTopBounce.Engine.Particles;
using BigTopBounce.Game.Pools;

namespace BigTopBounce.Game.Tests.Pools;

public sealed class PulledObjectTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(0.2f, 0.5f)]   // dead before the first check: back at the first check, not before
    [InlineData(0.7f, 1.0f)]   // still alive at the first check: back at the second
    public void A_particle_effect_goes_back_at_the_first_half_second_check_that_finds_it_dead(float lifetime, float backAt)
    {
        var template = PoolKit.Template("BurstParticles", t =>
        {
            var ps = t.AddComponent<ParticleSystem>();
            ps.Looping = false;
            // One burst of eight particles with equal shortest and longest lifetime and no steady
            // emission, so that they die together at a known time.
            ps.Duration = 0.1f;
            ps.EmissionRate = 0f;
            ps.BurstCount = 8;
            ps.StartLifetimeMin = ps.StartLifetimeMax = lifetime;
            var pooled = t.AddComponent<PulledObject>();
            pooled.m_isPushWhenParticleStopped = true;
            pooled.m_userComponent = ps;
        });
        var pull = PoolKit.Pool("BurstParticles", template, 1);
        // The pop happens some frames into the game, so the half-second checks must count from the
        // pop and not from the start of the game.
        _game.Frames(3);
        var effect = pull.Pop()!;
        var poppedAt = Time.GameTime;
        Assert.IsType<ParticleSystem>(effect.UserComponent);

        float? wentBackAt = null;
        // The limit of 120 frames is 2 s, well past the later expected return. An effect that
        // stays out ends as a failed assertion instead of an endless loop.
        for (var i = 0; i < 120 && wentBackAt is null; i++)
        {
            _game.Frames(1);
            if (pull.UnusedObjects.Contains(effect))
            {
                wentBackAt = Time.GameTime - poppedAt;
            }
        }

        Assert.NotNull(wentBackAt);
        // The pool is looked at once a frame, so the return may be seen up to one frame late. The
        // small margin below allows for rounding.
        Assert.InRange(wentBackAt.Value, backAt - 0.001f, backAt + (1f / 60f));
        Assert.False(effect.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_sound_player_goes_back_at_the_first_physics_step_after_its_sound_stopped()
    {
        var template = PoolKit.Template("SoundFX", t =>
        {
            var source = t.AddComponent<AudioSource>();
            source.Clip = new AudioClip("coin", 0.3f);
            var pooled = t.AddComponent<PulledObject>();
            pooled.m_isPushWhenAudioWasPlay = true;
            pooled.m_userComponent = source;
        });
        var pull = PoolKit.Pool("SoundFX", template, 2);

        var player = pull.Pop()!;
        ((AudioSource)player.UserComponent!).Play();
        _game.Frames(17);   // 0.28 s
        Assert.Contains(player, pull.ActiveObjects);
        _game.Frames(3);    // 0.33 s: the step at 0.32 s found it silent

        Assert.Contains(player, pull.UnusedObjects);
    }

    [Fact]
    public void Switching_off_a_pooled_effect_stops_its_particles()
    {
        var obj = new SceneObject("fx");
        var ps = obj.AddComponent<ParticleSystem>();
        var pooled = obj.AddComponent<PulledObject>();
        // The object belongs to no pool, so the return on switching off is disabled and only the
        // stopping of the particles is tested.
        pooled.m_isPushWhenDisabled = false;
        // Particles must be alive first, otherwise the final checks would pass without anything
        // having been stopped.
        _game.Frames(5);
        Assert.True(ps.IsAlive());

        obj.SetActive(false);

        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive());
    }
}

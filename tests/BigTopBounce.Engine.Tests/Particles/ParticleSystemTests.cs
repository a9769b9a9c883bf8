/*
 * Runs particle effects through the frame loop and checks how long they count as alive, how their
 * particles change and what happens once they finish. Burst builds the common one-shot emitter,
 * and tests adjust it before the first frame, when the burst is emitted. The default frame lasts
 * 0.02 s, so a cycle of 1 s is 50 frames. The checks avoid the exact boundary frame and look one
 * frame before and one after it.
 */
using System.Numerics;
using BigTopBounce.Engine.Particles;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly TestLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// The object stays inactive while the fields are set because activating it starts playback.
    /// Without the looping and steady rate, its 12 particles live for half of the 1 s cycle, so the
    /// system outlives them.
    /// </summary>
    private static ParticleSystem Burst(string name, float playbackSpeed = 1f, ParticleStopAction stopAction = ParticleStopAction.None)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 1f;
        ps.EmissionRate = 0f;
        ps.BurstCount = 12;
        ps.StartLifetimeMin = ps.StartLifetimeMax = 0.5f;
        ps.PlaybackSpeed = playbackSpeed;
        ps.StopAction = stopAction;
        obj.SetActive(true);
        return ps;
    }

    [Theory]
    [InlineData(1f, 50)]    // alive while the 1 s cycle runs
    [InlineData(2f, 25)]    // twice as fast
    public void A_burst_that_does_not_loop_is_alive_for_its_cycle_and_then_dies(float playbackSpeed, int framesAlive)
    {
        var ps = Burst("burst", playbackSpeed);

        _loop.Frame();
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        // With the first frame this makes framesAlive - 1 frames, the last one safely inside the
        // cycle. The two below go one frame past its end.
        _loop.Frames(framesAlive - 2);
        Assert.True(ps.IsAlive());
        Assert.Equal(0, ps.ParticleCount);   // lived half a cycle

        _loop.Frames(2);
        Assert.False(ps.IsAlive());
        Assert.False(ps.IsPlaying);
    }

    /// <summary>
    /// A rate of 20 per second times 0.5 s of life keeps about 10 particles, and a burst adds 5 for
    /// half of each cycle.
    /// </summary>
    [Fact]
    public void A_looping_emitter_keeps_a_steady_crowd_until_stopped_then_lives_until_its_particles_die()
    {
        var obj = new SceneObject("smoke");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Duration = 1f;
        ps.EmissionRate = 20f;
        ps.BurstCount = 5;
        ps.StartLifetimeMin = ps.StartLifetimeMax = 0.5f;

        _loop.Frames(150);
        Assert.InRange(ps.ParticleCount, 9, 16);   // 20 a second living half a second, plus a burst each second
        Assert.True(ps.IsEmitting);

        ps.Stop();
        Assert.True(ps.IsAlive());
        Assert.False(ps.IsPlaying);
        // 26 frames are 0.52 s, just longer than the 0.5 s that the last particle emitted before
        // Stop can live.
        _loop.Frames(26);
        Assert.False(ps.IsAlive());

        ps.Play();
        _loop.Frames(10);
        ps.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void A_parent_is_alive_while_a_child_system_still_has_particles()
    {
        var parent = Burst("parent");
        var child = Burst("child");
        child.StartLifetimeMin = child.StartLifetimeMax = 3f;
        child.Transform.SetParent(parent.Transform);

        // After 1.2 s the parent's cycle and particles are over while the child's live for 3 s.
        // IsAlive therefore differs with and without children, and stopping the parent with
        // clearing also empties the child.
        _loop.Frames(60);

        Assert.False(parent.IsAlive(withChildren: false));
        Assert.True(parent.IsAlive());
        parent.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.False(parent.IsAlive());
    }

    [Theory]
    [InlineData(ParticleStopAction.Deactivate)]
    [InlineData(ParticleStopAction.Destroy)]
    public void A_self_deactivating_effect_switches_its_object_off_once_everything_died(ParticleStopAction action)
    {
        var ps = Burst("effect", stopAction: action);
        var obj = ps.SceneObject;

        // At 49 frames the 1 s cycle is still running, so the object must be on although its
        // particles died at about half of it. At 51 frames the stop action has been applied.
        _loop.Frames(49);
        Assert.True(obj.ActiveSelf);
        _loop.Frames(2);

        if (action == ParticleStopAction.Deactivate)
        {
            Assert.False(obj.ActiveSelf);
            Assert.False(obj.IsDestroyed);
            obj.SetActive(true);   // taken again from a pool: plays again
            _loop.Frame();
            Assert.Equal(12, ps.ParticleCount);
        }
        else
        {
            Assert.True(obj.IsDestroyed);
        }
    }

    /// <summary>
    /// The particles are born at the origin in the first frame, and only then are both emitters
    /// moved. After 25 more frames they are 0.5 s into a 1 s life, so size is halfway from 1 to 3,
    /// and alpha and green are halfway from 1 to 0.
    /// </summary>
    [Fact]
    public void Particles_fall_grow_and_fade_over_their_lives_and_world_ones_stay_behind_a_moving_emitter()
    {
        var ps = Burst("sparks");
        ps.BurstCount = 1;
        ps.Shape = ParticleShape.Point;
        ps.StartSpeedMin = ps.StartSpeedMax = 0f;
        ps.StartLifetimeMin = ps.StartLifetimeMax = 1f;
        ps.GravityModifier = 1f;
        ps.EndSizeMultiplier = 3f;
        ps.ColorOverLifetime = true;
        ps.StartColor = new Color(1f, 1f, 1f, 1f);
        ps.EndColor = new Color(1f, 0f, 0f, 0f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        var local = Burst("local");
        local.BurstCount = 1;
        local.Shape = ParticleShape.Point;
        local.StartSpeedMin = local.StartSpeedMax = 0f;
        local.StartLifetimeMin = local.StartLifetimeMax = 1f;

        _loop.Frame();
        ps.Transform.Position = new Vector3(5f, 0f, 0f);
        local.Transform.Position = new Vector3(5f, 0f, 0f);
        _loop.Frames(25);   // half of its life

        var p = ps.Particles[0];
        Assert.Equal(2f, p.Size, 2);
        Assert.Equal(0.5f, p.Color.A, 2);
        Assert.Equal(0.5f, p.Color.G, 2);
        Assert.InRange(p.Position.Y, -1.35f, -1.15f);   // about g t^2 / 2 after half a second
        Assert.Equal(0f, p.Position.X);
        // This system keeps the default simulation space, so its particle is stored relative to
        // the emitter and moves along to x = 5, while the world one above stays at x = 0.
        Assert.Equal(new Vector3(5f, 0f, 0f), local.Transform.TransformPoint(local.Particles[0].Position));
    }

    /// <summary>
    /// The first number after the seed is noted, the seed is set again and an effect is run. Had
    /// emission drawn from the same sequence, the next draw would differ.
    /// </summary>
    [Fact]
    public void Effects_never_draw_from_the_game_s_seeded_random_sequence()
    {
        Random.InitState(7);
        var expected = Random.Range(0, 1_000_000);
        Random.InitState(7);

        var ps = Burst("confetti");
        ps.MaxParticles = 5;
        _loop.Frames(3);

        // Proves that particles were really spawned, and that the cap of 5 cuts the burst of 12
        // short.
        Assert.Equal(5, ps.ParticleCount);
        Assert.Equal(expected, Random.Range(0, 1_000_000));
    }
}

using System.Numerics;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.Particles;

/// <summary>A small particle emitter: bursts and a steady rate over a duration, optional looping, gravity,
/// colour and size over the particles' lives; the live particles sit in one reused array for the backend to draw.</summary>
/// <remarks>
/// Lifecycle: OnEnable plays when <see cref="PlayOnAwake"/>; Update (game time times <see cref="PlaybackSpeed"/>,
/// or real time with <see cref="UseUnscaledTime"/>) emits and moves particles; OnDisable stops and clears.
/// The system draws its own random numbers, so effects never disturb the game's seeded sequence.
/// </remarks>
public sealed class ParticleSystem : Behaviour
{
    [NonSerialized] internal int RegistryIndex = -1;
    [NonSerialized] internal RegistryList<ParticleSystem>? Registry;
    [NonSerialized] private Particle[] _particles = [];
    [NonSerialized] private int _count;
    [NonSerialized] private float _time;
    [NonSerialized] private float _emitCarry;
    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _emitting;
    [NonSerialized] private bool _burstDue;
    [NonSerialized] private bool _stopActionArmed;
    [NonSerialized] private uint _rng;
    [NonSerialized] private List<ParticleSystem>? _family;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    public float StartLifetimeMin { get; set; } = 5f;

    public float StartLifetimeMax { get; set; } = 5f;

    public float StartSpeedMin { get; set; } = 5f;

    public float StartSpeedMax { get; set; } = 5f;

    public float StartSizeMin { get; set; } = 1f;

    public float StartSizeMax { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's colour runs from <see cref="StartColor"/> to <see cref="EndColor"/> over its life.</summary>
    public bool ColorOverLifetime { get; set; }

    public Color EndColor { get; set; } = Color.Clear;

    /// <summary>The size at the end of a particle's life as a multiple of its start size (1: constant).</summary>
    public float EndSizeMultiplier { get; set; } = 1f;

    /// <summary>Multiple of the physics gravity pulling the particles (0: none).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    public int BurstCount { get; set; }

    public int MaxParticles { get; set; } = 1000;

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Speed of the simulation: 2 runs the effect twice as fast.</summary>
    public float PlaybackSpeed { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    public ParticleStopAction StopAction { get; set; } = ParticleStopAction.None;

    /// <summary>Seed of the system's own random numbers; 0 picks one per system.</summary>
    public uint RandomSeed { get; set; }

    /// <summary>What the backend draws the particles with (shared asset).</summary>
    public Material? Material { get; set; }

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public int ParticleCount => _count;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a finished cycle's last particle died.</summary>
    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>True while this system (and, if asked, any active child system) emits or has live particles.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_emitting || _count > 0)
        {
            return true;
        }

        if (!withChildren)
        {
            return false;
        }

        var family = Family();
        for (var i = 0; i < family.Count; i++)
        {
            var s = family[i];
            if (!ReferenceEquals(s, this) && (s._emitting || s._count > 0))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Starts a new cycle (nothing if already playing); the child systems too unless told otherwise.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren)
        {
            var family = Family();
            for (var i = 0; i < family.Count; i++)
            {
                family[i].PlaySelf();
            }
        }
        else
        {
            PlaySelf();
        }
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        if (withChildren)
        {
            var family = Family();
            for (var i = 0; i < family.Count; i++)
            {
                family[i].StopSelf(behavior);
            }
        }
        else
        {
            StopSelf(behavior);
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        if (withChildren)
        {
            var family = Family();
            for (var i = 0; i < family.Count; i++)
            {
                family[i]._count = 0;
            }
        }
        else
        {
            _count = 0;
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (!EmitOne())
            {
                break;
            }
        }

        if (count > 0 && StopAction != ParticleStopAction.None)
        {
            _stopActionArmed = true;
        }
    }

    protected internal override void OnEnable()
    {
        ParticleRegistry.Add(this);
        ReserveForPeak();
        if (PlayOnAwake)
        {
            PlaySelf();
        }
    }

    protected internal override void OnDisable()
    {
        ParticleRegistry.Remove(this);
        _playing = _emitting = false;
        _count = 0;
        _stopActionArmed = false;
    }

    protected internal override void Update()
    {
        var dt = (UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime) * MathF.Max(0f, PlaybackSpeed);
        if (dt > 0f)
        {
            Simulate(dt);
        }

        if (_stopActionArmed && !IsAlive(true))
        {
            _stopActionArmed = false;
            if (StopAction == ParticleStopAction.Deactivate)
            {
                SceneObject.SetActive(false);
            }
            else if (StopAction == ParticleStopAction.Destroy)
            {
                Destroy(SceneObject);
            }
        }
    }

    /// <summary>Sizes the particle array for the most particles the settings can have alive at once.</summary>
    /// <remarks>Pooled copies are enabled once when their pool fills, so this keeps their first effect in play from growing the array.</remarks>
    private void ReserveForPeak()
    {
        var max = Math.Max(0, MaxParticles);
        var life = Math.Max(0d, Math.Max(StartLifetimeMin, StartLifetimeMax));
        var cycles = Looping && Duration > 0f ? Math.Ceiling(life / Duration) + 1d : 1d;
        var peak = (Math.Max(0, BurstCount) * cycles) + Math.Ceiling(Math.Max(0d, EmissionRate) * life) + 1d;
        var wanted = double.IsNaN(peak) ? max : (int)Math.Min(max, peak);
        if (_particles.Length < wanted)
        {
            Array.Resize(ref _particles, wanted);
        }
    }

    private void PlaySelf()
    {
        if (_playing)
        {
            return;
        }

        _playing = _emitting = true;
        _time = 0f;
        _emitCarry = 0f;
        _burstDue = true;
        _stopActionArmed = StopAction != ParticleStopAction.None;
    }

    private void StopSelf(ParticleStopBehavior behavior)
    {
        _playing = _emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
        {
            _count = 0;
        }
    }

    private void Simulate(float dt)
    {
        // Age and move what is out first, so particles born this frame start where they were born.
        var pull = Physics.Gravity * GravityModifier * dt;
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity += pull;
            p.Position += p.Velocity * dt;
            var life = p.NormalizedAge;
            p.Size = p.StartSize * (1f + ((EndSizeMultiplier - 1f) * life));
            if (ColorOverLifetime)
            {
                var a = StartColor;
                var b = EndColor;
                p.Color = new Color(a.R + ((b.R - a.R) * life), a.G + ((b.G - a.G) * life), a.B + ((b.B - a.B) * life), a.A + ((b.A - a.A) * life));
            }
        }

        if (_emitting)
        {
            Emission(dt);
        }

        if (_playing && !_emitting && _count == 0)
        {
            _playing = false;
        }
    }

    private void Emission(float dt)
    {
        var duration = MathF.Max(0.01f, Duration);
        while (dt > 0f && _emitting)
        {
            if (_burstDue)
            {
                _burstDue = false;
                Emit(BurstCount);
            }

            var step = MathF.Min(dt, duration - _time);
            _emitCarry += MathF.Max(0f, EmissionRate) * step;
            var n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
            _time += step;
            dt -= step;
            if (_time >= duration)
            {
                if (Looping)
                {
                    _time = 0f;
                    _burstDue = true;
                }
                else
                {
                    _time = duration;
                    _emitting = false;
                }
            }
        }
    }

    private bool EmitOne()
    {
        var max = Math.Max(0, MaxParticles);
        if (_count >= max)
        {
            return false;
        }

        if (_count == _particles.Length)
        {
            // Grows while an effect warms up, then the same array is reused for good.
            Array.Resize(ref _particles, Math.Min(max, Math.Max(8, _particles.Length * 2)));
        }

        Vector3 position, direction;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                direction = RandomDirection();
                position = direction * (ShapeRadius * MathF.Cbrt(NextFloat()));
                break;
            case ParticleShape.Cone:
            {
                var angle = NextFloat() * MathF.Tau;
                var r = ShapeRadius * MathF.Sqrt(NextFloat());
                var spread = MathF.Tan(Mathf.Clamp(ConeAngle, 0f, 89f) * Mathf.Deg2Rad);
                var radial = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                position = radial * r;
                var off = ShapeRadius > 0f ? r / ShapeRadius : NextFloat();
                direction = Vector3.Normalize(Vector3.UnitZ + (radial * (spread * off)));
                break;
            }

            default:
                position = Vector3.Zero;
                direction = RandomDirection();
                break;
        }

        var speed = Range(StartSpeedMin, StartSpeedMax);
        var velocity = direction * speed;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            var t = Transform;
            position = t.TransformPoint(position);
            velocity = t.TransformDirection(velocity);
        }

        var size = Range(StartSizeMin, StartSizeMax);
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            StartSize = size,
            Size = size,
            Color = StartColor,
            Age = 0f,
            Lifetime = MathF.Max(0.001f, Range(StartLifetimeMin, StartLifetimeMax)),
        };
        return true;
    }

    private List<ParticleSystem> Family()
    {
        _family ??= [];
        SceneObject.GetComponentsInChildren(false, _family);
        return _family;
    }

    private Vector3 RandomDirection()
    {
        var z = (NextFloat() * 2f) - 1f;
        var a = NextFloat() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private float Range(float min, float max) => min + ((max - min) * NextFloat());

    private float NextFloat()
    {
        if (_rng == 0)
        {
            _rng = RandomSeed != 0 ? RandomSeed : (uint)(Id * 2654435761L) | 1u;
        }

        // xorshift32
        var x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}

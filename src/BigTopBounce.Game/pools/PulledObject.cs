using BigTopBounce.Engine;
using BigTopBounce.Engine.Audio;
using BigTopBounce.Engine.Particles;

namespace BigTopBounce.Game.Pools;

/// <summary>Marks a pooled object: knows its pool and gives the object back by itself when it is switched off,
/// when its sound has stopped or when its particles have died out.</summary>
/// <remarks>
/// Lifecycle: Start finds the audio source; OnEnable starts the half-second particle check (a repeating call); OnDisable destroys
/// or gives back the object and stops its particles; FixedUpdate watches the sound; OnDestroy leaves the pool.
/// </remarks>
public class PulledObject : Behaviour
{
    private const float ParticleCheckInterval = 0.5f;
    private const string CheckParticlesName = "CheckParticles";

    internal bool m_isPushWhenDisabled = true;
    internal bool m_isPushWhenAudioWasPlay;
    internal bool m_isPushWhenParticleStopped;
    internal bool m_isDestroyWhenDisable;
    internal Component? m_userComponent;
    [NonSerialized] private Pull? mPull;
    [NonSerialized] private AudioSource? m_audioSource;
    [NonSerialized] private Action? m_unparent;
    [NonSerialized] private Action? m_checkParticles;

    public Pull? MyPull
    {
        get => mPull;
        set => mPull = value;
    }

    /// <summary>What users of the pool want from the object (its particle system, its audio source, its item...).</summary>
    public Component? UserComponent => m_userComponent;

    /// <summary>Gives the object back to its pool, if it has one (not while the application shuts the scene down).</summary>
    public void Deactivate()
    {
        if (mPull.IsAlive() && !Application.IsQuitting)
        {
            mPull.Push(this);
        }
    }

    /// <summary>Moves the object to the scene root unless it sits right under its pool (or has none).</summary>
    public void Unparent()
    {
        if (mPull is not null && Transform.Parent != mPull.Transform)
        {
            Transform.SetParent(null, true);
        }
    }

    public void Unparent(float delay) => Invoke(nameof(Unparent), m_unparent ??= Unparent, delay);

    protected override void Start() => m_audioSource = GetComponent<AudioSource>();

    protected override void OnEnable()
    {
        // A repeating call rather than a routine: objects come and go all the time, and a routine allocates at each start.
        if (m_isPushWhenParticleStopped)
        {
            InvokeRepeating(CheckParticlesName, m_checkParticles ??= CheckParticles, ParticleCheckInterval, ParticleCheckInterval);
        }
    }

    protected override void OnDisable()
    {
        CancelInvoke(CheckParticlesName);
        if (m_isDestroyWhenDisable)
        {
            Destroy(SceneObject);
            return;
        }

        if (m_isPushWhenDisabled)
        {
            Deactivate();
        }

        GetComponent<ParticleSystem>()?.Stop();
    }

    protected override void FixedUpdate()
    {
        if (m_isPushWhenAudioWasPlay && !(m_audioSource.IsAlive() && m_audioSource.IsPlaying))
        {
            Deactivate();
        }
    }

    protected override void OnDestroy() => mPull?.Remove(this);

    private void CheckParticles()
    {
        var particles = GetComponentInChildren<ParticleSystem>();
        if (particles is null)
        {
            Log.Warning($"[PulledObject] {Name} waits for its particles to die but has no particle system; it goes back now.");
        }

        if (particles is null || !particles.IsAlive(true))
        {
            CancelInvoke(CheckParticlesName);
            Deactivate();
        }
    }
}

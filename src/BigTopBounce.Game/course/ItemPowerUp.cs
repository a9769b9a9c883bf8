using BigTopBounce.Engine;
using BigTopBounce.Engine.Particles;
using BigTopBounce.Game.Pools;

namespace BigTopBounce.Game.Course;

/// <summary>A power-up box on the course: glows while it is there and bursts into sparkles when it leaves.</summary>
/// <remarks>
/// Lifecycle: OnEnable resets it as every course object and, once it has been put into its pool, takes a glow from
/// "RaysPowerupParticles"; Update keeps the glow behind the box; OnDisable fades the glow out quickly and plays a
/// burst from "PickupPowerupParticles" where the box was (picked up, cleaned away or reset). The deactivation that
/// puts a fresh copy into its pool shows nothing.
/// </remarks>
public sealed class ItemPowerUp : Item
{
    public const string RaysParticlesPullName = "RaysPowerupParticles";
    public const string PickupParticlesPullName = "PickupPowerupParticles";

    /// <summary>Depth of the glow: behind the course, so the box stands in front of its rays.</summary>
    public const float RaysDepth = 2.9f;

    internal string m_powerUpControllerName = string.Empty;
    [NonSerialized] private Pull? m_raysParticlesPull;
    [NonSerialized] private Pull? m_pickupParticlesPull;
    [NonSerialized] private ParticleSystem? m_raysParticleSys;
    [NonSerialized] private bool m_initialise;

    /// <summary>The power-up controller the pick-up feeds.</summary>
    public string PowerUpControllerName => m_powerUpControllerName;

    /// <summary>The glow following the box while it is on the course, or null.</summary>
    public ParticleSystem? RaysParticles => m_raysParticleSys;

    protected override void OnEnable()
    {
        base.OnEnable();

        // Copies made while the scene loads go into their pool without ever being deactivated: the first time such a
        // copy is taken from its pool counts as that deactivation having happened.
        if (!m_initialise && GetComponent<PulledObject>()?.MyPull is not null)
        {
            m_initialise = true;
        }

        if (!m_initialise)
        {
            return;
        }

        var rays = FindPull(ref m_raysParticlesPull, RaysParticlesPullName)?.Pop();
        m_raysParticleSys = rays?.UserComponent as ParticleSystem ?? rays?.GetComponent<ParticleSystem>();
        if (m_raysParticleSys is not null)
        {
            m_raysParticleSys.Looping = true;
            m_raysParticleSys.PlaybackSpeed = 1f;
            FollowItem(m_raysParticleSys.Transform);
            m_raysParticleSys.Play(true);
        }
    }

    protected override void Update()
    {
        if (m_raysParticleSys is not null)
        {
            FollowItem(m_raysParticleSys.Transform);
        }
    }

    protected override void OnDisable()
    {
        if (GameSystem.WillAppQuit)
        {
            return;
        }

        if (!m_initialise)
        {
            m_initialise = true;
            return;
        }

        if (m_raysParticleSys is not null && m_raysParticleSys.IsAlive())
        {
            // Fast and no new rays: the glow is gone a moment after the box.
            m_raysParticleSys.PlaybackSpeed = 3f;
            m_raysParticleSys.Stop(true);
        }

        m_raysParticleSys = null;
        var burst = FindPull(ref m_pickupParticlesPull, PickupParticlesPullName)?.Pop();
        var system = burst?.UserComponent as ParticleSystem ?? burst?.GetComponent<ParticleSystem>();
        if (burst is not null)
        {
            burst.Transform.Position = FirstChild.Position;
            system?.Play(true);
        }
    }

    private Transform FirstChild => MyTransform.ChildCount > 0 ? MyTransform.GetChild(0) : MyTransform;

    private static Pull? FindPull(ref Pull? cached, string name)
    {
        if (!cached.IsAlive())
        {
            cached = PullManager.HasInstance ? PullManager.Instance.GetPull(name) : null;
        }

        return cached;
    }

    private void FollowItem(Transform rays)
    {
        var p = FirstChild.Position;
        rays.Position = new System.Numerics.Vector3(p.X, p.Y, RaysDepth);
    }
}

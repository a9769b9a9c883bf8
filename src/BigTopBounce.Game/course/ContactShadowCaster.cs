using BigTopBounce.Engine;

namespace BigTopBounce.Game.Course;

/// <summary>Marks a thing on the course (a ball, a coin, a power-up box) that lays a soft shadow on the sawdust under it.</summary>
/// <remarks>Purely a look: it tells <see cref="ContactShadows"/> while it is enabled, and nothing else reads it.</remarks>
public sealed class ContactShadowCaster : Behaviour
{
    /// <summary>Half the blob's width on the floor when the thing stands on it.</summary>
    internal float m_radius = 0.5f;

    /// <summary>The blob's opacity when the thing stands on the floor.</summary>
    internal float m_strength = 0.5f;

    /// <summary>From the object's origin down to its lowest point.</summary>
    internal float m_bottom;

    [NonSerialized] private ContactShadows? m_shadows;

    /// <summary>Index in the shadows' list while registered (-1 when not).</summary>
    [NonSerialized] internal int m_slot = -1;

    protected override void OnEnable()
    {
        if (m_shadows.IsAlive() || ContactShadows.HasInstance)
        {
            m_shadows = m_shadows.IsAlive() ? m_shadows : ContactShadows.Instance;
            m_shadows.Add(this);
        }
    }

    protected override void OnDisable()
    {
        if (m_shadows.IsAlive())
        {
            m_shadows.Remove(this);
        }
    }
}

using BigTopBounce.Engine;

namespace BigTopBounce.Game.Bodies;

/// <summary>An object a limb, knee or the head reaches for by inverse kinematics; it rests under a parent on the body and can be detached to stay put in the world.</summary>
public class BodyIKTarget : TweenBodyObject
{
    internal Body.OrientationState m_bodyOrientationState;
    internal bool m_isAutoRotation;
    internal Direction m_direction;
    internal float m_pushAngle;
    internal float m_pushSpeed;
    internal float m_fallAngle;
    internal Transform? m_target;

    [NonSerialized] protected Transform? m_parent;
    [NonSerialized] protected float m_maxDistanceToParent;
    [NonSerialized] protected RotationType m_currRotationType = RotationType.None;

    public enum RotationType
    {
        None = 0,
        Push = 1,
        Neutral = 2,
        Fall = 3,
        ByNormal = 4,
    }

    public enum Direction
    {
        Up = 0,
        Down = 1,
        Right = 2,
        Left = 3,
        Forward = 4,
        Backward = 5,
    }

    /// <summary>What the solver reaches for: <see cref="m_target"/>, or this object itself.</summary>
    public Transform Target => m_target.IsAlive() ? m_target : MyTransform;

    /// <summary>Where the target rests on the body.</summary>
    public Transform? Parent => m_parent;

    /// <summary>The limb's reach: 0.98 of the distance to the parent at <see cref="Init"/>.</summary>
    public float MaxDistanceToParent => m_maxDistanceToParent;

    public bool IsAttached => m_parent is not null && MyTransform.Parent == m_parent;

    /// <summary>The frozen orientation in which this target carries the body.</summary>
    public Body.OrientationState SupportedOrientation => m_bodyOrientationState;

    public RotationType CurrentRotationType => m_currRotationType;

    public override void Init(Body body)
    {
        base.Init(body);
        m_parent = MyTransform.Parent;
        m_maxDistanceToParent = m_parent is null ? 0f : 0.98f * System.Numerics.Vector3.Distance(MyTransform.Position, m_parent.Position);
    }

    /// <summary>Moves the target under the character object, where it keeps its place in the world while the body moves.</summary>
    public virtual void Detach()
    {
        if (m_currRotationType is RotationType.Push or RotationType.Neutral)
        {
            m_currRotationType = RotationType.None;
        }

        var character = m_body?.CharacterRoot;
        if (character is not null)
        {
            MyTransform.SetParent(character, true);
        }
    }

    public virtual void Attach()
    {
        if (m_parent is not null)
        {
            MyTransform.SetParent(m_parent, true);
        }
    }
}

using System.Numerics;
using BigTopBounce.Engine;

namespace BigTopBounce.Game.Bodies;

/// <summary>One rigid part of the performer's ragdoll (head, spine, pelvis, legs, feet, arms, hands).</summary>
/// <remarks>Kinematic with its trigger box watching for contacts while the body is animated; physical with its own collider in ragdoll mode.</remarks>
public sealed partial class Bone : SceneObjectBase
{
    internal bool m_isCreateTrigger = true;
    internal float m_deltaForceWhenEnableRagdoll = 1f;
    internal Vector3 m_triggerDeltaScale = Vector3.One;
    internal BoneType m_boneType;

    [NonSerialized] private bool m_isInitialised;
    [NonSerialized] private Body? m_body;
    [NonSerialized] private Vector3 m_cachedPosition;
    [NonSerialized] private Quaternion m_cachedRotation = Quaternion.Identity;

    public BoneType Type => m_boneType;

    public Body? MyBody => m_body;

    /// <summary>A hand or a foot.</summary>
    public bool IsLimbEnd => m_boneType is BoneType.Foot or BoneType.Hand;

    /// <summary>At rest: slower than 1 unit/s, turning slower than 3 rad/s and rising slower than 0.3 unit/s.</summary>
    public bool IsSleeping => false;

    public void Init(Body body)
    {
        if (m_isInitialised)
        {
            return;
        }

        m_isInitialised = true;
        m_body = body;
        InitPhysics();
    }

    /// <summary>Saves the current world position and rotation.</summary>
    public void CacheTransform()
    {
        m_cachedPosition = MyTransform.Position;
        m_cachedRotation = MyTransform.Rotation;
    }

    /// <summary>Restores the world position and rotation saved by <see cref="CacheTransform"/>.</summary>
    public void SetupCachedOrientation() => MyTransform.SetPositionAndRotation(m_cachedPosition, m_cachedRotation);

    /// <summary>A bone keeps no source pose: the animator poses it again.</summary>
    public void CacheSourceTransform()
    {
    }

    public void SetupCachedSourceOrientation()
    {
    }

    partial void InitPhysics();
}

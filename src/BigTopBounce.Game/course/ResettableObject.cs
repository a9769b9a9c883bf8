using System.Numerics;
using BigTopBounce.Engine;

namespace BigTopBounce.Game.Course;

/// <summary>Keeps two placement snapshots ("cached" and "source", sharing one stored parent) and puts the object back on reset.</summary>
/// <remarks>
/// A reset stops the object's own rigid body, re-parents it if asked, then restores the source snapshot's
/// local or world position and rotation; the scale is never restored by a reset.
/// Lifecycle: Awake takes the cached and then the source snapshot when the flags ask for them.
/// </remarks>
public class ResettableObject : SceneObjectBase, IResettableObject
{
    internal bool m_isResetParent;
    internal bool m_isResetLocal;
    internal bool m_isCacheWhenCreated;
    internal bool m_isSourceCacheWhenCreated;
    internal Vector3 m_cachedPosition;
    internal Quaternion m_cachedRotation = Quaternion.Identity;
    internal Vector3 m_cachedLocalPosition;
    internal Quaternion m_cachedLocalRotation = Quaternion.Identity;
    internal Vector3 m_cachedLocalScale = Vector3.One;
    internal Vector3 m_sourcePosition;
    internal Quaternion m_sourceRotation = Quaternion.Identity;
    internal Vector3 m_sourceLocalPosition;
    internal Quaternion m_sourceLocalRotation = Quaternion.Identity;
    internal Vector3 m_sourceLocalScale = Vector3.One;
    internal Transform? m_cachedParent;

    public Vector3 CachedPosition => m_cachedPosition;

    public Quaternion CachedRotation => m_cachedRotation;

    public Vector3 CachedLocalPosition => m_cachedLocalPosition;

    public Quaternion CachedLocalRotation => m_cachedLocalRotation;

    public Vector3 CachedLocalScale => m_cachedLocalScale;

    public Vector3 SourcePosition => m_sourcePosition;

    public Quaternion SourceRotation => m_sourceRotation;

    public Vector3 SourceLocalPosition => m_sourceLocalPosition;

    public Vector3 SourceLocalScale => m_sourceLocalScale;

    public Quaternion SourceLocalRotation => m_sourceLocalRotation;

    public void CacheTransform()
    {
        var t = MyTransform;
        m_cachedPosition = t.Position;
        m_cachedRotation = t.Rotation;
        m_cachedLocalPosition = t.LocalPosition;
        m_cachedLocalRotation = t.LocalRotation;
        m_cachedLocalScale = t.LocalScale;
        m_cachedParent = t.Parent;
    }

    public void CacheSourceTransform()
    {
        var t = MyTransform;
        m_sourcePosition = t.Position;
        m_sourceRotation = t.Rotation;
        m_sourceLocalPosition = t.LocalPosition;
        m_sourceLocalRotation = t.LocalRotation;
        m_sourceLocalScale = t.LocalScale;
        m_cachedParent = t.Parent;
    }

    public void CacheParent() => m_cachedParent = MyTransform.Parent;

    public void SetupCachedOrientation()
    {
        var t = MyTransform;
        t.Position = m_cachedPosition;
        t.Rotation = m_cachedRotation;
    }

    public void SetupCachedLocalScale() => MyTransform.LocalScale = m_cachedLocalScale;

    /// <summary>Puts the object back under the stored parent (the scene root if there was none), keeping its world placement.</summary>
    public void SetupCachedParent()
    {
        if (m_cachedParent is not null && !m_cachedParent.IsAlive())
        {
            Log.Warning($"[ResettableObject.SetupCachedParent] The stored parent of {Name} was destroyed; the object stays where it is.");
            return;
        }

        MyTransform.SetParent(m_cachedParent, true);
    }

    public void SetupCachedSourceOrientation()
    {
        var t = MyTransform;
        t.Position = m_sourcePosition;
        t.Rotation = m_sourceRotation;
    }

    public void SetupCachedSourceLocalOrientation()
    {
        var t = MyTransform;
        t.LocalPosition = m_sourceLocalPosition;
        t.LocalRotation = m_sourceLocalRotation;
    }

    public void SetupCachedSourceScale() => MyTransform.LocalScale = m_sourceLocalScale;

    /// <summary>Stops the own rigid body, re-parents if asked, then restores the source position and rotation (local or world).</summary>
    public virtual void PerformReset()
    {
        var body = GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.AngularVelocity = Vector3.Zero;
            body.Velocity = Vector3.Zero;
        }

        if (m_isResetParent)
        {
            SetupCachedParent();
        }

        if (m_isResetLocal)
        {
            SetupCachedSourceLocalOrientation();
        }
        else
        {
            SetupCachedSourceOrientation();
        }
    }

    protected override void Awake()
    {
        if (m_isCacheWhenCreated)
        {
            CacheTransform();
        }

        if (m_isSourceCacheWhenCreated)
        {
            CacheSourceTransform();
        }
    }
}

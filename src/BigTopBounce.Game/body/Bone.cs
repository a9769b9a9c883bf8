using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Audio;
using BigTopBounce.Game.Course;

namespace BigTopBounce.Game.Bodies;

/// <summary>One rigid part of the performer's ragdoll (head, spine, pelvis, legs, feet, arms, hands).</summary>
/// <remarks>
/// Animated mode: kinematic, its own collider off, a slightly larger trigger box (a child <see cref="BoneTrigger"/>)
/// watching for the course; a contact there turns a failed landing into a ragdoll fall. Ragdoll mode: physical,
/// collider on, trigger off; hard impacts push it off springs (and play the impact sound).
/// </remarks>
public sealed partial class Bone : SceneObjectBase, IResettableObject
{
    private const string ImpactSoundName = "body-imp";

    public const string BodyMaterialPath = "PhysMaterials/Body";

    internal bool m_isCreateTrigger = true;
    internal CollisionDetectionMode m_triggerDetectionMode = CollisionDetectionMode.Continuous;
    internal float m_deltaForceWhenEnableRagdoll = 1f;
    internal Vector3 m_triggerDeltaScale = Vector3.One;
    internal BoneType m_boneType;

    [NonSerialized] private bool m_isInitialised;
    [NonSerialized] private Body? m_body;
    [NonSerialized] private int m_boneTriggerLayer;
    [NonSerialized] private int m_boneLayer;
    [NonSerialized] private int m_springObjectIndexLayer;
    [NonSerialized] private BoneTrigger? m_boneTrigger;
    [NonSerialized] private Vector3 m_cachedPosition;
    [NonSerialized] private Quaternion m_cachedRotation = Quaternion.Identity;
    [NonSerialized] private float m_playImpactTime;
    [NonSerialized] private Collider? m_triggerCollider;
    [NonSerialized] private Rigidbody? m_triggerBody;

    public BoneType Type => m_boneType;

    public Body? MyBody => m_body;

    public BoneTrigger? Trigger => m_boneTrigger;

    /// <summary>A hand or a foot.</summary>
    public bool IsLimbEnd => m_boneType is BoneType.Foot or BoneType.Hand;

    /// <summary>Read: whether the rigid body is kinematic (false without one). Write: kinematic with the trigger watching, or physical with the collider on.</summary>
    public bool IsKinematic
    {
        get => MyRigidbody?.IsKinematic ?? false;
        set
        {
            var rb = MyRigidbody;
            if (rb is not null)
            {
                rb.IsKinematic = value;
                if (MyCollider is { } collider)
                {
                    collider.Enabled = !value;
                }

                if (!value)
                {
                    rb.Velocity = Vector3.Zero;
                    rb.AngularVelocity = Vector3.Zero;
                }
            }

            if (m_triggerCollider is not null)
            {
                m_triggerCollider.Enabled = value;

                // Without its box the trigger's own body has nothing to carry: it rests with it.
                if (m_triggerBody is not null)
                {
                    m_triggerBody.Enabled = value;
                }
            }
        }
    }

    /// <summary>Linear speed plus angular speed; 0 when kinematic or without a rigid body.</summary>
    public float CommonVelocity => MyRigidbody is { IsKinematic: false } rb ? rb.Velocity.Length() + rb.AngularVelocity.Length() : 0f;

    /// <summary>At rest: slower than 1 unit/s, turning slower than 3 rad/s and rising slower than 0.3 unit/s.</summary>
    public bool IsSleeping
    {
        get
        {
            var rb = MyRigidbody;
            if (rb is null)
            {
                return true;
            }

            var v = rb.Velocity;
            return v.Length() < 1f && rb.AngularVelocity.Length() < 3f && v.Y < 0.3f;
        }
    }

    public void Init(Body body)
    {
        if (m_isInitialised)
        {
            return;
        }

        m_isInitialised = true;
        m_body = body;
        m_boneLayer = LayerMask.NameToLayer(Layers.Bone);
        m_boneTriggerLayer = LayerMask.NameToLayer(Layers.BoneTrigger);
        m_springObjectIndexLayer = LayerMask.NameToLayer(Layers.SpringObject);

        var rb = MyRigidbody;
        if (rb is not null)
        {
            rb.Interpolation = RigidbodyInterpolation.Interpolate;
            rb.CollisionDetectionMode = m_triggerDetectionMode;
        }

        if (m_boneLayer >= 0)
        {
            SceneObject.Layer = m_boneLayer;
        }

        var collider = MyCollider;
        if (collider is not null)
        {
            collider.SharedMaterial = Resources.Load<PhysicMaterial>(BodyMaterialPath);
            if (m_isCreateTrigger)
            {
                CreateTrigger(body, collider);
            }
        }

        IsKinematic = true;
        if (rb is not null)
        {
            rb.SleepThreshold = 0.5f;
            rb.AngularDrag = 0.5f;
            rb.Drag = 0.25f;
        }
    }

    /// <summary>Zeroes the velocities and puts the drags back to their animated-mode values.</summary>
    public void Reset()
    {
        Stop();
        SetDrag(0.1f);
    }

    /// <summary>Linear drag <paramref name="drag"/>, angular drag <paramref name="drag"/> + 0.25.</summary>
    public void SetDrag(float drag)
    {
        if (MyRigidbody is { } rb)
        {
            rb.Drag = drag;
            rb.AngularDrag = drag + 0.25f;
        }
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

    /// <summary>A new run: the trigger box back on its bone exactly (its pose is otherwise left as the last ragdoll wrote
    /// it, off by rounding), and no impact remembered (a run's game time starts from zero, so an old one would lie ahead).</summary>
    internal void ResetForRun()
    {
        m_playImpactTime = 0f;
        if (m_boneTrigger.IsAlive())
        {
            var t = m_boneTrigger.Transform;
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = Quaternion.Identity;
        }
    }

    internal void Stop()
    {
        if (MyRigidbody is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    internal void AddVelocity(Vector3 velocity) => MyRigidbody?.AddForce(velocity, ForceMode.VelocityChange);

    /// <summary>The trigger box's size and centre for the bone's collider, grown by <paramref name="scale"/>.</summary>
    internal static (Vector3 Size, Vector3 Center) TriggerBox(Collider? collider, Vector3 scale)
    {
        switch (collider)
        {
            case BoxCollider box:
                return (box.Size * scale, box.Center);
            case CapsuleCollider capsule:
                var r = 2f * capsule.Radius * scale.X;
                var h = capsule.Height * scale.Y;
                var size = capsule.Direction switch
                {
                    0 => new Vector3(h, r, r),
                    1 => new Vector3(r, h, r),
                    _ => new Vector3(r, r, h),
                };
                return (size, capsule.Center);
            case SphereCollider sphere:
                return (new Vector3(2f * sphere.Radius * scale.X), sphere.Center);
            default:
                return (Vector3.Zero, Vector3.Zero);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Impulse.Length() <= 10f)
        {
            return;
        }

        var t = Time.GameTime;
        if (t - m_playImpactTime <= 0.5f)
        {
            return;
        }

        var other = collision.SceneObject;
        // An object with an impact sound of its own plays it; the bone stays quiet so the thump is not doubled.
        if (!IsLimbEnd && other.GetComponent<ImpactSoundFX>() is null)
        {
            m_playImpactTime = t;
            if (SoundController.HasInstance)
            {
                SoundController.Instance.PlayFX(ImpactSoundName, 0, false);
            }
        }

        if (other.Layer == m_springObjectIndexLayer && collision.ContactCount > 0)
        {
            MyRigidbody?.AddForce(collision.GetContact(0).Normal * 500f, ForceMode.Force);
        }
    }

    protected override void OnDestroy()
    {
        if (m_boneTrigger.IsAlive())
        {
            m_boneTrigger.OnTouchEvent -= OnTouch;
        }
    }

    /// <summary>A trigger contact in animated mode: whether it ends the flight in a ragdoll.</summary>
    private void OnTouch(Collider other)
    {
        var b = m_body;
        if (b is null)
        {
            return;
        }

        if (m_boneType is not (BoneType.Spine or BoneType.Pelvis) && Time.GameTime - b.LastFinshedActionTime < 0.08f)
        {
            return;
        }

        if (b.BodyState is Body.State.Start or Body.State.Action)
        {
            return;
        }

        if (b.BodyState == Body.State.PreparationAction && (IsLimbEnd || b.IsCorrectOrientationForInteraction()))
        {
            return;
        }

        if (b.IsRagdoll)
        {
            return;
        }

        b.ContactedBone = this;
        b.Crash(m_boneType is BoneType.Head or BoneType.Spine or BoneType.Pelvis ? CrashCause.HeadFirst : CrashCause.MissedSpring);
        Stop();
    }

    private void CreateTrigger(Body body, Collider collider)
    {
        var obj = new SceneObject("BoneTrigger");
        if (m_boneTriggerLayer >= 0)
        {
            obj.Layer = m_boneTriggerLayer;
        }

        obj.Transform.SetParent(MyTransform, false);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;
        var trigger = obj.AddComponent<BoneTrigger>();
        trigger.m_body = body;
        trigger.OnTouchEvent += OnTouch;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var (size, center) = TriggerBox(collider, m_triggerDeltaScale);
        box.Size = size;
        box.Center = center;
        m_boneTrigger = trigger;
        m_triggerCollider = box;
        m_triggerBody = obj.GetComponent<Rigidbody>();
    }

}

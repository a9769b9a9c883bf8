using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace BigTopBounce.Engine;

// Who may touch whom (the broad-phase filter), materials of new contacts, and the collision events of a step.
internal sealed partial class PhysicsWorld : IBroadPhaseFilter
{
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;

    // Contacts that began and have not yet pushed (CCD predicts contacts before the shapes meet).
    private readonly List<PendingContact> _pending = [];
    private readonly List<CollisionEvent> _collisionEvents = [];

    /// <summary>Pairs of colliders that may produce contacts. Triggers never do: their overlaps are found after the step.</summary>
    /// <remarks>Called by Jitter2 inside the step; it steps on the main thread, so reading components here is safe.</remarks>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb)
        {
            return true;
        }

        var a = sa.Owner;
        var b = sb.Owner;
        return !a.IsTrigger && !b.IsTrigger && MayInteract(a, b);
    }

    /// <summary>The layer matrix, ignored pairs and joined bodies allow the two colliders to meet.</summary>
    private static bool MayInteract(Collider a, Collider b)
    {
        if (!Physics.LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer) || Physics.IsPairIgnored(a, b))
        {
            return false;
        }

        var ra = a.Attached;
        var rb = b.Attached;
        return ra is null || rb is null || ra.NoCollisionWith.Count == 0 || !ra.NoCollisionWith.Contains(rb);
    }

    /// <summary>Contacts of <paramref name="c"/>'s body are dropped, so the filter decides again (layer or trigger changed).</summary>
    internal void ClearContacts(Collider c)
    {
        c.ForceTriggerTest = true;
        if (c.Attached?.Body is { } body)
        {
            body.ClearContactCache();
        }
        else
        {
            c.StaticBody?.ClearContactCache();
        }
    }

    /// <summary>Drops what the solver remembers from earlier steps: every body's contacts and every joint's impulses
    /// (what it starts the next solve from). Overlaps of triggers stay as they are.</summary>
    internal void ForgetWarmStart()
    {
        foreach (var rb in _bodies)
        {
            rb.Body?.ClearContactCache();
        }

        foreach (var c in _colliders)
        {
            c.StaticBody?.ClearContactCache();
        }

        foreach (var joint in _joints)
        {
            joint.Socket?.ResetWarmStart();
            joint.Swing?.ResetWarmStart();
            joint.Twist?.ResetWarmStart();
        }
    }

    internal void ClearAllContacts()
    {
        foreach (var c in _colliders)
        {
            c.ForceTriggerTest = true;
        }

        foreach (var rb in _bodies)
        {
            rb.Body?.ClearContactCache();
        }

        foreach (var c in _colliders)
        {
            c.StaticBody?.ClearContactCache();
        }
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = data.Key;
        var pending = CollectionsMarshal.AsSpan(_pending);
        for (var i = 0; i < pending.Length; i++)
        {
            if (pending[i].Key.Equals(key))
            {
                // Raised on both bodies of the pair.
                return;
            }
        }

        var c1 = OwnerOf(arbiter.Body1, key.Key1) ?? OwnerOf(arbiter.Body1, key.Key2);
        var c2 = OwnerOf(arbiter.Body2, key.Key2) ?? OwnerOf(arbiter.Body2, key.Key1);
        if (c1 is null || c2 is null)
        {
            return;
        }

        // Friction is read by every solver pass, so the pair's own rule applies. Restitution is taken when the contact is
        // made, before this event: it comes from the bodies (the larger of the two, see SurfaceBounciness).
        var m1 = c1.SharedMaterial;
        var m2 = c2.SharedMaterial;
        data.Friction = MathF.Max(0f, PhysicMaterial.Combine(
            m1?.DynamicFriction ?? DefaultFriction, m1?.FrictionCombine ?? PhysicMaterialCombine.Average,
            m2?.DynamicFriction ?? DefaultFriction, m2?.FrictionCombine ?? PhysicMaterialCombine.Average));

        if (!HasReceivers(c1, CallbackMask.CollisionEnter) && !HasReceivers(c2, CallbackMask.CollisionEnter))
        {
            return;
        }

        var relative = arbiter.Body2.Velocity.ToV() - arbiter.Body1.Velocity.ToV();
        _pending.Add(new PendingContact(key, c1, c2, relative));
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].Key.Equals(key))
            {
                _pending.RemoveAt(i);
            }
        }
    }

    /// <summary>Impulses are only kept for the last substep: add them up over the step.</summary>
    private void OnPostSubStep(Jitter2.TimeStep step)
    {
        var pending = CollectionsMarshal.AsSpan(_pending);
        for (var i = 0; i < pending.Length; i++)
        {
            ref var p = ref pending[i];
            if (!_world.GetArbiter(p.Key.Key1, p.Key.Key2, out var arbiter))
            {
                continue;
            }

            ref var data = ref arbiter.Handle.Data;
            // The "used in the last solve" bits are only set once a step ends; count the valid ones too.
            var used = (data.UsageMask | (data.UsageMask >> 4)) & 0xF;
            if ((used & 1) != 0)
            {
                p.Impulse += data.Contact0.Impulse;
            }

            if ((used & 2) != 0)
            {
                p.Impulse += data.Contact1.Impulse;
            }

            if ((used & 4) != 0)
            {
                p.Impulse += data.Contact2.Impulse;
            }

            if ((used & 8) != 0)
            {
                p.Impulse += data.Contact3.Impulse;
            }
        }
    }

    /// <summary>Contacts that pushed in this step become collision events; the others wait (or end).</summary>
    private void CollectCollisions()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (!_world.GetArbiter(p.Key.Key1, p.Key.Key2, out var arbiter))
            {
                _pending.RemoveAt(i--);
                continue;
            }

            if (p.Impulse <= 0f)
            {
                continue;
            }

            _pending.RemoveAt(i--);
            ref var data = ref arbiter.Handle.Data;
            var e = new CollisionEvent(p.C1, p.C2, p.RelativeVelocity, p.Impulse);
            var p1 = arbiter.Body1.Position.ToV();
            var p2 = arbiter.Body2.Position.ToV();
            var valid = data.UsageMask & 0xF;
            if (valid == 0)
            {
                valid = (data.UsageMask >> 4) & 0xF;
            }

            AddContact(ref e, (valid & 1) != 0, data.Contact0, p1, p2);
            AddContact(ref e, (valid & 2) != 0, data.Contact1, p1, p2);
            AddContact(ref e, (valid & 4) != 0, data.Contact2, p1, p2);
            AddContact(ref e, (valid & 8) != 0, data.Contact3, p1, p2);
            _collisionEvents.Add(e);
        }
    }

    private static void AddContact(ref CollisionEvent e, bool valid, in ContactData.Contact contact, Vector3 p1, Vector3 p2)
    {
        if (!valid)
        {
            return;
        }

        var point = (p1 + contact.RelativePosition1.ToV() + p2 + contact.RelativePosition2.ToV()) * 0.5f;
        var separation = Vector3.Dot(p2 + contact.RelativePosition2.ToV() - (p1 + contact.RelativePosition1.ToV()), contact.Normal.ToV());
        e.Add(point, contact.Normal.ToV(), separation);
    }

    private static Collider? OwnerOf(RigidBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (shapes[i].ShapeId == shapeId && shapes[i] is IColliderShape owned)
            {
                return owned.Owner;
            }
        }

        return null;
    }

    private const float DefaultFriction = 0.6f;

    private struct PendingContact(ArbiterKey key, Collider c1, Collider c2, Vector3 relativeVelocity)
    {
        public readonly ArbiterKey Key = key;
        public readonly Collider C1 = c1;
        public readonly Collider C2 = c2;
        public readonly Vector3 RelativeVelocity = relativeVelocity;
        public float Impulse;
    }

    /// <summary>A contact that began: <see cref="C1"/> and <see cref="C2"/> with the normal pointing from the first to the second.</summary>
    private struct CollisionEvent(Collider c1, Collider c2, Vector3 relativeVelocity, float impulse) : IComparable<CollisionEvent>
    {
        public readonly Collider C1 = c1;
        public readonly Collider C2 = c2;
        public readonly Vector3 RelativeVelocity = relativeVelocity;
        public readonly float Impulse = impulse;
        public int Count;
        public Vector3 Point0, Point1, Point2, Point3;
        public Vector3 Normal0, Normal1, Normal2, Normal3;
        public float Separation0, Separation1, Separation2, Separation3;

        public void Add(Vector3 point, Vector3 normal, float separation)
        {
            switch (Count)
            {
                case 0: Point0 = point; Normal0 = normal; Separation0 = separation; break;
                case 1: Point1 = point; Normal1 = normal; Separation1 = separation; break;
                case 2: Point2 = point; Normal2 = normal; Separation2 = separation; break;
                case 3: Point3 = point; Normal3 = normal; Separation3 = separation; break;
                default: return;
            }

            Count++;
        }

        public readonly (Vector3 Point, Vector3 Normal, float Separation) Get(int i) => i switch
        {
            0 => (Point0, Normal0, Separation0),
            1 => (Point1, Normal1, Separation1),
            2 => (Point2, Normal2, Separation2),
            _ => (Point3, Normal3, Separation3),
        };

        public readonly Vector3 MeanNormal()
        {
            var n = Vector3.Zero;
            for (var i = 0; i < Count; i++)
            {
                n += Get(i).Normal;
            }

            return Count > 0 ? MathUtil.SafeNormalize(n) : Vector3.Zero;
        }

        private readonly (long, long) SortKey => C1.Id < C2.Id ? (C1.Id, C2.Id) : (C2.Id, C1.Id);

        public readonly int CompareTo(CollisionEvent other) => SortKey.CompareTo(other.SortKey);
    }
}

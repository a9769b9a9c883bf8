using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace BigTopBounce.Engine;

// Registration of bodies and colliders, and building their Jitter2 bodies and shapes.
internal sealed partial class PhysicsWorld
{
    internal void Register(Rigidbody rb)
    {
        if (rb.Registered || _disposed)
        {
            return;
        }

        rb.World = this;
        rb.Registered = true;
        rb.SettingsDirty = true;
        _bodies.Add(rb);

        // Colliders on this object and below now belong to it (unless a nearer body claims them).
        var t = rb.Transform;
        foreach (var c in _colliders)
        {
            if (c.Transform.IsChildOf(t))
            {
                c.NeedsAttach = true;
            }
        }

        _structureDirty = true;
        _jointsDirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.Registered || rb.World != this)
        {
            return;
        }

        UnbuildJointsOf(rb);
        if (rb.Body is { } leaving)
        {
            WakeAround(leaving);
        }

        foreach (var c in rb.Colliders)
        {
            // The colliders look for a new owner at the next sync; their shapes are kept for reuse.
            if (c.Shape is { RigidBody: not null } shape)
            {
                shape.RigidBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }

            c.Attached = null;
            c.NeedsAttach = true;
            ForgetPairsOf(c);
        }

        rb.Colliders.Clear();
        if (rb.Body is null && rb.ParkedBody is null && !_disposed)
        {
            // Leaving before its first step (a pooled copy put away as its pool fills): its body is made now and
            // parked, so the copy's first use in play allocates nothing.
            rb.ParkedBody = NewBody(rb);
            rb.ParkedBody.MotionType = MotionType.Static;
            rb.Home = this;
        }
        else if (rb.Body is { } body)
        {
            // Parked, not removed: a pooled object that comes back reuses its body instead of allocating a new one.
            body.MotionType = MotionType.Static;
            rb.ParkedBody = body;
            rb.Home = this;
            rb.Body = null;
        }

        rb.ShowingInterpolated = false;
        rb.Carrying = false;
        rb.HasMoveTarget = false;
        rb.HasPending = false;
        rb.PendingVelocity = rb.PendingAngularVelocity = rb.PendingTorqueImpulse = Vector3.Zero;
        _bodies.Remove(rb);
        rb.Registered = false;
        rb.World = null;
        _structureDirty = true;
    }

    internal void Register(Collider c)
    {
        if (c.Registered || _disposed)
        {
            return;
        }

        c.World = this;
        c.Registered = true;
        c.NeedsAttach = true;
        c.Attached = null;
        _colliders.Add(c);
        _structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered || c.World != this)
        {
            return;
        }

        if (c.Shape is null && c.StaticBody is null && c.ParkedBody is null && !_disposed)
        {
            Prepare(c);
        }

        Detach(c);
        ForgetPairsOf(c);
        _colliders.Remove(c);
        c.Registered = false;
        c.NeedsAttach = false;
        c.World = null;
    }

    internal void OnGeometryChanged(Collider c)
    {
        if (c.Attached is { } rb)
        {
            rb.ShapesDirty = true;
        }
        else
        {
            c.GeometryDirty = true;
        }

        _structureDirty = true;
    }

    internal void OnKinematicChanged(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            rb.SettingsDirty = true;
            _structureDirty = true;
            return;
        }

        ShowSimulatedPose(rb);
        rb.Carrying = false;
        rb.HasMoveTarget = false;
        rb.HasPending = false;
        rb.PendingVelocity = rb.PendingAngularVelocity = rb.PendingTorqueImpulse = Vector3.Zero;
        ApplySettings(rb, Time.FixedDeltaTime);
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        if (rb.IsKinematic)
        {
            // From now on the transform leads; it stands at the simulated pose.
            rb.SyncedVersion = rb.Transform.Version;
        }
        else
        {
            body.SetActivationState(true);
        }
    }

    /// <summary>Brings bodies, collider ownership, shapes and joints up to date with the components.</summary>
    internal void SyncStructure()
    {
        if (!_structureDirty || _disposed)
        {
            return;
        }

        _structureDirty = false;
        var dt = Time.FixedDeltaTime;
        foreach (var rb in _bodies)
        {
            if (rb.Body is null)
            {
                CreateBody(rb, dt);
            }
            else if (rb.SettingsDirty)
            {
                ApplySettings(rb, dt);
            }
        }

        foreach (var c in _colliders)
        {
            if (c.NeedsAttach)
            {
                Attach(c);
            }
        }

        foreach (var rb in _bodies)
        {
            if (rb.ShapesDirty)
            {
                BuildShapes(rb);
            }
        }

        foreach (var c in _colliders)
        {
            if (c.GeometryDirty && c.Attached is null)
            {
                BuildStatic(c);
            }
        }

        if (_jointsDirty)
        {
            BuildJoints();
        }
    }

    private void CreateBody(Rigidbody rb, float dt)
    {
        var body = rb.Home == this ? rb.ParkedBody : null;
        rb.ParkedBody = null;
        body ??= NewBody(rb);
        rb.Home = this;
        var t = rb.Transform;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        rb.Body = body;
        rb.ComOffset = Vector3.Zero;
        rb.PreviousPosition = t.Position;
        rb.PreviousRotation = t.Rotation;
        rb.SyncedVersion = t.Version;
        rb.Depth = DepthOf(t);
        ApplySettings(rb, dt);
        var (linear, angular) = rb.TakeStoredVelocities();
        if (!rb.IsKinematic)
        {
            body.Velocity = linear.ToJ();
            body.AngularVelocity = angular.ToJ();
        }

        rb.ShapesDirty = true;
    }

    private RigidBody NewBody(Rigidbody rb)
    {
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        body.BeginCollide += _onBeginCollide;
        body.EndCollide += _onEndCollide;
        return body;
    }

    /// <summary>A collider leaving before its first step (a pooled copy put away as its pool fills) gets its primitive,
    /// and a lone one its parked static body, now: the copy's first use in play then allocates nothing.</summary>
    private void Prepare(Collider c)
    {
        EnsurePrimitive(c, c.Transform.LossyScale);
        if (c.SceneObject.GetComponentInParent<Rigidbody>() is null)
        {
            c.ParkedBody = NewStaticBody(c);
            c.Home = this;
        }
    }

    private RigidBody NewStaticBody(Collider c)
    {
        var body = _world.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        return body;
    }

    private static void ApplySettings(Rigidbody rb, float dt)
    {
        var body = rb.Body!;
        var motion = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion)
        {
            body.MotionType = motion;
        }

        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.CollisionDetectionMode != CollisionDetectionMode.Discrete;
        body.Damping = (linear: PerStep(rb.Drag, dt), angular: PerStep(rb.AngularDrag, dt));
        rb.DampingStep = dt;
        var threshold = MathF.Sqrt(2f * rb.SleepThreshold);
        body.DeactivationThreshold = (angular: threshold, linear: threshold);
        var axes = rb.IsKinematic ? MotionAxes.All : AllowedAxes(rb.Constraints);
        if (body.AllowedMotion != axes)
        {
            body.AllowedMotion = axes;
        }

        rb.SettingsDirty = false;
    }

    /// <summary>Drag per second as the fraction of velocity one step removes: v ← v / (1 + drag × dt).</summary>
    internal static float PerStep(float drag, float dt) => Math.Clamp(drag * dt / (1f + (drag * dt)), 0f, 1f);

    private static MotionAxes AllowedAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    private void Attach(Collider c)
    {
        c.NeedsAttach = false;
        var owner = FindOwner(c);
        if (owner is not null && owner == c.Attached && c.Shape is not null)
        {
            return;
        }

        Detach(c);
        if (owner is not null)
        {
            DropParkedBody(c);
            c.Attached = owner;
            InsertById(owner.Colliders, c);
            owner.ShapesDirty = true;
        }
        else
        {
            c.GeometryDirty = true;
        }
    }

    private Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb is { Registered: true } && rb.World == this)
            {
                return rb;
            }
        }

        return null;
    }

    /// <summary>Takes the collider's shape out of the world; the shape and a static body are kept for when it comes back.</summary>
    private void Detach(Collider c)
    {
        if (c.Shape is { RigidBody: not null } shape)
        {
            // What rested on it must not stay asleep in the air.
            WakeAround(shape.RigidBody);
            shape.RigidBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }

        if (c.Attached is { } rb)
        {
            rb.Colliders.Remove(c);
            rb.ShapesDirty = true;
            _structureDirty = true;
            c.Attached = null;
        }

        if (c.StaticBody is { } staticBody)
        {
            if (staticBody.MotionType != MotionType.Static)
            {
                staticBody.MotionType = MotionType.Static;
            }

            c.ParkedBody = staticBody;
            c.Home = this;
            c.StaticBody = null;
        }

        c.StaticCarrying = false;
    }

    /// <summary>A parked body of a collider that now belongs to a rigid body is not needed any more.</summary>
    private void DropParkedBody(Collider c)
    {
        if (c.ParkedBody is { } parked && c.Home == this && !_disposed)
        {
            _world.Remove(parked);
        }

        c.ParkedBody = null;
    }

    /// <summary>The component is destroyed: its parked body leaves the world.</summary>
    internal void Forget(Collider c) => DropParkedBody(c);

    internal void Forget(Rigidbody rb)
    {
        if (rb.ParkedBody is { } parked && rb.Home == this && !_disposed)
        {
            _world.Remove(parked);
        }

        rb.ParkedBody = null;
    }

    /// <summary>Shapes at their places around the centre of mass, and the body's mass and inertia from the solid (non-trigger) ones.</summary>
    private void BuildShapes(Rigidbody rb)
    {
        rb.ShapesDirty = false;
        var body = rb.Body!;
        var t = rb.Transform;
        var rbPosition = t.Position;
        var inverseRotation = Quaternion.Conjugate(t.Rotation);

        var weight = 0f;
        var weighted = Vector3.Zero;
        var solidCount = 0;
        var singleOffset = Vector3.Zero;
        foreach (var c in rb.Colliders)
        {
            var ct = c.Transform;
            var scale = ct.LossyScale;
            Vector3 offset;
            Quaternion rotation;
            if (ct == t)
            {
                offset = c.Center * scale;
                rotation = c.PrimitiveRotation;
            }
            else
            {
                offset = Vector3.Transform(ct.TransformPoint(c.Center) - rbPosition, inverseRotation);
                rotation = Quaternion.Normalize(inverseRotation * ct.Rotation * c.PrimitiveRotation);
            }

            c.ForceTriggerTest = true;
            var primitive = EnsurePrimitive(c, scale);
            c.BuiltOffset = offset;
            c.BuiltRotation = rotation;
            c.CheckedVersion = ct.Version;

            if (!c.IsTrigger)
            {
                primitive.CalculateMassInertia(out _, out _, out var m);
                weight += m;
                weighted += offset * m;
                solidCount++;
                singleOffset = offset;
            }
        }

        // A single solid collider puts the centre of mass exactly on it, so its shape needs no wrapper.
        var com = solidCount == 1 ? singleOffset : weight > 0f ? weighted / weight : Vector3.Zero;

        var inertia = JSymmetricMatrix.Zero;
        foreach (var c in rb.Colliders)
        {
            var primitive = c.Primitive!;
            var translation = c.BuiltOffset - com;
            var turned = !IsIdentity(c.BuiltRotation);
            var needsWrapper = turned || translation.LengthSquared() > 1e-12f;
            if (c.Shape is ColliderTransformedShape wrapped)
            {
                wrapped.Translation = translation.ToJ();
                wrapped.Transformation = JitterMath.ToMatrix(c.BuiltRotation);
            }
            else if (c.Shape is null || needsWrapper)
            {
                if (c.Shape is { RigidBody: not null } plain)
                {
                    plain.RigidBody.RemoveShape(plain, MassInertiaUpdateMode.Preserve);
                }

                c.Shape = needsWrapper
                    ? new ColliderTransformedShape(c, primitive, translation.ToJ(), JitterMath.ToMatrix(c.BuiltRotation))
                    : primitive;
            }

            if (c.Shape.RigidBody is null)
            {
                body.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
            }

            if (!c.IsTrigger)
            {
                primitive.CalculateMassInertia(out var local, out _, out var m);
                inertia = JitterMath.Add(inertia, JitterMath.Rotate(local, c.BuiltRotation));
                inertia = JitterMath.Add(inertia, JitterMath.PointMass(m, translation));
            }
        }

        body.Restitution = SurfaceBounciness(rb.Colliders);

        var mass = rb.Mass;
        inertia = weight > 0f ? JitterMath.Scale(inertia, mass / weight) : JitterMath.Scale(JSymmetricMatrix.Identity, mass);
        inertia.M11 = MathF.Max(inertia.M11, 1e-7f);
        inertia.M22 = MathF.Max(inertia.M22, 1e-7f);
        inertia.M33 = MathF.Max(inertia.M33, 1e-7f);
        body.SetMassInertia(inertia, mass, false);

        // Sleeping bodies are not refitted by the tree each step; resized shapes must be, and the body wakes.
        foreach (var c in rb.Colliders)
        {
            if (c.Shape is { } shape)
            {
                _world.DynamicTree.Update(shape);
            }
        }

        // Kept contact points would still sit on the old surfaces; they are found again next step.
        body.ClearContactCache();
        WakeAround(body);

        if (com != rb.ComOffset)
        {
            // Move the body so the transform stays where it is; joint anchors stay where they are in the world.
            var orientation = body.Orientation.ToQ();
            var shift = Vector3.Transform(com - rb.ComOffset, orientation);
            rb.ComOffset = com;
            var position = body.Position.ToV() + shift;
            SaveJointAnchors(rb);
            body.Position = position.ToJ();
            RestoreJointAnchors(rb);
            rb.PreviousPosition += shift;
        }
    }

    private void BuildStatic(Collider c)
    {
        c.GeometryDirty = false;
        var ct = c.Transform;
        var primitive = EnsurePrimitive(c, ct.LossyScale);
        if (c.StaticBody is null)
        {
            var body = c.Home == this ? c.ParkedBody : null;
            c.ParkedBody = null;
            body ??= NewStaticBody(c);
            c.Home = this;
            c.StaticBody = body;
        }

        // A static collider is its bare primitive (a wrapper from a time under a rigid body is dropped).
        if (c.Shape is { RigidBody: not null } previous && (previous != primitive || previous.RigidBody != c.StaticBody))
        {
            previous.RigidBody.RemoveShape(previous, MassInertiaUpdateMode.Preserve);
        }

        c.Shape = primitive;
        if (primitive.RigidBody is null)
        {
            c.StaticBody.AddShape(primitive, MassInertiaUpdateMode.Preserve);
        }

        c.ForceTriggerTest = true;
        c.StaticBody.Restitution = Math.Clamp(c.SharedMaterial?.Bounciness ?? 0f, 0f, 1f);
        c.CheckedVersion = ct.Version;
        PlaceStatic(c);
    }

    /// <summary>The largest bounciness among the solid colliders: Jitter2 keeps one restitution per body and takes the larger of a pair.</summary>
    private static float SurfaceBounciness(List<Collider> colliders)
    {
        var bounciness = 0f;
        foreach (var c in colliders)
        {
            if (!c.IsTrigger && c.SharedMaterial is { } m)
            {
                bounciness = MathF.Max(bounciness, m.Bounciness);
            }
        }

        return Math.Clamp(bounciness, 0f, 1f);
    }

    /// <summary>A body changed shape: it and the dynamic bodies touching it wake up to feel it.</summary>
    private static void WakeAround(RigidBody body)
    {
        if (body.MotionType == MotionType.Dynamic && !body.IsActive)
        {
            body.SetActivationState(true);
        }

        foreach (var arbiter in body.Contacts)
        {
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic && !other.IsActive)
            {
                other.SetActivationState(true);
            }
        }
    }

    private static void PlaceStatic(Collider c)
    {
        var ct = c.Transform;
        var body = c.StaticBody!;
        body.Position = ct.TransformPoint(c.Center).ToJ();
        body.Orientation = Quaternion.Normalize(ct.Rotation * c.PrimitiveRotation).ToJ();
        c.SyncedVersion = ct.Version;
    }

    /// <summary>The collider's primitive at its current size, made once and resized only when the size or scale changed.</summary>
    private static RigidBodyShape EnsurePrimitive(Collider c, Vector3 scale)
    {
        if (c.Primitive is null)
        {
            c.Primitive = c.CreatePrimitive(scale);
        }
        else if (c.BuiltGeometryVersion != c.GeometryVersion || c.BuiltScale != scale)
        {
            c.UpdatePrimitive(c.Primitive, scale);
        }

        c.BuiltGeometryVersion = c.GeometryVersion;
        c.BuiltScale = scale;
        return c.Primitive;
    }

    private static bool IsIdentity(Quaternion q) => MathF.Abs(q.W) > 0.9999999f;

    private static int DepthOf(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        return depth;
    }

    private static void InsertById(List<Collider> list, Collider c)
    {
        var i = list.Count;
        while (i > 0 && list[i - 1].Id > c.Id)
        {
            i--;
        }

        list.Insert(i, c);
    }
}

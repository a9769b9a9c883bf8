/*
 * Answers ray and sphere casts with the hit that the dynamic tree reports. Both casts first go
 * through TryPrepare, which rejects unusable input, applies pending structure changes and stores
 * the layer mask and trigger choice in two fields. AcceptProxy reads those fields while the tree
 * is searched, so they must be set before the cast and stay unchanged until it ends.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace BigTopBounce.Engine;

// Ray and sphere casts on the dynamic tree, with cached filter delegates so a query allocates nothing.
internal sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private int _queryMask;
    private bool _queryTriggers;

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        if (!TryPrepare(origin, direction, maxDistance, layerMask, hitTriggers, out var unit, out var limit))
        {
            return false;
        }

        // The direction has unit length, so lambda is already the distance in world units. A proxy
        // that is not a collider shape counts as a miss.
        if (!_world.DynamicTree.RayCast(origin.ToJ(), unit.ToJ(), limit, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            || proxy is not IColliderShape shape)
        {
            return false;
        }

        hit = new RaycastHit
        {
            Point = origin + (unit * lambda),
            Normal = normal.ToV(),
            Distance = lambda,
            Collider = shape.Owner,
        };
        return true;
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        // The negated comparison also rejects a NaN radius.
        if (!(radius > 0f) || !TryPrepare(origin, direction, maxDistance, layerMask, hitTriggers, out var unit, out var limit))
        {
            return false;
        }

        var position = origin.ToJ();
        var sweep = unit.ToJ();
        if (!_world.DynamicTree.SweepCastSphere(radius, in position, in sweep, limit, _sweepPre, _sweepPost,
                out var proxy, out _, out var pointB, out var normal, out var lambda)
            || proxy is not IColliderShape shape)
        {
            return false;
        }

        // Sweep normals point from the sphere to what it hit; the hit reports the surface normal.
        hit = new RaycastHit
        {
            Point = pointB.ToV(),
            Normal = -normal.ToV(),
            Distance = lambda,
            Collider = shape.Owner,
        };
        return true;
    }

    private bool TryPrepare(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out Vector3 unit, out float limit)
    {
        unit = default;
        limit = 0f;
        var length = direction.Length();
        // Negated comparisons make NaN fail too. One sum checks all three coordinates, because a
        // NaN or infinity in any of them leaves the sum non-finite.
        if (_disposed || !(length > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z))
        {
            return false;
        }

        // Colliders added or changed since the last sync must be built first, or the cast would
        // search outdated shapes.
        SyncStructure();
        unit = direction / length;
        // An infinite range is allowed and becomes the largest finite float.
        limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        return true;
    }

    /// <summary>
    /// Layer 3 tests bit 8, so a mask of 12 accepts it and a mask of 4 does not.
    /// </summary>
    private bool AcceptProxy(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Owner: var c } && (_queryMask & (1 << c.SceneObject.Layer)) != 0 && (_queryTriggers || !c.IsTrigger);

    // A cast that starts inside a collider does not hit it.
    private static bool AcceptRayHit(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    /// <summary>
    /// The comparison is strict, so a sweep hit at lambda 0 is dropped.
    /// </summary>
    private static bool AcceptSweepHit(DynamicTree.SweepCastResult result) => result.Lambda > 0f;
}

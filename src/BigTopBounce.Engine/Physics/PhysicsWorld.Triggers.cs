using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace BigTopBounce.Engine;

// Trigger overlaps, found geometrically after each step (Jitter2 does not test kinematic or static pairs,
// and sleeping bodies are not re-tested), and compared with the previous step's set.
internal sealed partial class PhysicsWorld
{
    /// <summary>Up to this many triggers, a moving solid collider tests their boxes directly instead of querying the tree.</summary>
    private const int DirectTriggerTests = 64;

    /// <summary>A shared query that finds more than this many colliders is given up for one query per mover (testing every
    /// mover against that many boxes would cost more than their own queries).</summary>
    private const int SharedQueryLimit = 64;

    private readonly List<Collider> _forced = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<Collider> _movers = [];
    private readonly List<Collider> _treeMovers = [];
    private readonly List<CandidateShape> _shapes = [];
    private List<TriggerPair> _previousPairs = [];
    private List<TriggerPair> _currentPairs = [];
    private readonly List<TriggerPair> _triggerExits = [];
    private readonly List<TriggerPair> _triggerEnters = [];

    /// <summary>Pairs where neither side moved keep their state; only pairs with a moving side are tested.</summary>
    private void FindTriggerOverlaps()
    {
        _currentPairs.Clear();
        foreach (var p in _previousPairs)
        {
            if (!IsMoving(p.A) && !IsMoving(p.B))
            {
                _currentPairs.Add(p);
            }
        }

        _forced.Clear();
        _triggers.Clear();
        _movers.Clear();
        foreach (var c in _colliders)
        {
            if (c.ForceTriggerTest)
            {
                _forced.Add(c);
            }

            if (c.Shape is not { RigidBody: not null })
            {
                continue;
            }

            if (c.IsTrigger)
            {
                _triggers.Add(c);
            }

            if (IsMoving(c))
            {
                _movers.Add(c);
            }
        }

        foreach (var c in _movers)
        {
            if (!c.IsTrigger && _triggers.Count <= DirectTriggerTests)
            {
                // A solid collider only pairs with triggers: with few of them, testing their boxes one by one is cheaper
                // than a tree query, and finds the same candidates (the tree's leaves are tested on the same boxes).
                var shape = c.Shape!;
                var box = shape.WorldBoundingBox;
                foreach (var other in _triggers)
                {
                    var otherShape = other.Shape!;
                    if (!JBoundingBox.Disjoint(otherShape.WorldBoundingBox, box))
                    {
                        TestPair(c, shape, other, otherShape);
                    }
                }
            }
            else if (c.Attached is not null)
            {
                _treeMovers.Add(c);
            }
            else
            {
                // A collider moved without a body of its own is not one of a body's parts (and may be as large as a
                // course's bounds): it queries on its own.
                QueryAlone(c);
            }
        }

        TestAgainstTree();
        _triggers.Clear();
        _movers.Clear();

        // Only the flags that were set are cleared: a second pass over every collider cost as much as the first.
        foreach (var c in _forced)
        {
            c.ForceTriggerTest = false;
        }

        _forced.Clear();

        var current = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_currentPairs);
        current.Sort();
        Dedupe(_currentPairs);

        // Merge the two sorted sets: new pairs enter, vanished pairs exit.
        int i = 0, j = 0;
        while (i < _previousPairs.Count || j < _currentPairs.Count)
        {
            var cmp = i >= _previousPairs.Count ? 1 : j >= _currentPairs.Count ? -1 : _previousPairs[i].CompareTo(_currentPairs[j]);
            if (cmp == 0)
            {
                i++;
                j++;
            }
            else if (cmp < 0)
            {
                _triggerExits.Add(_previousPairs[i++]);
            }
            else
            {
                _triggerEnters.Add(_currentPairs[j++]);
            }
        }

        (_previousPairs, _currentPairs) = (_currentPairs, _previousPairs);
    }

    /// <summary>The moving parts of bodies that look in the tree for what they touch: one query for the box around all of
    /// them, then each one's own box against what it found.</summary>
    /// <remarks>
    /// The parts are mostly close together (the limbs of one performer), so this is one query instead of one each. Every
    /// proxy whose box meets a mover's box also meets the box around them all, and is tested on the same boxes as the
    /// tree tests its leaves, so each mover gets the same candidates as from a query of its own. Parts far apart (the
    /// shared query finds more than they would one by one) query one by one.
    /// </remarks>
    private void TestAgainstTree()
    {
        if (_treeMovers.Count == 0)
        {
            return;
        }

        var around = _treeMovers[0].Shape!.WorldBoundingBox;
        for (var i = 1; i < _treeMovers.Count; i++)
        {
            JBoundingBox.CreateMerged(around, _treeMovers[i].Shape!.WorldBoundingBox, out around);
        }

        var layers = 0;
        foreach (var c in _treeMovers)
        {
            layers |= Physics.GetLayerCollisionMask(c.SceneObject.Layer);
        }

        Collect(around, layers);
        if (_treeMovers.Count > 1 && _shapes.Count > SharedQueryLimit)
        {
            foreach (var c in _treeMovers)
            {
                QueryAlone(c);
            }
        }
        else
        {
            foreach (var c in _treeMovers)
            {
                TestShapes(c);
            }
        }

        _treeMovers.Clear();
        _shapes.Clear();
    }

    private void QueryAlone(Collider c)
    {
        Collect(c.Shape!.WorldBoundingBox, Physics.GetLayerCollisionMask(c.SceneObject.Layer));
        TestShapes(c);
    }

    /// <summary>The collider shapes whose boxes meet <paramref name="box"/>, on the layers of <paramref name="layers"/>
    /// (a pair on layers that do not meet is never tested, so those are left out at once).</summary>
    private void Collect(in JBoundingBox box, int layers)
    {
        _shapes.Clear();
        var sink = new ShapeSink(_shapes, layers);
        _world.DynamicTree.Query(ref sink, box);
    }

    /// <summary>Takes the tree's hits straight into the candidate list, without a list of proxies in between.</summary>
    private readonly struct ShapeSink(List<CandidateShape> shapes, int layers) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item)
        {
            if (item is RigidBodyShape shape && item is IColliderShape { Owner: var owner } && (layers & (1 << owner.SceneObject.Layer)) != 0)
            {
                shapes.Add(new CandidateShape(owner, shape, shape.WorldBoundingBox));
            }
        }
    }

    private void TestShapes(Collider c)
    {
        var shape = c.Shape!;
        var box = shape.WorldBoundingBox;
        foreach (ref readonly var candidate in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_shapes))
        {
            if (candidate.Owner != c && !JBoundingBox.Disjoint(candidate.Box, box))
            {
                TestPair(c, shape, candidate.Owner, candidate.Shape);
            }
        }
    }

    /// <summary>Moving collider <paramref name="c"/> against a collider whose box overlaps its box.</summary>
    private void TestPair(Collider c, RigidBodyShape shape, Collider other, RigidBodyShape otherShape)
    {
        // A trigger on one side at least; two moving colliders are tested once, by the one with the lower id.
        if ((!c.IsTrigger && !other.IsTrigger) || (other.Id < c.Id && IsMoving(other)))
        {
            return;
        }

        if ((c.Attached is not null && c.Attached == other.Attached) || !MayInteract(c, other))
        {
            return;
        }

        if (Overlaps(shape, otherShape))
        {
            _currentPairs.Add(TriggerPair.Of(c, other));
        }
    }

    /// <summary>The collider may have moved in or since the last step (awake body, placed or rebuilt shape, changed filters).</summary>
    private static bool IsMoving(Collider c)
    {
        if (c.ForceTriggerTest)
        {
            return true;
        }

        if (c.Attached is { Body: { } body } rb)
        {
            return rb.WasActive || body.IsActive;
        }

        return c.StaticBody is { IsActive: true };
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody!;
        var bodyB = b.RigidBody!;
        JQuaternion oa = bodyA.Orientation, ob = bodyB.Orientation;
        JVector pa = bodyA.Position, pb = bodyB.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    private static void Dedupe(List<TriggerPair> sorted)
    {
        var write = 0;
        for (var read = 0; read < sorted.Count; read++)
        {
            if (write == 0 || sorted[write - 1].CompareTo(sorted[read]) != 0)
            {
                sorted[write++] = sorted[read];
            }
        }

        sorted.RemoveRange(write, sorted.Count - write);
    }

    /// <summary>A collider left the physics: its overlaps end silently, with no exit messages about a collider that is gone or switched off.</summary>
    private void ForgetPairsOf(Collider c)
    {
        var write = 0;
        for (var read = 0; read < _previousPairs.Count; read++)
        {
            var p = _previousPairs[read];
            if (p.A != c && p.B != c)
            {
                _previousPairs[write++] = p;
            }
        }

        _previousPairs.RemoveRange(write, _previousPairs.Count - write);
    }

    private readonly record struct CandidateShape(Collider Owner, RigidBodyShape Shape, JBoundingBox Box);

    /// <summary>An overlapping pair, the collider with the lower id first.</summary>
    private readonly struct TriggerPair(Collider a, Collider b) : IComparable<TriggerPair>
    {
        public readonly Collider A = a;
        public readonly Collider B = b;

        public static TriggerPair Of(Collider x, Collider y) => x.Id < y.Id ? new TriggerPair(x, y) : new TriggerPair(y, x);

        public int CompareTo(TriggerPair other)
        {
            var c = A.Id.CompareTo(other.A.Id);
            return c != 0 ? c : B.Id.CompareTo(other.B.Id);
        }
    }
}

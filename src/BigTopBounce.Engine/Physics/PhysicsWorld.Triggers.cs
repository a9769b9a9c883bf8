using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace BigTopBounce.Engine;

// Trigger overlaps, found geometrically after each step (Jitter2 does not test kinematic or static pairs,
// and sleeping bodies are not re-tested), and compared with the previous step's set.
internal sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private List<TriggerPair> _previousPairs = [];
    private List<TriggerPair> _currentPairs = [];
    private readonly List<TriggerPair> _triggerExits = [];
    private readonly List<TriggerPair> _triggerEnters = [];

    private void FindTriggerOverlaps()
    {
        _currentPairs.Clear();
        foreach (var trigger in _colliders)
        {
            if (!trigger.IsTrigger || trigger.Shape is not { RigidBody: not null } triggerShape)
            {
                continue;
            }

            var box = triggerShape.WorldBoundingBox;
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, box);
            foreach (var proxy in _candidates)
            {
                if (proxy is not IColliderShape { Owner: var other } || other == trigger || proxy is not RigidBodyShape otherShape)
                {
                    continue;
                }

                // Two triggers: the one with the lower id does the test.
                if (other.IsTrigger && other.Id < trigger.Id)
                {
                    continue;
                }

                if ((trigger.Attached is not null && trigger.Attached == other.Attached) || !MayInteract(trigger, other))
                {
                    continue;
                }

                if (Overlaps(triggerShape, otherShape))
                {
                    _currentPairs.Add(TriggerPair.Of(trigger, other));
                }
            }
        }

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

    /// <summary>A collider left the physics: its overlaps end without exit messages, as in the original engine.</summary>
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

using System.Numerics;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine;

/// <summary>The physics scene as game code sees it: gravity, the layer collision matrix, ignored pairs, ray and sphere casts.</summary>
/// <remarks>
/// The simulation runs over Jitter2 in the loop's fixed steps (0.02 s, 8 substeps, deterministic solve,
/// single thread). Queries see the colliders where the last step left them (a transform moved since then
/// counts from the next step), with shape changes applied. Gravity, the trigger default and ignored collider pairs are the
/// current loop's and survive its scene loads; the layer matrix is the process's, a table content sets once.
/// The physics types live in the engine's root namespace, beside the scene types they work with.
/// </remarks>
public static class Physics
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Every layer except "Ignore Raycast" (layer 2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public const int AllLayers = -1;

    private static readonly int[] LayerCollisionMasks = CreateMasks();

    private static HashSet<(long, long)> IgnoredPairs => LoopState.Current.IgnoredColliderPairs;

    /// <summary>Acceleration of every body that uses gravity; may be changed at any time.</summary>
    public static Vector3 Gravity
    {
        get => LoopState.Current.Gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                Log.Warning($"[Physics.Gravity] Ignored non-finite gravity {value}.");
                return;
            }

            LoopState.Current.Gravity = value;
            PhysicsWorld.Existing?.OnGravityChanged();
        }
    }

    /// <summary>Wall seconds the running loop's physics has spent inside the physics library's own step (the engine's
    /// work around it not counted): what a headless frame's physics could at best cost.</summary>
    public static double LibraryStepSeconds => PhysicsWorld.Existing?.LibraryStepSeconds ?? 0d;

    /// <summary>Whether casts hit triggers when they do not say (<see cref="QueryTriggerInteraction.UseGlobal"/>).</summary>
    public static bool QueriesHitTriggers
    {
        get => LoopState.Current.QueriesHitTriggers;
        set => LoopState.Current.QueriesHitTriggers = value;
    }

    /// <summary>Makes colliders on <paramref name="layer1"/> and <paramref name="layer2"/> pass through each other (and not trigger each other).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or > 31 || layer2 is < 0 or > 31)
        {
            Log.Warning($"[Physics.IgnoreLayerCollision] Layers {layer1} and {layer2} must be within 0..31.");
            return;
        }

        if (ignore)
        {
            LayerCollisionMasks[layer1] &= ~(1 << layer2);
            LayerCollisionMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            LayerCollisionMasks[layer1] |= 1 << layer2;
            LayerCollisionMasks[layer2] |= 1 << layer1;
        }

        PhysicsWorld.Existing?.ClearAllContacts();
    }

    /// <summary>Forgets what the solver carries from one step to the next (the contacts and the joints' impulses it starts
    /// from), so the next steps go as a fresh world's would; trigger overlaps are kept. A run that must play back exactly starts so.</summary>
    public static void ForgetWarmStart() => PhysicsWorld.Existing?.ForgetWarmStart();

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        layer1 is >= 0 and <= 31 && layer2 is >= 0 and <= 31 && (LayerCollisionMasks[layer1] & (1 << layer2)) == 0;

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer) => layer is >= 0 and <= 31 ? LayerCollisionMasks[layer] : 0;

    /// <summary>Makes two colliders pass through each other and not trigger each other; kept until either is destroyed.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        if (!collider1.IsAlive() || !collider2.IsAlive() || collider1 == collider2)
        {
            Log.Warning("[Physics.IgnoreCollision] Needs two different live colliders.");
            return;
        }

        var key = Key(collider1, collider2);
        if (ignore)
        {
            if (IgnoredPairs.Add(key))
            {
                collider1.IgnoreCount++;
                collider2.IgnoreCount++;
                collider1.World?.ClearContacts(collider1);
                collider2.World?.ClearContacts(collider2);
            }
        }
        else if (IgnoredPairs.Remove(key))
        {
            collider1.IgnoreCount--;
            collider2.IgnoreCount--;
            collider1.World?.ClearContacts(collider1);
            collider2.World?.ClearContacts(collider2);
        }
    }

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) =>
        collider1.IgnoreCount > 0 && collider2.IgnoreCount > 0 && IgnoredPairs.Contains(Key(collider1, collider2));

    /// <summary>The nearest collider hit by the ray within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>. A ray that starts inside a collider does not hit it.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var world = PhysicsWorld.Existing;
        return world is not null && world.Raycast(origin, direction, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), out hit);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/> and reports the first collider it touches. Colliders the sphere overlaps at the start are not hit.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var world = PhysicsWorld.Existing;
        return world is not null && world.SphereCast(origin, radius, direction, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), out hit);
    }

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>True when the two layers collide under the matrix.</summary>
    internal static bool LayersCollide(int layer1, int layer2) => (LayerCollisionMasks[layer1] & (1 << layer2)) != 0;

    internal static bool IsPairIgnored(Collider a, Collider b) =>
        a.IgnoreCount > 0 && b.IgnoreCount > 0 && IgnoredPairs.Contains(Key(a, b));

    internal static void ForgetIgnoredPairs(Collider collider)
    {
        if (collider.IgnoreCount == 0)
        {
            return;
        }

        IgnoredPairs.RemoveWhere(p => p.Item1 == collider.Id || p.Item2 == collider.Id);
        collider.IgnoreCount = 0;
    }

    /// <summary>Back to the start-up settings: default gravity, every layer colliding, no ignored pairs, casts hitting triggers.</summary>
    /// <remarks>The layer matrix outlives loops (it is the project's); tests that change it start afresh with this.</remarks>
    public static void ResetSettings()
    {
        LoopState.Current.Gravity = DefaultGravity;
        QueriesHitTriggers = true;
        Array.Fill(LayerCollisionMasks, -1);
        IgnoredPairs.Clear();
        PhysicsWorld.Existing?.OnGravityChanged();
    }

    private static bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    private static (long, long) Key(Collider a, Collider b) => a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);

    private static int[] CreateMasks()
    {
        var masks = new int[32];
        Array.Fill(masks, -1);
        return masks;
    }
}

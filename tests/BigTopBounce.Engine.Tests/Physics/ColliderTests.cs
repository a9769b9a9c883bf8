/*
 * Checks the world bounds that colliders report and how colliders on child objects behave under a
 * rigid body. The bounds test builds one shape per case name and compares it with a centre and
 * size worked out by hand. The dumbbell test spins two child spheres as one body, then removes the
 * body and looks for them again with a ray. Physics settings are static, so PhysicsScene is
 * created and disposed around each test.
 */
using System.Numerics;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.Tests.Physics;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters because they share the
/// static physics state.
/// </summary>
[Collection(PhysicsCollection.Name)]
public sealed class ColliderTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The object stands at (1, 2, 0), and the box adds its own centre of 0.5 in Y. A quarter turn
    /// swaps the box's X and Z sizes. The sphere takes the largest scale: diameter 1 times 3 on
    /// every axis. The scaled capsule has length 0.5 × 2 = 1 and thickness 0.2 × 2 = 0.4. The short
    /// one has height 0.4, below its diameter 0.6, so it becomes a ball of 0.6.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> BoundsCases => new()
    {
        // Kind, expected centre, expected size.
        { "box", new Vector3(1f, 2.5f, 0f), new Vector3(2f, 3f, 1f) },
        { "box turned 90 about Y", new Vector3(1f, 2.5f, 0f), new Vector3(1f, 3f, 2f) },
        { "sphere scaled", new Vector3(1f, 2f, 0f), new Vector3(3f, 3f, 3f) },
        { "capsule Y", new Vector3(1f, 2f, 0f), new Vector3(0.2f, 0.5f, 0.2f) },
        { "capsule X scaled", new Vector3(1f, 2f, 0f), new Vector3(1f, 0.4f, 0.4f) },
        { "capsule Z short", new Vector3(1f, 2f, 0f), new Vector3(0.6f, 0.6f, 0.6f) },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void Bounds_FollowSizeCentreDirectionAndScale(string kind, Vector3 center, Vector3 size)
    {
        var obj = new SceneObject(kind);
        obj.Transform.Position = new Vector3(1f, 2f, 0f);
        Collider collider;
        switch (kind)
        {
            case "box":
            case "box turned 90 about Y":
                var box = obj.AddComponent<BoxCollider>();
                box.Size = new Vector3(2f, 3f, 1f);
                box.Center = new Vector3(0f, 0.5f, 0f);
                if (kind != "box")
                {
                    obj.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
                }

                collider = box;
                break;
            case "sphere scaled":
                var sphere = obj.AddComponent<SphereCollider>();
                sphere.Radius = 0.5f;
                obj.Transform.LocalScale = new Vector3(1f, 3f, 2f);
                collider = sphere;
                break;
            default:
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Radius = kind == "capsule Z short" ? 0.3f : 0.1f;
                capsule.Height = kind == "capsule Z short" ? 0.4f : 0.5f;
                // Direction is the index of the long axis: 0 for X, 1 for Y, 2 for Z.
                capsule.Direction = kind switch { "capsule X scaled" => 0, "capsule Z short" => 2, _ => 1 };
                if (kind == "capsule X scaled")
                {
                    obj.Transform.LocalScale = new Vector3(2f, 2f, 1f);
                }

                collider = capsule;
                break;
        }

        AssertBounds(center, size, collider.Bounds);

        // A disabled collider still knows where it is.
        collider.Enabled = false;
        AssertBounds(center, size, collider.Bounds);
    }

    [Fact]
    public void CollidersBelowARigidBody_MoveWithIt_AroundTheirCentreOfMass()
    {
        // Without gravity and angular drag nothing alters the motion, so the spin stays at π rad/s
        // and the centre stays at the origin.
        Engine.Physics.Gravity = Vector3.Zero;
        var body = new SceneObject("Dumbbell");
        var rb = PhysicsScene.AddBody(body, mass: 2f);
        rb.AngularDrag = 0f;
        var left = PhysicsScene.Sphere("Left", new Vector3(-1f, 0f, 0f), 0.25f);
        left.Transform.SetParent(body.Transform);
        var right = PhysicsScene.Sphere("Right", new Vector3(1f, 0f, 0f), 0.25f);
        right.Transform.SetParent(body.Transform);
        rb.AngularVelocity = new Vector3(0f, MathF.PI, 0f);

        _scene.RunSeconds(1f);

        // Half a turn at π rad/s about the centre between the spheres: they swap sides, the centre stays.
        Assert.Equal(Vector3.Zero, rb.WorldCenterOfMass, new Vector3EqualityComparer(1e-3f));
        Assert.Equal(new Vector3(1f, 0f, 0f), left.Transform.Position, new Vector3EqualityComparer(0.02f));
        Assert.Same(rb, left.GetComponent<Collider>()!.AttachedRigidbody);

        // Removing the body leaves the spheres static where they are.
        EngineObject.Destroy(rb);
        // A step has to run after Destroy before the spheres count as static. The ray then goes
        // down at x = 1, where the half turn has brought Left.
        _scene.RunSteps(1);
        Assert.Null(left.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.True(Engine.Physics.Raycast(new Vector3(1f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Left", hit.Collider!.Name);
    }

    /// <summary>
    /// Compares with a small tolerance because rotated and scaled bounds carry rounding errors.
    /// </summary>
    private static void AssertBounds(Vector3 center, Vector3 size, Bounds bounds)
    {
        Assert.Equal(center, bounds.Center, new Vector3EqualityComparer(1e-4f));
        Assert.Equal(size, bounds.Size, new Vector3EqualityComparer(1e-4f));
    }
}

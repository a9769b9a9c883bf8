using System.Numerics;

namespace BigTopBounce.Engine.Tests.Physics;

/// <summary>A fresh loop with an empty scene and default physics settings; frames last exactly one physics step unless asked otherwise.</summary>
public sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;

    public PhysicsScene()
    {
        GameLoop.RethrowExceptions = true;
        Engine.Physics.ResetSettings();
        Loop = new GameLoop();
    }

    public GameLoop Loop { get; }

    /// <summary>Runs <paramref name="steps"/> frames of one fixed step each.</summary>
    public void RunSteps(int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            Loop.RunFrame(Step);
        }
    }

    public void RunSeconds(float seconds) => RunSteps((int)MathF.Round(seconds / Step));

    /// <summary>Runs frames until <paramref name="done"/> holds (checked after each frame) or <paramref name="maxSteps"/> pass.</summary>
    public int RunUntil(Func<bool> done, int maxSteps)
    {
        for (var i = 1; i <= maxSteps; i++)
        {
            Loop.RunFrame(Step);
            if (done())
            {
                return i;
            }
        }

        return -1;
    }

    public static SceneObject Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    public static SceneObject Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return obj;
    }

    public static Rigidbody AddBody(SceneObject obj, float mass = 1f, bool kinematic = false)
    {
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        return rb;
    }

    /// <summary>A 20 × 1 × 20 static floor whose top is at y = 0.</summary>
    public static SceneObject Ground(int layer = 0) => Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), layer);

    public void Dispose()
    {
        Loop.Dispose();
        Engine.Physics.ResetSettings();
        GameLoop.RethrowExceptions = false;
    }
}

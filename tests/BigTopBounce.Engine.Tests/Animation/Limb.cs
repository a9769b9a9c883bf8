using System.Numerics;

namespace BigTopBounce.Engine.Tests.Animation;

/// <summary>A small arm for the IK tests: shoulder, elbow 0.3 below it, hand 0.25 below that, bent slightly forward (+Z) at the elbow.</summary>
internal sealed class Limb
{
    public Limb(Vector3? origin = null, float bend = 0.02f)
    {
        Root = new SceneObject("Root").Transform;
        Root.Position = origin ?? Vector3.Zero;
        Upper = Child(Root, "Upper", Vector3.Zero);
        Lower = Child(Upper, "Lower", new Vector3(0f, -0.3f, bend));
        End = Child(Lower, "End", new Vector3(0f, -0.25f, -bend));
    }

    public Transform Root { get; }

    public Transform Upper { get; }

    public Transform Lower { get; }

    public Transform End { get; }

    public float UpperLength => Vector3.Distance(Upper.Position, Lower.Position);

    public float LowerLength => Vector3.Distance(Lower.Position, End.Position);

    public static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var t = new SceneObject(name).Transform;
        t.SetParent(parent, false);
        t.LocalPosition = localPosition;
        return t;
    }
}

using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Game.Bodies;
using static BigTopBounce.Game.Content.ContentKit;

namespace BigTopBounce.Game.Content.Bounce;

/// <summary>The trajectory preview's object as the editor saved it: the helper, its dots' parent, one dot as the template of the 30, and the landing ring.</summary>
/// <remarks>
/// The dots are drawn a little in front of the performer's plane, so a ball never hides them. Each is a bright
/// unlit core on a dark rim a size larger, so it reads on the pale sawdust, the red and cream tent stripes and the
/// crowd alike; they thin along the path. Where the path lands a ring faces the camera: green on a spring, red
/// on anything else (the ball, the floor, the stand).
/// </remarks>
internal static class TrajectoryPreviewBuilder
{
    public const float DotDepth = -0.35f;

    public const float DotRadius = 0.075f;
    public const float RimRadius = 0.105f;
    public const float RingRadius = 0.32f;

    public static AngleDirectionHelper Build()
    {
        if (Scene.FindObjectOfType<AngleDirectionHelper>(true) is { } existing)
        {
            return existing;
        }

        var preview = new SceneObject("AngleDirectionHelper");
        var dots = Child(preview.Transform, "Dots", Vector3.Zero);
        var core = Flat("TrajectoryDot", Hex("#FFD23F"));
        var rim = Flat("TrajectoryDotRim", Hex("#2A1200"));
        var dot = Child(dots.Transform, "Dot", new Vector3(0f, 0f, DotDepth));
        Visual(dot.Transform, "Core", MeshFactory.Sphere(DotRadius, 12, 8), core, Vector3.Zero);
        // Behind the core (further from the camera), so only its edge shows round it.
        Visual(dot.Transform, "Rim", MeshFactory.Sphere(RimRadius, 12, 8), rim, new Vector3(0f, 0f, 0.08f));

        var ringMesh = MeshFactory.Torus(RingRadius, 0.045f, 32, 8);
        var rimMesh = MeshFactory.Torus(RingRadius, 0.075f, 32, 8);
        var facing = MathUtil.AngleAxis(90f, Vector3.UnitX);
        var ring = Child(preview.Transform, "LandingRing", new Vector3(0f, 0f, DotDepth));
        var good = Child(ring.Transform, "OnSpring", Vector3.Zero);
        Visual(good.Transform, "Ring", ringMesh, Flat("LandingRingGood", Hex("#5BE37A")), Vector3.Zero, facing);
        Visual(good.Transform, "Rim", rimMesh, rim, new Vector3(0f, 0f, 0.08f), facing);
        var bad = Child(ring.Transform, "OffSpring", Vector3.Zero);
        Visual(bad.Transform, "Ring", ringMesh, Flat("LandingRingBad", Hex("#FF5A4E")), Vector3.Zero, facing);
        Visual(bad.Transform, "Rim", rimMesh, rim, new Vector3(0f, 0f, 0.08f), facing);
        ring.SetActive(false);

        var helper = preview.AddComponent<AngleDirectionHelper>();
        helper.m_parentDots = dots.Transform;
        helper.m_landingRing = ring.Transform;
        helper.m_ringOnSpring = good;
        helper.m_ringOffSpring = bad;
        TrajectoryTuning.Apply(helper);
        return helper;
    }

    private static Material Flat(string name, Color color) => new(name, color) { Unlit = true };
}

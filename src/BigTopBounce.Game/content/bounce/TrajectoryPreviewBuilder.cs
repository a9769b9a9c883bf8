using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Game.Bodies;
using static BigTopBounce.Game.Content.ContentKit;

namespace BigTopBounce.Game.Content.Bounce;

/// <summary>The trajectory preview's object as the editor saved it: the helper, its dots' parent and one glowing dot as the template of the 30.</summary>
/// <remarks>The dots are drawn a little in front of the performer's plane, so a ball never hides them.</remarks>
internal static class TrajectoryPreviewBuilder
{
    public const float DotDepth = -0.35f;

    public static AngleDirectionHelper Build()
    {
        if (Scene.FindObjectOfType<AngleDirectionHelper>(true) is { } existing)
        {
            return existing;
        }

        var preview = new SceneObject("AngleDirectionHelper");
        var dots = Child(preview.Transform, "Dots", Vector3.Zero);
        var material = new Material("TrajectoryDot", new Color(1f, 0.93f, 0.7f, 0.9f))
        {
            Unlit = true,
            Transparent = true,
            EmissiveColor = new Color(1f, 0.85f, 0.5f, 1f),
        };
        Visual(dots.Transform, "Dot", MeshFactory.Sphere(0.045f, 10, 8), material, new Vector3(0f, 0f, DotDepth));
        var helper = preview.AddComponent<AngleDirectionHelper>();
        helper.m_parentDots = dots.Transform;
        TrajectoryTuning.Apply(helper);
        return helper;
    }
}

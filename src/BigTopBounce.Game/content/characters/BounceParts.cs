using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using static BigTopBounce.Game.Content.ContentKit;

namespace BigTopBounce.Game.Content.Characters;

/// <summary>The bounce's components on a performer template and their editor values: the squat and push actions, the spring-contact analyzer and the leg limit.</summary>
internal static class BounceParts
{
    /// <summary>The full jump force: a straight push rises about 3.3 above the squat, the weaker first one about 2.2.</summary>
    public const float JumpForce = 10f;

    public static void Install(SceneObject actions, SceneObject analyzers, SceneObject bodyObject, Transform upperLeg)
    {
        if (bodyObject.GetComponent<Body>() is { } body)
        {
            body.m_jumpForce = JumpForce;
        }

        var squat = actions.AddComponent<BodySquatAction>();
        squat.m_actionName = "squat";
        squat.m_startAfterEndedAction = "push";
        squat.m_speed = 1.2f;

        var push = actions.AddComponent<BodyPushAction>();
        push.m_actionName = "push";

        var analyzer = analyzers.AddComponent<AnalyzerContactWithSpringObject>();
        analyzer.m_actionName = "squat";

        // The limit reads the thigh's direction: a marker on the upper leg whose right axis runs down the thigh,
        // so against the trunk's forward axis it reads 90 degrees standing and grows as the leg is swept back.
        var marker = Child(upperLeg, "LegLimit", Vector3.Zero);
        marker.Transform.LocalRotation = MathUtil.AngleAxis(-90f, Vector3.UnitZ);
        bodyObject.AddComponent<BodyLimitHandler>().m_leg = marker.Transform;
    }
}

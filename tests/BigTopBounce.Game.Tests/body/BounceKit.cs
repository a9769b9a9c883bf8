using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Content.Course;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Tests.Bodies;

namespace BigTopBounce.Game.Tests.Bodies;

/// <summary>A performer from the game's templates and balls with springs, for the bounce's actions, analyzer, IK targets and steering.</summary>
internal static class BounceKit
{
    /// <summary>A ball of the given size with its centre at x = <paramref name="x"/>; its spring's component.</summary>
    public static SpringObject Ball(float x, string size = "BallMedium", bool canBurst = false)
    {
        PerformerKit.Content();
        BallTemplates.Register();
        var ball = EngineObject.Instantiate(BallTemplates.Load(size)!);
        ball.Name = size;
        var radius = ball.Transform.Position.Y;
        ball.Transform.Position = new Vector3(x, radius, 0f);
        var obstacle = ball.GetComponent<BallObstacle>()!;
        obstacle.m_canBurst = canBurst;
        return ball.GetComponentInChildren<SpringObject>()!;
    }

    /// <summary>Top of a spring's collider at rest.</summary>
    public static float Top(SpringObject spring) => spring.Transform.Position.Y + BallTemplates.SpringHeight;

    public static AnalyzerContactWithSpringObject Analyzer(this Body body) => body.m_analyzersKeeper!.GetComponent<AnalyzerContactWithSpringObject>()!;

    public static BodySquatAction Squat(this Body body) => body.m_actionsKeeper!.GetComponent<BodySquatAction>()!;

    public static BodyPushAction Push(this Body body) => body.m_actionsKeeper!.GetComponent<BodyPushAction>()!;

    /// <summary>Makes the analyzer's recorded interaction a contact with <paramref name="spring"/> at its top, with <paramref name="normal"/>, as if it had found it.</summary>
    public static void Touching(this Body body, SpringObject spring, Vector3? normal = null)
    {
        var analyzer = body.Analyzer();
        var data = analyzer.InteractionData!;
        data.pickObject = spring.SceneObject;
        data.normal = normal ?? Vector3.UnitY;
        data.point = new Vector3(spring.Transform.Position.X, Top(spring), 0f);
        body.SetActiveAnalyzer(analyzer);
    }

    /// <summary>Sets the body flying: the gravity body takes the root's place and the given velocity, the state turns to <see cref="Body.State.Fall"/>.</summary>
    public static void Fly(this Body body, Vector3 velocity)
    {
        body.GravityBody!.Transform.Position = body.Root!.Position;
        body.EnableGravity = true;
        body.GravityBody.Velocity = velocity;
        body.BodyState = Body.State.Fall;
    }
}

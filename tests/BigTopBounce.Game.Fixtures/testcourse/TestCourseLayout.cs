using System.Numerics;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.Content.Course;

namespace BigTopBounce.Game.Fixtures.TestCourse;

/// <summary>Where the test course's balls lie: a dozen, with the gap between neighbours growing along the row.</summary>
internal static class TestCourseLayout
{
    /// <summary>Gap from the start stand's edge to the first ball, and between the first two balls (surface to surface).</summary>
    public const float FirstGap = 0.5f;

    /// <summary>Each gap is this much wider than the one before.</summary>
    public const float GapStep = 0.15f;

    /// <summary>Radius of the start stand's top.</summary>
    public const float StandRadius = 1.3f;

    // The first ball is the small one: the weaker first push of a run reaches it from the stand.
    private static readonly string[] SizeOrder = ["BallSmall", "BallMedium", "BallLarge", "BallMedium"];

    public static readonly BallPlace[] Balls = Lay();

    /// <summary>Radius of a ball template by name.</summary>
    public static float RadiusOf(string template)
    {
        foreach (var (name, radius) in BallTemplates.Sizes)
        {
            if (name == template)
            {
                return radius;
            }
        }

        return 1f;
    }

    private static BallPlace[] Lay()
    {
        var balls = new BallPlace[12];
        var edge = StageBuilder.StartStandTop.X + StandRadius;
        var gap = FirstGap;
        for (var i = 0; i < balls.Length; i++)
        {
            var template = SizeOrder[i % SizeOrder.Length];
            var r = RadiusOf(template);
            var x = edge + gap + r;
            balls[i] = new BallPlace(template, x, r, i % 4);
            edge = x + r;
            gap += GapStep;
        }

        return balls;
    }

    /// <summary>One ball: its template, the x of its centre, its radius and its skin.</summary>
    internal readonly record struct BallPlace(string Template, float X, float Radius, int Skin)
    {
        public Vector3 Position => new(X, Radius, 0f);

        /// <summary>Height of the spring's top at rest.</summary>
        public float SpringTop => (2f * Radius) - 0.06f + BallTemplates.SpringHeight;
    }
}

using System.Globalization;
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.Content.Bounce;
using Xunit.Abstractions;

namespace BigTopBounce.Game.Tests.Bodies;

/// <summary>The preview is the player's aim: its dots must lie on the flight the push then really takes.</summary>
public sealed class TrajectoryTruthTests(ITestOutputHelper output)
{
    public static TheoryData<float, float> Pushes => new()
    {
        { 0f, 10f }, { 10f, 10f }, { 20f, 10f }, { 30f, 10f }, { 40f, 10f }, { 50f, 10f }, { 60f, 10f }, { -30f, 10f },
        { 0f, 8f }, { 30f, 8f }, { 50f, 8f },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void PreviewDotsLieOnTheRealFlight(float lean, float force)
    {
        var m = Measure(lean, force);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "lean {0,4:0} force {1,4:0}: preview apex {2:0.000}, real apex {3:0.000}, gap {4:+0.000;-0.000}, dots off the path: rms {5:0.000}, worst {6:0.000} ({7} dots)",
            lean, force, m.PreviewApex, m.RealApex, m.PreviewApex - m.RealApex, m.Rms, m.Worst, m.Dots));
        if (m.Dots <= 3)
        {
            // So flat a push meets the stand's edge at once: the path is cut there and shows it will not carry.
            return;
        }

        Assert.True(MathF.Abs(m.PreviewApex - m.RealApex) < 0.1f, $"apex gap {m.PreviewApex - m.RealApex}");
        Assert.True(m.Rms < 0.1f, $"rms {m.Rms}");
    }

    internal static (float PreviewApex, float RealApex, float Rms, float Worst, int Dots) Measure(float lean, float force)
    {
        GameContent.Register();
        using var game = new GameFixture(() =>
        {
            GameSceneBuilder.Build();
            TrajectoryPreviewBuilder.Build();
        });
        game.Frames(2);

        // The menu hides the preview; a run with the trajectory option on shows it again.
        StateKit.SetTrajectoryActive(true);
        game.Frames(1);
        var body = BodyController.Instance.ActiveBody!;
        body.IKWeight = 1f;
        var root = body.Root!;
        // The lean of the push: the body leans that much divided by the push's lean gain.
        body.InternalRoot!.Rotation = root.Rotation * MathUtil.AngleAxis(lean / body.m_pushLeanGain, Vector3.UnitX);
        game.Frames(1);
        body.JumpForce = force;
        var helper = AngleDirectionHelper.Instance;

        // The menu keeps the preview hidden; the play state would show it.
        helper.SceneObject.SetActive(true);
        var dots = new List<Vector3>();
        var path = new List<Vector3>();
        var jumped = false;
        BodyController.Instance.StartJump(0f);
        for (var f = 0; f < 240; f++)
        {
            game.Frames(1);
            if (body.CurrentAction?.ActionName == "squat")
            {
                // The dots are drawn the landing height below the hips' path, up to where it lands.
                dots.Clear();
                for (var i = 0; i < helper.ShownDots; i++)
                {
                    dots.Add(helper.TrajectoryPoints[i].Position + new Vector3(0f, helper.m_pathDrop, 0f));
                }
            }
            else if (body.BodyState is Body.State.Jump or Body.State.Fall || body.CurrentAction?.ActionName == "push")
            {
                jumped = true;
                path.Add(body.InternalRoot.Position);
            }
            else if (jumped)
            {
                break;
            }
        }

        Assert.NotEmpty(dots);
        Assert.True(path.Count > 10, "the body never flew");
        var floor = path[0].Y - 1.5f;
        var previewApex = float.NegativeInfinity;
        var realApex = float.NegativeInfinity;
        foreach (var p in path)
        {
            realApex = MathF.Max(realApex, p.Y);
        }

        float sum = 0f, worst = 0f;
        var n = 0;
        foreach (var d in dots)
        {
            previewApex = MathF.Max(previewApex, d.Y);
            if (d.Y < floor || d.Y < path[^1].Y)
            {
                continue;
            }

            var e = DistanceToPath(new Vector2(d.X, d.Y), path);
            sum += e * e;
            worst = MathF.Max(worst, e);
            n++;
        }

        return (previewApex, realApex, n > 0 ? MathF.Sqrt(sum / n) : float.NaN, worst, n);
    }

    private static float DistanceToPath(Vector2 p, List<Vector3> path)
    {
        var best = float.PositiveInfinity;
        for (var i = 1; i < path.Count; i++)
        {
            var a = new Vector2(path[i - 1].X, path[i - 1].Y);
            var b = new Vector2(path[i].X, path[i].Y);
            var ab = b - a;
            var t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + (ab * t)));
        }

        return best;
    }
}

using System.Numerics;
using BigTopBounce.Engine;

namespace BigTopBounce.Game.Bots;

/// <summary>The flight a push produces, stepped the way the physics steps the gravity body: the jump force over its 11 steps, gravity and drag.</summary>
/// <remarks>Used by the bot to aim and by the preview's tuning to compare the dots with the real path; allocation-free.</remarks>
internal readonly struct FlightModel(float mass, float drag, float gravity, int applyForceCount = 10, float applyForceDelta = 0.5f, float fixedDeltaTime = 0.02f)
{
    public float Mass { get; } = mass;

    public float Drag { get; } = drag;

    public float Gravity { get; } = gravity;

    /// <summary>The model of the body's gravity body under the current physics gravity.</summary>
    public static FlightModel Of(Bodies.Body body)
    {
        var rb = body.GravityBody;
        return new FlightModel(rb?.Mass ?? 1f, rb?.Drag ?? 1f, Physics.Gravity.Length(), body.m_applyForceCount, body.m_applyForceDelta, Time.FixedDeltaTime);
    }

    /// <summary>Position and velocity <paramref name="steps"/> physics steps after a push from <paramref name="start"/> along <paramref name="direction"/> with <paramref name="force"/>.</summary>
    public (Vector3 Position, Vector3 Velocity) Step(Vector3 start, Vector3 direction, float force, int steps)
    {
        var p = start;
        var v = Vector3.Zero;
        for (var k = 1; k <= steps; k++)
        {
            Advance(ref p, ref v, direction, force, k);
        }

        return (p, v);
    }

    /// <summary>
    /// Where the flight crosses the height <paramref name="y"/> on its way down (x at the crossing, and the time in seconds);
    /// false if it never comes down through it within <paramref name="maxSeconds"/>.
    /// </summary>
    public bool Landing(Vector3 start, Vector3 direction, float force, float y, float maxSeconds, out float x, out float time)
    {
        var p = start;
        var v = Vector3.Zero;
        var steps = (int)(maxSeconds / fixedDeltaTime);
        for (var k = 1; k <= steps; k++)
        {
            var previous = p;
            Advance(ref p, ref v, direction, force, k);
            if (v.Y < 0f && previous.Y >= y && p.Y < y)
            {
                var f = (previous.Y - y) / (previous.Y - p.Y);
                x = previous.X + ((p.X - previous.X) * f);
                time = (k - 1 + f) * fixedDeltaTime;
                return true;
            }
        }

        x = p.X;
        time = maxSeconds;
        return false;
    }

    /// <summary>The highest point of the flight.</summary>
    public Vector3 Apex(Vector3 start, Vector3 direction, float force, float maxSeconds = 5f)
    {
        var p = start;
        var v = Vector3.Zero;
        var steps = (int)(maxSeconds / fixedDeltaTime);
        var best = p;
        for (var k = 1; k <= steps; k++)
        {
            Advance(ref p, ref v, direction, force, k);
            if (p.Y > best.Y)
            {
                best = p;
            }

            if (v.Y < 0f && k > applyForceCount + 1)
            {
                break;
            }
        }

        return best;
    }

    private void Advance(ref Vector3 p, ref Vector3 v, Vector3 direction, float force, int k)
    {
        var dt = fixedDeltaTime;
        // The gravity body turns dynamic in the step that applies the first force; gravity starts with the next.
        var a = k == 1 ? Vector3.Zero : new Vector3(0f, -Gravity, 0f);
        if (k <= applyForceCount + 1)
        {
            a += direction * force / (applyForceDelta * k) / Mass;
        }

        // Drag takes its share of the velocity the step starts with; the step's accelerations come on top.
        v = (v / (1f + (Drag * dt))) + (a * dt);
        p += v * dt;
    }
}

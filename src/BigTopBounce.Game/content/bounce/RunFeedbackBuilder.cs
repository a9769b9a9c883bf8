using BigTopBounce.Engine;
using BigTopBounce.Engine.Particles;
using BigTopBounce.Engine.Rendering;
using static BigTopBounce.Game.Content.ContentKit;

namespace BigTopBounce.Game.Content.Bounce;

/// <summary>The run's feedback object: the crash's slow motion and shake, the landing's camera thump, and its puff of sawdust.</summary>
internal static class RunFeedbackBuilder
{
    public static RunFeedback Build()
    {
        var obj = new SceneObject("RunFeedback");
        var feedback = obj.AddComponent<RunFeedback>();

        // Sawdust kicked up round the spring's cap; it drifts out, swells and fades.
        var dustObject = Child(obj.Transform, "LandingDust", System.Numerics.Vector3.Zero);
        var dust = dustObject.AddComponent<ParticleSystem>();
        dust.Looping = true;
        dust.Duration = 0.5f;
        dust.PlayOnAwake = false;
        dust.EmissionRate = 0f;
        dust.BurstCount = 12;
        dust.RandomSeed = 4099;
        dust.Shape = ParticleShape.Sphere;
        dust.ShapeRadius = 0.35f;
        dust.StartSpeedMin = 0.8f;
        dust.StartSpeedMax = 2f;
        dust.StartLifetimeMin = 0.35f;
        dust.StartLifetimeMax = 0.6f;
        dust.StartSizeMin = 0.18f;
        dust.StartSizeMax = 0.34f;
        dust.EndSizeMultiplier = 2.4f;
        dust.GravityModifier = -0.05f;
        dust.StartColor = Hex("#F3D9A4").WithAlpha(0.85f);
        dust.ColorOverLifetime = true;
        dust.EndColor = Hex("#F3D9A4").WithAlpha(0f);
        dust.Material = new Material("LandingDust", Color.White) { Unlit = true, Transparent = true, DoubleSided = true };
        feedback.m_dust = dust;
        return feedback;
    }
}

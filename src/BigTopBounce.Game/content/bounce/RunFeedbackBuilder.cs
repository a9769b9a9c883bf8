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

        // Gold glints flung out of a coin as it is taken, falling and fading quickly; a deep gold, so they read on the pale stripes.
        var sparkleObject = Child(obj.Transform, "CoinSparkle", System.Numerics.Vector3.Zero);
        var sparkle = sparkleObject.AddComponent<ParticleSystem>();
        sparkle.Looping = true;
        sparkle.Duration = 0.25f;
        sparkle.PlayOnAwake = false;
        sparkle.EmissionRate = 0f;
        sparkle.BurstCount = 16;
        sparkle.RandomSeed = 7919;
        sparkle.Shape = ParticleShape.Sphere;
        sparkle.ShapeRadius = 0.15f;
        sparkle.StartSpeedMin = 1.8f;
        sparkle.StartSpeedMax = 3.6f;
        sparkle.StartLifetimeMin = 0.35f;
        sparkle.StartLifetimeMax = 0.6f;
        sparkle.StartSizeMin = 0.18f;
        sparkle.StartSizeMax = 0.32f;
        sparkle.EndSizeMultiplier = 0.4f;
        sparkle.GravityModifier = 0.6f;
        sparkle.StartColor = Hex("#FFC21A");
        sparkle.ColorOverLifetime = true;
        sparkle.EndColor = Hex("#FFE9A0").WithAlpha(0f);
        sparkle.Material = new Material("CoinSparkle", Color.White) { Unlit = true, Transparent = true, DoubleSided = true };
        feedback.m_sparkle = sparkle;
        return feedback;
    }
}

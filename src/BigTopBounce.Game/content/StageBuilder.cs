/*
 * Sets the scene-wide ambient light, sky and fog, then builds the fixed surroundings of a run. The
 * podium and the dust hang under one "Stage" object, while the two lights and the camera are roots
 * of their own. GameSceneBuilder calls Build before the course, because it then looks up the
 * podium by the name "StartStand" and hands it to the course builder. Renaming that object would
 * leave the scene without a course.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Particles;
using BigTopBounce.Engine.Rendering;
using static BigTopBounce.Game.Content.ContentKit;

namespace BigTopBounce.Game.Content;

/// <summary>The place: a big top at night, the start stand, dust in the light, the lights and the camera.</summary>
internal static class StageBuilder
{
    /// <summary>Where the performer stands at the start of a run (top of the podium).</summary>
    public static readonly Vector3 StartStandTop = new(0f, 1.2f, 0f);

    public static void Build()
    {
        RenderSettings.AmbientLight = new Color(0.36f, 0.33f, 0.42f);
        RenderSettings.SkyTopColor = Hex("#0B0820");
        RenderSettings.SkyHorizonColor = Hex("#2A1840");
        RenderSettings.SkyGroundColor = Hex("#1A0F14");
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Hex("#1E1430");
        RenderSettings.FogStartDistance = 35f;
        RenderSettings.FogEndDistance = 140f;

        // The ring floor, the stands, the posts, the bunting, the tent wall and the beams are the endless
        // background's pieces (Generation.BackgroundPieces), laid end to end along the run.
        var stage = new SceneObject("Stage");
        BuildStartStand(stage.Transform);
        BuildDustMotes(stage.Transform);
        BuildLights();
        BuildCamera();
    }

    private static void BuildStartStand(Transform stage)
    {
        // The podium's origin stays on the floor (Y = 0), so the heights of the pieces below are
        // measured from the ground and not from StartStandTop.
        var podium = Child(stage, "StartStand", new Vector3(StartStandTop.X, 0f, StartStandTop.Z));
        podium.Layer = GameLayers.Ground;
        var red = Lit("PodiumRed", Hex("#C0202C"), 0.35f, 24f);
        var gold = Lit("PodiumGold", Hex("#E8B848"), 0.7f, 40f);
        var cream = Lit("PodiumTop", Hex("#F4EAD2"), 0.2f);
        // Each cylinder is placed by its middle: a height of 0.6 at Y = 0.3 covers 0 to 0.6, where
        // the gold band sits.
        Visual(podium.Transform, "Base", MeshFactory.Cylinder(1.6f, 0.6f, 32), red, new Vector3(0f, 0.3f, 0f));
        Visual(podium.Transform, "Band", MeshFactory.Torus(1.6f, 0.08f, 40, 8), gold, new Vector3(0f, 0.6f, 0f));
        Visual(podium.Transform, "Column", MeshFactory.Cylinder(1.2f, 0.55f, 32), red, new Vector3(0f, 0.88f, 0f));
        // Half the 0.06 thickness is taken off, so the upper face lands exactly on
        // StartStandTop.Y: 1.17 + 0.03 = 1.2. Change both numbers together.
        Visual(podium.Transform, "Top", MeshFactory.Cylinder(1.3f, 0.06f, 32), cream, new Vector3(0f, StartStandTop.Y - 0.03f, 0f));
    }

    private static void BuildDustMotes(Transform stage)
    {
        var dust = Child(stage, "DustMotes", new Vector3(0f, 3f, 2f));
        var motes = dust.AddComponent<ParticleSystem>();
        motes.Shape = ParticleShape.Sphere;
        motes.ShapeRadius = 5f;
        motes.SimulationSpace = ParticleSimulationSpace.World;
        motes.StartLifetimeMin = 4f;
        motes.StartLifetimeMax = 7f;
        motes.StartSpeedMin = 0.05f;
        motes.StartSpeedMax = 0.25f;
        motes.StartSizeMin = 0.04f;
        motes.StartSizeMax = 0.09f;
        motes.StartColor = new Color(1f, 0.9f, 0.7f, 0.55f);
        motes.ColorOverLifetime = true;
        // Same colour as at the start but with zero alpha, so a mote fades out instead of
        // vanishing at the end of its life.
        motes.EndColor = new Color(1f, 0.9f, 0.7f, 0f);
        // At 14 a second and at most 7 seconds of life, about 98 motes are alive at once, which
        // stays under the cap of 120.
        motes.EmissionRate = 14f;
        motes.MaxParticles = 120;
        motes.RandomSeed = 11;
        motes.Material = new Material("Mote", Color.White) { Additive = true, Unlit = true };
    }

    private static void BuildLights()
    {
        var key = new SceneObject("KeyLight");
        key.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.25f, -1f, 0.45f));
        var keyLight = key.AddComponent<Light>();
        keyLight.Color = Hex("#FFE2B8");
        keyLight.Intensity = 1.05f;

        var fill = new SceneObject("FillLight");
        // Points against the key light on X and Z, to reach the sides that one leaves dark. It is
        // weaker and has no specular, so highlights come from the key light alone.
        fill.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.5f, -0.3f, -0.6f));
        var fillLight = fill.AddComponent<Light>();
        fillLight.Color = Hex("#7F9CFF");
        fillLight.Intensity = 0.35f;
        fillLight.Specular = false;
    }

    private static void BuildCamera()
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = new Vector3(5f, 3.2f, -13f);
        // Position and target share X = 5, so the view runs straight along Z, tilted down by 1
        // unit in 13; the podium at X = 0 sits off centre.
        obj.Transform.LookAt(new Vector3(5f, 2.2f, 0f));
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClipPlane = 0.1f;
        // Well beyond the fog's end at 140, so distant pieces are lost in the fog before the far
        // plane cuts them.
        camera.FarClipPlane = 300f;
    }
}

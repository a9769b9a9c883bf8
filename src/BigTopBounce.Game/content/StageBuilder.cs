using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Particles;
using BigTopBounce.Engine.Rendering;
using static BigTopBounce.Game.Content.ContentKit;

namespace BigTopBounce.Game.Content;

/// <summary>The place: a big top at night with a sawdust ring floor, the striped tent wall, stands with a crowd, the start stand, lights and the camera.</summary>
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

        var stage = new SceneObject("Stage");
        BuildFloor(stage.Transform);
        BuildTentWall(stage.Transform);
        BuildStands(stage.Transform);
        BuildStartStand(stage.Transform);
        BuildSpotlights(stage.Transform);
        BuildLights();
        BuildCamera();
    }

    private static void BuildFloor(Transform stage)
    {
        var sawdust = Lit("Sawdust", Color.White, 0.02f);
        sawdust.MainTexture = RadialGradient(Hex("#D9A066"), Hex("#8A5A32"), 256, 0.06f);
        var floor = Visual(stage, "Floor", MeshFactory.Plane(400f, 60f), sawdust, new Vector3(60f, 0f, 6f));
        floor.Layer = GameLayers.Ground;

        // The ring's curb runs along the back of the course: red with a gold lip.
        Visual(stage, "Curb", MeshFactory.RoundedBox(new Vector3(400f, 0.6f, 0.8f), 0.2f), Lit("Curb", Hex("#B3202A"), 0.3f), new Vector3(60f, 0.3f, 9f));
        Visual(stage, "CurbLip", MeshFactory.Box(new Vector3(400f, 0.08f, 0.9f)), Lit("Gold", Hex("#E0B040"), 0.6f, 32f), new Vector3(60f, 0.62f, 9f));
    }

    private static void BuildTentWall(Transform stage)
    {
        var canvas = Lit("TentCanvas", Color.White, 0.02f);
        canvas.MainTexture = Stripes(Hex("#B01E2E"), Hex("#F2E6CF"), 60, 960, 4);
        canvas.DoubleSided = true;
        Visual(stage, "TentWall", MeshFactory.Quad(400f, 16f), canvas, new Vector3(60f, 8f, 34f));

        // Gold trim where the wall meets the dark roof of the tent.
        Visual(stage, "WallTrim", MeshFactory.Box(new Vector3(400f, 0.5f, 0.3f)), Lit("Gold", Hex("#E0B040"), 0.6f, 32f), new Vector3(60f, 16f, 33.8f));

        // Bunting posts in front of the wall.
        var post = Lit("Post", Hex("#E8D9B0"), 0.2f);
        var postMesh = MeshFactory.Cylinder(0.25f, 18f, 12);
        for (var x = -60f; x <= 260f; x += 20f)
        {
            Visual(stage, "Post", postMesh, post, new Vector3(x, 9f, 31f));
        }
    }

    private static void BuildStands(Transform stage)
    {
        // Rows of rounded heads in muted colours, merged into one mesh so the crowd is one draw.
        var builder = new MeshBuilder();
        var head = MeshFactory.Sphere(0.35f, 10, 8);
        var step = MeshFactory.Box(new Vector3(1f, 1f, 1f));
        Color[] palette =
        [
            Hex("#7A5C58"), Hex("#5C6E7A"), Hex("#8C7A5A"), Hex("#6A5A7A"), Hex("#5A7A66"), Hex("#9A6A5A"), Hex("#7A7A8C"),
        ];
        var rng = new System.Random(3);
        for (var row = 0; row < 4; row++)
        {
            var z = 16f + (row * 2.6f);
            var y = 1.2f + (row * 1.6f);
            builder.AddMesh(step, Matrix4x4.CreateScale(400f, y * 2f, 2.6f) * Matrix4x4.CreateTranslation(60f, 0f, z), Hex("#3A2430"));
            for (var x = -80f; x <= 200f; x += 0.9f)
            {
                var jitter = ((float)rng.NextDouble() - 0.5f) * 0.3f;
                var c = palette[rng.Next(palette.Length)];
                builder.AddMesh(head, Matrix4x4.CreateTranslation(x + jitter, y + 0.45f + (jitter * 0.5f), z - 0.4f), c);
            }
        }

        Visual(stage, "Crowd", builder.ToMesh("Crowd"), Lit("Crowd", Color.White, 0.05f), Vector3.Zero);
    }

    private static void BuildStartStand(Transform stage)
    {
        var podium = Child(stage, "StartStand", new Vector3(StartStandTop.X, 0f, StartStandTop.Z));
        podium.Layer = GameLayers.Ground;
        var red = Lit("PodiumRed", Hex("#C0202C"), 0.35f, 24f);
        var gold = Lit("PodiumGold", Hex("#E8B848"), 0.7f, 40f);
        var cream = Lit("PodiumTop", Hex("#F4EAD2"), 0.2f);
        Visual(podium.Transform, "Base", MeshFactory.Cylinder(1.6f, 0.6f, 32), red, new Vector3(0f, 0.3f, 0f));
        Visual(podium.Transform, "Band", MeshFactory.Torus(1.6f, 0.08f, 40, 8), gold, new Vector3(0f, 0.6f, 0f));
        Visual(podium.Transform, "Column", MeshFactory.Cylinder(1.2f, 0.55f, 32), red, new Vector3(0f, 0.88f, 0f));
        Visual(podium.Transform, "Top", MeshFactory.Cylinder(1.3f, 0.06f, 32), cream, new Vector3(0f, StartStandTop.Y - 0.03f, 0f));
    }

    private static void BuildSpotlights(Transform stage)
    {
        // Soft additive cones from the roof onto the ring, with dust drifting in the light.
        var beam = new Material("SpotBeam", new Color(1f, 0.86f, 0.6f, 0.07f)) { Unlit = true, Additive = true, DoubleSided = true, Fog = false };
        var cone = MeshFactory.TruncatedCone(2.4f, 0.4f, 22f, 32, false, "SpotBeam");
        for (var x = -10f; x <= 250f; x += 26f)
        {
            var tilt = MathUtil.Euler(0f, 0f, x % 52f == 0f ? 8f : -8f);
            Visual(stage, "SpotBeam", cone, beam, new Vector3(x, 11f, 4f), tilt);
        }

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
        motes.EndColor = new Color(1f, 0.9f, 0.7f, 0f);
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
        obj.Transform.LookAt(new Vector3(5f, 2.2f, 0f));
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 300f;
    }
}

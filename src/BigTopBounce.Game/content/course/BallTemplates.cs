using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Particles;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Game.Course;
using static BigTopBounce.Game.Content.ContentKit;

namespace BigTopBounce.Game.Content.Course;

/// <summary>The ball obstacles with their springs, their skins and the burst effect, registered as resources.</summary>
/// <remarks>
/// A ball template's root sits at the ball's centre, one radius above the floor. On top of the ball a steel
/// socket holds the spring: the node "SpringBody" (coil and cap, pivot at its foot) is both squashed and
/// pushed down by the compression, so with the standard squat its top sinks 0.7 × 0.18 + 0.5 × 0.18 = 0.216,
/// the depth the performer's limbs follow. The spring's sphere collider touches the top of the cap at rest.
/// </remarks>
public static class BallTemplates
{
    public const string ObstacleFolder = "Prefabs/Obstacles";
    public const string ParticleFolder = "Prefabs/Particles";
    public const string MaterialFolder = "Materials/Balls";
    public const string BurstParticlesName = "BurstParticles";

    public const string RedSkin = "Ball Red";
    public const string BlueSkin = "Ball Blue";
    public const string GreenSkin = "Ball Green";
    public const string PurpleSkin = "Ball Purple";
    public const string WornMaterialName = "Ball Worn";

    /// <summary>Height of the squashed part of the spring (coil and cap) at rest.</summary>
    public const float SpringHeight = 0.5f;

    /// <summary>Radius of the spring's sphere collider at rest.</summary>
    public const float SpringColliderRadius = 0.9f;

    // How deep the socket (and so the spring's foot) sits in the top of the ball.
    private const float SocketSink = 0.06f;
    private const float CapHeight = 0.16f;

    /// <summary>The sizes on the course: template name and ball radius.</summary>
    public static readonly (string Name, float Radius)[] Sizes =
    [
        ("BallSmall", 0.8f),
        ("BallMedium", 1.05f),
        ("BallLarge", 1.35f),
    ];

    private static readonly string[] SkinNames = [RedSkin, BlueSkin, GreenSkin, PurpleSkin];

    private static bool s_registered;

    /// <summary>Registers the skins, the ball templates and the burst effect; built on their first load.</summary>
    public static void Register()
    {
        if (s_registered && Resources.Exists(MaterialPath(RedSkin)))
        {
            return;
        }

        s_registered = true;
        Resources.Register(MaterialPath(RedSkin), () => Glossy(RedSkin, BallTextures.Skin(Hex("#D8262C"), Hex("#FFF4E4"), Hex("#F2C14E"))));
        Resources.Register(MaterialPath(BlueSkin), () => Glossy(BlueSkin, BallTextures.Skin(Hex("#2150C0"), Hex("#F4C430"), Hex("#FFF4E4"))));
        Resources.Register(MaterialPath(GreenSkin), () => Glossy(GreenSkin, BallTextures.Skin(Hex("#23944A"), Hex("#FFF4E4"), Hex("#F2C14E"))));
        Resources.Register(MaterialPath(PurpleSkin), () => Glossy(PurpleSkin, BallTextures.Skin(Hex("#7334B4"), Hex("#F8D838"), Hex("#FFF4E4"))));
        Resources.Register(MaterialPath(WornMaterialName), () => new Material(WornMaterialName, Color.White)
        {
            MainTexture = BallTextures.Worn(Hex("#C84A3C"), Hex("#EDE0C8"), Hex("#C8A058"), 11),
            SpecularStrength = 0.08f,
            SpecularPower = 8f,
        });

        foreach (var (name, radius) in Sizes)
        {
            Resources.Register($"{ObstacleFolder}/{name}", () => BuildBall(name, radius));
        }

        Resources.Register($"{ParticleFolder}/{BurstParticlesName}", BuildBurstParticles);
    }

    public static string MaterialPath(string skin) => $"{MaterialFolder}/{skin}";

    /// <summary>The ball template of the given size, or null if there is none of that name.</summary>
    public static SceneObject? Load(string name)
    {
        Register();
        return Resources.Load<SceneObject>($"{ObstacleFolder}/{name}");
    }

    /// <summary>The skins every ball carries, "Ball Red" first.</summary>
    public static Material[] Skins()
    {
        Register();
        var skins = new Material[SkinNames.Length];
        for (var i = 0; i < skins.Length; i++)
        {
            skins[i] = Resources.Load<Material>(MaterialPath(SkinNames[i]))!;
        }

        return skins;
    }

    public static Material WornMaterial()
    {
        Register();
        return Resources.Load<Material>(MaterialPath(WornMaterialName))!;
    }

    private static Material Glossy(string name, TextureData texture) => new(name, Color.White)
    {
        MainTexture = texture,
        SpecularStrength = 0.55f,
        SpecularPower = 42f,
    };

    private static SceneObject BuildBall(string name, float radius)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Layer = GameLayers.Obstacle;
        root.Transform.Position = new Vector3(0f, radius, 0f);

        var skins = Skins();
        var ball = Visual(root.Transform, "Ball", Shared.BallMesh, skins[0], Vector3.Zero, null, new Vector3(radius));

        var spring = Child(root.Transform, "Spring", new Vector3(0f, radius - SocketSink, 0f));
        spring.Layer = GameLayers.SpringObject;
        Visual(spring.Transform, "Socket", Shared.SocketMesh, Shared.Steel, new Vector3(0f, 0.02f, 0f));
        var body = Child(spring.Transform, "SpringBody", Vector3.Zero);
        Visual(body.Transform, "Coil", Shared.CoilMesh, Shared.Steel, Vector3.Zero);
        Visual(body.Transform, "Cap", Shared.CapMesh, Shared.CapRed, new Vector3(0f, SpringHeight - CapHeight, 0f));

        BallAssembly.Assemble(root, ball, spring, body, skins, WornMaterial(), radius);
        var shadow = root.AddComponent<ContactShadowCaster>();
        shadow.m_radius = radius * 1.3f;
        shadow.m_strength = 0.9f;
        shadow.m_bottom = radius;
        return root;
    }

    private static SceneObject BuildBurstParticles()
    {
        var root = SceneObject.CreateTemplate(BurstParticlesName);

        // Shreds of worn rubber flung out of the ball, and a puff of the air that was in it.
        var shreds = root.AddComponent<ParticleSystem>();
        shreds.Looping = false;
        shreds.Duration = 0.2f;
        shreds.PlayOnAwake = true;
        shreds.EmissionRate = 0f;
        shreds.BurstCount = 40;
        shreds.Shape = ParticleShape.Sphere;
        shreds.ShapeRadius = 0.6f;
        shreds.StartSpeedMin = 3f;
        shreds.StartSpeedMax = 7f;
        shreds.StartLifetimeMin = 0.5f;
        shreds.StartLifetimeMax = 0.9f;
        shreds.StartSizeMin = 0.2f;
        shreds.StartSizeMax = 0.34f;
        shreds.StartColor = Hex("#C84A3C");
        shreds.ColorOverLifetime = true;
        shreds.EndColor = Hex("#EDE0C8").WithAlpha(0f);
        shreds.GravityModifier = 1.2f;
        shreds.Material = new Material("BurstShred", Color.White) { Unlit = true, Transparent = true, DoubleSided = true };

        var puffObject = Child(root.Transform, "Puff", Vector3.Zero);
        var puff = puffObject.AddComponent<ParticleSystem>();
        puff.Looping = false;
        puff.Duration = 0.2f;
        puff.PlayOnAwake = true;
        puff.EmissionRate = 0f;
        puff.BurstCount = 14;
        puff.Shape = ParticleShape.Sphere;
        puff.ShapeRadius = 0.5f;
        puff.StartSpeedMin = 0.6f;
        puff.StartSpeedMax = 1.6f;
        puff.StartLifetimeMin = 0.4f;
        puff.StartLifetimeMax = 0.7f;
        puff.StartSizeMin = 0.5f;
        puff.StartSizeMax = 0.9f;
        puff.EndSizeMultiplier = 2.2f;
        puff.StartColor = new Color(1f, 0.97f, 0.9f, 0.55f);
        puff.ColorOverLifetime = true;
        puff.EndColor = new Color(1f, 0.97f, 0.9f, 0f);
        puff.Material = new Material("BurstPuff", Color.White) { Unlit = true, Transparent = true, DoubleSided = true };

        BallAssembly.AssembleBurstParticles(root, shreds);
        return root;
    }

    // Geometry and materials every ball shares.
    private static class Shared
    {
        public static readonly Mesh BallMesh = MeshFactory.Sphere(1f, 32, 24);
        public static readonly Mesh SocketMesh = SpringMeshes.Socket(0.38f, 0.14f);
        public static readonly Mesh CoilMesh = SpringMeshes.Coil(0.3f, 0.052f, SpringHeight - CapHeight + 0.03f, 3.5f);
        public static readonly Mesh CapMesh = SpringMeshes.Cap(0.44f, CapHeight);
        public static readonly Material Steel = Lit("SpringSteel", Hex("#A4ACB6"), 0.85f, 56f);
        public static readonly Material CapRed = Lit("SpringCap", Hex("#E0303A"), 0.6f, 40f);
    }
}

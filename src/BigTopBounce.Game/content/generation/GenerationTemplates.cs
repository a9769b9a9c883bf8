using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Course;
using GameKit;

namespace BigTopBounce.Game.Content.Generation;

/// <summary>The generation templates of the course over the complexity range, and the hand-made opening stretch.</summary>
/// <remarks>
/// Early runs see single balls on the floor and coin arcs; from complexity 2 come smaller and worn balls, stairs,
/// clusters and balls on drums; from about 6 wide gaps and rows of worn balls. docs/course-tuning.md has the table.
/// </remarks>
internal static class GenerationTemplates
{
    public const string Folder = ObjectManager.GenerationParamHoldersPath;
    public const string Small = "BallSmall";
    public const string Medium = "BallMedium";
    public const string Large = "BallLarge";
    public const string DrumLow = "DrumLow";
    public const string DrumHigh = "DrumHigh";

    private static bool s_registered;

    /// <summary>Name, start range, final range, maximum weight (the table of the tuning document).</summary>
    public static readonly (string Name, RangeInt Start, RangeInt Final, float MaxWeight)[] Table =
    [
        ("01 Medium", new(0, 1), new(7, 11), 1f),
        ("02 Large", new(0, 1), new(9, 13), 1f),
        ("03 CoinArc", new(0, 1), new(8, 12), 0.7f),
        ("04 Small", new(1, 3), new(99, 100), 0.8f),
        ("05 StairsUp", new(2, 4), new(99, 100), 0.6f),
        ("06 WornMedium", new(2, 5), new(99, 100), 0.8f),
        ("07 Cluster", new(3, 6), new(99, 100), 0.6f),
        ("08 OnDrum", new(3, 5), new(99, 100), 0.6f),
        ("09 StairsDown", new(4, 7), new(99, 100), 0.6f),
        ("10 WornLarge", new(5, 8), new(99, 100), 0.8f),
        ("11 WideGap", new(6, 9), new(99, 100), 0.6f),
        ("12 WornRow", new(8, 11), new(99, 100), 0.5f),
    ];

    public static void Register()
    {
        if (s_registered && Resources.Exists($"{Folder}/{Table[0].Name}"))
        {
            return;
        }

        s_registered = true;
        foreach (var entry in Table)
        {
            Resources.Register($"{Folder}/{entry.Name}", () => Build(entry.Name, entry.Start, entry.Final, entry.MaxWeight));
        }
    }

    /// <summary>The opening stretch after the start stand: a small ball within the first (weaker) jump, then a medium and a large one, coins on the way.</summary>
    public static ObstacleContainer BuildOpening()
    {
        var container = new ContainerBuilder("OpeningStretch")
            .Then(Small, 0f)
            .Then(Medium, 0.6f).Arc(3)
            .Then(Large, 0.8f).Arc(3)
            .Build();

        // The stretch begins at x −0.2, inside the start stand: the first ball's stored half width puts it a jump beyond.
        container.m_leftmostObstacle!.m_halfWidth = CourseTuning.OpeningFirstBallX + 0.2f;
        return container;
    }

    private static SceneObject Build(string name, RangeInt start, RangeInt final, float maxWeight)
    {
        var root = SceneObject.CreateTemplate(name);
        var holder = root.AddComponent<GenerationParametersHolder>();
        holder.m_startComplexityRange = start;
        holder.m_finalComplexityRange = final;
        holder.m_maxWeight = maxWeight;
        switch (name[3..])
        {
            case "Medium":
                Single(root, holder, Medium, false);
                break;
            case "Large":
                Single(root, holder, Large, false);
                break;
            case "Small":
                Single(root, holder, Small, false);
                break;
            case "WornMedium":
                Single(root, holder, Medium, true);
                break;
            case "WornLarge":
                Single(root, holder, Large, true);
                break;
            default:
                holder.m_obstacleContainer = BuildContainer(name[3..]);
                break;
        }

        return root;
    }

    // A single ball: the stand-in names the pool and gives the height; the installer sets the flags on the ball taken.
    private static void Single(SceneObject root, GenerationParametersHolder holder, string ball, bool canBurst)
    {
        var stand = SceneObject.CreateTemplate(ball);
        stand.Transform.SetParent(root.Transform, false);
        stand.Transform.LocalPosition = new Vector3(0f, ContainerBuilder.Radius(ball), 0f);
        var obstacle = stand.AddComponent<BallObstacle>();
        obstacle.m_objectType = LocationObjectType.Obstacle;
        holder.m_locationObject = obstacle;
        var installer = root.AddComponent<BallObstacleParamInstaller>();
        installer.m_canBurst = canBurst;
        installer.m_isRandomSkinWhenGeneration = true;
        installer.m_isRandomRotationWhenGeneration = true;
    }

    private static ObstacleContainer BuildContainer(string kind) => kind switch
    {
        // Two balls with an arc of coins over the gap between them.
        "CoinArc" => new ContainerBuilder(kind).Then(Medium, 0f).Then(Medium, 1.3f).Arc(5, 1.3f).Build(),

        // Up: a small ball, a medium one on the low drum, a large one on the high drum, coins on the way.
        "StairsUp" => new ContainerBuilder(kind)
            .Then(Small, 0f)
            .Then(Medium, 0.6f, drum: DrumLow).Arc(3)
            .Then(Large, 0.6f, drum: DrumHigh).Arc(3)
            .Build(),

        // Down again: the same steps the other way.
        "StairsDown" => new ContainerBuilder(kind)
            .Then(Large, 0f, drum: DrumHigh)
            .Then(Medium, 0.9f, drum: DrumLow).Arc(3)
            .Then(Small, 0.9f).Arc(3)
            .Build(),

        // Three small balls close together, the middle one worn: short hops.
        "Cluster" => new ContainerBuilder(kind)
            .Then(Small, 0f)
            .Then(Small, 0.5f, canBurst: true).Arc(1, 0.8f)
            .Then(Small, 0.5f).Arc(1, 0.8f)
            .Build(),

        // One ball lifted on the low drum, with a coin high above it.
        "OnDrum" => OnDrum(),

        // A long jump between two large balls, with a high arc of coins.
        "WideGap" => new ContainerBuilder(kind).Then(Large, 0f).Then(Large, 2.1f).Arc(6, 1.6f).Build(),

        // Three worn balls in a row: each holds only a few bounces.
        "WornRow" => new ContainerBuilder(kind)
            .Then(Medium, 0f, canBurst: true)
            .Then(Medium, 0.9f, canBurst: true).Arc(1)
            .Then(Medium, 0.9f, canBurst: true).Arc(1)
            .Build(),

        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such container."),
    };

    private static ObstacleContainer OnDrum()
    {
        var b = new ContainerBuilder("OnDrum").Then(Medium, 0f, drum: DrumLow);
        var (x, top) = b.Last;
        return b.Coin(x, top + 2.4f, mayBePowerUp: true).Build();
    }
}

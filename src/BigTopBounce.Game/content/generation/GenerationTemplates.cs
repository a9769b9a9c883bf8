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

    /// <summary>The opening stretch after the start stand: three easy balls on the floor with coins on the way.</summary>
    public static ObstacleContainer BuildOpening()
    {
        var r = ContainerBuilder.Radius(Medium);
        var b = new ContainerBuilder("OpeningStretch")
            .Ball(Medium, 0f)
            .CoinArc(0f, 4.4f, (r * 2f) + 0.9f, 1.6f, 3)
            .Ball(Medium, 4.4f)
            .CoinArc(4.4f, 8.8f, (r * 2f) + 0.9f, 1.6f, 3)
            .Ball(Large, 8.9f);
        var container = b.Build();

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

    private static ObstacleContainer BuildContainer(string kind)
    {
        var rs = ContainerBuilder.Radius(Small);
        var rm = ContainerBuilder.Radius(Medium);
        var rl = ContainerBuilder.Radius(Large);
        var top = 0.9f;
        return kind switch
        {
            // Two balls with an arc of coins over the gap between them.
            "CoinArc" => new ContainerBuilder(kind)
                .Ball(Medium, 0f)
                .CoinArc(0f, 5.0f, (rm * 2f) + top, 2.0f, 5)
                .Ball(Medium, 5.0f)
                .Build(),

            // Up: a small ball, a medium one on the low drum, a large one on the high drum.
            "StairsUp" => new ContainerBuilder(kind)
                .Ball(Small, 0f)
                .CoinArc(0f, 4.0f, (rs * 2f) + top, 2.2f, 3)
                .Ball(Medium, 4.0f, drum: DrumLow)
                .CoinArc(4.0f, 8.2f, CourseProps.Height(DrumLow) + (rm * 2f) + top, 2.0f, 3)
                .Ball(Large, 8.2f, drum: DrumHigh)
                .Build(),

            // Down again: the same steps the other way.
            "StairsDown" => new ContainerBuilder(kind)
                .Ball(Large, 0f, drum: DrumHigh)
                .CoinArc(0f, 4.4f, CourseProps.Height(DrumLow) + (rm * 2f) + top, 2.4f, 3)
                .Ball(Medium, 4.4f, drum: DrumLow)
                .CoinArc(4.4f, 8.4f, (rs * 2f) + top, 2.4f, 3)
                .Ball(Small, 8.4f)
                .Build(),

            // Three small balls close together: short hops.
            "Cluster" => new ContainerBuilder(kind)
                .Ball(Small, 0f)
                .Ball(Small, 3.1f, canBurst: true)
                .Ball(Small, 6.2f)
                .Coin(1.55f, (rs * 2f) + 1.8f)
                .Coin(4.65f, (rs * 2f) + 1.8f, mayBePowerUp: true)
                .Build(),

            // One ball lifted on a drum, with a coin high above it.
            "OnDrum" => new ContainerBuilder(kind)
                .Ball(Medium, 0f, drum: DrumHigh)
                .Coin(0f, CourseProps.Height(DrumHigh) + (rm * 2f) + 2.6f)
                .Build(),

            // A long jump between two large balls, with a high arc of coins.
            "WideGap" => new ContainerBuilder(kind)
                .Ball(Large, 0f)
                .CoinArc(0f, 6.6f, (rl * 2f) + top, 2.8f, 6)
                .Ball(Large, 6.6f)
                .Build(),

            // Three worn balls in a row: each holds only a few bounces.
            "WornRow" => new ContainerBuilder(kind)
                .Ball(Medium, 0f, canBurst: true)
                .Coin(2.3f, (rm * 2f) + 1.6f)
                .Ball(Medium, 4.6f, canBurst: true)
                .Coin(6.9f, (rm * 2f) + 1.6f, mayBePowerUp: true)
                .Ball(Medium, 9.2f, canBurst: true)
                .Build(),

            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such container."),
        };
    }
}

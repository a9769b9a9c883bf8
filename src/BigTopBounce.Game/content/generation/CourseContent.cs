using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Bots;
using BigTopBounce.Game.Content.Course;
using BigTopBounce.Game.Content.Items;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Pools;

namespace BigTopBounce.Game.Content.Generation;

/// <summary>The course's resources and its managers in the game scene: pools, generator, items, cleansing triggers, flag and background.</summary>
public static class CourseContent
{
    public const string PullsObjectName = "Pulls";

    /// <summary>Resource folders whose templates get a pool each, with the copies made in advance.</summary>
    internal static readonly (string Folder, int Copies)[] PoolFolders =
    [
        (BallTemplates.ObstacleFolder, CourseTuning.BallCopies),
        (CourseProps.Folder, CourseTuning.PropCopies),
        (ItemTemplates.CoinFolder, CourseTuning.CoinCopies),
        (ItemTemplates.PowerUpFolder, CourseTuning.PowerUpCopies),
        (BallTemplates.ParticleFolder, CourseTuning.ParticleCopies),
        (BackgroundPieces.Folder, CourseTuning.BackgroundCopies),
    ];

    private static bool s_registered;

    /// <summary>Let the course bot play run after run (the <c>--autoplay</c> option).</summary>
    public static bool AutoPlay { get; set; }

    /// <summary>Registers the templates the course loads by name; idempotent.</summary>
    public static void Register()
    {
        BallTemplates.Register();
        CourseProps.Register();
        ItemTemplates.Register();
        GenerationTemplates.Register();
        BackgroundPieces.Register();
        if (s_registered)
        {
            return;
        }

        s_registered = true;

        // Every course object can be taken off the course by the cleansing triggers.
        foreach (var (name, _) in BallTemplates.Sizes)
        {
            MarkCleanable(BallTemplates.Load(name));
        }
    }

    /// <summary>Builds the course's managers; <paramref name="startStand"/> becomes the generator's start stand.</summary>
    /// <remarks>Without <paramref name="generate"/> (a scene that lays its own course, as the tests' fixture does) there is no generator: only the pools, the flag and the endless background.</remarks>
    internal static ObjectManager? BuildScene(SceneObject startStand, bool generate = true)
    {
        Register();

        // Before the pools, so every pooled thing that casts a blob finds it as it is enabled.
        ContactShadows.Build();
        BuildPools();
        var flag = FlagBuilder.Build(startStand.Transform.Position.Z);
        BackgroundPieces.BuildScene();
        PerformerShadow.Build();
        if (!generate)
        {
            return null;
        }

        // The stand's extent is that of its solid top (the performer's scene gives it one; otherwise a box here).
        var stand = startStand.GetComponent<LocationObject>() ?? startStand.AddComponent<LocationObject>();
        stand.m_objectType = LocationObjectType.Obstacle;
        var solid = WidestCollider(startStand);
        if (solid is null)
        {
            var box = startStand.AddComponent<BoxCollider>();
            box.Size = new Vector3(2.6f, 1.2f, 2.6f);
            box.Center = new Vector3(0f, 0.6f, 0f);
            solid = box;
        }

        stand.m_mainCollider = solid;

        var course = new SceneObject("Course");
        var manager = course.AddComponent<ObjectManager>();
        manager.m_startStands = [stand];
        manager.m_maxComplexity = CourseTuning.MaxComplexity;
        manager.m_startDistanceRangeBeetwenObstacle = CourseTuning.StartDistanceRange;
        manager.m_limitDistanceRangeBeetwenObstacle = CourseTuning.LimitDistanceRange;
        manager.m_speedChangeDistanceRangeBeetwenObstacle = CourseTuning.SpeedChangeDistanceRange;
        manager.m_distanceBeetwenObstacle = CourseTuning.DistanceBetweenObstacles;
        manager.m_generationDistance = CourseTuning.GenerationDistance;
        manager.m_beginContainer = GenerationTemplates.BuildOpening();
        manager.m_cleansingTriggerRoot = BuildCleansingTriggers(course.Transform, startStand.Transform.Position.Z).Transform;
        manager.m_flagController = flag;

        course.AddComponent<ItemManager>();
        var tempo = course.AddComponent<Bodies.BodyJumpTempChanger>();
        tempo.m_maxDelay = CourseTuning.MaxSquatDelay;
        tempo.m_learnerMaxDelay = CourseTuning.LearnerMaxSquatDelay;
        tempo.m_minDelay = CourseTuning.MinSquatDelay;
        tempo.m_upLimitComplexity = CourseTuning.UpLimitComplexity;
        if (AutoPlay)
        {
            course.AddComponent<CourseAutoPlay>().m_seed = GameLaunchOptions.Seed;
        }

        return manager;
    }

    // The stand's top may be made of several boxes (turned to each other): the one reaching furthest right gives its edge.
    private static Collider? WidestCollider(SceneObject obj)
    {
        var colliders = new List<Collider>();
        obj.GetComponentsInChildren(true, colliders);
        Collider? widest = null;
        foreach (var c in colliders)
        {
            if (widest is null || c.Bounds.Max.X > widest.Bounds.Max.X)
            {
                widest = c;
            }
        }

        return widest;
    }

    private static void BuildPools()
    {
        var existing = Scene.FindObjectOfType<PullManager>(includeInactive: true);
        var pulls = existing?.SceneObject ?? new SceneObject(PullsObjectName);
        if (existing is null)
        {
            pulls.AddComponent<PullManager>();
        }

        var warmer = pulls.AddComponent<PoolWarmer>();
        var names = new List<string>();
        foreach (var (name, _) in BallTemplates.Sizes)
        {
            names.Add(name);
        }

        foreach (var (name, _) in CourseProps.Drums)
        {
            names.Add(name);
        }

        names.Add(ItemManager.CoinPullName);
        names.Add(BackgroundManager.BackgroundPullName);
        warmer.m_pullNames = [.. names];

        var creator = pulls.AddComponent<CreatePulls>();
        var parameters = new CreatePulls.PullParams[PoolFolders.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            parameters[i] = new CreatePulls.PullParams { templatePath = PoolFolders[i].Folder, numCopies = PoolFolders[i].Copies };
        }

        creator.m_parameters = parameters;
    }

    private static SceneObject BuildCleansingTriggers(Transform parent, float z)
    {
        var root = new SceneObject("CleansingTriggers");
        root.Transform.SetParent(parent, false);
        AddTrigger(root.Transform, "BackTrigger", CleansingTrigger.TriggerType.Back, -CourseTuning.BackCleansingOffset, z);
        AddTrigger(root.Transform, "FrontTrigger", CleansingTrigger.TriggerType.Front, CourseTuning.FrontCleansingOffset, z);
        return root;
    }

    private static void AddTrigger(Transform parent, string name, CleansingTrigger.TriggerType type, float x, float z)
    {
        var obj = new SceneObject(name) { Layer = GameLayers.CleanableTrigger };
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = new Vector3(x, 10f, z);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(CourseTuning.CleansingWidth, 40f, 8f);
        box.IsTrigger = true;
        obj.AddComponent<CleansingTrigger>().m_triggerType = type;
    }

    private static void MarkCleanable(SceneObject? template)
    {
        if (template is null || template.GetComponent<CleanableObject>() is not null)
        {
            return;
        }

        if (template.GetComponent<LocationObject>() is { } obj)
        {
            template.AddComponent<CleanableObject>().m_locationObject = obj;
        }
    }
}

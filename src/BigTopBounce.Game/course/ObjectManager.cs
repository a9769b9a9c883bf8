using BigTopBounce.Engine;
using BigTopBounce.Game.Pools;
using GameKit;
using Tavrok.Common;

namespace BigTopBounce.Game.Course;

/// <summary>Builds the endless course along x while the performer travels: weighted templates ahead, records of what left the course behind and ahead.</summary>
/// <remarks>
/// Lifecycle: Awake loads the templates, snapshots the start stands and sets complexity 0; FixedUpdate adds at
/// most one obstacle (or container) ahead and brings back one record behind; Update moves the cleansing
/// triggers to the performer. <see cref="Reset"/> returns everything to its pools; the game system then asks for
/// the opening stretch. All objects come from pools; what leaves the course survives only as a value record.
/// Runs in every game state. Main thread only.
/// </remarks>
public sealed partial class ObjectManager : Singleton<ObjectManager>
{
    public const string GenerationParamHoldersPath = "Prefabs/GenerationParametersHolders";
    public const string IgnorePushOnResetTag = "PullIgnorePushOnReset";

    internal Transform? m_cleansingTriggerRoot;
    internal Transform? m_bodyTransform;
    internal LocationObject[] m_startStands = [];
    internal ObstacleContainer? m_beginContainer;
    internal FlagController? m_flagController;
    internal int m_maxComplexity = 10;
    internal RangeFloat m_startDistanceRangeBeetwenObstacle;
    internal RangeFloat m_limitDistanceRangeBeetwenObstacle;
    internal RangeFloat m_speedChangeDistanceRangeBeetwenObstacle;
    internal float m_distanceBeetwenObstacle;
    internal float m_generationDistance = 20f;
    [NonSerialized] private LocationObject? m_leftObstacle;
    [NonSerialized] private LocationObject? m_rightObstacle;
    [NonSerialized] private readonly List<LocationObject> m_activeObstacles = new(128);
    // Room for every record of a long run up front, so taking things off the course never grows a list mid-run.
    [NonSerialized] private readonly List<LocationObject.LocationObjectData> m_cachedBackObjects = new(4096);
    [NonSerialized] private readonly List<LocationObject.LocationObjectData> m_cachedFrontObjects = new(512);
    [NonSerialized] private GenerationParametersHolder[] m_generationParamHolders = [];
    [NonSerialized] private readonly List<GenerationParametersHolder> m_activeGenerationParamHolders = [];
    [NonSerialized] private RangeFloat m_distanceRangeBeetwenObstacle;
    [NonSerialized] private bool m_isCreatingObstaclesFromContainer;
    [NonSerialized] private int m_complexity;

    /// <summary>Raised whenever <see cref="Complexity"/> is set.</summary>
    public event Action OnChangeComplexity = delegate { };

    /// <summary>0 … the maximum; setting it updates the spacing range and the active templates.</summary>
    public int Complexity
    {
        get => m_complexity;
        set
        {
            m_complexity = Math.Clamp(value, 0, m_maxComplexity);
            OnChangeComplexity();
            UpdateDistanceRange();
            UpdateActiveParamHolders();
        }
    }

    public int MaxComplexity => m_maxComplexity;

    public LocationObject? StartStand => m_startStands.Length > 0 ? m_startStands[0] : null;

    /// <summary>The depth of the course: every generated object stands at the start stand's z.</summary>
    public float PositionZForAll => StartStand is { } stand ? stand.MainTransfrom.Position.Z : 0f;

    /// <summary>The best-distance flag, found in the scene if not set.</summary>
    public FlagController? FlagController
    {
        get
        {
            if (!m_flagController.IsAlive())
            {
                m_flagController = Scene.FindObjectOfType<FlagController>(includeInactive: true);
            }

            return m_flagController;
        }
    }

    /// <summary>The node whose x is the performer's for generation and cleansing; the body controller sets it for each body.</summary>
    public Transform? BodyTransform
    {
        get => m_bodyTransform;
        set => m_bodyTransform = value;
    }

    public RangeFloat DistanceRange => m_distanceRangeBeetwenObstacle;

    public LocationObject? LeftObstacle => m_leftObstacle;

    public LocationObject? RightObstacle => m_rightObstacle;

    public IReadOnlyList<LocationObject> ActiveObstacles => m_activeObstacles;

    public IReadOnlyList<GenerationParametersHolder> ActiveParamHolders => m_activeGenerationParamHolders;

    public int CachedBackCount => m_cachedBackObjects.Count;

    /// <summary>Records of what was taken off behind the performer, the most recent last.</summary>
    public IReadOnlyList<LocationObject.LocationObjectData> BackRecords => m_cachedBackObjects;

    public int CachedFrontCount => m_cachedFrontObjects.Count;

    public bool IsCreatingObstaclesFromContainer => m_isCreatingObstaclesFromContainer;

    protected override void Awake()
    {
        m_rightObstacle = StartStand;
        var holders = new List<SceneObject>();
        Resources.LoadAll(GenerationParamHoldersPath, holders);
        var found = new List<GenerationParametersHolder>(holders.Count);
        foreach (var holder in holders)
        {
            if (holder.GetComponent<GenerationParametersHolder>() is { } h)
            {
                found.Add(h);
            }
        }

        m_generationParamHolders = [.. found];
        if (m_generationParamHolders.Length == 0)
        {
            Log.Warning("[ObjectManager] No generation templates under \"" + GenerationParamHoldersPath + "\"; the course stays empty.");
        }

        m_distanceRangeBeetwenObstacle = m_startDistanceRangeBeetwenObstacle;
        foreach (var stand in m_startStands)
        {
            stand.CacheSourceTransform();
        }

        foreach (var holder in m_generationParamHolders)
        {
            holder.Init();
        }

        Complexity = 0;
    }

    protected override void Update() => MoveCleansingTriggers();

    protected override void FixedUpdate()
    {
        m_inFixedUpdate = true;
        DropVanishedObstacles();
        if (m_bodyTransform.IsAlive())
        {
            var bodyX = m_bodyTransform.Position.X;
            if (m_rightObstacle is not null && m_generationDistance > m_rightObstacle.RightPositionX - bodyX && !m_isCreatingObstaclesFromContainer)
            {
                GenerateNextObstacle(CreationType.ByPhysicsStep);
            }

            if (m_leftObstacle is not null && m_generationDistance > bodyX - m_leftObstacle.LeftPositionX && BackRecordInReach(bodyX))
            {
                var restored = RestoreLocationObject(m_cachedBackObjects);
                if (restored is not null && restored.IsObstacle)
                {
                    m_leftObstacle = restored;
                }
            }
        }

        AdvanceLayout(CreationType.ByPhysicsStep);
        m_inFixedUpdate = false;
    }

    protected override void LateUpdate() => AdvanceLayout(CreationType.ByFrame);

    // The newest back record comes back only within the generation distance: once obstacles behind have burst, the
    // leftmost one can be near while that record still lies in the back trigger, which would take it off again at
    // once, every step (and a power-up box would burst its pick-up effect each time).
    private bool BackRecordInReach(float bodyX) =>
        m_cachedBackObjects.Count > 0 && bodyX - m_cachedBackObjects[^1].position.X < m_generationDistance;

    /// <summary>Back to the state before the first obstacle: stands reset, every pool emptied back, complexity 0, records forgotten.</summary>
    public void Reset()
    {
        MoveCleansingTriggers();
        foreach (var stand in m_startStands)
        {
            stand.PerformReset();
        }

        StopLayout();
        if (PullManager.TryGet(out var pulls))
        {
            foreach (var pull in pulls.Pulls)
            {
                if (!pull.SceneObject.CompareTag(IgnorePushOnResetTag))
                {
                    pull.PushAllObjects();
                }
            }
        }

        m_rightObstacle = StartStand;

        // Every run builds its active templates up from none, as the first run did: kept from the last run, their
        // order (the order they became active) would make the same seed lay out another course.
        m_activeGenerationParamHolders.Clear();
        Complexity = 0;
        m_isCreatingObstaclesFromContainer = false;
        m_distanceRangeBeetwenObstacle = m_startDistanceRangeBeetwenObstacle;
        m_cachedFrontObjects.Clear();
        m_cachedBackObjects.Clear();
        m_activeObstacles.Clear();
        m_leftObstacle = null;
    }

    /// <summary>The opening stretch: the hand-made container at x −0.2, then three random obstacles.</summary>
    public void GenerateBeginObstacles()
    {
        if (m_beginContainer is not null)
        {
            CreateObstacle(-0.2f, m_beginContainer, CreationType.Immediately, false);
        }

        GenerateNextObstacle(CreationType.Immediately);
        GenerateNextObstacle(CreationType.Immediately);
        GenerateNextObstacle(CreationType.Immediately);
        m_leftObstacle = m_activeObstacles.Count > 0 ? m_activeObstacles[0] : null;
    }

    /// <summary>Generates from <paramref name="holders"/> instead of the resource folder's templates (tools and tests).</summary>
    internal void UseParamHolders(GenerationParametersHolder[] holders)
    {
        m_generationParamHolders = holders;
        m_activeGenerationParamHolders.Clear();
        foreach (var holder in holders)
        {
            holder.Init();
        }

        Complexity = m_complexity;
    }

    // A ball that burst left the course without the cleansing triggers: forget it (it is not remembered, and its pooled
    // copy may come back elsewhere), or a stale left obstacle keeps pulling records back behind the performer.
    private void DropVanishedObstacles()
    {
        var dropped = false;
        for (var i = m_activeObstacles.Count - 1; i >= 0; i--)
        {
            if (!m_activeObstacles[i].IsAlive() || !m_activeObstacles[i].SceneObject.ActiveInHierarchy)
            {
                m_activeObstacles.RemoveAt(i);
                dropped = true;
            }
        }

        if (!dropped)
        {
            return;
        }

        if (m_rightObstacle is not null && !m_rightObstacle.SceneObject.ActiveInHierarchy && !ReferenceEquals(m_rightObstacle, StartStand))
        {
            m_rightObstacle = RightmostActiveObstacle();
        }

        if (m_leftObstacle is not null && !m_leftObstacle.SceneObject.ActiveInHierarchy)
        {
            m_leftObstacle = LeftmostActiveObstacle();
        }
    }

    private void MoveCleansingTriggers()
    {
        if (m_cleansingTriggerRoot is not null && m_bodyTransform.IsAlive())
        {
            Utils.SetX(m_cleansingTriggerRoot, m_bodyTransform.Position.X, Space.World);
        }
    }

    private void UpdateDistanceRange()
    {
        var limit = m_limitDistanceRangeBeetwenObstacle;
        var rate = m_speedChangeDistanceRangeBeetwenObstacle;
        if (limit.max > m_distanceRangeBeetwenObstacle.max)
        {
            m_distanceRangeBeetwenObstacle.max = Math.Clamp(m_distanceRangeBeetwenObstacle.max + (rate.max * m_complexity), 0f, limit.max);
        }

        if (limit.min > m_distanceRangeBeetwenObstacle.min)
        {
            m_distanceRangeBeetwenObstacle.min = Math.Clamp(m_distanceRangeBeetwenObstacle.min + (rate.min * m_complexity), 0f, limit.min);
        }
    }

    private void UpdateActiveParamHolders()
    {
        foreach (var holder in m_generationParamHolders)
        {
            var active = holder.CalculateWeight(m_complexity);
            var index = m_activeGenerationParamHolders.IndexOf(holder);
            if (active && index < 0)
            {
                m_activeGenerationParamHolders.Add(holder);
            }
            else if (!active && index >= 0)
            {
                m_activeGenerationParamHolders.RemoveAt(index);
            }
        }
    }
}

using System.Numerics;
using BigTopBounce.Engine;

namespace BigTopBounce.Game.Course;

// Choosing templates and laying out single objects and containers.
public sealed partial class ObjectManager
{
    /// <summary>Draws a template this many times before falling back to the heaviest one.</summary>
    public const int MaxTemplateDraws = 15;

    // The container being laid out over several steps (the generator's one routine).
    [NonSerialized] private ObstacleContainer? m_layoutContainer;
    [NonSerialized] private CreationType m_layoutType;
    [NonSerialized] private float m_layoutBeginX;
    [NonSerialized] private float m_layoutLeftX;
    [NonSerialized] private float m_layoutLeftHalfWidth;
    [NonSerialized] private int m_layoutIndex;
    [NonSerialized] private bool m_layoutItemBefore;
    [NonSerialized] private bool m_layoutItemMade;
    [NonSerialized] private bool m_layoutPlaced;

    // Set while the first child was placed in this very step, so the step does not place a second one.
    [NonSerialized] private bool m_layoutJustStarted;
    [NonSerialized] private bool m_inFixedUpdate;

    /// <summary>Adds the next obstacle (or container) to the right: a front record if there is one, else a new template.</summary>
    public void GenerateNextObstacle(CreationType creationType)
    {
        // The gap is drawn on every call, also when a record comes back instead, so the random sequence does not hang on the cache.
        var gap = Engine.Random.Range(m_distanceBeetwenObstacle - m_distanceRangeBeetwenObstacle.min, m_distanceBeetwenObstacle + m_distanceRangeBeetwenObstacle.max);
        if (m_rightObstacle is null)
        {
            return;
        }

        var xr = m_rightObstacle.RightPositionX;
        if (m_cachedFrontObjects.Count > 0)
        {
            var restored = RestoreLocationObject(m_cachedFrontObjects);
            if (restored is not null && restored.IsObstacle)
            {
                m_rightObstacle = restored;
            }

            return;
        }

        var holder = GenerateParametersHolder();
        if (holder is null)
        {
            return;
        }

        if (holder.m_locationObject is { } template)
        {
            var obj = CreateObstacle(xr + gap, template, holder.ParamInstaller);
            if (obj is null)
            {
                return;
            }

            obj.InitialiseWhenGeneration();
            if (!ReferenceEquals(m_rightObstacle, StartStand))
            {
                GenerateItemBetween(m_rightObstacle, obj);
            }

            m_rightObstacle = obj;
        }
        else if (holder.m_obstacleContainer is { } container)
        {
            CreateObstacle(xr + gap, container, creationType, true);
        }
    }

    /// <summary>Starts laying out <paramref name="container"/> with the left edge of its leftmost object at <paramref name="beginPositionX"/>.</summary>
    public void CreateObstacle(float beginPositionX, ObstacleContainer container, CreationType creationType, bool isGeneratedItemBefore)
    {
        StopLayout();
        m_isCreatingObstaclesFromContainer = true;
        m_layoutContainer = container;
        m_layoutType = creationType;
        m_layoutBeginX = beginPositionX;
        m_layoutIndex = 0;
        m_layoutItemBefore = isGeneratedItemBefore;
        m_layoutItemMade = false;
        m_layoutPlaced = false;
        var leftmost = container.m_leftmostObstacle;
        m_layoutLeftX = leftmost is not null ? leftmost.MainTransfrom.Position.X : 0f;
        m_layoutLeftHalfWidth = leftmost is not null ? leftmost.m_halfWidth : 0f;
        if (leftmost is null)
        {
            Log.Warning("[ObjectManager] The container " + container.Name + " has no leftmost obstacle; its children are laid out from x 0.");
        }

        if (creationType == CreationType.Immediately)
        {
            while (m_layoutContainer is not null)
            {
                StepLayout();
            }
        }
        else
        {
            // Like a routine: the first child goes down at once, the rest one per step (a routine started in a
            // physics step waits for the next one; one started elsewhere resumes at the next step already).
            StepLayout();
            m_layoutJustStarted = creationType == CreationType.ByPhysicsStep && m_inFixedUpdate;
        }
    }

    /// <summary>Picks an active template: up to 15 uniform picks each with its acceptance draw, else the heaviest (first among equals).</summary>
    internal GenerationParametersHolder? GenerateParametersHolder()
    {
        var count = m_activeGenerationParamHolders.Count;
        if (count == 0)
        {
            Log.Warning("[ObjectManager] No generation template is active at complexity " + m_complexity + ".");
            return null;
        }

        for (var i = 0; i < MaxTemplateDraws; i++)
        {
            var holder = m_activeGenerationParamHolders[Engine.Random.Range(0, count)];
            if (holder.CalculateRandomByWeight())
            {
                return holder;
            }
        }

        var best = m_activeGenerationParamHolders[0];
        for (var i = 1; i < count; i++)
        {
            if (m_activeGenerationParamHolders[i].Weight > best.Weight)
            {
                best = m_activeGenerationParamHolders[i];
            }
        }

        return best;
    }

    private LocationObject? CreateObstacle(float positionX, LocationObject template, ParametersInstaller? installer)
    {
        var obj = PopObjectFromPull(template.SceneObject.Name);
        if (obj is null)
        {
            return null;
        }

        installer?.InstallParameters(obj);

        // A pooled copy comes back turned and placed as its last run left it. Its width is measured from its world
        // box, whose rounding depends on where it stands: turned as its template and moved to the left edge first,
        // it measures (and the random turns start from) the same numbers for the same seed, whatever ran before.
        var y = template.MainTransfrom.Position.Y;
        obj.MainTransfrom.Rotation = template.MainTransfrom.Rotation;
        obj.MainTransfrom.Position = new Vector3(positionX, y, PositionZForAll);
        obj.MainTransfrom.Position = new Vector3(positionX + obj.HalfWidth, y, PositionZForAll);
        return obj;
    }

    private void AdvanceLayout(CreationType tick)
    {
        if (m_layoutContainer is null || m_layoutType != tick)
        {
            return;
        }

        if (m_layoutJustStarted)
        {
            m_layoutJustStarted = false;
            return;
        }

        StepLayout();
    }

    // Places the next child, or, once all are placed, ends the routine one step later.
    private void StepLayout()
    {
        var container = m_layoutContainer!;
        var root = container.Transform;
        if (m_layoutPlaced || !container.IsAlive() || m_layoutIndex >= root.ChildCount)
        {
            EndLayout();
            return;
        }

        var child = root.GetChild(m_layoutIndex);
        m_layoutIndex++;
        if (m_layoutIndex >= root.ChildCount)
        {
            m_layoutPlaced = true;
        }

        PlaceChild(child, container);
        if (m_layoutType == CreationType.Immediately && m_layoutPlaced)
        {
            EndLayout();
        }
    }

    private void PlaceChild(Transform child, ObstacleContainer container)
    {
        var template = child.SceneObject.GetComponent<LocationObject>();
        if (template is null)
        {
            return;
        }

        var childPosition = child.Position;
        var position = new Vector3(m_layoutBeginX + (childPosition.X - m_layoutLeftX) + m_layoutLeftHalfWidth, childPosition.Y, PositionZForAll);
        LocationObject? obj;
        if (template.IsObstacle)
        {
            obj = PopObjectFromPull(child.SceneObject.Name);
        }
        else
        {
            var onlyCoin = template is not Item item || !item.m_isGenerationType;
            obj = ItemManager.TryGet(out var items) ? items.GenerateItem(position, onlyCoin) : null;
        }

        if (obj is null)
        {
            return;
        }

        var initialiser = obj.Initialiser;
        var childInitialiser = template.Initialiser;
        if (initialiser is not null && childInitialiser is not null)
        {
            initialiser.m_isRandomSkinWhenGeneration = childInitialiser.m_isRandomSkinWhenGeneration;
            initialiser.m_isRandomRotationWhenGeneration = childInitialiser.m_isRandomRotationWhenGeneration;
        }

        if (template is BallObstacle ball && obj is BallObstacle newBall)
        {
            newBall.m_canBurst = ball.m_canBurst;
        }

        obj.MainTransfrom.SetPositionAndRotation(position, child.Rotation);
        obj.InitialiseWhenGeneration();
        if (!m_layoutItemMade && m_layoutItemBefore && ReferenceEquals(template, container.m_leftmostObstacle))
        {
            GenerateItemBetween(m_rightObstacle, obj);
            m_layoutItemMade = true;
        }

        if (ReferenceEquals(template, container.m_rightmostObstacle))
        {
            m_rightObstacle = obj;
        }
    }

    private void EndLayout()
    {
        m_layoutContainer = null;
        m_layoutJustStarted = false;
        m_isCreatingObstaclesFromContainer = false;
    }

    private void StopLayout()
    {
        m_layoutContainer = null;
        m_layoutJustStarted = false;
    }

    private static void GenerateItemBetween(LocationObject? left, LocationObject right)
    {
        if (left is not null && ItemManager.TryGet(out var items))
        {
            items.GenerateItem(left, right, false);
        }
    }
}

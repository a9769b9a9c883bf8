using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Content.Course;
using BigTopBounce.Game.Course;

namespace BigTopBounce.Game.Content.Generation;

/// <summary>Lays out a hand-made group of course objects as a container template, the way it would have been arranged in the editor.</summary>
/// <remarks>
/// Children are stand-ins named like the pools of what they become: a ball's stand-in carries its burstable flag and
/// its initialiser's flags, an item slot whether it may become a power-up box. Positions are relative x and absolute y.
/// </remarks>
internal sealed class ContainerBuilder
{
    private readonly SceneObject m_root;
    private readonly ObstacleContainer m_container;
    private float m_lastX;
    private float m_lastRight = float.NaN;
    private float m_lastSpringTop;
    private float m_prevX;
    private float m_prevSpringTop;

    public ContainerBuilder(string name)
    {
        m_root = SceneObject.CreateTemplate(name);
        m_container = m_root.AddComponent<ObstacleContainer>();
    }

    public ObstacleContainer Container => m_container;

    public static float Radius(string ball)
    {
        foreach (var (name, radius) in BallTemplates.Sizes)
        {
            if (name == ball)
            {
                return radius;
            }
        }

        return 1f;
    }

    /// <summary>Height of a ball's spring top at rest, the ball standing on the floor or on <paramref name="drum"/>.</summary>
    public static float SpringTop(string ball, string? drum = null) =>
        (drum is null ? 0f : CourseProps.Height(drum) - CourseProps.BallSeat) + (2f * Radius(ball)) - 0.06f + BallTemplates.SpringHeight;

    /// <summary>The next ball of a row, <paramref name="gap"/> from the previous one's surface (the first ball of a row stands at x 0).</summary>
    public ContainerBuilder Then(string ball, float gap, bool canBurst = false, string? drum = null)
    {
        var x = float.IsNaN(m_lastRight) ? 0f : m_lastRight + gap + Radius(ball);
        return Ball(ball, x, canBurst, drum);
    }

    /// <summary>Coins along the jump onto the last ball: an arc from above the previous ball's spring to above the last one's.</summary>
    public ContainerBuilder Arc(int count, float rise = 1.1f)
    {
        var y0 = m_prevSpringTop + 1.2f;
        var y1 = m_lastSpringTop + 1.2f;
        for (var i = 0; i < count; i++)
        {
            var t = (i + 1f) / (count + 1f);
            var y = y0 + ((y1 - y0) * t) + (4f * rise * t * (1f - t));
            Coin(m_prevX + ((m_lastX - m_prevX) * t), y, mayBePowerUp: i == count / 2);
        }

        return this;
    }

    /// <summary>The centre x and spring top of the last ball placed.</summary>
    public (float X, float SpringTop) Last => (m_lastX, m_lastSpringTop);

    /// <summary>A ball standing on the floor, or on the drum <paramref name="drum"/> placed under it.</summary>
    public ContainerBuilder Ball(string ball, float x, bool canBurst = false, string? drum = null)
    {
        var r = Radius(ball);
        var y = r;
        if (drum is not null)
        {
            Obstacle(drum, x, 0f, CourseProps.DrumRadius * 0.9f);
            y = CourseProps.Height(drum) - CourseProps.BallSeat + r;
        }

        m_prevX = m_lastX;
        m_prevSpringTop = m_lastSpringTop;
        m_lastX = x;
        m_lastRight = x + r;
        m_lastSpringTop = SpringTop(ball, drum);

        var stand = Child(ball, new Vector3(x, y, 0f));
        var obstacle = stand.AddComponent<BallObstacle>();
        obstacle.m_objectType = LocationObjectType.Obstacle;
        obstacle.m_canBurst = canBurst;
        obstacle.m_halfWidth = r;
        var initialiser = stand.AddComponent<LocationObjectInitialiser>();
        initialiser.m_isRandomSkinWhenGeneration = true;
        initialiser.m_isRandomRotationWhenGeneration = true;
        Mark(obstacle);
        return this;
    }

    /// <summary>An item slot; <paramref name="mayBePowerUp"/> lets the item manager put a power-up box there.</summary>
    public ContainerBuilder Coin(float x, float y, bool mayBePowerUp = false)
    {
        var stand = Child(ItemManager.CoinPullName, new Vector3(x, y, 0f));
        var item = stand.AddComponent<Item>();
        item.m_objectType = LocationObjectType.Item;
        item.m_isGenerationType = mayBePowerUp;
        return this;
    }

    /// <summary>The first and last obstacles placed, unless set otherwise, are the leftmost and rightmost.</summary>
    public ObstacleContainer Build()
    {
        return m_container;
    }

    private void Obstacle(string name, float x, float y, float halfWidth)
    {
        var stand = Child(name, new Vector3(x, y, 0f));
        var obj = stand.AddComponent<LocationObject>();
        obj.m_objectType = LocationObjectType.Obstacle;
        obj.m_halfWidth = halfWidth;
        Mark(obj);
    }

    // The leftmost and rightmost by their left and right edges along x.
    private void Mark(LocationObject obj)
    {
        var x = obj.Transform.LocalPosition.X;
        var left = m_container.m_leftmostObstacle;
        if (left is null || x - obj.m_halfWidth < left.Transform.LocalPosition.X - left.m_halfWidth)
        {
            m_container.m_leftmostObstacle = obj;
        }

        var right = m_container.m_rightmostObstacle;
        if (right is null || x + obj.m_halfWidth > right.Transform.LocalPosition.X + right.m_halfWidth)
        {
            m_container.m_rightmostObstacle = obj;
        }
    }

    private SceneObject Child(string name, Vector3 position)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Transform.SetParent(m_root.Transform, false);
        child.Transform.LocalPosition = position;
        return child;
    }
}

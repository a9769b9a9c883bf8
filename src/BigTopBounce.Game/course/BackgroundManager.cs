using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Pools;

namespace BigTopBounce.Game.Course;

/// <summary>The endless background: pieces from the pool "Background" laid end to end ahead of and behind the performer.</summary>
/// <remarks>
/// Lifecycle: Start prepares the pool's pieces and rebuilds from one piece; Update adds or drops at most one piece at
/// each end. The gaps between the add and drop distances keep a piece from being added and dropped in turn.
/// At every run reset the background is rebuilt from one piece.
/// </remarks>
public sealed class BackgroundManager : Behaviour
{
    public const string BackgroundPullName = "Background";

    internal float m_maxForwardDistance = 35f;
    internal float m_minForwardDistance = 32f;
    internal float m_maxBackwardDistance = 25f;
    internal float m_minBackwardDistance = 22f;
    [NonSerialized] private Pull? m_backgroundPull;
    [NonSerialized] private readonly List<BackgroundObject> m_backgroundObjects = [];
    [NonSerialized] private Action? m_reset;

    public IReadOnlyList<BackgroundObject> Pieces => m_backgroundObjects;

    protected override void Start()
    {
        m_backgroundPull = PullManager.HasInstance ? PullManager.Instance.GetPull(BackgroundPullName) : null;
        GameSystem.OnReset += m_reset = ResetBackground;
        if (m_backgroundPull is not null)
        {
            foreach (var idle in m_backgroundPull.UnusedObjects)
            {
                var piece = idle.GetComponent<BackgroundObject>();
                idle.m_userComponent ??= piece;
                idle.GetComponent<ResettableObject>()?.CacheSourceTransform();
            }
        }

        ResetBackground();
    }

    protected override void OnDestroy() => GameSystem.OnReset -= m_reset;

    /// <summary>Every piece back to the pool, then one piece at its place of creation.</summary>
    public void ResetBackground()
    {
        if (m_backgroundPull is null)
        {
            return;
        }

        m_backgroundPull.PushAllObjects();
        m_backgroundObjects.Clear();
        var piece = Take();
        if (piece is null)
        {
            return;
        }

        var resettable = piece.GetComponent<ResettableObject>();
        if (resettable is not null)
        {
            piece.Transform.Position = resettable.CachedPosition;
        }

        m_backgroundObjects.Add(piece);
    }

    protected override void Update()
    {
        var body = CourseBody.Node;
        if (body is null || m_backgroundObjects.Count == 0)
        {
            return;
        }

        var bx = body.Position.X;
        var last = m_backgroundObjects[^1];
        if (m_maxForwardDistance > last.Right - bx)
        {
            var p = Take();
            if (p is not null)
            {
                var at = last.Transform.Position;
                p.Transform.Position = new Vector3(at.X + p.Length, at.Y, at.Z);
                m_backgroundObjects.Add(p);
            }
        }
        else if (m_minForwardDistance < last.Left - bx && m_backgroundObjects.Count > 1)
        {
            m_backgroundObjects.RemoveAt(m_backgroundObjects.Count - 1);
            last.SceneObject.SetActive(false);
        }

        var first = m_backgroundObjects[0];
        if (m_maxBackwardDistance > bx - first.Left)
        {
            var p = Take();
            if (p is not null)
            {
                var at = first.Transform.Position;
                p.Transform.Position = new Vector3(at.X - p.Length, at.Y, at.Z);
                m_backgroundObjects.Insert(0, p);
            }
        }
        else if (m_minBackwardDistance < bx - first.Right && m_backgroundObjects.Count > 1)
        {
            m_backgroundObjects.RemoveAt(0);
            first.SceneObject.SetActive(false);
        }
    }

    private BackgroundObject? Take()
    {
        var pulled = m_backgroundPull?.Pop();
        if (pulled is null)
        {
            return null;
        }

        var piece = pulled.UserComponent as BackgroundObject ?? pulled.GetComponent<BackgroundObject>();
        if (piece is null)
        {
            Log.Warning("[BackgroundManager] A piece of the pool " + BackgroundPullName + " has no background object.");
            pulled.Deactivate();
        }

        return piece;
    }
}

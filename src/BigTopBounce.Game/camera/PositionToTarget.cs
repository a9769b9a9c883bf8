using System.Numerics;
using BigTopBounce.Engine;

namespace BigTopBounce.Game.Cameras;

/// <summary>Keeps its own object at a fixed world offset from a target object, optionally pushed along one of the target's axes.</summary>
/// <remarks>Lifecycle: Start takes the offset from the current placement when <see cref="m_autoOffset"/>; Update places the object.</remarks>
public class PositionToTarget : SceneObjectBase
{
    internal Transform? m_target;
    internal Vector3 m_offset;
    internal bool m_isOffsetByDir;
    internal float m_lengthOffsetByDir;
    internal Direction m_directionType;
    internal bool m_autoOffset;
    [NonSerialized] private bool m_warnedNoTarget;

    public enum Direction
    {
        Up = 0,
        Right = 1,
        Forward = 2,
    }

    protected override void Start()
    {
        if (m_autoOffset && HasTarget())
        {
            m_offset = MyTransform.Position - m_target!.Position;
        }
    }

    protected override void Update()
    {
        if (!HasTarget())
        {
            return;
        }

        var target = m_target!;
        if (!m_isOffsetByDir)
        {
            MyTransform.Position = target.Position + m_offset;
            return;
        }

        Vector3 d;
        switch (m_directionType)
        {
            case Direction.Up:
                d = target.Up;
                break;
            case Direction.Right:
                d = target.Right;
                break;
            case Direction.Forward:
                d = target.Forward;
                break;
            default:
                return;
        }

        MyTransform.Position = target.Position + (d * m_lengthOffsetByDir) + m_offset;
    }

    private bool HasTarget()
    {
        if (m_target.IsAlive())
        {
            return true;
        }

        if (!m_warnedNoTarget)
        {
            m_warnedNoTarget = true;
            Log.Warning($"[PositionToTarget] {Name} has no target to follow.");
        }

        return false;
    }
}

using System.Numerics;
using BigTopBounce.Engine;

namespace BigTopBounce.Game.Cameras;

/// <summary>Makes its own object trail a target object, or a fixed point when there is no target.</summary>
/// <remarks>Lifecycle: Update runs one <see cref="UpdateInterpolation"/> while <see cref="m_isAutoUpdate"/>.</remarks>
public class LerpPosition : SceneObjectBase
{
    internal Transform? m_target;
    internal Vector3 m_positionTarget;
    internal float m_speed;
    internal bool m_isLocal;
    internal bool m_isAutoUpdate = true;

    public Transform? Target
    {
        set => m_target = value;
    }

    /// <summary>One step towards the target (local or world positions alike, as <see cref="m_isLocal"/> says).</summary>
    public void UpdateInterpolation()
    {
        if (m_target.IsAlive())
        {
            m_positionTarget = m_isLocal ? m_target.LocalPosition : m_target.Position;
        }

        var t = MyTransform;
        var k = Mathf.Clamp(Time.DeltaTime * m_speed, 0f, 1f);
        if (m_isLocal)
        {
            var p = t.LocalPosition;
            t.LocalPosition = p + ((m_positionTarget - p) * k);
        }
        else
        {
            var p = t.Position;
            t.Position = p + ((m_positionTarget - p) * k);
        }
    }

    protected override void Update()
    {
        if (m_isAutoUpdate)
        {
            UpdateInterpolation();
        }
    }
}

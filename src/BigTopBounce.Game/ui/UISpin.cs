using System.Numerics;
using BigTopBounce.Engine;

namespace BigTopBounce.Game.UI;

/// <summary>Turns its widget steadily (the wait popup's spinner), in real time.</summary>
public sealed class UISpin : SceneObjectBase
{
    internal float m_degreesPerSecond = -240f;

    protected override void Update() =>
        MyTransform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, m_degreesPerSecond * MathF.PI / 180f * Time.UnscaledDeltaTime);
}

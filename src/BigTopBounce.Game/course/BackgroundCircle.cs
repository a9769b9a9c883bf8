using System.Numerics;
using BigTopBounce.Engine;

namespace BigTopBounce.Game.Course;

/// <summary>The background disc: turns about its z axis as the performer moves (−1.5 degrees a unit to the right) and keeps level with the camera.</summary>
public sealed class BackgroundCircle : SceneObjectBase
{
    public const float DegreesPerUnit = -1.5f;

    [NonSerialized] private Vector3 m_previousBodyPosition;

    protected override void Start() => m_previousBodyPosition = CourseBody.MainBonePosition ?? Vector3.Zero;

    protected override void LateUpdate()
    {
        if (CourseBody.MainBonePosition is not { } body)
        {
            return;
        }

        MyTransform.Rotate(new Vector3(0f, 0f, (body.X - m_previousBodyPosition.X) * DegreesPerUnit));
        if (CourseBody.CameraNode is { } camera)
        {
            var p = MyTransform.Position;
            MyTransform.Position = p with { X = camera.Position.X };
        }

        m_previousBodyPosition = body;
    }
}

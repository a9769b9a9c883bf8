using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Cameras;

namespace BigTopBounce.Game;

public sealed partial class GameSystem
{
    // A reset goes body, course, camera; the course fills its part when it exists.
    partial void OnResetManagers()
    {
        if (BodyController.HasInstance)
        {
            BodyController.Instance.Reset();
        }

        OnResetCourse();
        if (CameraController.HasInstance)
        {
            CameraController.Instance.Reset();
        }
    }

    partial void OnSetUserControl(bool enabled)
    {
        if (BodyController.HasInstance)
        {
            BodyController.Instance.UserControlEnabled = enabled;
        }
    }

    partial void OnReadMaxDistance(ref float maxDistance)
    {
        if (BodyController.HasInstance)
        {
            maxDistance = BodyController.Instance.MaxDistance;
        }
    }

    partial void OnResetCourse();
}

using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Cameras;

namespace BigTopBounce.Game;

public sealed partial class GameSystem
{
    // A reset goes body, course, camera; the course fills its part when it exists.
    partial void OnResetManagers()
    {
        if (BodyController.TryGet(out var controller))
        {
            controller.Reset();
        }

        OnResetCourse();
        if (CameraController.TryGet(out var cameraController))
        {
            cameraController.Reset();
        }
    }

    partial void OnSetUserControl(bool enabled)
    {
        if (BodyController.TryGet(out var controller))
        {
            controller.UserControlEnabled = enabled;
        }
    }

    partial void OnReadMaxDistance(ref float maxDistance)
    {
        if (BodyController.TryGet(out var controller))
        {
            maxDistance = controller.MaxDistance;
        }
    }

    partial void OnResetCourse();
}

using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Cameras;

namespace BigTopBounce.Game;

// The performer's and the camera's part of a run: control follows the state, the distance gives the complexity.
public sealed partial class GameSystem
{
    // A reset goes body, course, camera.
    private static void ResetManagers()
    {
        if (BodyController.TryGet(out var controller))
        {
            controller.Reset();
        }

        ResetCourse();
        if (CameraController.TryGet(out var cameraController))
        {
            cameraController.Reset();
        }
    }

    private static void SetUserControl(bool enabled)
    {
        if (BodyController.TryGet(out var controller))
        {
            controller.UserControlEnabled = enabled;
        }
    }

    private static float CurrentMaxDistance() => BodyController.TryGet(out var controller) ? controller.MaxDistance : 0f;
}

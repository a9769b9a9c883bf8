using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.Bodies;

// The course generator follows the active body, the start stand is the origin of the distance, the player's setting steers.
public sealed partial class BodyController
{
    partial void OnSetupBodyForCourse(Body body)
    {
        if (ObjectManager.HasInstance)
        {
            ObjectManager.Instance.BodyTransform = body.Transform;
        }
    }

    partial void OnReadStartStand(ref Vector3 position)
    {
        if (ObjectManager.HasInstance && ObjectManager.Instance.StartStand is { } stand)
        {
            position = stand.MainTransfrom.Position;
        }
    }

    partial void OnReadSensitivityControl(ref float sensitivity)
    {
        if (PlayerData.HasInstance)
        {
            sensitivity = PlayerData.Instance.SensitivityControl;
        }
    }
}

using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Cameras;

namespace BigTopBounce.Game.Course;

/// <summary>What the course's scenery reads of the performer and the camera, in one place.</summary>
/// <remarks>Without a body controller (tests that move a stand-in node) the generator's body node stands in for the performer.</remarks>
internal static class CourseBody
{
    /// <summary>The active body's node (the one the generator follows), or null while there is none.</summary>
    public static Transform? Node =>
        ObjectManager.HasInstance && ObjectManager.Instance.BodyTransform.IsAlive() ? ObjectManager.Instance.BodyTransform :
        ActiveBody?.Transform;

    /// <summary>The body controller's active body's node, or null while there is none (no controller, no body yet).</summary>
    public static Transform? ActiveBodyNode => ActiveBody?.Transform;

    private static Body? ActiveBody => BodyController.HasInstance && BodyController.Instance.ActiveBody.IsAlive() ? BodyController.Instance.ActiveBody : null;

    /// <summary>The position of the body's main bone, which the background disc follows.</summary>
    public static Vector3? MainBonePosition => ActiveBody?.MainBone is { } bone && bone.IsAlive() ? bone.Transform.Position : Node?.Position;

    /// <summary>The performer's furthest point to the right (the flag goes under it): the right edge of its skin, at the height and depth of its furthest bone.</summary>
    public static Vector3? RightmostPoint
    {
        get
        {
            if (ActiveBody is { } body)
            {
                var bone = body.RightmostPosition;
                return new Vector3(body.RightmostPointX, bone.Y, bone.Z);
            }

            return Node?.Position;
        }
    }

    /// <summary>The camera of the camera controller, else the game's main camera.</summary>
    public static Camera? Camera =>
        CameraController.HasInstance && CameraController.Instance.MainCamera is { } camera ? camera :
        GameSystem.HasInstance ? GameSystem.Instance.MainCamera : null;

    /// <summary>The camera controller's node, whose x the background disc keeps.</summary>
    public static Transform? CameraNode => CameraController.HasInstance ? CameraController.Instance.Transform : Camera?.Transform;
}

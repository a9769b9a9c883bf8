using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Game.Course;

/// <summary>What the course's scenery reads of the performer and the camera, in one place.</summary>
internal static class CourseBody
{
    /// <summary>The active body's node (the one the generator follows), or null while there is none.</summary>
    public static Transform? Node => ObjectManager.HasInstance && ObjectManager.Instance.BodyTransform.IsAlive() ? ObjectManager.Instance.BodyTransform : null;

    /// <summary>The performer's position as the background disc follows it.</summary>
    public static Vector3? MainBonePosition => Node?.Position;

    /// <summary>The performer's furthest point to the right (the flag goes under it).</summary>
    public static Vector3? RightmostPoint => Node?.Position;

    public static Camera? Camera => GameSystem.HasInstance ? GameSystem.Instance.MainCamera : null;
}

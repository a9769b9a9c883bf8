/*
 * Reads and places the course's flag for the cloud payload; without a flag, reading gives the
 * origin and placing does nothing.
 */
using System.Numerics;
using BigTopBounce.Game.Course;

namespace BigTopBounce.Game.Persistence;

public sealed partial class PlayerData
{
    /// <summary>
    /// Looked up afresh on each use, so no reference outlives its scene.
    /// </summary>
    private static FlagController? Flag => ObjectManager.HasInstance ? ObjectManager.Instance.FlagController : Engine.Scene.FindObjectOfType<FlagController>(includeInactive: true);

    private static Vector3 ReadFlagPosition() => Flag?.Position ?? Vector3.Zero;

    private static void SetFlagPosition(Vector3 position)
    {
        if (Flag is { } flag)
        {
            flag.Position = position;
        }
    }
}

using System.Numerics;

namespace BigTopBounce.Game.Persistence;

public sealed partial class PlayerData
{
    private static Vector3 ReadFlagPosition() => Vector3.Zero;

    private static void SetFlagPosition(Vector3 position)
    {
        _ = position;
    }
}

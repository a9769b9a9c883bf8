using System.Diagnostics.CodeAnalysis;

namespace BigTopBounce.Engine;

/// <summary>Null-and-destroyed tests, because the game treats a destroyed object as empty.</summary>
public static class EngineObjectExtensions
{
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}

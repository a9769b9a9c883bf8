using System.Runtime.InteropServices;

namespace BigTopBounce.Engine.Particles;

/// <summary>The particle systems enabled on active objects, for the backend to draw without searching the scene.</summary>
/// <remarks>Systems add themselves in OnEnable and leave in OnDisable. Order is not stable.</remarks>
public static class ParticleRegistry
{
    private static readonly List<ParticleSystem> s_systems = [];

    public static ReadOnlySpan<ParticleSystem> Systems => CollectionsMarshal.AsSpan(s_systems);

    /// <summary>Forgets everything (tests that build scenes without tearing them down).</summary>
    public static void Clear()
    {
        foreach (var s in s_systems)
        {
            s.RegistryIndex = -1;
        }

        s_systems.Clear();
    }

    internal static void Add(ParticleSystem system)
    {
        if (system.RegistryIndex >= 0)
        {
            return;
        }

        system.RegistryIndex = s_systems.Count;
        s_systems.Add(system);
    }

    internal static void Remove(ParticleSystem system)
    {
        var index = system.RegistryIndex;
        system.RegistryIndex = -1;
        if (index < 0 || index >= s_systems.Count)
        {
            return;
        }

        var last = s_systems.Count - 1;
        if (index != last)
        {
            var moved = s_systems[last];
            s_systems[index] = moved;
            moved.RegistryIndex = index;
        }

        s_systems.RemoveAt(last);
    }
}

namespace BigTopBounce.Engine.Particles;

/// <summary>The current loop's particle systems enabled on active objects, for the backend to draw without searching the scene.</summary>
/// <remarks>Systems add themselves in OnEnable to their loop's list and leave it in OnDisable. Order is not stable.</remarks>
public static class ParticleRegistry
{
    private static readonly Action<ParticleSystem, int> SetIndex = static (s, i) => s.RegistryIndex = i;

    public static ReadOnlySpan<ParticleSystem> Systems => LoopState.Current.Particles.Items;

    /// <summary>Forgets everything of the current loop (tests that build scenes without tearing them down).</summary>
    public static void Clear() => LoopState.Current.Particles.Clear(SetIndex);

    internal static void Add(ParticleSystem system) => LoopState.Current.Particles.Add(system, ref system.RegistryIndex, ref system.Registry);

    internal static void Remove(ParticleSystem system) => system.Registry?.Remove(ref system.RegistryIndex, ref system.Registry, SetIndex);
}

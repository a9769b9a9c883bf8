namespace BigTopBounce.Engine.Tests;

/// <summary>A behaviour with no callbacks, to own delayed calls and routines.</summary>
internal sealed class Host : Behaviour
{
    public static Host Create(string name = "Host") => new SceneObject(name).AddComponent<Host>();
}

namespace BigTopBounce.Engine.Rendering;

/// <summary>A light for the scene's lit materials: directional along the object's forward axis, or a point light at its position.</summary>
/// <remarks>Registers with <see cref="RenderRegistry"/> while enabled on an active object.</remarks>
public sealed class Light : Behaviour
{
    [NonSerialized] internal int RegistryIndex = -1;
    [NonSerialized] internal RegistryList<Light>? Registry;

    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Point lights: the distance at which the light has faded out.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Whether this light adds a specular highlight.</summary>
    public bool Specular { get; set; } = true;

    /// <summary>Layers this light shines on.</summary>
    public int CullingMask { get; set; } = LayerMask.Everything;

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}

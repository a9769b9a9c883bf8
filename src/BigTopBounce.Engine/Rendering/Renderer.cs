namespace BigTopBounce.Engine.Rendering;

/// <summary>Something the backend draws for the object it sits on, with a material and world bounds.</summary>
/// <remarks>Lifecycle: registers with <see cref="RenderRegistry"/> in OnEnable and leaves in OnDisable; nothing runs per frame.</remarks>
public abstract class Renderer : Behaviour
{
    private Material? _sharedMaterial;

    // A copy owns no instance until it asks for one, so copies never edit the template's material.
    [NonSerialized] private bool _ownsMaterial;
    [NonSerialized] internal int RegistryIndex = -1;
    [NonSerialized] internal RegistryList<Renderer>? Registry;

    /// <summary>The material as assigned, possibly shared with other renderers; edits show on all of them.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: on first read the shared one is copied, so edits stay local.</summary>
    public Material? Material
    {
        get
        {
            if (!_ownsMaterial && _sharedMaterial is not null)
            {
                _sharedMaterial = new Material(_sharedMaterial) { Name = _sharedMaterial.Name + " (Instance)" };
                _ownsMaterial = true;
            }

            return _sharedMaterial;
        }

        set => SharedMaterial = value;
    }

    /// <summary>True when this renderer holds its own copy of the material.</summary>
    public bool HasMaterialInstance => _ownsMaterial;

    /// <summary>Axis-aligned world box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>True while enabled on an active object: the backend draws it.</summary>
    public bool IsDrawn => RegistryIndex >= 0;

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}

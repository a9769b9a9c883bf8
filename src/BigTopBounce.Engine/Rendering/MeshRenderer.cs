namespace BigTopBounce.Engine.Rendering;

/// <summary>Draws a <see cref="Rendering.Mesh"/> at the object's world placement.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized] private Mesh? _boundsMesh;
    [NonSerialized] private int _boundsMeshVersion = -1;
    [NonSerialized] private int _boundsTransformVersion = -1;
    [NonSerialized] private Bounds _bounds;

    /// <summary>The geometry (an asset: copies of the object share it).</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>World box of the mesh's local bounds; at the object's position with no size when there is no mesh.</summary>
    public override Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            var transform = Transform;
            if (mesh is null)
            {
                return new Bounds(transform.Position, System.Numerics.Vector3.Zero);
            }

            if (!ReferenceEquals(mesh, _boundsMesh) || mesh.Version != _boundsMeshVersion || transform.Version != _boundsTransformVersion)
            {
                _bounds = mesh.Bounds.Transform(transform.LocalToWorldMatrix);
                _boundsMesh = mesh;
                _boundsMeshVersion = mesh.Version;
                _boundsTransformVersion = transform.Version;
            }

            return _bounds;
        }
    }
}

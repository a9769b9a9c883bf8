using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Game.Content.Characters;

/// <summary>Collects a character's coloured shapes per bone and material, and turns each group into one mesh drawn by one renderer under that bone.</summary>
internal sealed class SkinBuilder
{
    private static readonly Mesh UnitSphere = MeshFactory.Sphere(0.5f, 20, 14);
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _uvScales = new(StringComparer.Ordinal);
    private readonly List<(string Bone, string Material, MeshBuilder Builder)> _groups = [];

    /// <summary>A material the shapes can be drawn with; its colour stays white, the shapes carry theirs.</summary>
    public void Material(string key, float specular = 0.15f, float power = 16f, TextureData? texture = null, Vector2? textureScale = null)
    {
        var m = ContentKit.Lit(key, Color.White, specular, power);
        if (texture is not null)
        {
            m.MainTexture = texture;
        }

        _materials[key] = m;
        _uvScales[key] = textureScale ?? Vector2.One;
    }

    public void Add(string bone, string material, Mesh mesh, Matrix4x4 placement, Color color) =>
        Group(bone, material).AddMesh(mesh, placement, color);

    /// <summary>An ellipsoid with the given radii, centred at <paramref name="centre"/> in the bone's frame.</summary>
    public void Ball(string bone, string material, Vector3 centre, Vector3 radii, Color color, Quaternion? rotation = null) =>
        Add(bone, material, UnitSphere, Place(centre, radii * 2f, rotation), color);

    public void Ball(string bone, string material, Vector3 centre, float radius, Color color) =>
        Ball(bone, material, centre, new Vector3(radius), color);

    /// <summary>A limb segment: a capsule whose round ends are centred on the joint (the bone's origin) and <paramref name="length"/> below it.</summary>
    public void Segment(string bone, string material, float radius, float length, Color color, float from = 0f) =>
        Add(bone, material, MeshFactory.Capsule(radius, length - from + (2f * radius), 16, 6), Place(new Vector3(0f, -(from + length) * 0.5f, 0f)), color);

    /// <summary>A capsule between two points of the bone's frame, round ends centred on them.</summary>
    public void Capsule(string bone, string material, Vector3 a, Vector3 b, float radius, Color color)
    {
        var axis = b - a;
        var length = axis.Length();
        var rotation = MathUtil.FromToRotation(Vector3.UnitY, length > 1e-6f ? axis / length : Vector3.UnitY);
        Add(bone, material, MeshFactory.Capsule(radius, length + (2f * radius), 12, 5), Place((a + b) * 0.5f, null, rotation), color);
    }

    public static Matrix4x4 Place(Vector3 position, Vector3? scale = null, Quaternion? rotation = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);

    /// <summary>One renderer per bone and material, on a child of the bone named after the material.</summary>
    public MeshRenderer[] Build(IReadOnlyDictionary<string, Transform> bones, string characterName)
    {
        var renderers = new List<MeshRenderer>(_groups.Count);
        foreach (var (bone, material, builder) in _groups)
        {
            if (!bones.TryGetValue(bone, out var parent))
            {
                Log.Warning($"[SkinBuilder.Build] {characterName} has no bone {bone} for its {material} shapes.");
                continue;
            }

            var mesh = builder.ToMesh($"{characterName} {bone} {material}");
            if (_uvScales.TryGetValue(material, out var scale) && scale != Vector2.One)
            {
                // Textures repeat over each shape by scaling its coordinates.
                var uv = mesh.UV;
                for (var i = 0; i < uv.Length; i++)
                {
                    uv[i] *= scale;
                }

                mesh.UV = uv;
            }

            var obj = ContentKit.Visual(parent, "Skin " + material, mesh, _materials[material], Vector3.Zero);
            renderers.Add(obj.GetComponent<MeshRenderer>()!);
        }

        return [.. renderers];
    }

    private MeshBuilder Group(string bone, string material)
    {
        if (!_materials.ContainsKey(material))
        {
            Material(material);
        }

        foreach (var g in _groups)
        {
            if (g.Bone == bone && g.Material == material)
            {
                return g.Builder;
            }
        }

        var builder = new MeshBuilder();
        _groups.Add((bone, material, builder));
        return builder;
    }
}

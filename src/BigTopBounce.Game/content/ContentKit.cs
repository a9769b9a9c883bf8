/*
 * Creates the scene objects, materials, colours and striped textures that the content builders are
 * made of. Visual starts from Child, so the choice between template and live object is made in one
 * place, and then adds the mesh renderer. The helpers keep no state between calls; each result
 * belongs to the caller.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Game.Content;

/// <summary>Small helpers the content builders share: objects with a mesh, materials, generated textures.</summary>
internal static class ContentKit
{
    public static SceneObject Child(Transform? parent, string name, Vector3 localPosition)
    {
        // Children of a template are templates too; everything else lives in the current scene.
        var obj = parent is not null && parent.SceneObject.IsTemplate ? SceneObject.CreateTemplate(name) : new SceneObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, false);
        }

        // Set after parenting, so the position is read in the parent's space; without a parent it
        // is a position in the scene.
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>
    /// A null rotation or scale leaves the new object's own starting value untouched.
    /// </summary>
    public static SceneObject Visual(Transform? parent, string name, Mesh mesh, Material material, Vector3 localPosition, Quaternion? localRotation = null, Vector3? localScale = null)
    {
        var obj = Child(parent, name, localPosition);
        if (localRotation.HasValue)
        {
            obj.Transform.LocalRotation = localRotation.Value;
        }

        if (localScale.HasValue)
        {
            obj.Transform.LocalScale = localScale.Value;
        }

        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return obj;
    }

    public static Material Lit(string name, Color color, float specular = 0.1f, float power = 16f) =>
        new(name, color) { SpecularStrength = specular, SpecularPower = power };

    /// <summary>
    /// Text that does not parse gives magenta instead of an exception, so a mistyped colour shows
    /// up on screen.
    /// </summary>
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.Magenta;

    /// <summary>Vertical stripes of two colours, <paramref name="stripes"/> pairs across the texture.</summary>
    public static TextureData Stripes(Color a, Color b, int stripes, int width = 256, int height = 16)
    {
        var texture = new TextureData(width, height);
        for (var x = 0; x < width; x++)
        {
            // Multiplying before the integer division keeps the bands even: with 4 stripes over
            // 256 pixels each band is 32 wide, so x = 31 gives band 0 (a) and x = 32 gives band 1
            // (b).
            var band = x * stripes * 2 / width;
            var c = band % 2 == 0 ? a : b;
            for (var y = 0; y < height; y++)
            {
                texture.SetPixel(x, y, c);
            }
        }

        return texture;
    }
}

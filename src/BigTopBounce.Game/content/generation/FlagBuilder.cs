using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Game.Course;
using static BigTopBounce.Game.Content.ContentKit;

namespace BigTopBounce.Game.Content.Generation;

/// <summary>The best-distance flag: a tall striped pole, sunk half a unit into the sawdust, with a swallow-tailed pennant reading the record.</summary>
internal static class FlagBuilder
{
    /// <summary>How far behind the course line the flag stands, so balls never hide it.</summary>
    public const float DepthBehindCourse = 1.6f;

    private const float PoleHeight = 6.5f;
    private const float PennantWidth = 2.2f;
    private const float PennantHeight = 1.0f;

    public static FlagController Build(float courseZ)
    {
        var root = new SceneObject("Flag");
        root.Transform.Position = new Vector3(0f, -0.5f, courseZ + DepthBehindCourse);
        var flag = root.AddComponent<FlagController>();

        Visual(root.Transform, "Pole", MeshFactory.Cylinder(0.07f, PoleHeight, 16), Lit("FlagPole", Hex("#F4EAD2"), 0.6f, 32f), new Vector3(0f, PoleHeight * 0.5f, 0f));
        Visual(root.Transform, "Knob", MeshFactory.Sphere(0.16f, 16, 12), Lit("FlagKnob", Hex("#E8B848"), 0.8f, 48f), new Vector3(0f, PoleHeight + 0.1f, 0f));
        Visual(root.Transform, "Foot", MeshFactory.Cylinder(0.35f, 0.25f, 24), Lit("FlagFoot", Hex("#C0202C"), 0.3f), new Vector3(0f, 0.55f, 0f));

        var texture = new TextureData(256, 128) { Wrap = false };
        var cloth = Hex("#C0202C");
        var pennantMaterial = new Material("Pennant", Color.White) { MainTexture = texture, DoubleSided = true, SpecularStrength = 0.05f, EmissiveColor = new Color(0.15f, 0.1f, 0.05f) };
        var pennant = Visual(root.Transform, "Pennant", PennantMesh(), pennantMaterial, new Vector3(0.06f, PoleHeight - PennantHeight - 0.05f, -0.02f));
        var writer = pennant.AddComponent<FlagPennant>();
        writer.m_texture = texture;
        writer.m_cloth = cloth;
        writer.m_ink = Hex("#FFE58A");
        writer.m_textWidth = 0.8f;
        return flag;
    }

    // A banner in the xy plane facing the camera (−Z), its left edge on the pole, with a notch cut into its fly end.
    private static Mesh PennantMesh()
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        var w = PennantWidth;
        var h = PennantHeight;
        var notch = w * 0.86f;
        int V(float x, float y) => b.AddVertex(new Vector3(x, y, 0f), n, new Vector2(x / w, 1f - (y / h)));
        var a = V(0f, 0f);
        var c = V(w, 0f);
        var d = V(notch, h * 0.5f);
        var e = V(w, h);
        var f = V(0f, h);
        var m = V(notch * 0.5f, h * 0.5f);
        b.AddTriangle(a, c, d);
        b.AddTriangle(d, e, f);
        b.AddTriangle(a, d, m);
        b.AddTriangle(m, d, f);
        b.AddTriangle(a, m, f);
        return b.ToMesh("Pennant");
    }
}

/*
 * Covers what drawing depends on: when a renderer owns its material, when it is registered, and
 * how its world bounds are found, along with the Bounds and Color helpers. Registration is read
 * both from the renderer's IsDrawn and from the shared RenderRegistry, so the two must agree. A
 * game loop lives for the length of each test.
 */
using System.Numerics;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Engine.Tests.Rendering;

public sealed class RendererTests : IDisposable
{
    private readonly GameLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void Material_is_copied_once_on_first_access_and_copies_do_not_share_it()
    {
        var shared = new Material("Ball", Color.Red);
        var template = new SceneObject("Ball").AddComponent<MeshRenderer>();
        template.SharedMaterial = shared;

        // The first read of Material makes the private copy and puts it in place of the shared
        // one, so SharedMaterial returns that copy from then on.
        var own = template.Material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, template.Material);
        Assert.Same(own, template.SharedMaterial);
        own.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);

        // The new renderer has no instance yet but refers to the template's current material. Its
        // first read copies that one, so it is blue while being a separate object.
        var copy = EngineObject.Instantiate(template);
        Assert.False(copy.HasMaterialInstance);
        Assert.NotSame(own, copy.Material);
        Assert.Equal(Color.Blue, copy.Material!.Color);

        // Assigning SharedMaterial drops the private copy, and its blue colour goes with it.
        template.SharedMaterial = shared;
        Assert.False(template.HasMaterialInstance);
        Assert.Same(shared, template.SharedMaterial);
    }

    [Fact]
    public void Renderers_are_registered_only_while_enabled_on_active_objects()
    {
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform);
        var renderer = child.AddComponent<MeshRenderer>();
        Assert.True(renderer.IsDrawn);

        renderer.Enabled = false;
        Assert.False(renderer.IsDrawn);
        renderer.Enabled = true;
        parent.SetActive(false);
        Assert.False(renderer.IsDrawn);
        // The child's renderer is the only one in this test, so an inactive parent must leave the
        // registry empty.
        Assert.Equal(0, RenderRegistry.Renderers.Length);
        parent.SetActive(true);
        Assert.True(renderer.IsDrawn);

        EngineObject.DestroyImmediate(parent);
        Assert.Equal(0, RenderRegistry.Renderers.Length);
        // A renderer on a template is not drawn, although it is enabled.
        Assert.False(SceneObject.CreateTemplate("Template").AddComponent<MeshRenderer>().IsDrawn);
    }

    [Fact]
    public void World_bounds_follow_the_transform_and_the_mesh()
    {
        var o = new SceneObject("Box");
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Box(new Vector3(2f, 1f, 1f));
        o.Transform.Position = new Vector3(10f, 0f, 0f);
        Assert.Equal(new Vector3(9f, -0.5f, -0.5f), renderer.Bounds.Min);

        // A quarter turn about Z swaps the box's width and height, so 2 by 1 becomes 1 by 2 in
        // world axes.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var size = renderer.Bounds.Size;
        Assert.Equal(1f, size.X, 3);
        Assert.Equal(2f, size.Y, 3);

        o.Transform.LocalScale = new Vector3(3f);
        // The turned height of 2 times the scale of 3 gives 6; with the unit box assigned below,
        // it is 1 * 3 = 3.
        Assert.Equal(6f, renderer.Bounds.Size.Y, 3);
        renderer.Mesh = MeshFactory.Box(1f);
        Assert.Equal(3f, renderer.Bounds.Size.Y, 3);
    }

    [Fact]
    public void Bounds_encapsulate_and_intersect_with_touching_counting()
    {
        var a = new Bounds(Vector3.Zero, Vector3.One);
        a.Encapsulate(new Vector3(2f, 0f, 0f));
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), a.Min);
        Assert.Equal(new Vector3(2f, 0.5f, 0.5f), a.Max);
        // This box starts at 2.5 - 0.5 = 2, exactly at a's right side, and counts as touching. The
        // next starts at 2.1 and misses.
        Assert.True(a.Intersects(new Bounds(new Vector3(2.5f, 0f, 0f), Vector3.One)));
        Assert.False(a.Intersects(new Bounds(new Vector3(2.6f, 0f, 0f), Vector3.One)));
    }

    /// <summary>
    /// Digits are read as red, green, blue, alpha. The leading # is optional, six digits mean full
    /// alpha, and hex 80 is 128.
    /// </summary>
    [Theory]
    [InlineData("F0E8ADFF", 240, 232, 173, 255)]
    [InlineData("#ff000080", 255, 0, 0, 128)]
    [InlineData("00FF00", 0, 255, 0, 255)]
    public void Hex_colours_parse(string hex, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHex(hex, out var c));
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), c);
    }

    [Theory]
    [InlineData("")]
    [InlineData("12345")]
    [InlineData("GG0000FF")]
    public void Bad_hex_colours_are_refused(string hex) => Assert.False(Color.TryParseHex(hex, out _));

    [Fact]
    public void Lerp_clamps_and_unclamped_does_not()
    {
        // A factor of 2 is clamped to 1 and gives white, while the unclamped form carries on to 0
        // + 2 * (1 - 0) = 2.
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 2f));
        Assert.Equal(0.5f, Color.Lerp(Color.Black, Color.White, 0.5f).R, 5);
        Assert.Equal(2f, Color.LerpUnclamped(Color.Black, Color.White, 2f).G, 5);
    }
}

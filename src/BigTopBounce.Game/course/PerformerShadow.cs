using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Course;

namespace BigTopBounce.Game.Course;

/// <summary>The soft shadow under the performer: a dark blob on the sawdust that follows the pelvis and widens with the skin; it finds the new performer after a character switch.</summary>
/// <remarks>Lifecycle: Start and every character switch point the shadow at the active body's main bone, its collider and its skin.</remarks>
internal sealed class PerformerShadow : Behaviour
{
    /// <summary>The blob's size at scale 1; the shadow's x scale stays within 0.2, so it is at most this × 0.2 wide.</summary>
    public const float BlobSize = 9f;

    [NonSerialized] private ShadowController? m_shadow;
    [NonSerialized] private Action<Body, string>? m_changedBody;

    public static void Build()
    {
        var obj = new SceneObject("PerformerShadow");
        obj.Transform.Position = new Vector3(0f, ShadowController.FloorY, 0f);
        obj.Transform.LocalScale = new Vector3(0.12f, 1f, 0.12f);
        var material = new Material("PerformerShadow", Color.Black) { MainTexture = BlobTexture(), Transparent = true, Unlit = true, SpecularStrength = 0f };
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Plane(BlobSize, BlobSize);
        renderer.SharedMaterial = material;
        obj.AddComponent<ShadowController>();
        obj.AddComponent<PerformerShadow>();
    }

    /// <summary>A soft round blob: opaque in the middle, fading to nothing at the rim (the colour comes from the material).</summary>
    internal static TextureData BlobTexture()
    {
        var texture = new TextureData(64, 64) { Wrap = false };
        texture.Fill((u, v) =>
        {
            var dx = (u * 2f) - 1f;
            var dy = (v * 2f) - 1f;
            var d = MathF.Min(1f, MathF.Sqrt((dx * dx) + (dy * dy)));
            return new Color(1f, 1f, 1f, (1f - (d * d)) * (1f - d));
        });
        return texture;
    }

    protected override void Start()
    {
        m_shadow = GetComponent<ShadowController>();
        BodyController.OnChangedBody += m_changedBody = (body, _) => Follow(body);
        if (BodyController.HasInstance && BodyController.Instance.ActiveBody is { } body)
        {
            Follow(body);
        }
    }

    protected override void OnDestroy() => BodyController.OnChangedBody -= m_changedBody;

    private void Follow(Body body)
    {
        var bone = body.MainBone;
        m_shadow?.SetTarget(bone?.Transform, bone?.GetComponent<Collider>(), body.GetComponentInChildren<BodySkin>(true));
    }
}

using System.Numerics;
using BigTopBounce.Engine;

namespace BigTopBounce.Game.Content.Characters;

/// <summary>What the performer can land on in the ring: a solid floor under the sawdust and the start stand's drum.</summary>
/// <remarks>The stand's round top is approximated by two square boxes turned 45 degrees to each other (an octagon).</remarks>
internal static class StageGround
{
    public static void Add()
    {
        if (Scene.Find("Floor") is { } floor && floor.GetComponent<Collider>() is null)
        {
            var box = floor.AddComponent<BoxCollider>();
            box.Size = new Vector3(400f, 1f, 60f);
            box.Center = new Vector3(0f, -0.5f, 0f);
        }

        if (Scene.Find("StartStand") is { } stand && stand.GetComponent<Collider>() is null)
        {
            var top = StageBuilder.StartStandTop.Y;
            var side = 2f * 1.25f * MathF.Sqrt(0.5f);
            foreach (var angle in (ReadOnlySpan<float>)[0f, 45f])
            {
                var part = new SceneObject("StandCollider") { Layer = stand.Layer };
                part.Transform.SetParent(stand.Transform, false);
                part.Transform.LocalPosition = new Vector3(0f, top * 0.5f, 0f);
                part.Transform.LocalRotation = MathUtil.Euler(0f, angle, 0f);
                part.AddComponent<BoxCollider>().Size = new Vector3(side, top, side);
            }
        }

        // Bone triggers watch the course, not each other or the bones.
        var bone = LayerMask.NameToLayer(Layers.Bone);
        var trigger = LayerMask.NameToLayer(Layers.BoneTrigger);
        if (bone >= 0 && trigger >= 0)
        {
            Physics.IgnoreLayerCollision(trigger, trigger);
            Physics.IgnoreLayerCollision(trigger, bone);
        }
    }
}

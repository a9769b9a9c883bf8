using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Game.Bodies;

/// <summary>The performer's visible skin: the union of the mesh parts the bones carry, read as one renderer.</summary>
/// <remarks>Draws nothing itself; the parts draw. Its bounds cover the parts that are drawn (enabled on active objects).</remarks>
public sealed class BodySkin : Renderer
{
    internal MeshRenderer[] m_parts = [];

    public IReadOnlyList<MeshRenderer> Parts => m_parts;

    public override Bounds Bounds
    {
        get
        {
            var any = false;
            var bounds = new Bounds(Transform.Position, System.Numerics.Vector3.Zero);
            foreach (var part in m_parts)
            {
                if (!part.IsAlive() || !part.IsActiveAndEnabled)
                {
                    continue;
                }

                if (any)
                {
                    bounds.Encapsulate(part.Bounds);
                }
                else
                {
                    bounds = part.Bounds;
                    any = true;
                }
            }

            return bounds;
        }
    }
}

using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using Tavrok.Common;

namespace BigTopBounce.Game.Course;

/// <summary>The soft blobs on the sawdust under the balls, coins and power-up boxes, so nothing seems to float: one mesh
/// of quads, one draw call for them all.</summary>
/// <remarks>
/// Only a look: no collider, no physics, nothing in play reads it. Casters near the camera each get a quad; a blob
/// fades and widens as its caster rises above the floor. The mesh is rewritten in place (no allocation) and sent again
/// only when a caster comes, goes or moves. Lifecycle: casters add and remove themselves as they are enabled and
/// disabled; LateUpdate lays the quads out (not headless, where nothing draws).
/// </remarks>
public sealed class ContactShadows : Singleton<ContactShadows>
{
    /// <summary>Most blobs drawn at once (the nearest casters to the camera win).</summary>
    public const int MaxBlobs = 96;

    /// <summary>Casters further than this along x from the camera get no blob (off screen).</summary>
    public const float Reach = 24f;

    /// <summary>Height above the floor at which a blob has faded to half.</summary>
    public const float HalfFadeHeight = 2.5f;

    [NonSerialized] private readonly List<ContactShadowCaster> m_casters = new(256);
    [NonSerialized] private readonly Vector3[] m_placed = new Vector3[MaxBlobs];
    [NonSerialized] private Mesh? m_mesh;
    [NonSerialized] private MeshRenderer? m_renderer;
    [NonSerialized] private int m_drawn;
    [NonSerialized] private bool m_dirty = true;

    /// <summary>How many blobs the mesh holds now.</summary>
    public int Drawn => m_drawn;

    /// <summary>The casters enabled now.</summary>
    public int Casters => m_casters.Count;

    /// <summary>The shared geometry (for the renderer and tests).</summary>
    public Mesh? Mesh => m_mesh;

    /// <summary>The scene's contact shadows: one object at the world's origin whose mesh holds every blob.</summary>
    public static ContactShadows Build()
    {
        var obj = new SceneObject("ContactShadows");
        var material = new Material("ContactShadow", Color.Black) { MainTexture = PerformerShadow.BlobTexture(), Transparent = true, Unlit = true, SpecularStrength = 0f, DoubleSided = true };
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        var shadows = obj.AddComponent<ContactShadows>();
        shadows.m_mesh = NewMesh();
        shadows.m_renderer = renderer;
        renderer.Mesh = shadows.m_mesh;
        renderer.Enabled = false;
        return shadows;
    }

    internal void Add(ContactShadowCaster caster)
    {
        if (caster.m_slot >= 0)
        {
            return;
        }

        caster.m_slot = m_casters.Count;
        m_casters.Add(caster);
        m_dirty = true;
    }

    internal void Remove(ContactShadowCaster caster)
    {
        var slot = caster.m_slot;
        if (slot < 0 || slot >= m_casters.Count || !ReferenceEquals(m_casters[slot], caster))
        {
            return;
        }

        // Swap with the last: the order of casters does not matter.
        var last = m_casters.Count - 1;
        m_casters[slot] = m_casters[last];
        m_casters[slot].m_slot = slot;
        m_casters.RemoveAt(last);
        caster.m_slot = -1;
        m_dirty = true;
    }

    protected override void LateUpdate()
    {
        // Headless nothing draws the blobs and nothing else reads them: the mesh is not laid out at all.
        var mesh = m_mesh;
        var camera = CourseBody.Camera;
        if (mesh is null || camera is null || (GameLoop.Current?.Headless ?? false))
        {
            return;
        }

        var eyeX = camera.Transform.Position.X;
        var count = 0;
        var changed = m_dirty;
        for (var i = 0; i < m_casters.Count && count < MaxBlobs; i++)
        {
            var caster = m_casters[i];
            var at = caster.Transform.Position;
            if (MathF.Abs(at.X - eyeX) > Reach)
            {
                continue;
            }

            if (at != m_placed[count])
            {
                m_placed[count] = at;
                changed = true;
            }

            Lay(mesh, count, caster, at);
            count++;
        }

        if (count != m_drawn)
        {
            changed = true;
        }

        if (!changed)
        {
            return;
        }

        for (var i = count; i < m_drawn; i++)
        {
            Hide(mesh, i);
        }

        m_drawn = count;
        m_dirty = false;
        mesh.MarkModified();
        if (m_renderer is not null)
        {
            m_renderer.Enabled = count > 0;
        }
    }

    // A blob's quad on the floor under the caster: darkest on contact, fainter and wider the higher it is.
    private static void Lay(Mesh mesh, int blob, ContactShadowCaster caster, Vector3 at)
    {
        var height = MathF.Max(0f, at.Y - caster.m_bottom - ShadowController.FloorY);
        var fade = 1f / (1f + (height / HalfFadeHeight));
        var half = caster.m_radius * (1f + (0.12f * height));
        var alpha = Math.Clamp(caster.m_strength * fade, 0f, 1f);
        var y = ShadowController.FloorY + 0.004f;
        var v = mesh.Vertices;
        var c = mesh.Colors!;
        var k = blob * 4;
        v[k] = new Vector3(at.X - half, y, at.Z - half);
        v[k + 1] = new Vector3(at.X + half, y, at.Z - half);
        v[k + 2] = new Vector3(at.X + half, y, at.Z + half);
        v[k + 3] = new Vector3(at.X - half, y, at.Z + half);
        var colour = new Color(1f, 1f, 1f, alpha);
        c[k] = c[k + 1] = c[k + 2] = c[k + 3] = colour;
    }

    private static void Hide(Mesh mesh, int blob)
    {
        var v = mesh.Vertices;
        var k = blob * 4;
        var at = v[k];
        v[k + 1] = v[k + 2] = v[k + 3] = at;
        mesh.Colors![k] = mesh.Colors[k + 1] = mesh.Colors[k + 2] = mesh.Colors[k + 3] = default;
    }

    private static Mesh NewMesh()
    {
        var vertices = new Vector3[MaxBlobs * 4];
        var normals = new Vector3[MaxBlobs * 4];
        var uv = new Vector2[MaxBlobs * 4];
        var colors = new Color[MaxBlobs * 4];
        var indices = new int[MaxBlobs * 6];
        for (var i = 0; i < MaxBlobs; i++)
        {
            var k = i * 4;
            normals[k] = normals[k + 1] = normals[k + 2] = normals[k + 3] = Vector3.UnitY;
            uv[k] = new Vector2(0f, 1f);
            uv[k + 1] = new Vector2(1f, 1f);
            uv[k + 2] = new Vector2(1f, 0f);
            uv[k + 3] = new Vector2(0f, 0f);
            var j = i * 6;
            indices[j] = k;
            indices[j + 1] = k + 1;
            indices[j + 2] = k + 2;
            indices[j + 3] = k;
            indices[j + 4] = k + 2;
            indices[j + 5] = k + 3;
        }

        return new Mesh("ContactShadows") { Vertices = vertices, Normals = normals, UV = uv, Colors = colors, Indices = indices };
    }
}

using BigTopBounce.Engine;
using BigTopBounce.Engine.Particles;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Game.Course;

namespace BigTopBounce.Game.Content.Course;

/// <summary>The game's components on the ball templates and their editor values.</summary>
internal static class BallAssembly
{
    public static void Assemble(SceneObject root, SceneObject ball, SceneObject spring, SceneObject springBody, Material[] skins, Material worn, float radius)
    {
        _ = spring;
        _ = springBody;
        _ = worn;
        _ = radius;
        var skin = root.AddComponent<SkinChanger>();
        skin.m_materials = skins;
        skin.m_skinHolder = ball.GetComponent<MeshRenderer>();
    }

    public static void AssembleBurstParticles(SceneObject root, ParticleSystem system)
    {
        _ = root;
        _ = system;
    }
}

using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Particles;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Pools;

namespace BigTopBounce.Game.Content.Course;

/// <summary>The game's components on the ball templates and their editor values.</summary>
internal static class BallAssembly
{
    public static void Assemble(SceneObject root, SceneObject ball, SceneObject spring, SceneObject springBody, Material[] skins, Material worn, float radius)
    {
        // The ball: a static sphere on the obstacle layer that gives the object its extent along the course.
        var ballCollider = root.AddComponent<SphereCollider>();
        ballCollider.Radius = radius;

        var obstacle = root.AddComponent<BallObstacle>();
        obstacle.m_objectType = LocationObjectType.Obstacle;
        obstacle.m_mainCollider = ballCollider;
        obstacle.m_halfWidth = radius;

        // Random turns only about the vertical, so the spring stays on top.
        var initialiser = root.AddComponent<LocationObjectInitialiser>();
        initialiser.m_deltaRotation = new Vector3(0f, 1f, 0f);

        var skin = root.AddComponent<BallSkinChanger>();
        skin.m_materials = skins;
        skin.m_skinHolder = ball.GetComponent<MeshRenderer>();
        skin.m_ballCanBurstMaterial = worn;

        // The spring: its own sphere collider, whose top is the top of the cap at rest. It has no rigid body of
        // its own, so it is a static collider carried with the ball, and the kinematic switch has nothing to do.
        var springCollider = spring.AddComponent<SphereCollider>();
        springCollider.Radius = BallTemplates.SpringColliderRadius;
        springCollider.Center = new Vector3(0f, BallTemplates.SpringHeight - BallTemplates.SpringColliderRadius, 0f);

        var springObject = spring.AddComponent<SpringObject>();
        springObject.m_scaleTarget = springBody.Transform;
        springObject.m_moveTarget = springBody.Transform;
        springObject.m_ballObstacle = obstacle;
        springObject.m_limbDeltaOffset = 1f;

        // A reset puts the spring back where it sits on its ball, whatever the ball's own placement.
        springObject.m_isResetLocal = true;
        springObject.m_isSourceCacheWhenCreated = true;
    }

    public static void AssembleBurstParticles(SceneObject root, ParticleSystem system)
    {
        var pooled = root.AddComponent<PulledObject>();
        pooled.m_isPushWhenParticleStopped = true;
        pooled.m_userComponent = system;
    }
}

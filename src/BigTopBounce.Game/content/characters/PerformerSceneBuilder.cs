using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Animation;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Cameras;
using BigTopBounce.Game.Course;

namespace BigTopBounce.Game.Content.Characters;

/// <summary>Puts the performer into the game scene: the Clown on the start stand, the body controller, and the main camera on its three-node rig.</summary>
internal static class PerformerSceneBuilder
{
    /// <summary>The camera's pose in play, in the zoom node's frame (the rig root sits <see cref="CameraController.Lead"/> ahead of the performer).</summary>
    /// <remarks>Close enough that the standing performer is about a quarter of the screen's height, aimed a little high so
    /// the floor takes less of the bottom; the zoom-out takes over for the high jumps.</remarks>
    public static readonly Vector3 PlayPosition = new(1.1f, 3.4f, -6.6f);

    public static readonly Vector3 PlayLookAt = new(1.1f, 3.1f, 0f);

    /// <summary>How far the zoom node moves at full zoom-out.</summary>
    public static readonly Vector3 ZoomMaxPosition = new(1.8f, 2.6f, -7.5f);

    public static void Build()
    {
        CharacterTemplates.Register();
        StageGround.Add();
        BuildCameraRig();

        // The scene holds the free performer, as the editor saved it; the controller switches to the saved one.
        if (CharacterTemplates.Load(CharacterTemplates.Clown) is { } clown)
        {
            EngineObject.Instantiate(clown).Name = CharacterTemplates.Clown;
        }

        var controllerObject = new SceneObject("BodyController");
        controllerObject.AddComponent<BodyController>().m_bodyStartPosition = StageBuilder.StartStandTop;
    }

    /// <summary>Wraps the stage's main camera in its rig: root (follows along x), zoom node, camera (animated).</summary>
    private static void BuildCameraRig()
    {
        var camera = Scene.FindWithTag(Camera.MainCameraTag);
        if (camera is null)
        {
            Log.Warning("[PerformerSceneBuilder] The stage has no main camera; the performer is not framed.");
            return;
        }

        var rig = new SceneObject("CameraRig");
        rig.Transform.Position = new Vector3(StageBuilder.StartStandTop.X + CameraController.Lead, 0f, 0f);
        var zoom = new SceneObject("CameraZoom");
        zoom.Transform.SetParent(rig.Transform, false);
        camera.Transform.SetParent(zoom.Transform, false);
        camera.Transform.LocalPosition = PlayPosition;
        camera.Transform.LocalRotation = MathUtil.LookRotation(PlayLookAt - PlayPosition);

        rig.AddComponent<ResettableObject>();
        camera.AddComponent<ResettableObject>();
        var animator = camera.AddComponent<Animator>();
        animator.Controller = CameraAnimations.Build();
        camera.AddComponent<CameraResize>();
        camera.AddComponent<CameraController>().m_zoomMaxPosition = ZoomMaxPosition;
    }
}

/*
 * Generates the camera's two clips from a small table of poses and puts them in one controller
 * that starts in the menu state. Each pose is a position and a point to look at, turned into a
 * rotation when it is keyed. Both clips start from the first pose, so editing it changes the menu
 * drift and the start of the move into play.
 */
using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Animation;

namespace BigTopBounce.Game.Content.Characters;

/// <summary>The camera's states: "CameraMainMenu", a slow establishing drift around the performer on its stand, and "MenuToGame", the move into the play framing.</summary>
/// <remarks>Poses are in the zoom node's frame; the performer stands <see cref="Cameras.CameraController.Lead"/> to the left of the rig root.</remarks>
internal static class CameraAnimations
{
    private static readonly Vector3 Performer = new(-Cameras.CameraController.Lead, 2.1f, 0f);

    /// <summary>
    /// Each look-at point lies 0.5 to 1 further along x than the performer, which keeps the
    /// performer off the centre of the view.
    /// </summary>
    private static readonly (Vector3 Position, Vector3 LookAt)[] MenuPoses =
    [
        (new Vector3(-0.6f, 2.7f, -3.8f), Performer + new Vector3(0.6f, 0.1f, 0f)),
        (new Vector3(0.5f, 3.1f, -4.6f), Performer + new Vector3(1f, 0.2f, 0f)),
        (new Vector3(-1.5f, 3.5f, -5f), Performer + new Vector3(0.9f, 0.3f, 0f)),
        (new Vector3(-3f, 2.6f, -4.2f), Performer + new Vector3(0.5f, 0.1f, 0f)),
    ];

    public static AnimatorController Build()
    {
        var controller = new AnimatorController("Camera");
        controller.AddState("CameraMainMenu", MainMenu()).FadeIn = 0.6f;
        // The move starts at the first menu pose wherever the drift has got to; the fade blends
        // over that gap.
        controller.AddState("MenuToGame", MenuToGame()).FadeIn = 0.3f;
        controller.DefaultState = "CameraMainMenu";
        return controller;
    }

    private static AnimationClip MainMenu()
    {
        const float step = 6f;
        var clip = new AnimationClip("CameraMainMenu") { Loop = true, Smooth = true, Length = step * MenuPoses.Length };
        // One key more than there are poses: at i = 4 the index wraps to 0 and the time is 24, the
        // clip's length, so the loop closes without a jump.
        for (var i = 0; i <= MenuPoses.Length; i++)
        {
            var (position, lookAt) = MenuPoses[i % MenuPoses.Length];
            clip.AddPosition(string.Empty, i * step, position);
            clip.AddRotation(string.Empty, i * step, MathUtil.LookRotation(lookAt - position));
        }

        return clip;
    }

    private static AnimationClip MenuToGame()
    {
        var clip = new AnimationClip("MenuToGame") { Loop = false, Smooth = true, Length = 1f };
        var (position, lookAt) = MenuPoses[0];
        var play = PerformerSceneBuilder.PlayPosition;
        clip.AddPosition(string.Empty, 0f, position);
        clip.AddRotation(string.Empty, 0f, MathUtil.LookRotation(lookAt - position));
        clip.AddPosition(string.Empty, 1f, play);
        clip.AddRotation(string.Empty, 1f, MathUtil.LookRotation(PerformerSceneBuilder.PlayLookAt - play));
        return clip;
    }
}

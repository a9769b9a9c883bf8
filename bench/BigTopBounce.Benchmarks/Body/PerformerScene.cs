using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.Content.Characters;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Benchmarks.Body;

/// <summary>A loop with the game's performer: the Clown on a solid floor under its body controller, with the IK on, as in play.</summary>
internal sealed class PerformerScene : IDisposable
{
    public const double Frame = 0.02;

    private PerformerScene(GameLoop loop, BodyController controller)
    {
        Loop = loop;
        Controller = controller;
    }

    public GameLoop Loop { get; }

    public BodyController Controller { get; }

    public BigTopBounce.Game.Bodies.Body Performer => Controller.ActiveBody!;

    /// <summary>Standing on the floor (animated), or <paramref name="falling"/>: a ragdoll dropped from 3 units, and dropped again by <see cref="Frame"/> every 150 frames.</summary>
    public static PerformerScene Create(bool falling)
    {
        BenchSetup.FreshSave();
        var loop = new GameLoop();
        GameLayers.Define();
        Layers.Resolve();
        CharacterTemplates.Register();
        SceneManager.Register("PerformerBench", _ => { });
        loop.LoadScene("PerformerBench");

        var floor = new SceneObject("Floor") { Layer = GameLayers.Ground };
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(60f, 1f, 20f);
        box.Center = new Vector3(0f, -0.5f, 0f);

        var clown = EngineObject.Instantiate(CharacterTemplates.Load(CharacterTemplates.Clown)!);
        clown.Name = CharacterTemplates.Clown;
        clown.Transform.Position = falling ? new Vector3(0f, 3f, 0f) : Vector3.Zero;
        var controller = new SceneObject("BodyController").AddComponent<BodyController>();
        loop.RunFrames(2, Frame);

        controller.AnimationState = BodyController.AnimationType.IdleWhenJump;
        controller.StartTweenIKWeight(1f, 5f);
        controller.UserControlEnabled = true;
        Input.Set(new InputSnapshot { Acceleration = TiltEmulator.Reading(0.3f) });
        loop.RunFrames(60, Frame);
        if (falling)
        {
            controller.ActiveBody!.IsRagdoll = true;
        }

        // Past the first steps (joints built, caches warm, the fall under way).
        loop.RunFrames(120, Frame);
        return new PerformerScene(loop, controller);
    }

    private int _frames;

    /// <summary>One frame of <see cref="Frame"/> seconds; a falling ragdoll is lifted 3 units every 150 frames, so it keeps falling and landing.</summary>
    public void RunFrame()
    {
        if (Performer.IsRagdoll && ++_frames % 150 == 0)
        {
            Performer.Bones[0].Transform.Position += new Vector3(0f, 3f, 0f);
        }

        Loop.RunFrame(Frame);
    }

    public void Dispose() => Loop.Dispose();
}

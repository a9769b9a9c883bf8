using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.Content.Characters;

namespace BigTopBounce.Game.Tests.Bodies;

/// <summary>Performers from the game's own character templates, on a solid floor, for the body, bone and controller tests.</summary>
internal static class PerformerKit
{
    public const int FramesPerSecond = 60;

    /// <summary>The layer table and the character templates, as the game scene has them.</summary>
    public static void Content()
    {
        GameLayers.Define();
        Layers.Resolve();
        CharacterTemplates.Register();
    }

    /// <summary>A solid floor on the ground layer with its top at y = 0.</summary>
    public static SceneObject Floor()
    {
        var floor = new SceneObject("Floor") { Layer = GameLayers.Ground };
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(60f, 1f, 20f);
        box.Center = new Vector3(0f, -0.5f, 0f);
        return floor;
    }

    /// <summary>A copy of a character built afresh (so a test may change the template first), standing at <paramref name="feet"/>.</summary>
    public static Body Spawn(string name = CharacterTemplates.Clown, Vector3? feet = null, Action<SceneObject>? editTemplate = null)
    {
        Content();
        var template = CharacterTemplates.Load(name)!;
        if (editTemplate is not null)
        {
            // Never edit the shared template: copy it into a fresh one first.
            template = Fresh(name);
            editTemplate(template);
        }

        var copy = EngineObject.Instantiate(template);
        copy.Name = name;
        if (feet.HasValue)
        {
            copy.Transform.Position = feet.Value;
        }

        return copy.GetComponentInChildren<Body>(true)!;
    }

    /// <summary>A body controller over a spawned Clown (the scene's performer), as the game scene has it.</summary>
    public static BodyController Controller(Action<SceneObject>? editTemplate = null)
    {
        Spawn(editTemplate: editTemplate);
        var obj = new SceneObject("BodyController");
        var controller = obj.AddComponent<BodyController>();
        controller.m_bodyStartPosition = StageBuilder.StartStandTop;
        return controller;
    }

    /// <summary>An action component on the body's actions keeper of a template, named <paramref name="actionName"/>.</summary>
    public static void AddAction<T>(SceneObject template, string actionName, string followUp = "")
        where T : BodyAction, new()
    {
        var keeper = template.Transform.Find("Root/InternalRoot/Actions")!.SceneObject;

        // The templates carry the real actions; the one added here takes over the name.
        var existing = new List<BodyAction>();
        keeper.GetComponents(existing);
        foreach (var other in existing)
        {
            if (other.m_actionName == actionName)
            {
                other.m_actionName = actionName + " (replaced)";
            }
        }

        var action = keeper.AddComponent<T>();
        action.m_actionName = actionName;
        action.m_startAfterEndedAction = followUp;
    }

    public static Bone Bone(this Body body, string name)
    {
        foreach (var b in body.Bones)
        {
            if (b.Name == name)
            {
                return b;
            }
        }

        throw new InvalidOperationException($"No bone {name}.");
    }

    /// <summary>Turns the body (its internal root) so its up axis is rolled <paramref name="degrees"/> towards the world's +x (the head to the right).</summary>
    public static void Roll(this Body body, float degrees) =>
        body.InternalRoot!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -degrees * Mathf.Deg2Rad) * body.Root!.Rotation;

    public static void Seconds(this GameFixture game, float seconds) => game.Frames((int)MathF.Round(seconds * FramesPerSecond));

    private static SceneObject Fresh(string name) => name switch
    {
        CharacterTemplates.Monkey or CharacterTemplates.Director => throw new ArgumentException("Edited copies are made of the Clown only.", nameof(name)),
        _ => CharacterBuilder.Build(name, CharacterLooks.Clown, CharacterAnimations.Build(name, new CharacterAnimations.Style(2.5f, 4f, 3f, 2.6f))),
    };
}

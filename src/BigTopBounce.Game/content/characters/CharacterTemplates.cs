using BigTopBounce.Engine;
using BigTopBounce.Game.Bodies;

namespace BigTopBounce.Game.Content.Characters;

/// <summary>The three performers as templates in "Prefabs/Characters": "Clown" (the free one), "Monkey" and "Director".</summary>
public static class CharacterTemplates
{
    public const string Clown = "Clown";
    public const string Monkey = "Monkey";
    public const string Director = "Director";

    /// <summary>Registers the templates (each built on its first load); registering again keeps the ones already there.</summary>
    public static void Register()
    {
        if (!Resources.Exists(Bone.BodyMaterialPath))
        {
            Resources.Register(Bone.BodyMaterialPath, BonePhysics.BodyMaterial);
        }

        Add(Clown, () => CharacterBuilder.Build(Clown, CharacterLooks.Clown, CharacterAnimations.Build(Clown, new CharacterAnimations.Style(2.5f, 4f, 3f, 2.6f))));
        Add(Monkey, () => CharacterBuilder.Build(Monkey, CharacterLooks.Monkey, CharacterAnimations.Build(Monkey, new CharacterAnimations.Style(3f, 7f, 5f, 1.8f, "Pelvis/" + CharacterLooks.TailName))));
        Add(Director, () => CharacterBuilder.Build(Director, CharacterLooks.Director, CharacterAnimations.Build(Director, new CharacterAnimations.Style(1.5f, 2.5f, 2f, 3.2f))));
    }

    /// <summary>The template of <paramref name="name"/>, or null (with a warning).</summary>
    public static SceneObject? Load(string name) => Resources.Load<SceneObject>(BodyController.CharactersFolder + "/" + name);

    private static void Add(string name, Func<SceneObject> build)
    {
        var path = BodyController.CharactersFolder + "/" + name;
        if (!Resources.Exists(path))
        {
            Resources.Register(path, build);
        }
    }
}

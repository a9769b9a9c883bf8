using BigTopBounce.Engine;

namespace BigTopBounce.Game.Content;

/// <summary>What the editor would have saved: the layer table, the boot scene and the game scene with its managers and stage.</summary>
public static class GameContent
{
    public const string BootScene = "Boot";
    public const string GameScene = "Game";

    private static bool s_registered;

    public static void Register()
    {
        GameLayers.Define();
        Views.CircusAtlas.Use();
        Course.BallTemplates.Register();
        Generation.CourseContent.Register();
        Tavrok.AdMediation.AdMediationContent.Register();
        Audio.AudioContent.Register();
        if (s_registered)
        {
            return;
        }

        s_registered = true;
        SceneManager.Register(BootScene, _ => BuildBoot());
        SceneManager.Register(GameScene, _ => GameSceneBuilder.Build());
    }

    private static void BuildBoot()
    {
        var boot = new SceneObject("Boot");
        var load = boot.AddComponent<LoadScene>();
        load.m_androidSceneName = GameScene;
        load.m_iosSceneName = GameScene;
    }
}

using BigTopBounce.Engine;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.Content;

/// <summary>The game scene: every manager once, the states under the state machine, and the stage.</summary>
internal static class GameSceneBuilder
{
    public static void Build() => Build(generateCourse: true);

    /// <summary>Without <paramref name="generateCourse"/> the stage has no course generator (pools, flag and background only), for a course laid by hand.</summary>
    public static void Build(bool generateCourse)
    {
        // The save store comes first: at creation it loads the document the others read.
        var managers = new SceneObject("Managers");
        managers.AddComponent<SaveSystem>();
        managers.AddComponent<Layers>();
        managers.AddComponent<PlayerData>();
        SocialBuilder.Build();

        var game = new SceneObject("GameSystem");
        var gameSystem = game.AddComponent<GameSystem>();
        gameSystem.m_increaseComplexityInterval = Generation.CourseTuning.IncreaseComplexityInterval;
        gameSystem.m_appUrls =
        [
            new AppUrl { m_store = "android", m_url = "https://play.google.com/store/apps/details?id=com.tavrok.bigtopbounce" },
            new AppUrl { m_store = "appstore", m_url = "https://apps.apple.com/app/big-top-bounce/id0000000000" },
        ];

        // At its creation the monetize controller brings the ad mediation system up.
        new SceneObject("Monetization").AddComponent<Monetization.MonetizeController>();

        var machine = new SceneObject("StateMachine");
        machine.AddComponent<StateMachine>();
        AddState<MainMenuState>(machine, "MainMenu");
        AddState<OptionsState>(machine, "Options");
        var store = AddState<StoreState>(machine, "Store");
        var play = AddState<PlayState>(machine, "Play");
        AddState<BriefState>(machine, "Brief");
        AddState<PauseState>(machine, "Pause");
        AddState<GameOverState>(machine, "GameOver");
        AddState<RestartState>(machine, "Restart");

        StageBuilder.Build();
        Characters.PerformerSceneBuilder.Build();
        if (Scene.Find("StartStand") is { } startStand)
        {
            Generation.CourseContent.BuildScene(startStand, generateCourse);
        }

        // After the course: the multi-coin controller finds the coin pool when it wakes.
        PowerUps.PowerUpsBuilder.Build();

        Audio.AudioContent.BuildScene();
        GuiBuilder.Build();
        store.m_viewStore = Scene.FindObjectOfType<UI.GuiManager>()?.m_viewStore;
        play.m_remainingLabel = Scene.FindObjectOfType<UI.RemainingLebel>(includeInactive: true);
        Bounce.TrajectoryPreviewBuilder.Build();
        Bounce.RunFeedbackBuilder.Build();

        // Last, so its update comes after every other one: a replay that began after a fade begins there too.
        new SceneObject("Replays").AddComponent<Replays.ReplaySystem>();
        Bots.InputScript.InstallFromEnvironment();
    }

    private static T AddState<T>(SceneObject machine, string name) where T : IState, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(machine.Transform, false);
        var state = obj.AddComponent<T>();
        state.m_stateName = name;
        return state;
    }
}

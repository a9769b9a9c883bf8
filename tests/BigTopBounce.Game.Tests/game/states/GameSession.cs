using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Bodies;
using BigTopBounce.Game.Bots;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Persistence;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Tests.Game;

/// <summary>The whole game scene as the executable builds it, run headless with a scripted input source over <c>player</c> (a bot, or nothing); <c>seed</c> runs before the scene is built (a stored save, say).</summary>
internal sealed class GameSession : IDisposable
{
    public GameSession(Action? seed = null, IInputSource? player = null)
    {
        Localization.Reset();
        PlayerData.ResetStatics();
        GameContent.Register();
        Game = new GameFixture(() =>
        {
            seed?.Invoke();
            GameSceneBuilder.Build();
        });
        Input = new ScriptedInput(player);
        Game.Loop.InputSource = Input;
    }

    public GameFixture Game { get; }

    public ScriptedInput Input { get; }

    public MemoryLogSink LogSink => Game.LogSink;

    public IState? Current => StateMachine.Instance.CurrState;

    public string CurrentName => Current?.StateName ?? "none";

    public PlayerData Data => PlayerData.Instance;

    public Body? Body => BodyController.Instance.ActiveBody;

    public void Frames(int count) => Game.Frames(count);

    public void Seconds(float seconds) => Game.Frames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Runs frames until <paramref name="done"/> holds; false when <paramref name="maxSeconds"/> pass first.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds)
    {
        for (var i = 0; i < (int)(maxSeconds * 60f); i++)
        {
            if (done())
            {
                return true;
            }

            Game.Frames(1);
        }

        return done();
    }

    /// <summary>Clicks the active button of that name through the pointer (press this frame, release the next).</summary>
    public void Click(string name)
    {
        var button = Input.FindButton(name);
        Assert.True(button is not null, $"no active button {name} in {CurrentName}");
        var hit = UISystem.Current?.HitTest(ScriptedInput.ScreenPoint(button)!.Value);
        Assert.True(ReferenceEquals(hit, button.SceneObject), $"{name} is covered by {hit?.Name ?? "nothing"} in {CurrentName}");
        Input.Next(s => s.Click(name));
        Frames(2);
    }

    /// <summary>Switches the machine through <paramref name="names"/> at once, one after another.</summary>
    public void Enter(params string[] names)
    {
        foreach (var name in names)
        {
            StateMachine.Instance.EnableState(name);
        }
    }

    public T State<T>(string name) where T : IState => (T)StateMachine.Instance.GetState(name)!;

    /// <summary>Knocks the performer over (what a bad landing does) and runs until the run is over.</summary>
    public bool FallAndEnd(float maxSeconds = 8f)
    {
        Body!.IsRagdoll = true;
        return RunUntil(() => CurrentName == "GameOver", maxSeconds);
    }

    public void Back()
    {
        Input.Next(static s => s.Back());
        Frames(1);
    }

    public UIView? View(GuiManager.ViewType layer) => GuiManager.Instance.GetCurrentView(layer);

    /// <summary>The name of the layer's current view, or "none".</summary>
    public string ViewName(GuiManager.ViewType layer) => View(layer)?.SceneObject.Name ?? "none";

    /// <summary>Waits out the start-up fade (2 s covered, then the fade out), after which the menu takes clicks.</summary>
    public void PastStartFade() => Seconds(2.6f);

    public void Dispose()
    {
        Game.Dispose();
        Localization.Reset();
    }
}

using BigTopBounce.Engine;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.Tests.Persistence;

/// <summary>A game scene with the save store, the player data and a state machine with the run's states, on a manual clock.</summary>
public sealed class PlayerDataScene : IDisposable
{
    public static readonly string[] StateNames = ["MainMenu", "Play", "Pause", "GameOver", "Restart"];

    private readonly GameFixture m_game;

    public PlayerDataScene(Action? seed = null, bool autoSocialLogin = true)
    {
        PlayerData.ResetStatics();
        PlayerData.Clock = Clock;
        m_game = new GameFixture(() =>
        {
            // The stored state of an earlier launch goes in before the store loads it.
            seed?.Invoke();
            var managers = new SceneObject("Managers");
            managers.AddComponent<SaveSystem>();
            var data = managers.AddComponent<PlayerData>();
            data.m_autoSocialLogin = autoSocialLogin;
            var machine = new SceneObject("StateMachine");
            machine.AddComponent<StateMachine>();
            foreach (var name in StateNames)
            {
                var state = new SceneObject(name);
                state.Transform.SetParent(machine.Transform, false);
                state.AddComponent<IState>().m_stateName = name;
            }
        });
        Data = PlayerData.Instance;
    }

    public ManualClock Clock { get; } = new(new DateTimeOffset(2024, 3, 15, 12, 0, 0, TimeSpan.Zero), TimeZoneInfo.Utc);

    public PlayerData Data { get; }

    public GameFixture Game => m_game;

    public MemoryLogSink Log => m_game.LogSink;

    public void Enter(string state) => StateMachine.Instance.EnableState(state);

    /// <summary>Stores a save document as an earlier launch would have left it (call from the seed of the constructor).</summary>
    public static void StoreDocument(params (string Key, string Text)[] members) =>
        StoredSettings.SetString("save_data", SaveFixture.EncodeWithReference(members));

    public void Dispose()
    {
        m_game.Dispose();
        PlayerData.ResetStatics();
    }
}

using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Game.Content;
using BigTopBounce.Game.Content.Generation;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Persistence;

namespace BigTopBounce.Game.Tests.Course;

/// <summary>
/// The game's course content in a scene of its own: save store, player data, game system, a start stand, a camera and
/// every course manager, with a stand-in node in place of the performer that the test moves along x.
/// </summary>
public sealed class CourseScene : IDisposable
{
    private readonly GameFixture m_game;

    /// <param name="seed">Runs first (a stored save, say).</param>
    /// <param name="afterCourse">Runs after the course content is built (managers that use its pools).</param>
    public CourseScene(Action? seed = null, Action? afterCourse = null)
    {
        PlayerData.ResetStatics();
        GameContent.Register();
        m_game = new GameFixture(() =>
        {
            seed?.Invoke();
            var managers = new SceneObject("Managers");
            managers.AddComponent<SaveSystem>();
            managers.AddComponent<Layers>();
            managers.AddComponent<PlayerData>();
            var game = new SceneObject("GameSystem");
            game.AddComponent<GameSystem>().m_increaseComplexityInterval = CourseTuning.IncreaseComplexityInterval;

            var machine = new SceneObject("StateMachine");
            machine.AddComponent<StateMachine>();
            foreach (var name in (string[])["MainMenu", "Play", "GameOver"])
            {
                var state = new SceneObject(name);
                state.Transform.SetParent(machine.Transform, false);
                state.AddComponent<IState>().m_stateName = name;
            }

            var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.Transform.Position = new Vector3(2f, 3f, -8.5f);
            camera.AddComponent<Camera>().FieldOfView = 50f;

            var stand = new SceneObject("StartStand") { Layer = GameLayers.Ground };
            StandIn = new SceneObject("StandIn").Transform;
            StandIn.Position = new Vector3(0f, 1.2f, 0f);
            CourseContent.BuildScene(stand)!.m_bodyTransform = StandIn;
            CameraNode = camera.Transform;
            afterCourse?.Invoke();
        });
        Manager = ObjectManager.Instance;
        Items = ItemManager.Instance;
    }

    /// <summary>The node the generator follows in place of the performer.</summary>
    public Transform StandIn { get; private set; } = null!;

    public Transform CameraNode { get; private set; } = null!;

    public ObjectManager Manager { get; }

    public ItemManager Items { get; }

    public GameFixture Game => m_game;

    public void Frames(int count) => m_game.Frames(count);

    /// <summary>A new run, as the game system makes it: reset, then the opening stretch.</summary>
    public void Reset() => GameSystem.Instance.Reset();

    /// <summary>Moves the stand-in (and the camera with it) along x by <paramref name="speed"/> units a second for <paramref name="frames"/> frames.</summary>
    public void Travel(float speed, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            StandIn.Position += new Vector3(speed / 60f, 0f, 0f);
            CameraNode.Position = CameraNode.Position with { X = StandIn.Position.X + 2f };
            m_game.Frames(1);
        }
    }

    /// <summary>Everything on the course now: obstacles and items, by name, place, the skin shown and the burstable flag.</summary>
    public List<string> Snapshot()
    {
        var found = new List<LocationObject>();
        Scene.FindObjectsOfType(found);
        var result = new List<string>();
        foreach (var obj in found)
        {
            if (obj.SceneObject.ActiveInHierarchy && !ReferenceEquals(obj, Manager.StartStand))
            {
                var p = obj.MainTransfrom.Position;
                var burst = obj is BallObstacle ball && ball.CanBurst;
                var skin = obj.SkinChanger?.m_skinHolder?.SharedMaterial?.Name;
                result.Add($"{obj.SceneObject.Name} {p.X:F3} {p.Y:F3} {p.Z:F3} {skin} {burst}");
            }
        }

        result.Sort(StringComparer.Ordinal);
        return result;
    }

    /// <summary>Scene objects of every kind, active or not.</summary>
    public static int ObjectCount()
    {
        var all = new List<Transform>();
        Scene.FindObjectsOfType(all, includeInactive: true);
        return all.Count;
    }

    public void Dispose()
    {
        m_game.Dispose();
        PlayerData.ResetStatics();
    }
}

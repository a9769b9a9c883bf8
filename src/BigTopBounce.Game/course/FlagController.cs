using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.Tweening;
using BigTopBounce.Game.Persistence;
using GameKit;

namespace BigTopBounce.Game.Course;

/// <summary>The flag at the player's best distance: hidden until there is one, dropped in and bounced to the spot under the performer's furthest point at every new record.</summary>
/// <remarks>
/// Lifecycle: Awake notes the standing height and depth and subscribes to the save and the best-distance event;
/// Start puts the flag where it was saved ("flagX"/"flagZ") or hides it when there is no best distance yet.
/// The drop ignores the time scale, so it plays through the game-over slow-down.
/// </remarks>
public class FlagController : SceneObjectBase
{
    public const float DropHeight = 6f;
    public const float DropTime = 0.8f;

    [NonSerialized] private bool m_needFirstSetup = true;
    [NonSerialized] private Vector3 m_sourcePosition;
    [NonSerialized] private float m_positionX;
    [NonSerialized] private float m_positionZ;
    [NonSerialized] private float m_positionY = -0.5f;
    [NonSerialized] private Action? m_save;
    [NonSerialized] private Action? m_bestDistance;
    [NonSerialized] private TweenArgs? m_dropArgs;

    /// <summary>Where the flag stands; setting it keeps the x and z and uses the flag's own height.</summary>
    public Vector3 Position
    {
        get => new(m_positionX, m_positionY, m_positionZ);
        set
        {
            m_positionX = value.X;
            m_positionZ = value.Z;
            MyTransform.Position = new Vector3(m_positionX, m_positionY, m_positionZ);
        }
    }

    public bool NeedFirstSetup => m_needFirstSetup;

    public Vector3 SourcePosition => m_sourcePosition;

    protected override void Awake()
    {
        m_needFirstSetup = true;
        m_sourcePosition = MyTransform.Position;
        m_positionY = -0.5f;
        SaveSystem.OnWillSave += m_save = SaveData;
        PlayerData.OnChangeBestDistance += m_bestDistance = OnChangeBestDistance;
    }

    protected override void Start()
    {
        m_positionX = -9999f;
        if (!PlayerData.TryGet(out var data) || data.BestDistance < -9999d)
        {
            m_needFirstSetup = true;
            SceneObject.SetActive(false);
            return;
        }

        m_needFirstSetup = false;
        m_positionX = SaveSystem.Get("flagX", -999f);
        m_positionZ = SaveSystem.Get("flagZ", -999f);
        var p = MyTransform.Position;
        MyTransform.Position = new Vector3(m_positionX, p.Y, m_positionZ);
    }

    protected override void OnDestroy()
    {
        SaveSystem.OnWillSave -= m_save;
        PlayerData.OnChangeBestDistance -= m_bestDistance;
    }

    private void SaveData()
    {
        SaveSystem.Set("flagX", m_positionX);
        SaveSystem.Set("flagZ", m_positionZ);
    }

    private void OnChangeBestDistance()
    {
        SceneObject.SetActive(true);
        var camera = CourseBody.Camera;
        var renderer = SceneObject.GetComponentInChildren<Renderer>();
        if (camera is not null && renderer is not null && !Utils.IsVisible(camera, renderer))
        {
            // Off screen: come in from the left edge.
            Utils.SetX(MyTransform, camera.Transform.Position.X - 5f, Space.World);
        }

        var x = SpotUnderPerformer(camera);
        m_positionX = x;
        m_positionZ = m_sourcePosition.Z;
        var target = new Vector3(x, m_sourcePosition.Y, m_sourcePosition.Z);
        if (m_needFirstSetup)
        {
            m_needFirstSetup = false;
            MyTransform.Position = target;
            Utils.SetY(MyTransform, DropHeight, Space.World);
        }

        var args = m_dropArgs ??= new TweenArgs();
        args.Clear();
        args.Position = target;
        args.Time = DropTime;
        args.EaseType = EaseType.EaseOutBounce;
        args.IgnoreTimeScale = true;
        Tween.MoveTo(SceneObject, args);
    }

    // The performer's furthest point as the camera sees it, carried back into the world at the flag's depth.
    private float SpotUnderPerformer(Camera? camera)
    {
        var point = CourseBody.RightmostPoint;
        if (point is null)
        {
            return MyTransform.Position.X;
        }

        if (camera is null)
        {
            return point.Value.X;
        }

        var screen = camera.WorldToScreenPoint(point.Value);
        screen.Z = m_sourcePosition.Z - camera.Transform.Position.Z;
        return camera.ScreenToWorldPoint(screen).X;
    }
}

using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.Course;

namespace BigTopBounce.Game.UI;

/// <summary>A coin taken in play flies from where it was on screen up into the HUD's coin counter, which pulses as it lands.</summary>
/// <remarks>
/// The flying coins are made once by the screen and reused (the oldest is taken over when all are in the air); a frame
/// only moves them. Runs on unscaled time so the crash's slow motion does not hold a coin back. The curve's small
/// variety comes from its own generator: the game's <see cref="Engine.Random"/> drives the course and replays.
/// Lifecycle: Awake subscribes to the pickups and the game's reset, Update moves the coins in the air.
/// </remarks>
public sealed class CoinFlight : Behaviour
{
    /// <summary>Seconds from the pickup to the coin reaching the counter.</summary>
    public const float FlightSeconds = 0.55f;

    internal UISprite[] m_coins = [];

    /// <summary>Where the coins fly to: the counter's coin icon.</summary>
    internal Transform? m_target;

    internal UICoinLabel? m_counter;

    [NonSerialized] private readonly System.Random m_cosmetic = new(7411);
    [NonSerialized] private Vector2[] m_from = [];
    [NonSerialized] private Vector2[] m_bend = [];
    [NonSerialized] private float[] m_time = [];
    [NonSerialized] private int m_next;
    [NonSerialized] private int m_flying;
    [NonSerialized] private bool m_subscribed;
    [NonSerialized] private Action<Item>? m_onPickUp;
    [NonSerialized] private Action? m_onReset;

    /// <summary>How many coins are in the air now.</summary>
    public int Flying => m_flying;

    protected override void Awake()
    {
        if (!m_subscribed)
        {
            m_subscribed = true;
            Item.OnPickUp += m_onPickUp = OnPickUp;
            GameSystem.OnReset += m_onReset = Clear;
        }
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
        {
            Item.OnPickUp -= m_onPickUp;
            GameSystem.OnReset -= m_onReset;
            m_subscribed = false;
        }
    }

    protected override void OnDisable() => Clear();

    /// <summary>Sends a coin off from <paramref name="world"/>; the counter pulses at once when the spot is not on screen.</summary>
    public void Launch(Vector3 world)
    {
        var camera = CourseBody.Camera;
        var parent = m_coins.Length > 0 && m_coins[0].IsAlive() ? m_coins[0].Transform.Parent : null;
        var root = UIRoot.Find(parent);
        if (camera is null || parent is null || root is null || !m_target.IsAlive() || !SceneObject.ActiveInHierarchy)
        {
            Arrive();
            return;
        }

        var screen = camera.WorldToScreenPoint(world);
        if (screen.Z <= 0f)
        {
            Arrive();
            return;
        }

        if (m_time.Length != m_coins.Length)
        {
            // Made once, at the first pickup (the coins are handed over after the component is added).
            m_from = new Vector2[m_coins.Length];
            m_bend = new Vector2[m_coins.Length];
            m_time = new float[m_coins.Length];
            Array.Fill(m_time, -1f);
            m_next = 0;
        }

        var inRoot = root.ScreenToRoot(new Vector2(screen.X, screen.Y));
        var from = ToLocal(parent, root.Transform.TransformPoint(new Vector3(inRoot, 0f)));
        var slot = m_next;
        m_next = (m_next + 1) % m_coins.Length;
        if (m_time[slot] >= 0f)
        {
            // All coins are in the air: the oldest lands now and is sent off again.
            Arrive();
        }
        else
        {
            m_flying++;
        }

        m_from[slot] = from;

        // The coin pops up first, then sweeps over to the counter.
        m_bend[slot] = new Vector2(Range(20f, 120f), Range(90f, 200f));
        m_time[slot] = 0f;
        Place(slot, 0f);
    }

    protected override void Update()
    {
        if (m_flying == 0)
        {
            return;
        }

        var dt = Math.Min(Time.UnscaledDeltaTime, 0.05f);
        for (var i = 0; i < m_coins.Length; i++)
        {
            if (m_time[i] < 0f)
            {
                continue;
            }

            m_time[i] += dt;
            var t = m_time[i] / FlightSeconds;
            if (t >= 1f)
            {
                Land(i);
                Arrive();
                continue;
            }

            Place(i, t);
        }
    }

    private static bool Playing => GameSystem.HasInstance && GameSystem.Instance.State == GameSystem.GameState.Play;

    private void OnPickUp(Item item)
    {
        if (item.Type == Item.ItemType.Coin && item.IsAlive() && Playing)
        {
            Launch(item.Transform.Position);
        }
    }

    private void Place(int i, float t)
    {
        var coin = m_coins[i];
        if (!coin.IsAlive() || !m_target.IsAlive())
        {
            return;
        }

        var to = ToLocal(coin.Transform.Parent!, m_target.Position);

        // Eased in, so the coin leaves the pickup gently and arrives fast.
        var e = t * t * (3f - (2f * t));
        e = (0.4f * e) + (0.6f * t * t);
        var from = m_from[i];
        var control = from + m_bend[i];
        var u = 1f - e;
        var at = (u * u * from) + (2f * u * e * control) + (e * e * to);
        var scale = 1.25f - (0.45f * e);
        coin.Transform.LocalPosition = new Vector3(at, 0f);
        coin.Transform.LocalScale = new Vector3(scale, scale, 1f);
        coin.Alpha = MathF.Min(1f, t * 12f);
    }

    private void Land(int i)
    {
        m_time[i] = -1f;
        m_flying = Math.Max(0, m_flying - 1);
        if (m_coins[i].IsAlive())
        {
            m_coins[i].Alpha = 0f;
        }
    }

    private void Arrive()
    {
        if (m_counter.IsAlive())
        {
            m_counter.Pulse();
        }
    }

    private void Clear()
    {
        for (var i = 0; i < m_time.Length; i++)
        {
            if (m_time[i] >= 0f)
            {
                Land(i);
            }
        }

        m_flying = 0;
    }

    private static Vector2 ToLocal(Transform space, Vector3 world)
    {
        var local = Vector3.Transform(world, space.WorldToLocalMatrix);
        return new Vector2(local.X, local.Y);
    }

    private float Range(float min, float max) => min + ((float)m_cosmetic.NextDouble() * (max - min));
}

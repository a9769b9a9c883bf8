using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.UI;

/// <summary>The game-over card's cheer for a new best: a "New best!" sticker that pops onto the card and a shower of confetti over the screen.</summary>
/// <remarks>
/// Runs on unscaled time, so a paused or slowed game still celebrates. The confetti's scatter comes from its own
/// generator: the game's <see cref="Engine.Random"/> drives the course and replays, and a celebration must not move it.
/// The pieces are made once by the screen; a frame only moves them.
/// </remarks>
public class NewBestCelebration : Behaviour
{
    /// <summary>How long the confetti falls before it has faded out.</summary>
    public const float ConfettiSeconds = 3.6f;

    internal Transform? m_banner;
    internal UISprite[] m_pieces = [];

    /// <summary>Half the width and height (UI units) the confetti is scattered over.</summary>
    internal Vector2 m_halfArea = new(640f, 360f);

    [NonSerialized] private readonly System.Random m_cosmetic = new(20261225);
    [NonSerialized] private Vector2[] m_position = [];
    [NonSerialized] private Vector2[] m_velocity = [];
    [NonSerialized] private float[] m_spin = [];
    [NonSerialized] private float[] m_angle = [];
    [NonSerialized] private float[] m_sway = [];
    [NonSerialized] private float m_time;
    [NonSerialized] private float m_delay;
    [NonSerialized] private bool m_playing;

    private static readonly Color[] Colours =
    [
        new(0.95f, 0.22f, 0.24f, 1f),
        new(1f, 0.8f, 0.2f, 1f),
        new(0.2f, 0.62f, 0.95f, 1f),
        new(0.3f, 0.82f, 0.4f, 1f),
        new(0.85f, 0.4f, 0.9f, 1f),
        new(1f, 1f, 1f, 1f),
    ];

    public bool IsPlaying => m_playing;

    /// <summary>Starts the sticker and the confetti after <paramref name="delay"/> seconds (when the card has come in).</summary>
    public void Play(float delay)
    {
        var n = m_pieces.Length;
        if (m_position.Length != n)
        {
            m_position = new Vector2[n];
            m_velocity = new Vector2[n];
            m_spin = new float[n];
            m_angle = new float[n];
            m_sway = new float[n];
        }

        for (var i = 0; i < n; i++)
        {
            // Launched from the two bottom corners up and inwards, then raining down across the screen.
            var left = (i & 1) == 0;
            m_position[i] = new Vector2(left ? -m_halfArea.X : m_halfArea.X, -m_halfArea.Y * 0.6f);
            var speed = Range(650f, 1050f);
            var angle = Range(55f, 80f) * (MathF.PI / 180f);
            m_velocity[i] = new Vector2(MathF.Cos(angle) * speed * (left ? 1f : -1f), MathF.Sin(angle) * speed);
            m_spin[i] = Range(-9f, 9f);
            m_angle[i] = Range(0f, MathF.Tau);
            m_sway[i] = Range(0f, MathF.Tau);
            if (m_pieces[i].IsAlive())
            {
                m_pieces[i].Color = Colours[i % Colours.Length];
                m_pieces[i].Alpha = 0f;
            }
        }

        m_time = 0f;
        m_delay = Math.Max(0f, delay);
        m_playing = true;
        if (m_banner.IsAlive())
        {
            m_banner.LocalScale = new Vector3(0.01f, 0.01f, 1f);
            m_banner.SceneObject.SetActive(true);
        }

        SceneObject.SetActive(true);
    }

    /// <summary>Hides the sticker and the confetti at once (the card leaves, or the run was no best).</summary>
    public void Stop()
    {
        m_playing = false;
        for (var i = 0; i < m_pieces.Length; i++)
        {
            if (m_pieces[i].IsAlive())
            {
                m_pieces[i].Alpha = 0f;
            }
        }

        if (m_banner.IsAlive())
        {
            m_banner.SceneObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (!m_playing)
        {
            return;
        }

        var dt = Math.Min(Time.UnscaledDeltaTime, 0.05f);
        m_time += dt;
        var t = m_time - m_delay;
        if (t < 0f)
        {
            return;
        }

        if (m_banner.IsAlive())
        {
            var s = BannerScale(t);
            m_banner.LocalScale = new Vector3(s, s, 1f);
        }

        var alpha = Math.Clamp((ConfettiSeconds - t) / 0.8f, 0f, 1f);
        for (var i = 0; i < m_pieces.Length; i++)
        {
            var piece = m_pieces[i];
            if (!piece.IsAlive())
            {
                continue;
            }

            // Gravity, then air drag that lets each piece settle into a slow flutter.
            var v = m_velocity[i];
            v.Y -= 900f * dt;
            var drag = MathF.Exp(-1.6f * dt);
            v *= drag;
            if (v.Y < -170f)
            {
                v.Y = -170f;
            }

            m_velocity[i] = v;
            m_sway[i] += dt * 3f;
            m_position[i] += (v + new Vector2(MathF.Sin(m_sway[i]) * 60f, 0f)) * dt;
            m_angle[i] += m_spin[i] * dt;
            var tr = piece.Transform;
            tr.LocalPosition = new Vector3(m_position[i], 0f);
            tr.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, m_angle[i]);

            // A flat scrap flickers as it turns over.
            var flip = 0.35f + (0.65f * MathF.Abs(MathF.Cos(m_sway[i] * 1.7f)));
            tr.LocalScale = new Vector3(1f, flip, 1f);
            piece.Alpha = alpha;
        }

        if (t > ConfettiSeconds)
        {
            m_playing = false;
        }
    }

    /// <summary>Pops past full size and settles (the sticker slapped on).</summary>
    internal static float BannerScale(float t)
    {
        const float Pop = 0.35f;
        if (t >= Pop)
        {
            return 1f;
        }

        var x = t / Pop;
        const float C1 = 1.70158f;
        const float C3 = C1 + 1f;
        var u = x - 1f;
        return 1f + (C3 * u * u * u) + (C1 * u * u);
    }

    private float Range(float min, float max) => min + ((float)m_cosmetic.NextDouble() * (max - min));
}

using BigTopBounce.Engine;
using BigTopBounce.Engine.Audio;
using BigTopBounce.Game.Bodies;

namespace BigTopBounce.Game.Audio;

/// <summary>Musical stings in time with the bounces: a big-tube note on each squat, a drum on each push, an ending on the fall.</summary>
/// <remarks>
/// The tube and drum cursors carry over between runs, so the melody goes on where the last run left it; the
/// first squat of a run makes no note and the push after it no drum. Lifecycle: Start subscribes to the body
/// events and to the active performer's reset and ragdoll events (and follows a change of performer);
/// OnDestroy unsubscribes.
/// </remarks>
public class MusicTempController : SceneObjectBase
{
    /// <summary>Output samples an ending waits after the fall (about 0.45 s).</summary>
    internal const ulong EndDelaySamples = 20000;

    internal AudioSource[] m_bigTubes = [];
    internal AudioSource[] m_drums = [];
    internal AudioSource[] m_smallTube = [];
    internal AudioSource[] m_ends = [];
    [NonSerialized] internal int m_drumCount;
    [NonSerialized] internal int m_bigTubeCount;
    [NonSerialized] internal int m_smallTubeCount;
    [NonSerialized] internal bool m_didBodyFirstContact;
    [NonSerialized] internal int m_squatCount;
    [NonSerialized] private Body? m_body;
    [NonSerialized] private Action<string>? m_bodyEvent;
    [NonSerialized] private Action<Body, string>? m_changedBody;
    [NonSerialized] private Action? m_bodyReset;
    [NonSerialized] private Action<bool>? m_ragdoll;

    protected override void Start()
    {
        BodyController.OnBodyEvent += m_bodyEvent = OnBodyEvent;
        BodyController.OnChangedBody += m_changedBody = OnChangedBody;
        if (BodyController.HasInstance)
        {
            Follow(BodyController.Instance.ActiveBody);
        }
    }

    protected override void OnDestroy()
    {
        BodyController.OnBodyEvent -= m_bodyEvent;
        BodyController.OnChangedBody -= m_changedBody;
        Follow(null);
    }

    // Listening only to the performer active at the start would leave a newly chosen character without endings.
    private void OnChangedBody(Body body, string previous) => Follow(body);

    private void Follow(Body? body)
    {
        if (m_body.IsAlive())
        {
            m_body.OnBodyReset -= m_bodyReset;
            m_body.OnEnabledRagdoll -= m_ragdoll;
        }

        m_body = body;
        if (body.IsAlive())
        {
            body.OnBodyReset += m_bodyReset ??= OnBodyReset;
            body.OnEnabledRagdoll += m_ragdoll ??= OnEnabledRagdoll;
        }
    }

    private void OnBodyReset()
    {
        m_squatCount = 0;
        m_didBodyFirstContact = false;
    }

    private void OnBodyEvent(string actionName)
    {
        switch (actionName)
        {
            case "squat":
                if (m_squatCount > 0)
                {
                    m_didBodyFirstContact = true;
                }
                else if (!m_didBodyFirstContact)
                {
                    m_squatCount++;
                    return;
                }

                if (m_bigTubeCount < m_bigTubes.Length)
                {
                    Play(m_bigTubes[m_bigTubeCount], 0);
                    m_bigTubeCount = (m_bigTubeCount + 1) % m_bigTubes.Length;
                }

                m_squatCount++;
                break;
            case "push":
                if (m_didBodyFirstContact && m_drums.Length > 0)
                {
                    m_drumCount %= m_drums.Length;
                    Play(m_drums[m_drumCount], 0);
                    m_drumCount = (m_drumCount + 1) % m_drums.Length;
                }

                break;
        }
    }

    private void OnEnabledRagdoll(bool enabled)
    {
        if (enabled && m_ends.Length > 0)
        {
            Play(m_ends[AudioRandom.Range(m_ends.Length)], EndDelaySamples);
        }
    }

    private static void Play(AudioSource? source, ulong delay)
    {
        if (source.IsAlive())
        {
            source.Play(delay);
        }
    }
}

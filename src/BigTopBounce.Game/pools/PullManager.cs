using BigTopBounce.Engine;
using Tavrok.Common;

namespace BigTopBounce.Game.Pools;

/// <summary>Finds pools by name. At creation it registers every active pool in the scene; pools made later join through <see cref="AddPull"/>.</summary>
public class PullManager : Singleton<PullManager>
{
    internal List<Pull> m_pulls = [];
    [NonSerialized] internal bool m_initialised;

    /// <summary>A copy of the registered pools, in registration order.</summary>
    public IReadOnlyList<Pull> Pulls => m_pulls.ToArray();

    internal bool IsInitialised => m_initialised;

    /// <summary>Registers the active pools present in the scene now, in the order the scene lists them; runs once.</summary>
    public void Init()
    {
        if (m_initialised)
        {
            return;
        }

        m_initialised = true;
        var found = new List<Pull>();
        Scene.FindObjectsOfType(found);
        foreach (var pull in found)
        {
            if (!m_pulls.Contains(pull))
            {
                m_pulls.Add(pull);
            }
        }
    }

    /// <summary>The first registered pool of that name (its <see cref="Pull.m_pullName"/>), or null with a warning.</summary>
    public Pull? GetPull(string name)
    {
        Init();
        foreach (var pull in m_pulls)
        {
            if (pull.IsAlive() && string.Equals(pull.m_pullName, name, StringComparison.Ordinal))
            {
                return pull;
            }
        }

        Log.Warning("! Not found pull with name: " + name);
        return null;
    }

    public void AddPull(Pull? pull)
    {
        if (pull is not null && !m_pulls.Contains(pull))
        {
            m_pulls.Add(pull);
        }
    }

    /// <summary>Gives back every active object of every pool, pool by pool in registration order.</summary>
    public void PushAllObjects()
    {
        Init();
        foreach (var pull in m_pulls.ToArray())
        {
            if (pull.IsAlive())
            {
                pull.PushAllObjects();
            }
        }
    }

    protected override void Awake() => Init();
}

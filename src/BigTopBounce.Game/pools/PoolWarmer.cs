using BigTopBounce.Engine;
using BigTopBounce.Game.Course;
using BigTopBounce.Game.Pools;

namespace BigTopBounce.Game.Pools;

/// <summary>Wakes every idle copy of the course's pools once while the scene starts, so no copy does its first-time set-up (and allocation) in the middle of a run.</summary>
/// <remarks>
/// Lifecycle: Start takes each idle copy of the listed pools, lets a coin bind its spin, and gives them all back in the
/// same frame; nothing is drawn in between. The power-up boxes and the effects are left alone: waking them would play
/// their glow and burst.
/// </remarks>
internal sealed class PoolWarmer : Behaviour
{
    internal string[] m_pullNames = [];

    protected override void Start()
    {
        if (!PullManager.HasInstance)
        {
            return;
        }

        var taken = new List<PulledObject>();
        foreach (var name in m_pullNames)
        {
            if (PullManager.Instance.GetPull(name) is not { } pull)
            {
                continue;
            }

            taken.Clear();
            for (var i = pull.UnusedObjects.Count; i > 0; i--)
            {
                if (pull.Pop() is { } obj)
                {
                    taken.Add(obj);
                    if (obj.GetComponent<Item>() is { Type: Item.ItemType.Coin } coin)
                    {
                        coin.SetSeekAnimation(0f);
                    }
                }
            }

            foreach (var obj in taken)
            {
                pull.Push(obj);
            }
        }
    }
}

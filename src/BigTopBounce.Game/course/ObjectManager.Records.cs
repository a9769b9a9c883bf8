using BigTopBounce.Engine;
using BigTopBounce.Game.Pools;

namespace BigTopBounce.Game.Course;

// Taking objects from their pools, taking them off the course and bringing them back from their records.
public sealed partial class ObjectManager
{
    /// <summary>Takes an object from the pool called <paramref name="name"/>; obstacles join the active list. Null when there is no such pool.</summary>
    public LocationObject? PopObjectFromPull(string name)
    {
        var pull = PullManager.TryGet(out var pulls) ? pulls.GetPull(name) : null;
        var pulled = pull?.Pop();
        if (pulled is null)
        {
            return null;
        }

        var obj = pulled.SceneObject.GetComponent<LocationObject>();
        if (obj is null)
        {
            Log.Warning("[ObjectManager] The pool " + name + " holds no course object.");
            pulled.Deactivate();
            return null;
        }

        if (obj.IsObstacle && !m_activeObstacles.Contains(obj))
        {
            m_activeObstacles.Add(obj);
        }

        return obj;
    }

    /// <summary>Takes an object off the course ahead of the performer and remembers it.</summary>
    public void RemoveFrontObject(LocationObject obj) => RemoveObject(obj, m_cachedFrontObjects, true);

    /// <summary>Takes an object off the course behind the performer and remembers it.</summary>
    public void RemoveBackObject(LocationObject obj) => RemoveObject(obj, m_cachedBackObjects, false);

    private void RemoveObject(LocationObject obj, List<LocationObject.LocationObjectData> records, bool front)
    {
        // The record is taken before the object goes back to its pool, where its placement no longer counts.
        var data = obj.GetData();
        obj.SceneObject.SetActive(false);
        if (obj.IsObstacle)
        {
            m_activeObstacles.Remove(obj);
            if (front)
            {
                m_rightObstacle = RightmostActiveObstacle();
            }
            else
            {
                m_leftObstacle = LeftmostActiveObstacle();
            }
        }

        records.Add(data);
    }

    private LocationObject? RightmostActiveObstacle()
    {
        var best = StartStand;
        var bestX = best is not null ? best.MainTransfrom.Position.X : float.NegativeInfinity;
        foreach (var obj in m_activeObstacles)
        {
            var x = obj.MainTransfrom.Position.X;
            if (x > bestX)
            {
                best = obj;
                bestX = x;
            }
        }

        return best;
    }

    private LocationObject? LeftmostActiveObstacle()
    {
        var best = m_rightObstacle;
        var bestX = best is not null ? best.LeftPositionX : float.PositiveInfinity;
        foreach (var obj in m_activeObstacles)
        {
            var x = obj.LeftPositionX;
            if (x < bestX)
            {
                best = obj;
                bestX = x;
            }
        }

        return best;
    }

    /// <summary>Brings back the most recent record of <paramref name="records"/> exactly as it left (placement, skin, burstable flag).</summary>
    private LocationObject? RestoreLocationObject(List<LocationObject.LocationObjectData> records)
    {
        if (records.Count == 0)
        {
            return null;
        }

        var last = records.Count - 1;
        var record = records[last];
        records.RemoveAt(last);
        var obj = PopObjectFromPull(record.name);
        obj?.RestoreData(record);
        return obj;
    }
}

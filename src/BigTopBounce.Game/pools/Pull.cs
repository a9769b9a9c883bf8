using BigTopBounce.Engine;

namespace BigTopBounce.Game.Pools;

/// <summary>A named pool of copies of one template, kept as children of the pool's own object.</summary>
/// <remarks>
/// An object is idle (inactive, under the pool, in <see cref="m_unusedOjects"/>) or active (in
/// <see cref="m_activeObjects"/>, possibly moved elsewhere by its user). <see cref="Pop()"/> never fails
/// while there is a template: an empty pool makes one more copy, which stays in the pool for good.
/// Lifecycle: Awake fills the pool (its children, then <see cref="m_numCopies"/> copies) when <see cref="m_isGenerateOnCreate"/>.
/// </remarks>
public class Pull : Behaviour
{
    internal SceneObject? m_template;
    internal string m_pullName = string.Empty;
    internal int m_numCopies;
    internal bool m_isGenerateOnCreate = true;
    internal List<PulledObject> m_unusedOjects = [];
    internal List<PulledObject> m_activeObjects = [];

    /// <summary>The name the pool is found by; an empty name becomes the pool object's own name on first read.</summary>
    public string PullName
    {
        get
        {
            if (string.IsNullOrEmpty(m_pullName))
            {
                m_pullName = SceneObject.Name;
            }

            return m_pullName;
        }
    }

    public SceneObject? Template => m_template;

    /// <summary>Idle objects, in the order they will be taken.</summary>
    public IReadOnlyList<PulledObject> UnusedObjects => m_unusedOjects;

    /// <summary>Objects taken and not yet given back.</summary>
    public IReadOnlyList<PulledObject> ActiveObjects => m_activeObjects;

    /// <summary>Takes the first idle object (or a new copy when there is none) and activates it; null only for a pool without a template.</summary>
    public PulledObject? Pop()
    {
        PulledObject? obj = null;
        while (m_unusedOjects.Count > 0 && obj is null)
        {
            obj = m_unusedOjects[0];
            if (!obj.IsAlive())
            {
                // Destroyed from outside before its removal came through: forget it.
                m_unusedOjects.RemoveAt(0);
                obj = null;
            }
        }

        obj ??= CreateCopy();
        if (obj is null)
        {
            Log.Warning($"[Pull.Pop] Pull {PullName} is empty and has no template to copy.");
            return null;
        }

        return Take(obj);
    }

    /// <summary>Takes the idle object at <paramref name="index"/>; null (and nothing changes) when there is none there.</summary>
    public PulledObject? Pop(int index)
    {
        if (index < 0 || index >= m_unusedOjects.Count || !m_unusedOjects[index].IsAlive())
        {
            return null;
        }

        return Take(m_unusedOjects[index]);
    }

    /// <summary>Gives an object back: idle, inactive, under the pool's object. A second push of the same object changes nothing.</summary>
    public void Push(PulledObject? obj)
    {
        if (!obj.IsAlive())
        {
            return;
        }

        m_activeObjects.Remove(obj);
        if (m_unusedOjects.Contains(obj))
        {
            return;
        }

        m_unusedOjects.Add(obj);
        obj.MyPull = this;

        // Switch it off before moving it: an object switched off through its old parent must not wake up under the pool.
        // Its own give-back-on-disable lands in the check above, so this does not recurse.
        obj.SceneObject.SetActive(false);
        if (this.IsAlive() && obj.Transform.Parent != Transform)
        {
            obj.Transform.SetParent(Transform, true);
        }
    }

    /// <summary>Gives back the object's <see cref="PulledObject"/>, adding one if it has none.</summary>
    public void Push(SceneObject? obj)
    {
        if (!obj.IsAlive())
        {
            return;
        }

        Push(obj.GetComponent<PulledObject>() ?? obj.AddComponent<PulledObject>());
    }

    /// <summary>Gives back every active object, in order.</summary>
    public void PushAllObjects()
    {
        foreach (var obj in m_activeObjects.ToArray())
        {
            Push(obj);
        }
    }

    /// <summary>Refills from scratch: adopts the children if asked, then makes <see cref="m_numCopies"/> idle copies.</summary>
    public void Generate(bool addPulledObjectsInChildren)
    {
        Clear();
        if (addPulledObjectsInChildren)
        {
            FindPulledObjectsInChildren();
        }

        if (m_template.IsAlive())
        {
            for (var i = 0; i < m_numCopies; i++)
            {
                Push(CreateCopy());
            }
        }
    }

    public void Generate(int numCopies)
    {
        m_numCopies = numCopies;
        Generate(false);
    }

    /// <summary>Adopts every child of the pool's object as an idle object.</summary>
    public void FindPulledObjectsInChildren()
    {
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            Push(child.GetComponent<PulledObject>() ?? child.AddComponent<PulledObject>());
        }
    }

    /// <summary>Forgets the object.</summary>
    public void Remove(PulledObject? obj)
    {
        if (obj is null)
        {
            return;
        }

        m_unusedOjects.Remove(obj);
        m_activeObjects.Remove(obj);
    }

    /// <summary>Destroys the <see cref="PulledObject"/> of every object (leaving the objects themselves) and empties both lists.</summary>
    public void Clear()
    {
        foreach (var obj in m_activeObjects)
        {
            Destroy(obj);
        }

        foreach (var obj in m_unusedOjects)
        {
            Destroy(obj);
        }

        m_activeObjects.Clear();
        m_unusedOjects.Clear();
    }

    protected override void Awake()
    {
        if (m_isGenerateOnCreate)
        {
            Generate(true);
        }
    }

    private PulledObject Take(PulledObject obj)
    {
        obj.SceneObject.SetActive(true);
        m_unusedOjects.Remove(obj);
        m_activeObjects.Add(obj);
        return obj;
    }

    private PulledObject? CreateCopy()
    {
        if (!m_template.IsAlive())
        {
            return null;
        }

        var copy = Instantiate(m_template, Transform);
        copy.Name = m_template.Name;
        var obj = copy.GetComponent<PulledObject>() ?? copy.AddComponent<PulledObject>();
        obj.MyPull = this;
        return obj;
    }
}

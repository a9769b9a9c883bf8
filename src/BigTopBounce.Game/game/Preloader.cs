using BigTopBounce.Engine;

namespace BigTopBounce.Game;

/// <summary>Warms the engine up by creating copies of a list of templates and destroying them 0.7 seconds later.</summary>
public sealed class Preloader : Behaviour
{
    internal SceneObject[] m_preloadedObjects = [];
    private readonly List<SceneObject> m_lodedObjects = [];

    internal IReadOnlyList<SceneObject> LoadedObjects => m_lodedObjects;

    protected override void Start()
    {
        foreach (var template in m_preloadedObjects)
        {
            m_lodedObjects.Add(Instantiate(template));
        }

        Invoke(nameof(RemoveObjects), RemoveObjects, 0.7f);
    }

    private void RemoveObjects()
    {
        foreach (var obj in m_lodedObjects)
        {
            Destroy(obj);
        }

        m_lodedObjects.Clear();
    }
}

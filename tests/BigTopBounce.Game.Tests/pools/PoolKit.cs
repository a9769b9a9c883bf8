using BigTopBounce.Engine;
using BigTopBounce.Game.Pools;

namespace BigTopBounce.Game.Tests.Pools;

/// <summary>Templates and hand-placed pools the way a scene would hold them.</summary>
internal static class PoolKit
{
    public static SceneObject Template(string name, Action<SceneObject>? dress = null)
    {
        var template = SceneObject.CreateTemplate(name);
        dress?.Invoke(template);
        return template;
    }

    /// <summary>A pool placed in the scene: it fills itself at creation (its children, then the copies).</summary>
    public static Pull Pool(string name, SceneObject? template, int copies, Transform? parent = null)
    {
        var obj = new SceneObject(name + "Pull");
        obj.SetActive(false);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent);
        }

        var pull = obj.AddComponent<Pull>();
        pull.m_template = template;
        pull.m_pullName = name;
        pull.m_numCopies = copies;
        obj.SetActive(true);
        return pull;
    }
}

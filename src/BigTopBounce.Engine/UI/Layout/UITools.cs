using System.Numerics;

namespace BigTopBounce.Engine.UI;

/// <summary>Small helpers for building UI trees.</summary>
public static class UITools
{
    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/>, on the parent's layer, at the parent's origin with no turn and unit scale.</summary>
    public static SceneObject AddChild(SceneObject parent, SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(template);
        var copy = EngineObject.Instantiate(template, parent.Transform, false);
        copy.Layer = parent.Layer;
        var t = copy.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        return copy;
    }

    /// <summary>A new empty object under <paramref name="parent"/> (a template's child when the parent is a template).</summary>
    public static SceneObject AddChild(SceneObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var child = parent.IsTemplate ? SceneObject.CreateTemplate(name) : new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Layer = parent.Layer;
        return child;
    }
}

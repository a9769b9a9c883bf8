namespace BigTopBounce.Engine.UI;

/// <summary>What widgets and panels share: an alpha that also fades everything below them.</summary>
public abstract class UIRect : Behaviour
{
    /// <summary>The rect's own alpha, 0..1.</summary>
    public abstract float Alpha { get; set; }

    /// <summary>The alpha as drawn: the own alpha times that of every enabled rect above it.</summary>
    public float FinalAlpha
    {
        get
        {
            var alpha = Alpha;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var so = t.SceneObject;
                for (var i = 0; i < so.ComponentCount; i++)
                {
                    if (so.GetComponentAt(i) is UIRect { Enabled: true, IsDestroyed: false } parent)
                    {
                        alpha *= parent.Alpha;
                    }
                }
            }

            return alpha;
        }
    }
}

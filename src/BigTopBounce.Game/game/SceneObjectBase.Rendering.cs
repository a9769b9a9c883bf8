/*
 * Gives subclasses and callers the object's Renderer, looked up at first read, not in Awake.
 */
using BigTopBounce.Engine.Rendering;

namespace BigTopBounce.Game;

public abstract partial class SceneObjectBase
{
    [NonSerialized] private Renderer? m_renderer;

    public Renderer? MyRenderer => Cached(ref m_renderer);
}

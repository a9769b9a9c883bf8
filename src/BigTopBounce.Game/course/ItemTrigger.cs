using BigTopBounce.Engine;

namespace BigTopBounce.Game.Course;

/// <summary>An extra trigger collider of an item (on a child object): what enters it enters the item.</summary>
public sealed class ItemTrigger : Behaviour
{
    internal Item? m_item;

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_item.IsAlive())
        {
            m_item.NotifyTriggerEnter(other);
        }
    }
}

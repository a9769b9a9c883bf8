using BigTopBounce.Engine;

namespace BigTopBounce.Game.Course;

/// <summary>A trigger volume travelling with the performer that takes course objects off the course: behind it (back) or too far ahead (front).</summary>
public sealed class CleansingTrigger : Behaviour
{
    internal TriggerType m_triggerType;

    public enum TriggerType
    {
        Front = 0,
        Back = 1,
    }

    public TriggerType Type => m_triggerType;

    protected override void OnTriggerEnter(Collider other)
    {
        var marker = other.SceneObject.GetComponent<CleanableObject>();
        var obj = marker?.m_locationObject;

        // Several marked colliders of one object may enter in the same step: the object leaves once.
        if (obj is null || !obj.SceneObject.ActiveInHierarchy || !ObjectManager.HasInstance)
        {
            return;
        }

        if (m_triggerType == TriggerType.Back)
        {
            ObjectManager.Instance.RemoveBackObject(obj);
        }
        else
        {
            ObjectManager.Instance.RemoveFrontObject(obj);
        }
    }
}

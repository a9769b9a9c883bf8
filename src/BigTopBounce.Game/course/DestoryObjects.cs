/*
 * Start runs one coroutine that lists the direct children, destroys them in that order on unscaled
 * time, and ends by destroying the object itself.
 */
using System.Collections;
using BigTopBounce.Engine;

namespace BigTopBounce.Game.Course;

/// <summary>Dismantles its object gradually: after 0.1 s of real time one child every 0.1 s, then itself.</summary>
public sealed class DestoryObjects : Behaviour
{
    private const float Step = 0.1f;

    protected override void Start() => StartCoroutine(Dismantle());

    private IEnumerator Dismantle()
    {
        yield return new WaitForSecondsRealtime(Step);
        // The list is fixed before the first removal, so destroying children cannot shift the
        // indices being read.
        var children = new List<SceneObject>(Transform.ChildCount);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            children.Add(Transform.GetChild(i).SceneObject);
        }

        foreach (var child in children)
        {
            // Waiting precedes each removal: three children go at about 0.2, 0.3 and 0.4 s, the
            // parent right after the last.
            yield return new WaitForSecondsRealtime(Step);
            Destroy(child);
        }

        Destroy(SceneObject);
    }
}

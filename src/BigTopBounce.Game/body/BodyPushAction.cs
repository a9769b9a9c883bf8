using BigTopBounce.Engine;

namespace BigTopBounce.Game.Bodies;

/// <summary>The push ("push"): launches the body and ends as soon as the supporting limbs are stretched to their full reach, when the body is in the air.</summary>
public class BodyPushAction : BodyAction
{
    public override void Perform()
    {
        base.Perform();
        var body = m_body;
        if (body is null)
        {
            return;
        }

        body.ApplyJumpForce();
        if (body.LookAtIKTarget is { } lookAt)
        {
            lookAt.Attach();
            if (lookAt.ResettableObj is { } rest)
            {
                lookAt.MoveToBySpeed(rest.CachedLocalPosition, 5f, true);
            }
        }
    }

    protected override void Update()
    {
        var body = m_body;
        if (body is not null && body.CurrentDistanceLimbsToParent >= body.CurrentMaxDistanceLimbsToParent)
        {
            body.BodyState = Body.State.Jump;
            Complete();
        }
    }
}

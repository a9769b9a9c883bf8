namespace BigTopBounce.Game.Bodies;

/// <summary>Applies the steering rate to the body every frame while the ragdoll is off: spins it in flight, leans it while standing or squatting.</summary>
public class BodyRotationalBehavior : SceneObjectBase
{
    /// <summary>One frame of steering at <paramref name="speed"/> (the body's <see cref="Body.AngularVelocity"/>).</summary>
    public virtual void Rotate(float speed)
    {
    }
}

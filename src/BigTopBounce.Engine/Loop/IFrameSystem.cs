namespace BigTopBounce.Engine;

/// <summary>An engine service stepped by the loop (physics, tweens, particles, audio).</summary>
/// <remarks>Each phase runs the loop's own systems in their fixed order (GameLoop.Systems.cs), then the added ones. Every hook has an empty default.</remarks>
public interface IFrameSystem
{
    /// <summary>Start of each fixed step, before its Start and FixedUpdate calls (physics shows bodies at their simulated pose again).</summary>
    void BeforeFixedStep()
    {
    }

    /// <summary>One physics step of <see cref="Time.FixedDeltaTime"/>, after FixedUpdate; deliver contact messages here.</summary>
    void FixedStep()
    {
    }

    /// <summary>After all fixed steps of the frame, before Update (render interpolation of bodies).</summary>
    void AfterFixedSteps()
    {
    }

    /// <summary>The tween phase: after Update, timers and routines, before LateUpdate.</summary>
    void Update()
    {
    }

    /// <summary>Right before the frame is drawn.</summary>
    void BeforeRender()
    {
    }

    /// <summary>The scene is being unloaded (or the loop disposed): drop everything that belongs to it.</summary>
    void OnSceneUnloaded(Scene scene)
    {
    }
}

namespace BigTopBounce.Engine.Tests.Tweening;

/// <summary>Runs a test's code from inside a frame's Update.</summary>
internal sealed class FrameHook : Behaviour
{
    public Action? OnUpdate { get; set; }

    protected internal override void Update() => OnUpdate?.Invoke();
}

/*
 * Records the order in which the engine calls a behaviour, as entries of the form "Name.Callback"
 * in the shared Journal, which tests then compare as text. It also counts fixed and frame updates,
 * and lets a test run its own code inside Update.
 */
namespace BigTopBounce.Engine.Tests;

/// <summary>Writes every lifecycle callback to the <see cref="Journal"/>; hooks let a test act inside a callback.</summary>
internal sealed class Probe : Behaviour
{
    [NonSerialized] public Action<Probe>? OnUpdate;

    public int FixedUpdates { get; private set; }

    public int Updates { get; private set; }

    protected internal override void Awake() => Journal.Add($"{Name}.Awake");

    protected internal override void OnEnable() => Journal.Add($"{Name}.OnEnable");

    protected internal override void Start() => Journal.Add($"{Name}.Start");

    protected internal override void FixedUpdate()
    {
        FixedUpdates++;
        Journal.Add($"{Name}.FixedUpdate");
    }

    protected internal override void Update()
    {
        Updates++;
        Journal.Add($"{Name}.Update");
        // The hook runs after the count and the journal entry, so a test acting here already sees
        // this update recorded.
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Journal.Add($"{Name}.LateUpdate");

    protected internal override void OnDisable() => Journal.Add($"{Name}.OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Name}.OnDestroy");

    protected internal override void OnApplicationQuit() => Journal.Add($"{Name}.OnApplicationQuit");
}

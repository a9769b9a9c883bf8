namespace BigTopBounce.Benchmarks.Loop;

/// <summary>What the idle behaviours of a frame-loop benchmark override.</summary>
public enum IdleKind
{
    /// <summary>An empty Update: scheduled every frame, does nothing.</summary>
    EmptyUpdate,

    /// <summary>No callbacks at all: never scheduled.</summary>
    NoOverrides,

    /// <summary>No callbacks, but each runs a routine that yields every frame and a repeating delayed call.</summary>
    RoutineAndTimer,
}

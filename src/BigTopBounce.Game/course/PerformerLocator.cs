using BigTopBounce.Engine;

namespace BigTopBounce.Game.Course;

/// <summary>Where course objects find the performer's body node (the active body of the body controller).</summary>
/// <remarks>
/// The one seam to the body: until the body controller exists nothing is found and dynamic course objects are
/// released only when they come into view. The body controller points <see cref="Resolve"/> at its active body.
/// </remarks>
internal static class PerformerLocator
{
    public static Func<Transform?> Resolve { get; set; } = static () => null;

    public static Transform? ActiveBodyNode
    {
        get
        {
            var node = Resolve();
            return node.IsAlive() ? node : null;
        }
    }
}

namespace BigTopBounce.Engine.MonoGame.Tests.UI;

/// <summary>A test that opens its own window host: it runs only when BIGTOP_UI_SHOTS names a folder for its pictures.</summary>
/// <remarks>
/// A process can draw in only one MonoGame host (creating a second after one has drawn crashes the process),
/// and the smoke test already takes that slot in a full run. Run it on its own:
/// <c>BIGTOP_UI_SHOTS=/tmp/shots dotnet test tests/BigTopBounce.Engine.MonoGame.Tests --filter UiRendererTests</c>.
/// </remarks>
public sealed class UiShotsFactAttribute : FactAttribute
{
    public const string Variable = "BIGTOP_UI_SHOTS";

    public UiShotsFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) is not { Length: > 0 })
        {
            Skip = $"Opens a window host of its own; set {Variable} to a folder and run it alone.";
        }
    }
}

using BigTopBounce.Engine.UI;

namespace BigTopBounce.Engine.Tests.UI;

/// <summary>A component that scene-bound UI handlers call: it records what reached it.</summary>
internal sealed class ClickTarget : Behaviour
{
    public List<string> Calls { get; } = [];

    public void Clicked() => Calls.Add("Clicked");

    public void Changed(float value) => Calls.Add($"Changed {value:0.##}");

    public void DragEnded(float value) => Calls.Add($"DragEnded {value:0.##}");

    public void WithView(UIButton button) => Calls.Add($"WithView {button.SceneObject.Name}");
}

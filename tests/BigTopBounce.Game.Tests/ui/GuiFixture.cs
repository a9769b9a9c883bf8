using BigTopBounce.Engine;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;
using BigTopBounce.Game.UI;

namespace BigTopBounce.Game.Tests.UI;

/// <summary>A game fixture with a UI root, the GUI managers and the three groups; the scene's own views come from <c>views</c>, references to the groups are set in <c>wiring</c>.</summary>
/// <remarks>Everything is built in one batch like a loaded scene, so the groups find the views placed below them.</remarks>
internal sealed class GuiFixture : IDisposable
{
    private static int s_folder;

    public GuiFixture(Action<GuiFixture>? views = null, Action<GuiFixture>? templates = null, Action<GuiFixture>? wiring = null)
    {
        TemplateFolder = $"Tests/Views{Interlocked.Increment(ref s_folder)}";
        Game = new GameFixture(() =>
        {
            templates?.Invoke(this);
            RootObject = new SceneObject("UI Root");
            Root = RootObject.AddComponent<UIRoot>();
            var gui = UITools.AddChild(RootObject, "Gui");
            System = gui.AddComponent<GuiSystem>();
            Manager = gui.AddComponent<GuiManager>();
            ScreenObject = UITools.AddChild(RootObject, "Screen");
            WindowObject = UITools.AddChild(RootObject, "Window");
            PopupObject = UITools.AddChild(RootObject, "Popup");
            views?.Invoke(this);
            ScreenGroup = Finish(ScreenObject, "Screen", TemplateFolder + "/Screen");
            WindowGroup = Finish(WindowObject, "Window", TemplateFolder + "/Window");
            PopupGroup = Finish(PopupObject, "Popup", TemplateFolder + "/Popup");
            wiring?.Invoke(this);
        });
    }

    public GameFixture Game { get; }

    public string TemplateFolder { get; }

    public SceneObject RootObject { get; private set; } = null!;

    public UIRoot Root { get; private set; } = null!;

    public GuiSystem System { get; private set; } = null!;

    public GuiManager Manager { get; private set; } = null!;

    public SceneObject ScreenObject { get; private set; } = null!;

    public SceneObject WindowObject { get; private set; } = null!;

    public SceneObject PopupObject { get; private set; } = null!;

    public UIViewGroup ScreenGroup { get; private set; } = null!;

    public UIViewGroup WindowGroup { get; private set; } = null!;

    public UIViewGroup PopupGroup { get; private set; } = null!;

    public MemoryLogSink LogSink => Game.LogSink;

    public void Frames(int count) => Game.Frames(count);

    /// <summary>Runs frames for <paramref name="seconds"/> of real time (1/60 s each).</summary>
    public void Seconds(float seconds) => Game.Frames((int)MathF.Ceiling((seconds * 60f) - 1e-3f));

    /// <summary>Registers a view template for a group's folder ("Screen", "Window", "Popup").</summary>
    public void Template(string group, UIView template) =>
        Resources.Register($"{TemplateFolder}/{group}/{template.SceneObject.Name}", template.SceneObject);

    public void Dispose() => Game.Dispose();

    private static UIViewGroup Finish(SceneObject obj, string name, string templates)
    {
        obj.AddComponent<UIWidget>().SetAnchorToParent(0f, 0f, 0f, 0f);
        var group = obj.AddComponent<UIViewGroup>();
        group.m_groupName = name;
        group.m_pathToViewTemplates = templates;
        return group;
    }
}

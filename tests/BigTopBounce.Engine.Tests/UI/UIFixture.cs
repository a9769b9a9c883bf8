using System.Numerics;
using BigTopBounce.Engine.Rendering;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Engine.Tests.UI;

/// <summary>A loop with a UI root at 1280x720, a scripted pointer and keyboard, and the approximate text metric.</summary>
internal sealed class UIFixture : IDisposable
{
    private readonly ScriptedInput _input = new();

    public UIFixture(int width = 1280, int height = 720)
    {
        // A new loop starts at 1280x720 with the approximate metric and no safe area of its own.
        Test = new TestLoop();
        Screen.SetSize(width, height);
        Test.Loop.InputSource = _input;
        RootObject = new SceneObject("UI Root");
        Root = RootObject.AddComponent<UIRoot>();
    }

    public TestLoop Test { get; }

    public SceneObject RootObject { get; }

    public UIRoot Root { get; }

    public UISystem System => UISystem.Current!;

    public UIDrawList DrawList => System.DrawList;

    public void Frame(double delta = 1d / 60d) => Test.Frame(delta);

    public void Frames(int count, double delta = 1d / 60d) => Test.Frames(count, delta);

    /// <summary>A widget with a collider and the given size at a local position under the root (or <paramref name="parent"/>).</summary>
    public T Widget<T>(string name, Vector2 position, float width = 100f, float height = 60f, int depth = 0, SceneObject? parent = null, bool collider = true)
        where T : UIWidget, new()
    {
        var obj = UITools.AddChild(parent ?? RootObject, name);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        var widget = obj.AddComponent<T>();
        widget.SetDimensions(width, height);
        widget.Depth = depth;
        if (collider)
        {
            obj.AddComponent<UICollider>();
        }

        return widget;
    }

    /// <summary>Screen pixels (origin bottom-left) of a point in the root's space.</summary>
    public Vector2 ScreenOf(Vector2 rootPoint) => Root.RootToScreen(rootPoint);

    /// <summary>Moves the pointer over <paramref name="rootPoint"/> for the next frame.</summary>
    public void Hover(Vector2 rootPoint) => _input.Next = _input.Next with { Pointer = ScreenOf(rootPoint) };

    /// <summary>A press and, one frame later, a release at <paramref name="rootPoint"/>; <paramref name="releaseAt"/> moves the pointer first.</summary>
    public void Click(Vector2 rootPoint, Vector2? releaseAt = null)
    {
        Press(rootPoint);
        Release(releaseAt ?? rootPoint);
    }

    public void Press(Vector2 rootPoint)
    {
        _input.Next = new ScriptedInput.Step(ScreenOf(rootPoint), Down: true, Navigate: 0, Submit: false, Steer: 0f);
        Frame();
    }

    public void Drag(Vector2 rootPoint)
    {
        _input.Next = new ScriptedInput.Step(ScreenOf(rootPoint), Down: true, Navigate: 0, Submit: false, Steer: 0f);
        Frame();
    }

    public void Release(Vector2 rootPoint)
    {
        _input.Next = new ScriptedInput.Step(ScreenOf(rootPoint), Down: false, Navigate: 0, Submit: false, Steer: 0f);
        Frame();
    }

    public void Navigate(int direction)
    {
        _input.Next = _input.Next with { Navigate = direction };
        Frame();
    }

    public void Submit()
    {
        _input.Next = _input.Next with { Submit = true };
        Frame();
    }

    public void Dispose() => Test.Dispose();

    /// <summary>One frame of input at a time; keys fire once, the pointer stays where it was left.</summary>
    private sealed class ScriptedInput : IInputSource
    {
        public Step Next { get; set; } = new(new Vector2(-1000f, -1000f), false, 0, false, 0f);

        public void Poll(ref InputSnapshot snapshot)
        {
            var step = Next;
            snapshot.PointerPosition = step.Pointer;
            snapshot.PointerPressedThisFrame = step.Down && !snapshot.PointerDown;
            snapshot.PointerReleasedThisFrame = !step.Down && snapshot.PointerDown;
            snapshot.PointerDown = step.Down;
            snapshot.Navigate = step.Navigate;
            snapshot.SubmitDown = step.Submit;
            snapshot.Steer = step.Steer;
            Next = step with { Navigate = 0, Submit = false };
        }

        public readonly record struct Step(Vector2 Pointer, bool Down, int Navigate, bool Submit, float Steer);
    }
}

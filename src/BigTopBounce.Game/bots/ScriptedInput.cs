using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.UI;

namespace BigTopBounce.Game.Bots;

/// <summary>An input source that plays a script over another source (the devices, or nothing): clicks on buttons found by name, the back key, confirm and focus moves, steering, focus loss and return.</summary>
/// <remarks>
/// Frames count the polls since the source was installed. A click presses the pointer on the middle of the active
/// button of that name on one frame and lets go on the next; a button that is not there is logged and skipped.
/// Tests, the bot and screenshot runs use it; a player never does.
/// </remarks>
public sealed class ScriptedInput : IInputSource
{
    private readonly IInputSource? m_inner;
    private readonly List<(int Frame, Action<ScriptedInput> Step)> m_steps = [];
    private readonly List<UIButton> m_buttons = [];
    private int m_frame;
    private int m_nextStep;
    private Vector2? m_releaseAt;
    private float? m_steer;
    private readonly Queue<char> m_typing = new();

    public ScriptedInput(IInputSource? inner = null) => m_inner = inner;

    /// <summary>Polls made so far (the frame of the script).</summary>
    public int Frame => m_frame;

    /// <summary>The snapshot being written by the step that runs now.</summary>
    public InputSnapshot Pending;

    /// <summary>Adds a step run at the poll of <paramref name="frame"/> (steps of one frame run in the order added).</summary>
    public ScriptedInput At(int frame, Action<ScriptedInput> step)
    {
        var index = m_steps.Count;
        while (index > 0 && m_steps[index - 1].Frame > frame)
        {
            index--;
        }

        m_steps.Insert(Math.Max(index, m_nextStep), (frame, step));
        return this;
    }

    /// <summary>Runs <paramref name="step"/> at the next poll.</summary>
    public ScriptedInput Next(Action<ScriptedInput> step) => At(m_frame, step);

    public void Poll(ref InputSnapshot snapshot)
    {
        m_inner?.Poll(ref snapshot);
        Pending = snapshot;
        if (m_releaseAt is { } release)
        {
            Pending.PointerPosition = release;
            Pending.PointerDown = false;
            Pending.PointerReleasedThisFrame = true;
            m_releaseAt = null;
        }

        if (m_typing.TryDequeue(out var typed))
        {
            Pending.TypedChar = typed;
        }

        while (m_nextStep < m_steps.Count && m_steps[m_nextStep].Frame <= m_frame)
        {
            m_steps[m_nextStep++].Step(this);
        }

        if (m_steer is { } steer)
        {
            Pending.Steer = steer;
            Pending.Acceleration = TiltEmulator.Reading(steer);
        }

        snapshot = Pending;
        m_frame++;
    }

    /// <summary>Presses the pointer on the active button named <paramref name="name"/> now and releases it on the next poll; false when there is none.</summary>
    public bool Click(string name)
    {
        if (FindButton(name) is not { } button || ScreenPoint(button) is not { } point)
        {
            Log.Warning($"[ScriptedInput] No active button named {name} to click at frame {m_frame}.");
            return false;
        }

        Pending.PointerPosition = point;
        Pending.PointerDown = true;
        Pending.PointerPressedThisFrame = true;
        m_releaseAt = point;
        return true;
    }

    public void Back() => Pending.BackKeyDown = true;

    /// <summary>Types <paramref name="text"/>, one character a frame from this one on.</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var c in text)
        {
            m_typing.Enqueue(c);
        }

        if (m_typing.TryDequeue(out var first))
        {
            Pending.TypedChar = first;
        }
    }

    public void Submit() => Pending.SubmitDown = true;

    public void Navigate(int direction) => Pending.Navigate = Math.Sign(direction);

    /// <summary>Presses the power-up key <paramref name="key"/> (1 or 2) this poll.</summary>
    public void PowerUpKey(int key) => Pending.PowerUpKey = key;

    /// <summary>Holds the steering (and the tilt it stands for) at <paramref name="steer"/>; null gives it back to the inner source.</summary>
    public void Steer(float? steer) => m_steer = steer.HasValue ? Math.Clamp(steer.Value, -1f, 1f) : null;

    /// <summary>The active, enabled button of that name, or null.</summary>
    public UIButton? FindButton(string name)
    {
        m_buttons.Clear();
        Scene.FindObjectsOfType(m_buttons);
        foreach (var button in m_buttons)
        {
            if (button.SceneObject.Name == name && button.SceneObject.ActiveInHierarchy && button.IsEnabled)
            {
                return button;
            }
        }

        return null;
    }

    /// <summary>The middle of a widget in screen pixels (origin bottom-left).</summary>
    public static Vector2? ScreenPoint(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var widget = target.GetComponent<UIWidget>();
        var root = UIRoot.Find(target.Transform);
        if (widget is null || root is null)
        {
            return null;
        }

        var c = widget.LocalRect.Center;
        var inRoot = root.Transform.InverseTransformPoint(target.Transform.TransformPoint(new Vector3(c.X, c.Y, 0f)));
        return root.RootToScreen(new Vector2(inRoot.X, inRoot.Y));
    }
}

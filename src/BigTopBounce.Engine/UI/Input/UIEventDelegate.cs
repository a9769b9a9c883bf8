using System.Reflection;

namespace BigTopBounce.Engine.UI;

/// <summary>A handler bound in a scene or a template: a component and the name of one of its methods, which copies of the object keep.</summary>
/// <remarks>
/// The method may take nothing, a float (slider values) or one object, which is <see cref="Argument"/>.
/// Because the target is a field, copying a template remaps it to the copy's component, as a delegate
/// could not be. A missing method is reported once and then ignored.
/// </remarks>
[Serializable]
public sealed class UIEventDelegate
{
    public Behaviour? Target;

    public string MethodName = string.Empty;

    /// <summary>Passed to a method that takes one object parameter.</summary>
    public EngineObject? Argument;

    [NonSerialized] private Behaviour? _boundTarget;
    [NonSerialized] private string? _boundName;
    [NonSerialized] private Action? _action;
    [NonSerialized] private Action<float>? _floatAction;
    [NonSerialized] private MethodInfo? _objectMethod;
    [NonSerialized] private bool _failed;

    public UIEventDelegate()
    {
    }

    public UIEventDelegate(Behaviour target, string methodName, EngineObject? argument = null)
    {
        Target = target;
        MethodName = methodName;
        Argument = argument;
    }

    /// <summary>Calls every handler of the list in order (a float parameter gets <paramref name="value"/>).</summary>
    public static void Execute(List<UIEventDelegate>? list, float value = 0f)
    {
        if (list is null)
        {
            return;
        }

        for (var i = 0; i < list.Count; i++)
        {
            list[i]?.Execute(value);
        }
    }

    public void Execute(float value = 0f)
    {
        if (!Target.IsAlive() || string.IsNullOrEmpty(MethodName) || !Target.SceneObject.IsAlive())
        {
            return;
        }

        if (!ReferenceEquals(_boundTarget, Target) || !string.Equals(_boundName, MethodName, StringComparison.Ordinal))
        {
            Bind();
        }

        if (_failed)
        {
            return;
        }

        if (_action is not null)
        {
            _action();
        }
        else if (_floatAction is not null)
        {
            _floatAction(value);
        }
        else
        {
            _objectMethod?.Invoke(Target, [Argument]);
        }
    }

    private void Bind()
    {
        _boundTarget = Target;
        _boundName = MethodName;
        _action = null;
        _floatAction = null;
        _objectMethod = null;
        _failed = false;
        var type = Target!.GetType();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var method in type.GetMethods(flags))
        {
            if (!string.Equals(method.Name, MethodName, StringComparison.Ordinal) || method.ReturnType != typeof(void))
            {
                continue;
            }

            var parameters = method.GetParameters();
            if (parameters.Length == 0)
            {
                _action = method.CreateDelegate<Action>(Target);
                return;
            }

            if (parameters.Length == 1 && parameters[0].ParameterType == typeof(float))
            {
                _floatAction = method.CreateDelegate<Action<float>>(Target);
                return;
            }

            if (parameters.Length == 1 && !parameters[0].ParameterType.IsValueType
                && (Argument is null || parameters[0].ParameterType.IsInstanceOfType(Argument)))
            {
                _objectMethod = method;
                return;
            }
        }

        _failed = true;
        Log.Warning($"[UIEventDelegate.Execute] {type.Name} on {Target.SceneObject.Name} has no method {MethodName} that a UI event can call.");
    }
}

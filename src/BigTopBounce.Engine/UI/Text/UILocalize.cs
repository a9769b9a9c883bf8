/*
 * Copies a looked-up text into the label on enabling, on a key change while active, and on each
 * language change heard between OnEnable and OnDisable.
 */
namespace BigTopBounce.Engine.UI;

/// <summary>Keeps the label of its object showing the localised text of <see cref="Key"/>, also when the language changes.</summary>
public sealed class UILocalize : Behaviour
{
    private string _key = string.Empty;

    [NonSerialized] private Action? _handler;

    public string Key
    {
        get => _key;
        set
        {
            _key = value ?? string.Empty;
            // A key set while inactive is only stored; OnEnable applies it later.
            if (IsActiveAndEnabled)
            {
                Apply();
            }
        }
    }

    protected internal override void OnEnable()
    {
        _handler ??= Apply;
        Localization.OnLocalize += _handler;
        Apply();
    }

    protected internal override void OnDisable()
    {
        if (_handler is not null)
        {
            // The event is static: a handler left on it would keep this object reachable and still
            // changing its label.
            Localization.OnLocalize -= _handler;
        }
    }

    private void Apply()
    {
        // An empty key leaves the label's present text alone.
        if (_key.Length > 0 && GetComponent<UILabel>() is { } label)
        {
            label.Text = Localization.Get(_key);
        }
    }
}

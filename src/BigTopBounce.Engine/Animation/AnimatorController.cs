namespace BigTopBounce.Engine.Animation;

/// <summary>The states an animator can play, found by name; shared by every copy of a character.</summary>
public sealed class AnimatorController : Asset
{
    private readonly List<AnimatorState> _states = [];

    public AnimatorController(string name) => Name = name;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state played when the animator first runs; the first added unless set.</summary>
    public string? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip clip)
    {
        var state = new AnimatorState(name, clip);
        _states.Add(state);
        return state;
    }

    /// <summary>Index of the state named <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < _states.Count; i++)
        {
            if (string.Equals(_states[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}

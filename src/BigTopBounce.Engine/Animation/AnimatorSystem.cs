namespace BigTopBounce.Engine.Animation;

/// <summary>Runs the animation phase of a frame: rest poses for the IK solvers, every enabled animator, then the biped IK solvers.</summary>
/// <remarks>
/// The loop runs it right after the tween system, so a frame's tweens of IK targets are in place before the
/// solvers read them. Animators and solvers join while enabled and leave
/// when disabled; changes during the phase take effect at once without disturbing the walk.
/// </remarks>
public sealed class AnimatorSystem : IFrameSystem
{
    private readonly List<Animator?> _animators = new(8);
    private readonly List<BipedIK?> _solvers = new(8);
    private bool _running;
    private bool _hasHoles;

    internal AnimatorSystem()
    {
    }

    /// <summary>The animator system of the running loop; null when no loop runs.</summary>
    public static AnimatorSystem? Current => GameLoop.Current?.Animators;

    public int AnimatorCount => Count(_animators);

    public int SolverCount => Count(_solvers);

    internal void Register(Animator animator) => Add(_animators, animator);

    internal void Unregister(Animator animator) => Remove(_animators, animator);

    internal void Register(BipedIK solver) => Add(_solvers, solver);

    internal void Unregister(BipedIK solver) => Remove(_solvers, solver);

    void IFrameSystem.Update()
    {
        _running = true;
        try
        {
            var dt = Time.DeltaTime;
            for (var i = 0; i < _solvers.Count; i++)
            {
                var s = _solvers[i];
                if (s is not null && s.IsActiveAndEnabled)
                {
                    s.RestoreRestPose();
                }
            }

            for (var i = 0; i < _animators.Count; i++)
            {
                var a = _animators[i];
                if (a is not null && a.IsActiveAndEnabled)
                {
                    a.Update(dt);
                }
            }

            for (var i = 0; i < _solvers.Count; i++)
            {
                var s = _solvers[i];
                if (s is not null && s.IsActiveAndEnabled)
                {
                    s.Solve();
                }
            }
        }
        finally
        {
            _running = false;
            if (_hasHoles)
            {
                _hasHoles = false;
                _animators.RemoveAll(static a => a is null);
                _solvers.RemoveAll(static s => s is null);
            }
        }
    }

    void IFrameSystem.OnSceneUnloaded(Scene scene)
    {
        _animators.RemoveAll(a => a is null || a.SceneObject.Scene == scene);
        _solvers.RemoveAll(s => s is null || s.SceneObject.Scene == scene);
    }

    private static int Count<T>(List<T?> list) where T : class
    {
        var n = 0;
        foreach (var item in list)
        {
            if (item is not null)
            {
                n++;
            }
        }

        return n;
    }

    private static void Add<T>(List<T?> list, T item) where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    private void Remove<T>(List<T?> list, T item) where T : class
    {
        var i = list.IndexOf(item);
        if (i < 0)
        {
            return;
        }

        if (_running)
        {
            list[i] = null;
            _hasHoles = true;
        }
        else
        {
            list.RemoveAt(i);
        }
    }
}

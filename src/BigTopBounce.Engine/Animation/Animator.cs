using System.Numerics;

namespace BigTopBounce.Engine.Animation;

/// <summary>Plays the named states of an <see cref="AnimatorController"/> on the bones below its object, with cross-fades and an optional humanoid IK pass.</summary>
/// <remarks>
/// Lifecycle: while enabled, the animator system advances it by the frame's game time after Update, timers,
/// routines and tweens, before LateUpdate; <see cref="Update(float)"/> advances it by hand (also while disabled).
/// Every bone some state animates is written on every evaluation: a state without keys for it puts it in the
/// pose it had when the animator bound its bones. A disabled animator leaves the bones alone (a ragdoll).
/// </remarks>
public sealed class Animator : Behaviour
{
    [NonSerialized] private Binding[] _bindings = [];
    [NonSerialized] private int[][] _stateChannels = [];
    [NonSerialized] private AnimatorController? _boundController;
    [NonSerialized] private Vector3[] _scratchPositions = [];
    [NonSerialized] private Quaternion[] _scratchRotations = [];
    [NonSerialized] private Vector3[] _fadePositions = [];
    [NonSerialized] private Quaternion[] _fadeRotations = [];
    [NonSerialized] private readonly List<IAnimatorIKHandler> _ikHandlers = [];
    [NonSerialized] private int _current = -1;
    [NonSerialized] private float _currentTime;
    [NonSerialized] private int _previous = -1;
    [NonSerialized] private float _previousTime;
    [NonSerialized] private float _fadeDuration;
    [NonSerialized] private float _fadeElapsed;
    [NonSerialized] private readonly Goal[] _goals = new Goal[4];
    [NonSerialized] private readonly Hint[] _hints = new Hint[4];
    [NonSerialized] private Vector3 _lookAtPosition;
    [NonSerialized] private float _lookAtWeight;
    [NonSerialized] private float _lookAtBodyWeight;
    [NonSerialized] private float _lookAtHeadWeight;
    [NonSerialized] private float _lookAtClampWeight;
    [NonSerialized] private IKSolverLookAt? _lookAt;

    public AnimatorController? Controller { get; set; }

    /// <summary>Playback rate of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Run the humanoid IK pass (the handlers on this object, then the goals) after each evaluation.</summary>
    public bool IKPass { get; set; }

    /// <summary>The skeleton by role, for the humanoid IK pass.</summary>
    public HumanoidRig Humanoid { get; set; } = new();

    /// <summary>Name of the state playing, or empty before anything played.</summary>
    public string CurrentStateName => _current >= 0 && Controller is not null && _current < Controller.States.Count ? Controller.States[_current].Name : string.Empty;

    /// <summary>Seconds into the current state (before wrapping).</summary>
    public float CurrentStateTime => _currentTime;

    /// <summary>Time in the current state as a share of its clip's length (1 = one pass).</summary>
    public float NormalizedTime
    {
        get
        {
            var state = CurrentState;
            var length = state?.Clip.Length ?? 0f;
            return length > 1e-6f ? _currentTime / length : 0f;
        }
    }

    public bool IsInTransition => _previous >= 0 && _fadeElapsed < _fadeDuration;

    private IKSolverLookAt LookAt => _lookAt ??= new IKSolverLookAt();

    private AnimatorState? CurrentState => _current >= 0 && Controller is not null && _current < Controller.States.Count ? Controller.States[_current] : null;

    public bool HasState(string stateName) => Controller is not null && Controller.IndexOf(stateName) >= 0;

    /// <summary>Plays the state from its start, or keeps playing it when it is the current one; fades in over the state's <see cref="AnimatorState.FadeIn"/>.</summary>
    public void Play(string stateName)
    {
        var index = Find(stateName, nameof(Play));
        if (index < 0 || index == _current)
        {
            return;
        }

        var fade = Controller!.States[index].FadeIn;
        if (fade > 0f && _current >= 0)
        {
            BeginFade(index, fade);
        }
        else
        {
            Jump(index, 0f);
        }
    }

    /// <summary>Plays the state from <paramref name="normalizedTime"/> of its clip, restarting it when it is the current one.</summary>
    public void Play(string stateName, float normalizedTime)
    {
        var index = Find(stateName, nameof(Play));
        if (index >= 0)
        {
            Jump(index, normalizedTime * Controller!.States[index].Clip.Length);
        }
    }

    /// <summary>Blends from the current pose into the state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration)
    {
        var index = Find(stateName, nameof(CrossFade));
        if (index < 0)
        {
            return;
        }

        if (duration <= 0f || _current < 0)
        {
            Jump(index, 0f);
            return;
        }

        BeginFade(index, duration);
    }

    /// <summary>Advances the states by <paramref name="deltaTime"/> seconds and poses the bones, with the IK pass.</summary>
    public void Update(float deltaTime)
    {
        if (Controller is null)
        {
            return;
        }

        if (!ReferenceEquals(Controller, _boundController))
        {
            Bind();
        }

        if (_current < 0)
        {
            var start = Controller.DefaultState is { } name ? Controller.IndexOf(name) : 0;
            if (start < 0 || start >= Controller.States.Count)
            {
                return;
            }

            Jump(start, 0f);
        }

        var dt = deltaTime * Speed;
        _currentTime += dt * Controller.States[_current].Speed;
        if (_previous >= 0)
        {
            _previousTime += dt * Controller.States[_previous].Speed;
            _fadeElapsed += MathF.Abs(dt);
            if (_fadeElapsed >= _fadeDuration)
            {
                _previous = -1;
            }
        }

        Evaluate();
        if (IKPass)
        {
            RunIKPass();
        }
    }

    /// <summary>Sets where a limb end should go in the humanoid IK pass (world space).</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _goals[(int)goal].Position = position;

    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => _goals[(int)goal].Rotation = rotation;

    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);

    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);

    public void SetIKHintPosition(AvatarIKHint hint, Vector3 position) => _hints[(int)hint].Position = position;

    public void SetIKHintPositionWeight(AvatarIKHint hint, float weight) => _hints[(int)hint].Weight = Math.Clamp(weight, 0f, 1f);

    public void SetLookAtPosition(Vector3 position) => _lookAtPosition = position;

    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        _ = eyesWeight;
        _lookAtWeight = Math.Clamp(weight, 0f, 1f);
        _lookAtBodyWeight = Math.Clamp(bodyWeight, 0f, 1f);
        _lookAtHeadWeight = Math.Clamp(headWeight, 0f, 1f);
        _lookAtClampWeight = Math.Clamp(clampWeight, 0f, 1f);
    }

    /// <summary>Forgets the bound bones (after the skeleton changed); they are bound again on the next evaluation.</summary>
    public void Rebind() => _boundController = null;

    protected internal override void OnEnable() => AnimatorSystem.Current?.Register(this);

    protected internal override void OnDisable() => AnimatorSystem.Current?.Unregister(this);

    private int Find(string stateName, string operation)
    {
        var index = Controller?.IndexOf(stateName) ?? -1;
        if (index < 0)
        {
            Log.Warning($"[Animator.{operation}] State could not be found: {stateName} (on {Name}).");
        }

        return index;
    }

    private void Jump(int index, float time)
    {
        _current = index;
        _currentTime = time;
        _previous = -1;
        _fadeElapsed = 0f;
        _fadeDuration = 0f;
    }

    /// <summary>Fades from the current state (frozen blends are not kept: a fade interrupted by another starts from the newer state).</summary>
    private void BeginFade(int index, float duration)
    {
        _previous = _current;
        _previousTime = _currentTime;
        _current = index;
        _currentTime = 0f;
        _fadeDuration = duration;
        _fadeElapsed = 0f;
    }

    private void Bind()
    {
        _boundController = Controller;
        var controller = Controller!;
        var bindings = new List<Binding>();
        _stateChannels = new int[controller.States.Count][];
        for (var s = 0; s < controller.States.Count; s++)
        {
            var curves = controller.States[s].Clip.Curves;
            var channels = new int[curves.Count];
            for (var c = 0; c < curves.Count; c++)
            {
                var curve = curves[c];
                var bone = curve.Path.Length == 0 ? Transform : Transform.Find(curve.Path);
                if (bone is null)
                {
                    Log.Warning($"[Animator.Bind] No bone at {curve.Path} below {Name} for the state {controller.States[s].Name}.");
                    channels[c] = -1;
                    continue;
                }

                var index = bindings.FindIndex(b => b.Bone == bone);
                if (index < 0)
                {
                    index = bindings.Count;
                    bindings.Add(new Binding { Bone = bone, RestPosition = bone.LocalPosition, RestRotation = bone.LocalRotation });
                }

                var binding = bindings[index];
                binding.HasPosition |= curve.HasPosition;
                binding.HasRotation |= curve.HasRotation;
                bindings[index] = binding;
                channels[c] = index;
            }

            _stateChannels[s] = channels;
        }

        _bindings = [.. bindings];
        _scratchPositions = new Vector3[_bindings.Length];
        _scratchRotations = new Quaternion[_bindings.Length];
        _fadePositions = new Vector3[_bindings.Length];
        _fadeRotations = new Quaternion[_bindings.Length];
        if (_current >= controller.States.Count)
        {
            _current = -1;
            _previous = -1;
        }
    }

    private void Evaluate()
    {
        if (_previous >= 0)
        {
            Sample(_previous, _previousTime, _fadePositions, _fadeRotations);
            Sample(_current, _currentTime, _scratchPositions, _scratchRotations);
            var w = _fadeDuration > 0f ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;
            for (var i = 0; i < _bindings.Length; i++)
            {
                _scratchPositions[i] = Vector3.Lerp(_fadePositions[i], _scratchPositions[i], w);
                _scratchRotations[i] = Quaternion.Slerp(_fadeRotations[i], _scratchRotations[i], w);
            }
        }
        else
        {
            Sample(_current, _currentTime, _scratchPositions, _scratchRotations);
        }

        for (var i = 0; i < _bindings.Length; i++)
        {
            ref readonly var b = ref _bindings[i];
            if (!b.Bone.IsAlive())
            {
                continue;
            }

            // One change per bone where both are keyed: writing a bone marks everything below it.
            if (b.HasPosition && b.HasRotation)
            {
                b.Bone.SetLocalPositionAndRotation(_scratchPositions[i], Quaternion.Normalize(_scratchRotations[i]));
            }
            else if (b.HasPosition)
            {
                b.Bone.LocalPosition = _scratchPositions[i];
            }
            else if (b.HasRotation)
            {
                b.Bone.LocalRotation = Quaternion.Normalize(_scratchRotations[i]);
            }
        }
    }

    /// <summary>The state's pose at <paramref name="stateTime"/>: its keys, and the rest pose for bones it does not key.</summary>
    private void Sample(int stateIndex, float stateTime, Vector3[] positions, Quaternion[] rotations)
    {
        for (var i = 0; i < _bindings.Length; i++)
        {
            positions[i] = _bindings[i].RestPosition;
            rotations[i] = _bindings[i].RestRotation;
        }

        var clip = Controller!.States[stateIndex].Clip;
        var t = clip.ClipTime(stateTime);
        var curves = clip.Curves;
        var channels = _stateChannels[stateIndex];
        for (var c = 0; c < curves.Count; c++)
        {
            var index = channels[c];
            if (index < 0)
            {
                continue;
            }

            var curve = curves[c];
            if (curve.HasPosition)
            {
                positions[index] = curve.SamplePosition(t, clip.Smooth);
            }

            if (curve.HasRotation)
            {
                rotations[index] = curve.SampleRotation(t, clip.Smooth);
            }
        }
    }

    private void RunIKPass()
    {
        SceneObject.GetComponents(_ikHandlers);
        for (var i = 0; i < _ikHandlers.Count; i++)
        {
            _ikHandlers[i].OnAnimatorIK(0);
        }

        _ikHandlers.Clear();
        var rig = Humanoid;
        if (_lookAtWeight > 0f && rig.Head.IsAlive())
        {
            if (!ReferenceEquals(LookAt.Head, rig.Head))
            {
                LookAt.Head = rig.Head;
                LookAt.Spine = rig.Chest.IsAlive() ? (rig.Spine.IsAlive() ? [rig.Spine, rig.Chest] : [rig.Chest]) : [];
            }

            LookAt.IKPosition = _lookAtPosition;
            LookAt.IKPositionWeight = _lookAtWeight;
            LookAt.BodyWeight = _lookAtBodyWeight;
            LookAt.HeadWeight = _lookAtHeadWeight;
            LookAt.ClampWeight = _lookAtClampWeight;
            LookAt.Solve();
        }

        for (var g = 0; g < 4; g++)
        {
            ref readonly var goal = ref _goals[g];
            if ((goal.PositionWeight <= 0f && goal.RotationWeight <= 0f) || !rig.TryGetLimb((AvatarIKGoal)g, out var upper, out var lower, out var end))
            {
                continue;
            }

            // Hints are indexed knee-left, knee-right, elbow-left, elbow-right, as the goals are foot-left, foot-right, hand-left, hand-right.
            ref readonly var hint = ref _hints[g];
            var bend = TwoBoneIK.CurrentBend(upper.Position, lower.Position, end.Position);
            if (hint.Weight > 0f)
            {
                var toHint = hint.Position - upper.Position;
                bend = Vector3.Lerp(bend.LengthSquared() > 1e-10f ? Vector3.Normalize(bend) : toHint, toHint.LengthSquared() > 1e-10f ? Vector3.Normalize(toHint) : bend, hint.Weight);
            }

            if (goal.PositionWeight > 0f)
            {
                TwoBoneIK.Solve(upper, lower, end, goal.Position, bend, goal.PositionWeight);
            }

            if (goal.RotationWeight > 0f)
            {
                end.Rotation = Quaternion.Normalize(Quaternion.Slerp(end.Rotation, goal.Rotation, goal.RotationWeight));
            }
        }
    }

    private struct Binding
    {
        public Transform Bone;
        public Vector3 RestPosition;
        public Quaternion RestRotation;
        public bool HasPosition;
        public bool HasRotation;
    }

    private struct Goal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight;
        public float RotationWeight;
    }

    private struct Hint
    {
        public Vector3 Position;
        public float Weight;
    }
}

using System.Numerics;
using BigTopBounce.Engine;
using BigTopBounce.Engine.Tweening;

namespace BigTopBounce.Game.Cameras;

/// <summary>Moves and turns its own object with tweens, by time or by speed, keeping one argument table per motion.</summary>
/// <remarks>
/// The two tables live as long as the component and are changed in place, so entries other callers put in
/// them stay for later tweens. A move by time removes the speed and a move by speed removes the time. The
/// movement ease only changes through the explicit-ease form and then stays; plain rotations always go back
/// to <see cref="m_rotationEaseTypeDefault"/>. Lifecycle: Awake builds the tables when <see cref="m_autoInit"/>.
/// </remarks>
public class Tweener : SceneObjectBase
{
    internal bool m_autoInit = true;
    internal EaseType m_movementEaseTypeDefault = EaseType.EaseInSine;
    internal EaseType m_rotationEaseTypeDefault = EaseType.EaseInSine;
    internal TweenArgs? m_movementArgs;
    internal TweenArgs? m_rotationArgs;

    /// <summary>The movement table; callers may add entries (a start-callback target, say) that later moves keep.</summary>
    public TweenArgs MovementArgs => m_movementArgs ?? BuildMissingTables().Movement;

    public TweenArgs RotationArgs => m_rotationArgs ?? BuildMissingTables().Rotation;

    public void MoveTo(Vector3 position, float time, bool isLocal)
    {
        var args = MovementArgs;
        args.Position = position;
        args.Speed = null;
        args.Time = time;
        args.IsLocal = isLocal;
        Tween.MoveTo(SceneObject, args);
    }

    public void MoveToBySpeed(Vector3 position, float speed, bool isLocal)
    {
        var args = MovementArgs;
        args.Position = position;
        args.Time = null;
        args.Speed = speed;
        args.IsLocal = isLocal;
        Tween.MoveTo(SceneObject, args);
    }

    /// <summary>Sets the movement ease for this move and every later plain one, then moves by time or by speed.</summary>
    public void MoveTo(Vector3 position, bool byTime, float value, EaseType easeType, bool isLocal)
    {
        MovementArgs.EaseType = easeType;
        if (byTime)
        {
            MoveTo(position, value, isLocal);
        }
        else
        {
            MoveToBySpeed(position, value, isLocal);
        }
    }

    /// <summary>Turns to Euler angles (degrees) by time with the default rotation ease.</summary>
    public void RotateTo(Vector3 rotation, float time, bool isLocal) => Rotate(rotation, true, time, m_rotationEaseTypeDefault, isLocal);

    public void RotateToBySpeed(Vector3 rotation, float speed, bool isLocal) => Rotate(rotation, false, speed, m_rotationEaseTypeDefault, isLocal);

    /// <summary>Turns by time or by speed with <paramref name="easeType"/> for this rotation only.</summary>
    public void RotateTo(Vector3 rotation, bool byTime, float value, EaseType easeType, bool isLocal) => Rotate(rotation, byTime, value, easeType, isLocal);

    public void RotateTo(Quaternion rotation, float time, bool isLocal) => RotateTo(MathUtil.ToEuler(rotation), time, isLocal);

    /// <summary>Stops every tween running on the own object.</summary>
    public virtual void Stop() => Tween.Stop(SceneObject);

    /// <summary>Builds both tables with the default eases, in the parent's space.</summary>
    protected virtual void Init()
    {
        m_movementArgs = new TweenArgs { EaseType = m_movementEaseTypeDefault, IsLocal = true };
        m_rotationArgs = new TweenArgs { EaseType = m_rotationEaseTypeDefault, IsLocal = true };
    }

    protected override void Awake()
    {
        if (m_autoInit)
        {
            Init();
        }
    }

    private void Rotate(Vector3 rotation, bool byTime, float value, EaseType easeType, bool isLocal)
    {
        var args = RotationArgs;
        args.EaseType = easeType;
        args.Rotation = rotation;
        if (byTime)
        {
            args.Speed = null;
            args.Time = value;
        }
        else
        {
            args.Time = null;
            args.Speed = value;
        }

        args.IsLocal = isLocal;
        Tween.RotateTo(SceneObject, args);
    }

    private (TweenArgs Movement, TweenArgs Rotation) BuildMissingTables()
    {
        Log.Warning($"[Tweener] {Name} was used before its argument tables were built; building them now.");
        Init();
        m_movementArgs ??= new TweenArgs { EaseType = m_movementEaseTypeDefault, IsLocal = true };
        m_rotationArgs ??= new TweenArgs { EaseType = m_rotationEaseTypeDefault, IsLocal = true };
        return (m_movementArgs, m_rotationArgs);
    }
}

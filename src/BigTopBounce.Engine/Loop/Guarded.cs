namespace BigTopBounce.Engine;

/// <summary>How the engine calls game code (lifecycle, contact messages, timers, routines, tween callbacks): an exception
/// is logged with the object it came from and the frame goes on, unless <see cref="GameLoop.RethrowExceptions"/> (tests).</summary>
/// <remarks>Callers pass static lambdas and their arguments, so a guarded call allocates nothing.</remarks>
internal static class Guarded
{
    /// <summary>Calls <paramref name="call"/> with <paramref name="arg"/>; false when it threw.</summary>
    public static bool Call<T>(Action<T> call, T arg, EngineObject? context)
    {
        try
        {
            call(arg);
            return true;
        }
        catch (Exception e) when (!GameLoop.RethrowExceptions)
        {
            Log.Exception(e, context);
            return false;
        }
    }

    public static bool Call<T1, T2>(Action<T1, T2> call, T1 arg1, T2 arg2, EngineObject? context)
    {
        try
        {
            call(arg1, arg2);
            return true;
        }
        catch (Exception e) when (!GameLoop.RethrowExceptions)
        {
            Log.Exception(e, context);
            return false;
        }
    }

    /// <summary>The answer of <paramref name="call"/>, or <paramref name="fallback"/> when it threw (<paramref name="threw"/> says which).</summary>
    public static TResult Ask<T, TResult>(Func<T, TResult> call, T arg, TResult fallback, EngineObject? context, out bool threw)
    {
        try
        {
            threw = false;
            return call(arg);
        }
        catch (Exception e) when (!GameLoop.RethrowExceptions)
        {
            Log.Exception(e, context);
            threw = true;
            return fallback;
        }
    }
}

/*
 * Works out by reflection which of the listed callbacks a behaviour type overrides and packs the
 * answer into bit flags. Behaviour.Callbacks keeps the mask per instance and For keeps it per
 * type, so creating more objects of a known type costs no further reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace BigTopBounce.Engine;

[Flags]
internal enum CallbackMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Start = 8,
    ApplicationPause = 16,
    ApplicationQuit = 32,
    ApplicationFocus = 64,
    TriggerEnter = 128,
    TriggerExit = 256,
    CollisionEnter = 512,
    /// <summary>
    /// Distinct from None, which is a valid result for a type overriding nothing listed here;
    /// Behaviour uses it to mark a mask not yet looked up.
    /// </summary>
    Unknown = 1 << 30,
}

/// <summary>Which callbacks a behaviour type overrides, found once per type.</summary>
internal static class CallbackMaskCache
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> Cache = new();

    /// <summary>
    /// Concurrent first calls may both run Compute, but they get the same mask, since it depends
    /// only on the type.
    /// </summary>
    public static CallbackMask For(Type type) => Cache.GetOrAdd(type, Compute);

    private static CallbackMask Compute(Type type)
    {
        // Bits add up: a type overriding Update and Start yields 1 | 8 = 9.
        var mask = CallbackMask.None;
        if (Overrides(type, nameof(Behaviour.Update)))
        {
            mask |= CallbackMask.Update;
        }

        if (Overrides(type, nameof(Behaviour.LateUpdate)))
        {
            mask |= CallbackMask.LateUpdate;
        }

        if (Overrides(type, nameof(Behaviour.FixedUpdate)))
        {
            mask |= CallbackMask.FixedUpdate;
        }

        if (Overrides(type, nameof(Behaviour.Start)))
        {
            mask |= CallbackMask.Start;
        }

        if (Overrides(type, nameof(Behaviour.OnApplicationPause), typeof(bool)))
        {
            mask |= CallbackMask.ApplicationPause;
        }

        if (Overrides(type, nameof(Behaviour.OnApplicationFocus), typeof(bool)))
        {
            mask |= CallbackMask.ApplicationFocus;
        }

        if (Overrides(type, nameof(Behaviour.OnApplicationQuit)))
        {
            mask |= CallbackMask.ApplicationQuit;
        }

        if (Overrides(type, nameof(Behaviour.OnTriggerEnter), typeof(Collider)))
        {
            mask |= CallbackMask.TriggerEnter;
        }

        if (Overrides(type, nameof(Behaviour.OnTriggerExit), typeof(Collider)))
        {
            mask |= CallbackMask.TriggerExit;
        }

        if (Overrides(type, nameof(Behaviour.OnCollisionEnter), typeof(Collision)))
        {
            mask |= CallbackMask.CollisionEnter;
        }

        return mask;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        // NonPublic is needed because the callbacks are protected internal. An override inherited
        // from an intermediate base class counts too, while an untouched callback still reports
        // Behaviour as its declaring type.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}

using BigTopBounce.Engine;

namespace Tavrok.Common;

/// <summary>A manager placed once in the scene and reached through <see cref="Instance"/>, found on first use.</summary>
/// <remarks>Nothing registers itself: the first call searches the scene; a destroyed instance counts as empty, so a new scene leads to a fresh search.</remarks>
public abstract class Singleton<T> : Behaviour
    where T : Singleton<T>
{
    private static T? m_instance;

    /// <summary>The scene's instance; null (with a warning, on every call) while there is none.</summary>
    public static T Instance
    {
        get
        {
            if (!m_instance.IsAlive())
            {
                m_instance = Scene.FindObjectOfType<T>();
                if (m_instance is null)
                {
                    Log.Warning("An instance of " + typeof(T).FullName + " is needed in the scene, but there is none.");
                }
            }

            return m_instance!;
        }
    }

    /// <summary>
    /// For callers that need the manager: the instance, or false with the warning of <see cref="Instance"/>
    /// when there is none, so a scene that lacks it says so instead of silently doing less.
    /// </summary>
    public static bool TryGet([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? instance)
    {
        instance = Instance;
        return instance is not null;
    }

    /// <summary>True when the scene holds an instance; finds it like <see cref="Instance"/> but without the warning (for managers that are optional where they are asked for).</summary>
    public static bool HasInstance
    {
        get
        {
            if (!m_instance.IsAlive())
            {
                m_instance = Scene.FindObjectOfType<T>();
            }

            return m_instance is not null;
        }
    }
}

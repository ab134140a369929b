/*
 * Keeps one static Instance per panel type: a panel registers itself through InitializeInstance,
 * and its Destroyed event clears the reference.
 */
namespace Zorbalix.Game;

/// <summary>The single-instance base for dialog panels; a panel may not carry the persistent-object marker.</summary>
public abstract class SingletonPanel<T> : PanelTransitions
    where T : SingletonPanel<T>
{
    public static T? Instance { get; private set; }

    protected bool InitializeInstance(T singleton)
    {
        if (GetComponent<PersistentObjectMarker>() is not null)
        {
            Utils.LogError("Panel singleton " + typeof(T).Name + " can't have a " + nameof(PersistentObjectMarker) + " component");
            return false;
        }

        if (Instance is not null)
        {
            Utils.LogWarning("Multiple singleton instances (" + typeof(T).Name + ")");
        }

        // The newest panel wins even after the warning; the earlier one is not destroyed here.
        Instance = singleton;
        singleton.Destroyed += ClearWhenDestroyed;
        return true;
    }

    private static void ClearWhenDestroyed(Engine.Runtime.Component destroyed)
    {
        // A replaced panel may be destroyed later, and must not clear its successor.
        if (ReferenceEquals(Instance, destroyed))
        {
            Instance = null;
        }
    }
}

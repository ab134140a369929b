using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game;

/// <summary>
/// Base of the single-instance components: registers the instance in the class-level <see cref="Instance"/> of T.
/// A newcomer on an object carrying the persistent-object marker is refused while an instance exists; any other
/// newcomer replaces the registered one.
/// </summary>
public abstract class SingletonBehaviour<T> : Component
    where T : SingletonBehaviour<T>
{
    public static T? Instance { get; private set; }

    /// <summary>Registers <paramref name="singleton"/>; called by the derived class when its component is created.</summary>
    protected bool InitializeInstance(T singleton)
    {
        if (GetComponent<PersistentObjectMarker>() is not null && Instance is not null)
        {
            Utils.LogWarning("Ignoring new " + typeof(T).Name + " instance, because it's " + nameof(PersistentObjectMarker));
            // A refused duplicate must not run enable or destroy hooks that would undo the live instance's work.
            SuppressHooks();
            return false;
        }

        if (Instance is not null)
        {
            Utils.LogWarning("Multiple singleton instances (" + typeof(T).Name + ")");
        }

        Instance = singleton;
        singleton.Destroyed += ClearWhenDestroyed;
        return true;
    }

    private static void ClearWhenDestroyed(Component destroyed)
    {
        // Only the registered instance clears the slot; a replaced one leaves its successor in place.
        if (ReferenceEquals(Instance, destroyed))
        {
            Instance = null;
        }
    }
}

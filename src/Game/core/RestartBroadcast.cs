using System;
using System.Collections.Generic;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game;

/// <summary>Tells every active <see cref="IRestartListener"/> of the persistent set that a restart has begun.</summary>
public static class RestartBroadcast
{
    /// <summary>Walks the persistent scene of <paramref name="engine"/>; a listener that throws is logged and the rest still answer.</summary>
    public static void Send(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // Rare and off the frame path: fresh lists keep a restart from within a listener harmless.
        var roots = new List<GameObject>();
        var listeners = new List<IRestartListener>();
        engine.Scenes.PersistentScene.GetRootObjects(roots);
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(listeners);
        }

        for (int i = 0; i < listeners.Count; i++)
        {
            IRestartListener listener = listeners[i];
            if (listener is Component component && (!component.IsActiveAndEnabled || component.IsDestroying))
            {
                continue;
            }

            try
            {
                listener.OnRestart();
            }
            catch (Exception e)
            {
                Utils.LogError(listener.GetType().Name + " failed to answer the restart: " + e, "Restart " + listener.GetType().Name);
            }
        }
    }
}

namespace Zorbalix.Game;

/// <summary>
/// A component of the persistent set that answers the restart broadcast (<see cref="RestartBroadcast"/>): the
/// restart has emptied every event and every service slot, so the listener subscribes its events and installs
/// its services again. The answer must be idempotent: a manager that first appears in the restarted boot scene
/// has already subscribed in its own enable hook.
/// </summary>
public interface IRestartListener
{
    void OnRestart();
}

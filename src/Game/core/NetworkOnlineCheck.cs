using Zorbalix.Engine.Net;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game;

/// <summary>
/// The online check of the running engine against the configured check address (the engine's
/// <see cref="OnlineCheck"/>): offline when no address is configured, no engine runs, or the check gets no answer.
/// </summary>
public sealed class NetworkOnlineCheck : IOnlineCheck
{
    private GameEngine? engine;
    private OnlineCheck? check;

    public bool IsInternetAvailable => CheckOfRunningEngine()?.IsInternetAvailable ?? false;

    public void Refresh() => CheckOfRunningEngine()?.Refresh();

    // A restart of the engine (tests, a new host) must not keep asking through a dead engine's service.
    private OnlineCheck? CheckOfRunningEngine()
    {
        if (!GameEngine.HasCurrent)
        {
            return null;
        }

        GameEngine current = GameEngine.Current;
        if (!ReferenceEquals(current, engine) || check is null)
        {
            engine = current;
            check = OnlineCheck.For(current);
        }

        return check;
    }
}

namespace Zorbalix.Game;

/// <summary>An online check that never sees a connection: the state before the network layer is wired.</summary>
public sealed class OfflineCheck : IOnlineCheck
{
    public bool IsInternetAvailable => false;

    public void Refresh()
    {
    }
}

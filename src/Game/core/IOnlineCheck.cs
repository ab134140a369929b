namespace Zorbalix.Game;

/// <summary>The platform's online check: asked to refresh, then polled.</summary>
public interface IOnlineCheck
{
    void Refresh();

    /// <summary>True once the check has seen a connection; may throw when the check itself fails.</summary>
    bool IsInternetAvailable { get; }
}

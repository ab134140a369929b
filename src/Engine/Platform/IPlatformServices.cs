namespace Zorbalix.Engine.Platform;

/// <summary>Device services a host provides.</summary>
public interface IPlatformServices
{
    /// <summary>Opens a web page, store page or mail composer by address.</summary>
    void OpenUrl(string url);
}

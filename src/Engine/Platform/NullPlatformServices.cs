using System.Collections.Generic;

namespace Zorbalix.Engine.Platform;

/// <summary>Records requests instead of acting on them; the headless default.</summary>
public sealed class NullPlatformServices : IPlatformServices
{
    public List<string> OpenedUrls { get; } = new();

    public void OpenUrl(string url) => OpenedUrls.Add(url);
}

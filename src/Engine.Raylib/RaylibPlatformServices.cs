/*
 * Checks a link's scheme, then starts the platform's own opener program with it; a refused link or
 * failed start is only logged, so the caller gets no result.
 */
using System;
using System.Diagnostics;
using Zorbalix.Engine.Platform;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.RaylibHost;

/// <summary>Opens addresses with the desktop's default handler.</summary>
public sealed class RaylibPlatformServices : IPlatformServices
{
    public void OpenUrl(string url)
    {
        // Only web and mail addresses are handed to the desktop, never a path or a command.
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeMailto))
        {
            EngineLog.Error($"Refused to open '{url}': only http, https and mailto addresses are opened.");
            return;
        }

        try
        {
            var start = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows())
            {
                start.FileName = "explorer.exe";
            }
            else if (OperatingSystem.IsMacOS())
            {
                start.FileName = "open";
            }
            else
            {
                start.FileName = "xdg-open";
            }

            // The escaped form goes in as one argument, so a space arrives as %20.
            start.ArgumentList.Add(uri.AbsoluteUri);
            // Dispose frees only the handle: the opener runs on, and its exit code goes unread.
            Process.Start(start)?.Dispose();
        }
        catch (Exception e)
        {
            EngineLog.Error($"Could not open '{url}'", e);
        }
    }
}

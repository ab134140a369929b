using System;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Net;

/// <summary>
/// One HTTP exchange started through <see cref="HttpService"/>. Its outcome is filled in on the main thread
/// when the service is ticked, so a routine can yield the request and read it on the frame it resumes.
/// </summary>
public sealed class HttpRequest : CustomWait
{
    internal HttpRequest(string method, Uri url)
    {
        Method = method;
        Url = url;
    }

    /// <summary>"GET" or "POST".</summary>
    public string Method { get; }

    public Uri Url { get; }

    public HttpResult Result { get; private set; }

    /// <summary>True once the outcome is known.</summary>
    public bool IsDone => Result != HttpResult.InProgress;

    /// <summary>The HTTP status code; 0 when no answer arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The body as text on success; null otherwise.</summary>
    public string? Text { get; private set; }

    /// <summary>Why the request did not succeed (for logs, never shown to the player); null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>True when the attempt ended because its time-out passed.</summary>
    public bool TimedOut { get; private set; }

    public override bool KeepWaiting => !IsDone;

    internal void Complete(HttpResult result, int statusCode, string? text, string? error, bool timedOut)
    {
        Result = result;
        StatusCode = statusCode;
        Text = text;
        Error = error;
        TimedOut = timedOut;
    }
}

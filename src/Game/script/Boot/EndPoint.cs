using System.Collections;
using System.Collections.Generic;
using Zorbalix.Engine.Net;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game;

/// <summary>
/// One GET of the configuration download with its retries: at most <see cref="kMaxAttempts"/> attempts,
/// <see cref="kRetryDelaySeconds"/> apart, only the first one carrying the no-cache headers when asked.
/// </summary>
public sealed class EndPoint
{
    public const int kRetries = 5;
    public const int kMaxAttempts = kRetries + 1;
    public const float kRetryDelaySeconds = 1f;

    private static readonly KeyValuePair<string, string>[] noCacheHeaders =
    [
        new("Cache-Control", "no-cache, no-store, must-revalidate"),
        new("Expires", "0"),
    ];

    private readonly HttpService http;

    public EndPoint(HttpService http) => this.http = http;

    /// <summary>The body of the last successful answer; null before one and after a failed request.</summary>
    public string? ResponseText;

    /// <summary>The body parsed as a JSON object; null when there is none or it is not an object.</summary>
    public OrderedDictionary<string, object?>? Response;

    /// <summary>Attempts made by the last <see cref="Get"/>.</summary>
    public int Attempts { get; private set; }

    /// <summary>The outcome of the last attempt.</summary>
    public HttpResult LastResult { get; private set; }

    /// <summary>A routine to yield: fills <see cref="ResponseText"/> and <see cref="Response"/>.</summary>
    public IEnumerator Get(string url, bool useCache)
    {
        ResponseText = null;
        Response = null;
        Attempts = 0;
        HttpRequest request = http.Get(url, useCache ? null : noCacheHeaders);
        Attempts++;
        yield return request;
        int retries = kRetries;
        while (request.Result != HttpResult.Success)
        {
            LastResult = request.Result;
            Utils.Log("EndPoint.Get " + url + ": " + request.Result + " " + request.Error);
            yield return new WaitForSecondsRealtime(kRetryDelaySeconds);
            if (retries-- <= 0)
            {
                yield break;
            }

            request = http.Get(url);
            Attempts++;
            yield return request;
        }

        LastResult = request.Result;
        ResponseText = request.Text;
        Response = SerializeResponseFromText(ResponseText);
    }

    /// <summary>The text parsed as a JSON object, or null when it is not one.</summary>
    public static OrderedDictionary<string, object?>? SerializeResponseFromText(string? text) => JsonTree.ParseObject(text);
}

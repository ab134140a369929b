using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Runtime.CompilerServices;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Net;

/// <summary>
/// Asynchronous HTTP over <see cref="HttpClient"/>. Requests run on the thread pool; their outcomes are queued and
/// handed to the <see cref="HttpRequest"/> objects only when the engine ticks this system, so game code sees them
/// on the main thread, once per frame.
/// </summary>
public sealed class HttpService : IFrameSystem, IDisposable
{
    /// <summary>Largest body read; a longer answer is a data error.</summary>
    public const int kMaxBodyBytes = 8 * 1024 * 1024;

    private static readonly ConditionalWeakTable<GameEngine, HttpService> perEngine = new();

    private readonly HttpClient client;
    private readonly ConcurrentQueue<Outcome> finished = new();
    private readonly CancellationTokenSource shutdown = new();
    private int pending;
    private int disposed;

    /// <summary>Creates a service; <paramref name="handler"/> replaces the network stack (tests).</summary>
    public HttpService(HttpMessageHandler? handler = null)
    {
        client = handler is null
            ? new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false }, disposeHandler: true)
            : new HttpClient(handler, disposeHandler: false);
        client.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
    }

    /// <summary>Runs after the components and routines of a frame.</summary>
    public int Order => -100;

    /// <summary>Time-out of each request; <see cref="NetworkSettings.Current"/> when not set.</summary>
    public TimeSpan? Timeout { get; set; }

    /// <summary>Requests started and not yet handed back.</summary>
    public int PendingCount => Volatile.Read(ref pending);

    /// <summary>The service of <paramref name="engine"/>, created and added to its frame systems on first use.</summary>
    public static HttpService Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return perEngine.GetValue(engine, static e =>
        {
            var service = new HttpService();
            e.AddSystem(service);
            return service;
        });
    }

    /// <summary>Starts a GET of <paramref name="url"/> with the given request headers; <paramref name="timeout"/> replaces the service's.</summary>
    public HttpRequest Get(string url, IReadOnlyList<KeyValuePair<string, string>>? headers = null, TimeSpan? timeout = null)
    {
        Uri uri = RequireUrl(url);
        var message = new HttpRequestMessage(HttpMethod.Get, uri);
        if (headers is not null)
        {
            foreach (KeyValuePair<string, string> header in headers)
            {
                AddHeader(message, header.Key, header.Value);
            }
        }

        return Start(message, "GET", timeout);
    }

    /// <summary>Starts a POST of <paramref name="json"/> with the content type "application/json".</summary>
    public HttpRequest PostJson(string url, string json, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        Uri uri = RequireUrl(url);
        var message = new HttpRequestMessage(HttpMethod.Post, uri)
        {
            Content = new StringContent(json, Encoding.UTF8),
        };
        message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return Start(message, "POST", timeout);
    }

    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        while (finished.TryDequeue(out Outcome o))
        {
            Interlocked.Decrement(ref pending);
            o.Request.Complete(o.Result, o.Status, o.Text, o.Error, o.TimedOut);
        }
    }

    /// <summary>Cancels what is in flight (those requests end as connection errors on the next tick) and frees
    /// the connections; later requests throw.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        // The token source stays undisposed: requests still running link to it.
        shutdown.Cancel();
        client.Dispose();
    }

    private static Uri RequireUrl(string url)
    {
        if (!NetworkSettings.IsHttpAddress(url))
        {
            throw new ArgumentException($"'{url}' is not an absolute http or https address.", nameof(url));
        }

        return new Uri(url, UriKind.Absolute);
    }

    private static void AddHeader(HttpRequestMessage message, string name, string value)
    {
        // Headers such as "Expires" belong to the content in this API; a GET carries them on the request itself.
        if (!message.Headers.TryAddWithoutValidation(name, value))
        {
            message.Content ??= new ByteArrayContent(Array.Empty<byte>());
            message.Content.Headers.TryAddWithoutValidation(name, value);
        }
    }

    private HttpRequest Start(HttpRequestMessage message, string method, TimeSpan? requestTimeout)
    {
        if (Volatile.Read(ref disposed) != 0)
        {
            message.Dispose();
            throw new ObjectDisposedException(nameof(HttpService));
        }

        var request = new HttpRequest(method, message.RequestUri!);
        TimeSpan timeout = requestTimeout ?? Timeout ?? NetworkSettings.Current.RequestTimeout;
        if (timeout <= TimeSpan.Zero)
        {
            message.Dispose();
            throw new ArgumentOutOfRangeException(nameof(requestTimeout), timeout, "A request needs a positive time-out.");
        }

        Interlocked.Increment(ref pending);
        _ = Task.Run(() => RunAsync(request, message, timeout));
        return request;
    }

    private async Task RunAsync(HttpRequest request, HttpRequestMessage message, TimeSpan timeout)
    {
        Outcome outcome;
        try
        {
            using var attempt = CancellationTokenSource.CreateLinkedTokenSource(shutdown.Token);
            attempt.CancelAfter(timeout);
            try
            {
                using HttpResponseMessage response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, attempt.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (!response.IsSuccessStatusCode)
                {
                    outcome = new Outcome(request, HttpResult.ProtocolError, status, null, "HTTP status " + status.ToString(CultureInfo.InvariantCulture), false);
                }
                else
                {
                    outcome = await ReadBodyAsync(request, response, status, attempt.Token).ConfigureAwait(false);
                }
            }
            catch (OperationCanceledException) when (attempt.IsCancellationRequested && !shutdown.IsCancellationRequested)
            {
                outcome = new Outcome(request, HttpResult.ConnectionError, 0, null, "timed out after " + timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s", true);
            }
        }
        catch (Exception e)
        {
            // Whatever the stack throws, the request must end: a routine waits on it, and nobody observes this task.
            outcome = new Outcome(request, HttpResult.ConnectionError, 0, null, e.Message, false);
        }
        finally
        {
            message.Dispose();
        }

        finished.Enqueue(outcome);
    }

    private static async Task<Outcome> ReadBodyAsync(HttpRequest request, HttpResponseMessage response, int status, CancellationToken token)
    {
        try
        {
            long? declared = response.Content.Headers.ContentLength;
            if (declared > kMaxBodyBytes)
            {
                return new Outcome(request, HttpResult.DataError, status, null, "body of " + declared.Value.ToString(CultureInfo.InvariantCulture) + " bytes is too large", false);
            }

            using Stream stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            byte[] chunk = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > kMaxBodyBytes)
                {
                    return new Outcome(request, HttpResult.DataError, status, null, "body is larger than " + kMaxBodyBytes.ToString(CultureInfo.InvariantCulture) + " bytes", false);
                }

                buffer.Write(chunk, 0, read);
            }

            string text = new UTF8Encoding(false, true).GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
            if (text.Length > 0 && text[0] == '\uFEFF')
            {
                text = text[1..];
            }

            return new Outcome(request, HttpResult.Success, status, text, null, false);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return new Outcome(request, HttpResult.DataError, status, null, "timed out while reading the body", true);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or DecoderFallbackException)
        {
            return new Outcome(request, HttpResult.DataError, status, null, e.Message, false);
        }
    }

    private readonly record struct Outcome(HttpRequest Request, HttpResult Result, int Status, string? Text, string? Error, bool TimedOut);
}

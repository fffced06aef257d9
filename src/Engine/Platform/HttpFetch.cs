#nullable enable
using System.Net;
using System.Net.Http.Headers;

namespace Brambleton.Engine.Platform;

/// <summary>
/// Fetches small things over HTTP in the background: a request is started on the main thread and
/// polled from a timed routine. Only http and https are fetched; every request has a time-out and a
/// size cap; redirects are followed by hand, at most a few, and never to another scheme.
/// </summary>
public sealed class HttpFetch : IDisposable
{
    /// <summary>
    /// Three redirects are followed and a fourth fails, so one request makes at most four GETs.
    /// </summary>
    public const int MaxRedirects = 3;

    // made on the first request: most runs fetch nothing, and the client brings the whole network stack
    // (several megabytes resident) in with it
    readonly Lazy<HttpClient> client;

    /// <summary>Time allowed for a whole request, redirects and body included.</summary>
    public TimeSpan Timeout { get; }

    public HttpFetch(TimeSpan? timeout = null)
    {
        Timeout = timeout ?? TimeSpan.FromSeconds(8);
        client = new Lazy<HttpClient>(MakeClient, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    HttpClient MakeClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = Timeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        var made = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        made.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Brambleton", "1.0"));
        return made;
    }

    /// <summary>Starts a GET of <paramref name="url"/> whose body may be at most <paramref name="maxBytes"/> long.</summary>
    public HttpFetchRequest Get(string url, int maxBytes)
    {
        // A null, relative or malformed address, or another scheme such as file, gives a request
        // that has already failed, so callers handle one kind of result.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            return HttpFetchRequest.Failed(url, "not an http or https address");
        var request = new HttpFetchRequest(url);
        // Run starts on the calling thread, but after its first pending await it may continue on a
        // pool thread, so Succeed and Fail can be called from there.
        request.Start(Run(uri, maxBytes, request));
        return request;
    }

    async Task Run(Uri uri, int maxBytes, HttpFetchRequest request)
    {
        using var timeout = new CancellationTokenSource(Timeout);
        var token = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token, request.Cancellation).Token;
        try
        {
            var scheme = uri.Scheme;
            for (int hop = 0; ; hop++)
            {
                using var response = await client.Value.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (status is 301 or 302 or 303 or 307 or 308)
                {
                    var location = response.Headers.Location;
                    if (location == null) { request.Fail($"HTTP {status} without a location"); return; }
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    if (next.Scheme != scheme) { request.Fail($"redirect from {scheme} to {next.Scheme} refused"); return; }
                    if (hop >= MaxRedirects) { request.Fail("too many redirects"); return; }
                    uri = next;
                    continue;
                }
                if (!response.IsSuccessStatusCode) { request.Fail($"HTTP {status}"); return; }
                if (response.Content.Headers.ContentLength is long length && length > maxBytes)
                {
                    request.Fail($"{length} bytes, over the cap of {maxBytes}");
                    return;
                }
                await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                var buffer = new MemoryStream();
                var chunk = new byte[16 * 1024];
                int n;
                while ((n = await body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
                {
                    if (buffer.Length + n > maxBytes) { request.Fail($"over the cap of {maxBytes} bytes"); return; }
                    buffer.Write(chunk, 0, n);
                }
                request.Succeed(buffer.ToArray());
                return;
            }
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            request.Fail($"no answer within {Timeout.TotalSeconds:0.#} s");
        }
        catch (OperationCanceledException)
        {
            request.Fail("cancelled");
        }
        catch (HttpRequestException e)
        {
            request.Fail(e.HttpRequestError == HttpRequestError.Unknown ? e.Message : e.HttpRequestError.ToString());
        }
        catch (IOException e)
        {
            request.Fail(e.Message);
        }
    }

    public void Dispose()
    {
        if (client.IsValueCreated) client.Value.Dispose();
    }
}

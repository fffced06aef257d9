/*
 * Answers HTTP requests over plain TCP from a table of paths that a test fills, and notes the path
 * of each request it reads. The constructor starts listening and leaves accepting to a background
 * loop, which gives each connection its own task, so a delayed route holds up only its own caller.
 * The test's thread and those tasks share the table and the request list, so each is locked on
 * itself. Disposing cancels the token that the waits take and stops the listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brambleton.Tests.Outreach;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 and a free port, for the tests of real fetches. Each path
/// answers with its status, headers and body; a path can answer late, or leave out the length.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    public sealed record Route(int Status, byte[] Body, string ContentType = "text/plain", TimeSpan Delay = default, string Location = null, bool NoLength = false);

    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Dictionary<string, Route> routes = new(StringComparer.Ordinal);
    readonly List<string> requested = new();

    public int Port { get; }
    public string Base => $"http://127.0.0.1:{Port}";

    public LocalHttpServer()
    {
        listener.Start();
        // The listener asked for port 0, so the system picks the number, and it can be read only
        // once Start has bound the socket.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// Hands out a copy made under the lock, so a test can walk it while connections still add
    /// paths.
    /// </summary>
    public IReadOnlyList<string> Requested { get { lock (requested) return requested.ToArray(); } }

    public void Serve(string path, Route route) { lock (routes) routes[path] = route; }

    public void Text(string path, string body, int status = 200) => Serve(path, new Route(status, Encoding.UTF8.GetBytes(body)));

    public void Bytes(string path, byte[] body, string type) => Serve(path, new Route(200, body, type));

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient c;
            try { c = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(c));
        }
    }

    async Task Answer(TcpClient c)
    {
        using var _ = c;
        try
        {
            var stream = c.GetStream();
            var head = new StringBuilder();
            var one = new byte[1];
            // Reads a byte at a time up to the blank line that ends the headers; a read of 0 means
            // the client closed first.
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
            {
                if (await stream.ReadAsync(one, stop.Token) == 0) return;
                head.Append((char)one[0]);
            }
            // "GET /a?x=1 HTTP/1.1" gives "/a?x=1": a query is part of the key a route is found
            // by.
            var path = head.ToString().Split(' ')[1];
            lock (requested) requested.Add(path);
            Route route;
            lock (routes) route = routes.GetValueOrDefault(path) ?? new Route(404, Encoding.UTF8.GetBytes("not here"));
            if (route.Delay > TimeSpan.Zero) await Task.Delay(route.Delay, stop.Token);
            var reply = new StringBuilder($"HTTP/1.1 {route.Status} X\r\nContent-Type: {route.ContentType}\r\nConnection: close\r\n");
            // With no length sent, the client knows the body's end by the close, which the using
            // above brings about.
            if (!route.NoLength) reply.Append($"Content-Length: {route.Body.Length}\r\n");
            if (route.Location != null) reply.Append($"Location: {route.Location}\r\n");
            reply.Append("\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(reply.ToString()), stop.Token);
            await stream.WriteAsync(route.Body, stop.Token);
            await stream.FlushAsync(stop.Token);
        }
        catch (Exception) { }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}

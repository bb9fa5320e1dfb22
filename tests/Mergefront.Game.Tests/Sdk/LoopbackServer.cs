/*
 * Accepts plain TCP connections in a background loop and handles each in a task of its own,
 * reading just enough HTTP to record the request and send a short reply. Tests read the recorded
 * requests from a concurrent queue and may change the reply settings between requests. Disposal
 * ends the loop first and then closes the connections that were left unanswered.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Mergefront.Game.Tests.Sdk;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for the report sender: it records each request (line, headers, body) and
/// answers with the status it is told, or never answers at all.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers can run side by side; Port reads the
    /// number after the start.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly List<TcpClient> held = new();

    public LoopbackServer(int status = 200, bool answer = true)
    {
        Status = status;
        Answer = answer;
        listener.Start();
        // The listener is already started here, so a client that connects before the loop runs is
        // queued and not refused.
        _ = Task.Run(ServeAsync);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
    public int Status { get; set; }
    public bool Answer { get; set; }
    /// <summary>Sent as the answer's Location header when set (a redirect).</summary>
    public string? Location { get; set; }
    public System.Collections.Concurrent.ConcurrentQueue<Request> Requests { get; } = new();

    public sealed record Request(string Method, string Path, Dictionary<string, string> Headers, string Body);

    async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling or stopping the listener makes the accept throw, which is the normal way
            // out of the loop.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Handle(client));
        }
    }

    async Task Handle(TcpClient client)
    {
        var stream = client.GetStream();
        var reader = new StreamReader(stream, Encoding.UTF8);
        string? line = await reader.ReadLineAsync();
        // The client closed the connection without sending a line, so there is nothing to record.
        if (line == null) return;
        var parts = line.Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        for (string? h = await reader.ReadLineAsync(); !string.IsNullOrEmpty(h); h = await reader.ReadLineAsync())
        {
            int colon = h.IndexOf(':');
            if (colon > 0) headers[h[..colon].Trim()] = h[(colon + 1)..].Trim();
        }
        int length = headers.TryGetValue("Content-Length", out var l) ? int.Parse(l) : 0;
        // The length counts bytes: read characters until their UTF-8 form fills it.
        var body = new StringBuilder();
        var one = new char[1];
        while (Encoding.UTF8.GetByteCount(body.ToString()) < length && await reader.ReadAsync(one, 0, 1) == 1) body.Append(one[0]);
        // Recorded before any reply, so a client that has its answer can rely on the request being
        // in the queue.
        Requests.Enqueue(new Request(parts[0], parts[1], headers, body.ToString()));
        if (!Answer)
        {
            // Keeps the connection open so that the client goes on waiting. Handlers run in
            // parallel, hence the lock.
            lock (held) held.Add(client);
            return;
        }
        // The empty body and the close header make every connection carry one request, which is
        // all the handler reads.
        byte[] reply = Encoding.ASCII.GetBytes($"HTTP/1.1 {Status} X\r\n{(Location != null ? $"Location: {Location}\r\n" : "")}Content-Length: 0\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(reply);
        client.Dispose();
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held) foreach (var c in held) c.Dispose();
    }
}

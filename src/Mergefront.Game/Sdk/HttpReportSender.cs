using System.Collections.Concurrent;
using System.Text;

using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Mergefront.Game.Sdk;

/// <summary>
/// Posts reports as UTF-8 JSON through HttpClient on a background chain, one at a time. Each report is first
/// written to the outbox folder and deleted once the server answered with success, so a report the game could
/// not deliver (no network, a server error, a quit before the answer) goes out at the next launch, oldest first.
/// The outbox holds at most <see cref="OutboxBound"/> reports; a new one beyond that drops the oldest.
/// </summary>
public sealed class HttpReportSender : IReportSender, IDisposable
{
    public const int OutboxBound = 50;
    /// <summary>The largest outbox entry read back.</summary>
    public const long ReportCap = 256 * BoundedFile.KB;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    readonly HttpClient client;
    readonly string? outbox;
    readonly IWallClock clock;
    readonly ConcurrentQueue<string> warnings = new();
    // Touched on the main thread only: each piece of work is chained after the one before.
    Task tail = Task.CompletedTask;
    int sequence;

    public HttpReportSender(string? outboxDirectory, IWallClock clock, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        outbox = outboxDirectory;
        this.clock = clock;
        client = handler == null ? new HttpClient() : new HttpClient(handler);
        client.Timeout = timeout ?? DefaultTimeout;
    }

    public static string OutboxOf(string dataDirectory) => Path.Combine(dataDirectory, "analytics", "outbox");

    public void Post(Uri address, string json)
    {
        // The name orders the outbox: wall-clock milliseconds, then a counter for reports of the same instant.
        string name = $"{clock.UnixMilliseconds:D15}-{sequence++:D6}.json";
        Chain(() =>
        {
            if (outbox == null)
            {
                SendOne(address, json);
                return;
            }
            Keep(name, json);
            SendOutbox(address);
        });
    }

    public void SendKept(Uri address)
    {
        if (outbox != null) Chain(() => SendOutbox(address));
    }

    public void Drain(TimeSpan most)
    {
        try { tail.Wait(most); }
        catch (AggregateException) { }
    }

    /// <summary>Work is still queued or a request is still out.</summary>
    public bool IsBusy => !tail.IsCompleted;

    public IReadOnlyList<string> TakeWarnings()
    {
        if (warnings.IsEmpty) return Array.Empty<string>();
        var list = new List<string>();
        while (warnings.TryDequeue(out var w)) list.Add(w);
        return list;
    }

    /// <summary>The reports waiting in the outbox, oldest first.</summary>
    public IReadOnlyList<string> Kept() => outbox == null || !Directory.Exists(outbox)
        ? Array.Empty<string>()
        : Directory.GetFiles(outbox, "*.json").Order(StringComparer.Ordinal).ToArray();

    void Chain(Action work) => tail = tail.ContinueWith(_ =>
    {
        try { work(); }
        catch (Exception e) { warnings.Enqueue($"[Analytics] report sending failed: {e.Message}"); }
    }, TaskScheduler.Default);

    void Keep(string name, string json)
    {
        try
        {
            Directory.CreateDirectory(outbox!);
            string file = Path.Combine(outbox!, name);
            File.WriteAllText(file + ".part", json, new UTF8Encoding(false));
            File.Move(file + ".part", file, overwrite: true);
            var kept = Kept();
            for (int i = 0; i < kept.Count - OutboxBound; i++)
            {
                File.Delete(kept[i]);
                warnings.Enqueue($"[Analytics] the outbox is full ({OutboxBound} reports): the oldest, {Path.GetFileName(kept[i])}, is dropped");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warnings.Enqueue($"[Analytics] a report cannot be kept in the outbox ({e.Message})");
        }
    }

    // Oldest first; the first one the server does not take stops the round (the rest wait for the next).
    void SendOutbox(Uri address)
    {
        foreach (string file in Kept())
        {
            string json;
            // A kept report is a few kilobytes of JSON: a file past the cap (or a device in its place) is left unread.
            try { json = BoundedFile.ReadText(file, ReportCap); }
            catch (IOException) { continue; }
            if (!SendOne(address, json)) return;
            try { File.Delete(file); }
            catch (IOException) { }
        }
    }

    bool SendOne(Uri address, string json)
    {
        try
        {
            using var content = new StringContent(json, new UTF8Encoding(false), "application/json");
            using var answer = client.PostAsync(address, content).GetAwaiter().GetResult();
            if (answer.IsSuccessStatusCode) return true;
            warnings.Enqueue($"[Analytics] the server answered {(int)answer.StatusCode}; the report waits in the outbox");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException)
        {
            warnings.Enqueue($"[Analytics] the report was not delivered ({e.GetType().Name}); it waits in the outbox");
        }
        return false;
    }

    public void Dispose() => client.Dispose();
}

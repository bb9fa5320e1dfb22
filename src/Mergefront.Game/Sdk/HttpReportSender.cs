using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;

using Mergefront.Engine.Platform;

namespace Mergefront.Game.Sdk;

/// <summary>
/// Posts reports as UTF-8 JSON through HttpClient on a background chain, one at a time. Each report is first
/// written to the outbox folder and deleted once the server answered with success, so a report the game could
/// not deliver (no network, a server error, a quit before the answer) goes out at the next launch, oldest first.
/// The outbox holds at most <see cref="OutboxBound"/> reports; a new one beyond that drops the oldest.
/// A report is in the outbox before anything is sent, so no server, however slow, keeps one from being kept.
/// Only what the game wrote there is sent: a regular file under the game's own name, of at most
/// <see cref="ReportCap"/> bytes, holding a JSON object. Anything else (a link, an empty, damaged or foreign file)
/// is moved once into <see cref="SetAsideFolder"/> and never sent. Redirects are not followed: a report goes to
/// the address it was given or stays in the outbox.
/// </summary>
public sealed class HttpReportSender : IReportSender, IDisposable
{
    public const int OutboxBound = 50;
    /// <summary>The largest report file the outbox sends.</summary>
    public const int ReportCap = 1 << 20;
    /// <summary>Where the outbox puts files that are not reports the game wrote.</summary>
    public const string SetAsideFolder = "set-aside";
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    readonly TimeSpan timeout;
    // Made with the first request, on the chain: a start that sends nothing loads no HTTP stack.
    HttpClient? client;
    readonly string? outbox;
    readonly IWallClock clock;
    readonly ConcurrentQueue<string> warnings = new();
    // Touched on the main thread only: each piece of work is chained after the one before.
    Task tail = Task.CompletedTask;
    int sequence;

    public HttpReportSender(string? outboxDirectory, IWallClock clock, TimeSpan? timeout = null)
    {
        outbox = outboxDirectory;
        this.clock = clock;
        this.timeout = timeout ?? DefaultTimeout;
        if (outbox != null) CleanLeftovers();
    }

    // A redirect would hand the report to an address nobody checked: it counts as a failed delivery.
    HttpClient Client() => client ??= new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = timeout };

    /// <summary>The game's own name for a kept report: 15 digits of milliseconds, a dash, 6 digits of counter, ".json".</summary>
    static bool IsOwnName(string name)
    {
        if (name.Length != 27 || name[15] != '-' || !name.EndsWith(".json", StringComparison.Ordinal)) return false;
        for (int i = 0; i < 22; i++)
            if (i != 15 && !char.IsAsciiDigit(name[i])) return false;
        return true;
    }

    public static string OutboxOf(string dataDirectory) => Path.Combine(dataDirectory, "analytics", "outbox");

    public void Post(Uri address, string json)
    {
        // The name orders the outbox: wall-clock milliseconds, then a counter for reports of the same instant.
        string name = $"{clock.UnixMilliseconds:D15}-{sequence++:D6}.json";
        if (outbox == null)
        {
            Chain(() => SendOne(address, json));
            return;
        }
        // Kept at once, not behind a request still out: a quit before the server answers keeps this report too.
        Keep(name, json);
        Chain(() => SendOutbox(address));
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
        : Directory.GetFiles(outbox, "*.json").Where(f => IsOwnName(Path.GetFileName(f))).Order(StringComparer.Ordinal).ToArray();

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
            // Written fresh, never through a link someone left under the name.
            if (OwnedPaths.IsLink(file + ".part")) File.Delete(file + ".part");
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
        SetAsideForeign();
        foreach (string file in Kept())
        {
            string? json = ReadReport(file, out string? why);
            if (json == null)
            {
                if (why != null) SetAside(new[] { (file, why) });
                continue;
            }
            if (!SendOne(address, json)) return;
            try { File.Delete(file); }
            catch (IOException) { }
        }
    }

    // The report in a file the game wrote, or null with why it is not one (null too when it is gone meanwhile).
    static string? ReadReport(string file, out string? why)
    {
        why = null;
        try
        {
            if (OwnedPaths.IsLink(file)) { why = "a link"; return null; }
            var info = new FileInfo(file);
            if (!info.Exists) return null;
            // A pipe or a device reports no length: it is never opened, so it cannot hold the sender.
            if (info.Length == 0) { why = "empty, or not a regular file"; return null; }
            if (info.Length > ReportCap) { why = $"larger than {ReportCap} bytes"; return null; }
            byte[] bytes;
            using (var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                // One byte past the length it had: a file still growing is left for the next round.
                bytes = new byte[info.Length + 1];
                int read = 0, n;
                while (read < bytes.Length && (n = stream.Read(bytes, read, bytes.Length - read)) > 0) read += n;
                if (read == bytes.Length) return null;
                Array.Resize(ref bytes, read);
            }
            try
            {
                using var doc = JsonDocument.Parse(bytes);
                if (doc.RootElement.ValueKind != JsonValueKind.Object) { why = "not a JSON object"; return null; }
            }
            catch (JsonException) { why = "not a JSON report"; return null; }
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException) { why = "not UTF-8 text"; return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    // Whatever lies in the outbox that is not a report the game wrote (links, other names, folders, damaged files).
    void SetAsideForeign()
    {
        string[] entries;
        try { entries = Directory.GetFileSystemEntries(outbox!).Order(StringComparer.Ordinal).ToArray(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        var foreign = new List<(string, string)>();
        foreach (string entry in entries)
        {
            string name = Path.GetFileName(entry);
            if (name == SetAsideFolder && !OwnedPaths.IsLink(entry)) continue;
            if (IsOwnName(name) && !Directory.Exists(entry))
            {
                // Read now as well, so that every file of the round is set aside under one warning.
                if (ReadReport(entry, out string? why) == null && why != null) foreign.Add((entry, why));
                continue;
            }
            if (name.EndsWith(".part", StringComparison.Ordinal) && !OwnedPaths.IsLink(entry) && File.Exists(entry)) continue;
            foreign.Add((entry, OwnedPaths.IsLink(entry) ? "a link" : "not a report the game wrote"));
        }
        if (foreign.Count > 0) SetAside(foreign);
    }

    // Moved, never deleted nor followed: a link moves as a link. One warning a round, however many there are.
    void SetAside(IReadOnlyList<(string Path, string Why)> files)
    {
        string folder = Path.Combine(outbox!, SetAsideFolder);
        if (!OwnedPaths.Claim(outbox!, folder, out string? report))
        {
            warnings.Enqueue($"[Analytics] {report}");
            return;
        }
        if (report != null) warnings.Enqueue($"[Analytics] {report}");
        int moved = 0;
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var (file, _) in files)
            {
                string target = Path.Combine(folder, Path.GetFileName(file));
                for (int n = 2; File.Exists(target) || Directory.Exists(target) || OwnedPaths.IsLink(target); n++)
                    target = Path.Combine(folder, Path.GetFileName(file) + "." + n);
                if (OwnedPaths.Rename(file, target)) moved++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        string which = string.Join(", ", files.Take(3).Select(f => $"{Path.GetFileName(f.Path)}: {f.Why}")) + (files.Count > 3 ? ", ..." : "");
        warnings.Enqueue($"[Analytics] {files.Count} file(s) in the outbox are not reports the game wrote ({which}); "
            + $"{moved} moved to {SetAsideFolder}/ and never sent");
    }

    // A report cut by a kill between its write and its rename: its own copy was never made, so there is nothing to keep.
    void CleanLeftovers()
    {
        try
        {
            if (!Directory.Exists(outbox!)) return;
            foreach (string part in Directory.GetFiles(outbox!, "*.part"))
                if (!OwnedPaths.IsLink(part)) File.Delete(part);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    bool SendOne(Uri address, string json)
    {
        try
        {
            using var content = new StringContent(json, new UTF8Encoding(false), "application/json");
            using var answer = Client().PostAsync(address, content).GetAwaiter().GetResult();
            if (answer.IsSuccessStatusCode) return true;
            int status = (int)answer.StatusCode;
            warnings.Enqueue(status is >= 300 and < 400
                ? $"[Analytics] the server answered {status} (a redirect, not followed); the report waits in the outbox"
                : $"[Analytics] the server answered {status}; the report waits in the outbox");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException)
        {
            warnings.Enqueue($"[Analytics] the report was not delivered ({e.GetType().Name}); it waits in the outbox");
        }
        return false;
    }

    public void Dispose() => client?.Dispose();
}

using Mergefront.Engine.Platform;

namespace Mergefront.Game.Sdk;

/// <summary>
/// The analytics and attribution stand-in: it keeps what it is sent (the latest events, for tests and the
/// debugger) and, given a file, appends each event to it as one JSON line. Attribution SDKs start only with a token.
/// </summary>
public sealed class EventRecorder : IAnalyticsSdk, IAttributionSdk, IDisposable
{
    public const string AnalyticsSource = "analytics";
    const int Kept = 1000;

    readonly IWallClock clock;
    readonly JsonLinesFile? file;
    readonly List<RecordedEvent> events = new();
    readonly HashSet<string> started = new();
    readonly Dictionary<string, bool> consent = new();

    public EventRecorder(IWallClock clock, JsonLinesFile? file = null)
    {
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.file = file;
    }

    /// <summary>The latest events received, oldest first.</summary>
    public IReadOnlyList<RecordedEvent> Events => events;

    public IEnumerable<string> Names(string source) => events.Where(e => e.Source == source).Select(e => e.Name);

    public bool? ConsentOf(string sdkName) => consent.TryGetValue(sdkName, out var c) ? c : null;

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        Record(AnalyticsSource, name, parameters.ToArray());

    public bool Start(string sdkName, string appToken)
    {
        if (string.IsNullOrWhiteSpace(appToken)) return false;
        started.Add(sdkName);
        return true;
    }

    public bool IsStarted(string sdkName) => started.Contains(sdkName);

    public void TrackEvent(string sdkName, string eventName)
    {
        // An SDK that never started drops its events, as the real ones do.
        if (!started.Contains(sdkName)) return;
        Record(sdkName, eventName, Array.Empty<AnalyticsParameter>());
    }

    public void SetConsent(string sdkName, bool value) => consent[sdkName] = value;

    void Record(string source, string name, AnalyticsParameter[] parameters)
    {
        var e = new RecordedEvent(source, name, parameters, clock.UnixMilliseconds);
        if (events.Count == Kept) events.RemoveAt(0);
        events.Add(e);
        file?.Append(e);
    }

    public void Dispose() => file?.Dispose();
}

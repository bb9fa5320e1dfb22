namespace Mergefront.Game.Sdk;

/// <summary>An event as an analytics or attribution stand-in received it. <see cref="Source"/> is "analytics" or the attribution SDK's name.</summary>
public sealed record RecordedEvent(string Source, string Name, IReadOnlyList<AnalyticsParameter> Parameters, long UnixMilliseconds);

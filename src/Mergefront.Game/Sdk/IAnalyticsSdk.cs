namespace Mergefront.Game.Sdk;

/// <summary>The analytics SDK: named events with ordered parameters.</summary>
public interface IAnalyticsSdk
{
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}

using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Mergefront.Game.Sdk;

/// <summary>One parameter of an analytics event: a name and either a text or a number.</summary>
public readonly record struct AnalyticsParameter(string Name, string? Text, double? Number)
{
    public static AnalyticsParameter Of(string name, string text) => new(name, text, null);
    public static AnalyticsParameter Of(string name, double number) => new(name, null, number);
}

/// <summary>The analytics SDK: named events with ordered parameters.</summary>
public interface IAnalyticsSdk
{
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}

/// <summary>An attribution SDK: started with an app token, then named events and the consent flag.</summary>
public interface IAttributionSdk
{
    /// <summary>False (and not started) without a token.</summary>
    bool Start(string sdkName, string appToken);
    bool IsStarted(string sdkName);
    void TrackEvent(string sdkName, string eventName);
    void SetConsent(string sdkName, bool consent);
}

using Mergefront.Engine;
using Mergefront.Game.Services;

namespace Mergefront.Game.Tests.Services;

/// <summary>
/// An ad layer whose rewarded answers follow a script: watched, failed, closed early, or held until the test
/// answers. Interstitials close at once. Plugged into the game's ad facade while alive; disposing unplugs it.
/// </summary>
public sealed class ScriptedAds : IAdService, IDisposable
{
    public enum Answer { Watched, Failed, ClosedEarly, Delayed }

    readonly Queue<Answer> script;
    readonly List<Action<bool>> pending = new();

    public ScriptedAds(params Answer[] answers)
    {
        script = new Queue<Answer>(answers);
        AdsManager.Service = this;
    }

    /// <summary>The answer once the script has run out.</summary>
    public Answer Then { get; set; } = Answer.Failed;
    public int RewardedRequests { get; private set; }
    public int InterstitialRequests { get; private set; }
    public int Pending => pending.Count;

    public void ShowInterstitial(Action closed, float delay, bool force)
    {
        InterstitialRequests++;
        closed();
    }

    public void ShowRewarded(Action<bool> result)
    {
        RewardedRequests++;
        var answer = script.Count > 0 ? script.Dequeue() : Then;
        switch (answer)
        {
            case Answer.Watched: result(true); break;
            case Answer.Failed:
            case Answer.ClosedEarly: result(false); break;
            default: pending.Add(result); break;
        }
    }

    /// <summary>Answers the oldest held request.</summary>
    public void Resolve(bool watched)
    {
        var result = pending[0];
        pending.RemoveAt(0);
        result(watched);
    }

    public void Dispose()
    {
        if (ReferenceEquals(AdsManager.Service, this)) AdsManager.Service = null;
    }
}

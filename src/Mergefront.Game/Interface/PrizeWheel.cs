using System.Collections;
using System.Globalization;
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Feedback;
using Mergefront.Game.Motion;
using Mergefront.Game.Services;

namespace Mergefront.Game.Interface;

// Listens: onStartPrizeWheel. Fires: onMultipleCoin, onFinishPrizeWheel.
// The wheel after a fight: a needle sweeps eight multiplier segments, one turn per period, its place a pure
// function of the game clock. Claim freezes it and plays a rewarded ad; watched to the end, the level's
// earnings are multiplied by the frozen segment. "No thanks" shows after noThanksDelay and leaves at once.
// Keys: Space claims, Enter presses "No thanks" once it shows. Lives with the scene and never unsubscribes.
public class PrizeWheel : Component
{
    /// <summary>Idle (hidden), spinning, frozen (waiting for a choice), claiming (an ad is up), rewarded, left.</summary>
    public enum WheelState { Idle, Spinning, Frozen, Claiming, Rewarded, Left }

    const float FinishDelay = 1f;

    // Scene settings.
    public float period = 5f;
    public Transform? indicator;
    public Text? claimCountText;
    public GameObject? noThanksButton;
    public Button? claimButton;
    public AudioClip? Stick;
    public AudioClip? Sreward;
    public float noThanksDelay = 2f;
    public int[] segmentMultiplers = DefaultMultipliers();

    public AudioSource? mAudioSource;
    public float clampedPeriod;
    public SequenceHandle? spinningSequence;

    WheelState state;
    bool usable = true;
    bool noThanksTimerStarted;
    float needleAngle;
    long shownClaim = long.MinValue;

    public WheelState State => state;
    public bool IsSpinning => state == WheelState.Spinning;
    /// <summary>True once a claim has been watched to its reward.</summary>
    public bool IsClaimed => claimed;
    /// <summary>The needle's angle about z, in degrees, as last set.</summary>
    public float NeedleAngle => needleAngle;

    bool claimed;

    /// <summary>The wheel's eight segments in needle order, as the artwork shows them.</summary>
    public static int[] DefaultMultipliers() => new[] { 5, 4, 2, 3, 2, 4, 2, 3 };

    int SegmentCount => segmentMultiplers?.Length ?? 0;
    float DefaultRotate => SegmentCount > 0 ? 0.5f / SegmentCount * 360f : 0f;

    protected override void Awake()
    {
        EventManager.onStartPrizeWheel += StartSpinning;
        mAudioSource = GetComponent<AudioSource>();
        noThanksButton?.SetActive(false);
        foreach (var problem in ContentProblems(period, segmentMultiplers))
        {
            usable = false;
            Log.Error("PrizeWheel on " + Name + ": " + problem + "; the wheel stays still and only \"No thanks\" leaves it.");
        }
    }

    /// <summary>What makes a wheel unusable: a period that is not positive, no segments.</summary>
    public static List<string> ContentProblems(float period, int[]? segments)
    {
        var problems = new List<string>();
        if (!(period > 0f) || float.IsInfinity(period))
            problems.Add("the period must be a positive number of seconds, not " + period.ToString(CultureInfo.InvariantCulture));
        if (segments == null || segments.Length == 0) problems.Add("the wheel has no segments");
        return problems;
    }

    /// <summary>Starts the needle and the "No thanks" timer. A wheel that has started once does not start again.</summary>
    public void StartSpinning()
    {
        if (state != WheelState.Idle) return;
        if (!noThanksTimerStarted)
        {
            noThanksTimerStarted = true;
            // A broken wheel offers its way out at once.
            StartSequence(OpenNoThanks(usable ? noThanksDelay : 0f));
        }
        if (!usable)
        {
            state = WheelState.Frozen;
            claimButton?.GameObject.SetActive(false);
            return;
        }
        state = WheelState.Spinning;
        spinningSequence = StartSequence(SpinCR());
    }

    IEnumerator OpenNoThanks(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (state is not (WheelState.Rewarded or WheelState.Left)) noThanksButton?.SetActive(true);
    }

    public IEnumerator SpinCR()
    {
        float tickInterval = (Stick?.Length ?? 0f) * 1.1f;
        float lastTickTime = Time.Now;
        while (true)
        {
            float t = Time.Now;
            if (t - lastTickTime > tickInterval)
            {
                lastTickTime = t;
                if (Stick != null) mAudioSource?.PlayOneShot(Stick);
            }
            ShowTime(t);
            yield return null;
        }
    }

    /// <summary>Puts the needle and the claim label where game time <paramref name="t"/> has them.</summary>
    public void ShowTime(float t)
    {
        if (!usable) return;
        float a = t % period;
        if (a < 0f) a += period;
        clampedPeriod = a / period;
        needleAngle = DefaultRotate - 360f * clampedPeriod;
        if (indicator != null) indicator.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, needleAngle * (MathF.PI / 180f));
        long claim = ClaimAmount();
        // The label is rewritten only when its amount changes, so a turning wheel makes no garbage.
        if (claimCountText != null && claim != shownClaim)
        {
            shownClaim = claim;
            claimCountText.Value = CoinManager.FormatCoinCount(claim);
        }
    }

    long ClaimAmount() => CoinManager.SaturatingMultiply(CoinManager.LevelEarn, getCurrentMultipler());

    /// <summary>The multiplier of the segment under the needle; 1 on a wheel without segments.</summary>
    public int getCurrentMultipler()
    {
        int n = SegmentCount;
        if (n == 0) return 1;
        // A phase that rounds up to exactly 1 still belongs to the last segment.
        int index = Math.Clamp((int)(clampedPeriod * n), 0, n - 1);
        return segmentMultiplers[index];
    }

    /// <summary>Freezes the needle and asks for a rewarded ad; watched to the end, the level is multiplied.</summary>
    public void ClaimWheel()
    {
        // One ad at a time, and nothing after the reward or after leaving.
        if (!usable || state is WheelState.Idle or WheelState.Claiming or WheelState.Rewarded or WheelState.Left) return;
        StopSpinning();
        state = WheelState.Claiming;
        HapticsManager.Vibrate();
        AdsManager.ShowRewarded(ClaimWatched, ClaimNotWatched);
    }

    void ClaimWatched()
    {
        // An answer that comes after the player left, or after the scene is gone, pays nothing twice.
        if (state != WheelState.Claiming || !GameObject.IsAlive()) return;
        state = WheelState.Rewarded;
        claimed = true;
        // Both ways out close now: a second claim would multiply again, a "No thanks" would leave twice.
        claimButton?.GameObject.SetActive(false);
        noThanksButton?.SetActive(false);
        EventManager.Fire_onMultipleCoin(getCurrentMultipler());
        if (Sreward != null) mAudioSource?.PlayOneShot(Sreward);
        VeskEngine.Delay(FinishDelay, Finish);
    }

    void ClaimNotWatched()
    {
        // The needle stays frozen on the same segment: claim again or leave.
        if (state == WheelState.Claiming) state = WheelState.Frozen;
    }

    void Finish()
    {
        state = WheelState.Left;
        EventManager.Fire_onFinishPrizeWheel();
    }

    /// <summary>"No thanks": freezes the needle and leaves the wheel at once, with no multiplier.</summary>
    public void PassWheel()
    {
        if (state is WheelState.Rewarded or WheelState.Left) return;
        StopSpinning();
        state = WheelState.Left;
        claimButton?.GameObject.SetActive(false);
        noThanksButton?.SetActive(false);
        EventManager.Fire_onFinishPrizeWheel();
    }

    /// <summary>Freezes the needle where it is; stopping a frozen wheel does nothing.</summary>
    public void StopSpinning()
    {
        spinningSequence?.Stop();
        spinningSequence = null;
        if (state == WheelState.Spinning) state = WheelState.Frozen;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space) && claimButton != null) claimButton.Click();
        if (Input.GetKeyDown(Key.Enter) && noThanksButton != null && noThanksButton.GetComponent<Button>() is { } pass) pass.Click();
    }
}

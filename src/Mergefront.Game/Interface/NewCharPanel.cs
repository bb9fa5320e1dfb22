using System.Collections;
using System.Globalization;
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Board;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Feedback;
using Mergefront.Game.Levels;
using Mergefront.Game.Motion;
using Mergefront.Game.Services;

namespace Mergefront.Game.Interface;

// Listens: onMerged (at creation; the hub drops it with the scene). Fires: nothing.
// The card that celebrates the first time a unit type and level is ever made by merging: the model turning,
// its name and stars, its attack power as a bar, and an upgrade bought with a rewarded ad. Each record is
// shown once per install. Merges that come close together queue their cards: one card each, one at a time.
public class NewCharPanel : Component
{
    public const string CARD_OPEN_KEY = "CardOpen";
    public const string UPGRADE_KEY = "UpgradedAttack";
    public const float BarMaximum = 200f;
    // Degrees a second the model turns on the card.
    const float TurnSpeed = 70f;

    // Scene settings.
    public Image? CharImage;
    public Slider? powerSlider;
    public Text? nameText;
    public LevelIndicator? starDisplay;
    /// <summary>"LEVEL n" beside the stars (translated through the "LEVEL {0}" text).</summary>
    public Text? levelText;
    public Transform? newCharacterCard;
    public GameObject? upgradeParticle;
    public GameObject? continueText;
    /// <summary>The upgrade button's object; hidden while the record is at the ceiling, where an ad would buy nothing.</summary>
    public GameObject? upgradeButton;
    /// <summary>The attack figure beside the bar.</summary>
    public Text? powerText;
    public int upgradeAffect = 10;
    public float displayDelay = 0.5f;
    public float continueButtonDelay = 2.1f;

    public UnitData? currUnitData;
    public bool isContinueEnabled;

    readonly Queue<UnitData> waiting = new();
    readonly HashSet<int> announced = new();
    SequenceHandle? continueStep, barAnimation, particleStep;
    // Counts the cards shown: a reward carries the number of the card it was bought on.
    int shownCount;

    /// <summary>True while the card is on screen.</summary>
    public bool IsShown => GameObject.ActiveSelf && currUnitData != null;

    /// <summary>Cards due but not yet shown (a card is open, or the merge's half second has not passed).</summary>
    public int Waiting => waiting.Count + pendingDelays;

    int pendingDelays;

    protected override void Awake()
    {
        RestoreUpgrades();
        EventManager.onMerged += onMerged;
        if (powerSlider != null)
        {
            powerSlider.MinValue = 0f;
            powerSlider.MaxValue = BarMaximum;
        }
        if (upgradeParticle != null && newCharacterCard != null) upgradeParticle.Transform.SetParent(newCharacterCard, keepWorld: true);
        upgradeParticle?.SetActive(false);
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (CharImage != null) CharImage.IconTurn = (Time.Now * TurnSpeed) % 360f;
    }

    // After every update, so the key that closes the card is not read again by the board's shortcuts.
    protected override void LateUpdate()
    {
        if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape)) ContinuePressed();
    }

    /// <summary>A merge made <paramref name="newUnit"/>: its record is shown half a second later, unless it was seen before.</summary>
    public void onMerged(Mergable newUnit)
    {
        if (newUnit?.mergeableData is not UnitData r) return;
        // The first wolf merge is the tutorial's: every player makes it, so it is no news.
        if (r.type == LevelManager.FirstUnitType && r.level == 2) return;
        if (Prefs.HasKey(CardOpenKey(r)) || !announced.Add(r.ID)) return;
        pendingDelays++;
        VeskEngine.Delay(displayDelay, () =>
        {
            pendingDelays--;
            // START came within the half second: the card would cover the fight. It is not marked as seen, so
            // the next merge into the record brings it.
            if (FightPhase.Instance is { } fight && fight.phase != FightPhase.Board)
            {
                announced.Remove(r.ID);
                return;
            }
            waiting.Enqueue(r);
            if (!IsShown) ShowNext();
        });
    }

    /// <summary>The close control: once the continue hint shows, closes the card (and opens the next one due).</summary>
    public void ContinuePressed()
    {
        if (!isContinueEnabled || !IsShown) return;
        UISounds.Instance?.NewCardContinue();
        Close();
        ShowNext();
    }

    /// <summary>The upgrade control: a rewarded ad, and the upgrade when it was watched to its reward.</summary>
    public void UpgradePressed()
    {
        if (!IsShown) return;
        int card = shownCount;
        AdsManager.ShowRewarded(() => Upgrade(card), null);
    }

    /// <summary>The card for <paramref name="r"/>, at once.</summary>
    public void Show(UnitData r)
    {
        Prefs.SetInt(CardOpenKey(r), 1);
        UISounds.Instance?.NewCard();
        StopSteps();
        shownCount++;
        GameObject.SetActive(true);
        continueText?.SetActive(false);
        upgradeParticle?.SetActive(false);
        isContinueEnabled = false;
        if (newCharacterCard != null)
        {
            newCharacterCard.KillTweens();
            newCharacterCard.LocalScale = new Vector3(0.6f);
            newCharacterCard.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
        }
        currUnitData = r;
        if (nameText != null) nameText.Value = r.Name;
        if (CharImage != null) CharImage.IconKey = r.Icon;
        barAnimation = StartSequence(AnimateSliderCR(0f, r.attackPower, 0.4f));
        starDisplay?.SetLevel(r.level);
        if (levelText != null) levelText.Value = "LEVEL " + r.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        RefreshUpgrade();
        continueStep = StartSequence(ContinueAfterCR(continueButtonDelay));
    }

    // A reward bought on an earlier card, or after the card closed, buys nothing.
    void Upgrade(int card)
    {
        var r = currUnitData;
        if (card != shownCount || !IsShown || r == null) return;
        // The ceiling only lifts what is below it: a record already past it keeps its power.
        float ceiling = UpgradeCeiling(r);
        if (r.attackPower >= ceiling) return;
        UISounds.Instance?.NewCardUpgrade();
        float to = MathF.Min(r.attackPower + upgradeAffect, ceiling);
        r.attackPower = to;
        // Watched for, so it lasts: the next start raises the record again.
        Prefs.SetFloat(UpgradeKey(r), r.attackPower);
        ApplyToBoard(r);
        if (powerSlider != null)
        {
            powerSlider.Transform.KillTweens(complete: true);
            powerSlider.Transform.TweenPunchScale(new Vector3(0.12f, 0.4f, 0f), 0.5f, 10, 1f);
            StopSequence(barAnimation);
            barAnimation = StartSequence(AnimateSliderCR(powerSlider.Value, to, 0.7f));
        }
        if (upgradeParticle != null)
        {
            upgradeParticle.SetActive(false);
            upgradeParticle.SetActive(true);
            StopSequence(particleStep);
            particleStep = StartSequence(HideParticleCR(2f));
        }
        RefreshUpgrade();
    }

    /// <summary>Where the attack power an upgrade gave a record is kept.</summary>
    public static string UpgradeKey(UnitData r) => UPGRADE_KEY + r.ID.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// How far ads can raise <paramref name="r"/>: the absolute ceiling, and never past the next level's power, so
    /// merging two raised units never gives a weaker one.
    /// </summary>
    public static float UpgradeCeiling(UnitData r)
    {
        float ceiling = UnitData.MAX_ATTACK_POWER;
        var type = r.type >= 0 && r.type < UnitList.instance.UnitTypes.Length ? UnitList.GetUnitType(r.type) : null;
        if (type?.units is { } units && r.level >= 1 && r.level < units.Length && units[r.level] is { } next)
            ceiling = MathF.Min(ceiling, next.attackPower);
        return ceiling;
    }

    // Attack figures were a tenth of today's when the first upgrades were stored; such a figure is the same
    // share of a fight as ten times it.
    const float EarlierScale = 10f;

    // The catalogue is loaded as authored: the upgrades bought in earlier runs raise its records again. A stored
    // figure an upgrade could not have given (not a number, past the ceiling, below the record's own) is left
    // unread with a warning. The highest level goes first: its raise sets the ceiling of the one below.
    static void RestoreUpgrades()
    {
        foreach (var type in UnitList.instance.UnitTypes)
        {
            if (type?.units == null) continue;
            for (int k = type.units.Length - 1; k >= 0; k--)
            {
                var r = type.units[k];
                if (r == null) continue;
                string key = UpgradeKey(r);
                if (StoredValues.Float(key, "NewCharPanel", r.Name + " keeps its attack power") is not float stored) continue;
                if (stored == r.attackPower) continue;
                float ceiling = UpgradeCeiling(r);
                if (float.IsFinite(stored) && stored < r.attackPower && stored * EarlierScale > r.attackPower)
                {
                    // An upgrade from before the figures grew: brought to today's scale and kept that way.
                    float scaled = MathF.Min(stored * EarlierScale, ceiling);
                    if (scaled > r.attackPower) r.attackPower = scaled;
                    Prefs.SetFloat(key, r.attackPower);
                }
                else if (float.IsFinite(stored) && stored > r.attackPower && stored <= ceiling)
                    r.attackPower = stored;
                else if (warned.Add(key))
                    Log.Warning("NewCharPanel: the stored upgrade \"" + key + "\" = " + stored.ToString(CultureInfo.InvariantCulture)
                        + " is not an attack power an upgrade gives " + r.Name + "; it keeps " + r.attackPower.ToString(CultureInfo.InvariantCulture) + ".");
            }
        }
    }

    static readonly HashSet<string> warned = new();

    // The units standing on the board hold the record's figure from when they were made: they take the new one.
    static void ApplyToBoard(UnitData r)
    {
        foreach (var side in Unit.Units)
            foreach (var unit in side)
                if (ReferenceEquals(unit.mergeableData, r)) unit.attackPower = r.attackPower;
    }

    void RefreshUpgrade()
    {
        var r = currUnitData;
        upgradeButton?.SetActive(r != null && r.attackPower < UpgradeCeiling(r));
        if (powerText != null && r != null) powerText.Value = r.attackPower.ToString("0", CultureInfo.InvariantCulture);
    }

    void ShowNext()
    {
        if (waiting.Count > 0) Show(waiting.Dequeue());
    }

    void Close()
    {
        StopSteps();
        isContinueEnabled = false;
        currUnitData = null;
        GameObject.SetActive(false);
    }

    void StopSteps()
    {
        StopSequence(continueStep);
        StopSequence(barAnimation);
        StopSequence(particleStep);
        continueStep = barAnimation = particleStep = null;
    }

    IEnumerator ContinueAfterCR(float delay)
    {
        yield return new WaitForSeconds(delay);
        isContinueEnabled = true;
        continueText?.SetActive(true);
    }

    IEnumerator HideParticleCR(float delay)
    {
        yield return new WaitForSeconds(delay);
        upgradeParticle?.SetActive(false);
    }

    /// <summary>The bar from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> seconds of game time.</summary>
    public IEnumerator AnimateSliderCR(float from, float to, float duration, Action? done = null)
    {
        float l = 0f;
        while (l < 1f)
        {
            if (powerSlider != null) powerSlider.Value = l * (to - from) + from;
            yield return null;
            l += duration > 0f ? Time.DeltaTime / duration : 1f;
        }
        if (powerSlider != null) powerSlider.Value = to;
        done?.Invoke();
    }

    static string CardOpenKey(UnitData r) => CARD_OPEN_KEY + r.ID.ToString(CultureInfo.InvariantCulture);
}

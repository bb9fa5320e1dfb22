using System.Numerics;
using Mergefront.Engine;

// Listens: nothing. Fires: onSpawnUnit (the free unit, when claimed).
// A gift at the start of some levels: one level-1 unit of the first type for a tap. It always comes at
// level 3 until claimed once, and from level 6 on it comes by chance, one level start in twenty.
public class FreeUnitCard : Component
{
    public const string KEY = "FreeUnitCard";
    public const int GiftLevel = 3;
    public const int ChanceFromLevel = 6;

    /// <summary>The draw of a level start from level 6: a whole number from 0 to 19; the card comes on 1. Tests script it.</summary>
    public static Func<int> Draw { get; set; } = DrawFromGame;

    /// <summary>The card that pops in; the component's own object when not set.</summary>
    public Transform? card;

    /// <summary>True when the card came at this level start.</summary>
    public bool Opened { get; private set; }

    public static int DrawFromGame() => Rng.Range(0, 20);

    protected override void Awake()
    {
        if (ShouldOpen(LevelManager.Level)) Open();
        else GameObject.SetActive(false);
    }

    /// <summary>Whether the card comes at the start of <paramref name="level"/>; draws once from level 6.</summary>
    public static bool ShouldOpen(int level)
    {
        if (level == GiftLevel) return StoredValues.Int(KEY, "FreeUnitCard", "the gift counts as not given yet") != 1;
        return level >= ChanceFromLevel && Draw() == 1;
    }

    void Open()
    {
        Opened = true;
        GameObject.SetActive(true);
        var t = card ?? Transform;
        t.LocalScale = new Vector3(0.4f);
        t.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
    }

    // After every update, so the key that claims is not read again by the board's shortcuts.
    protected override void LateUpdate()
    {
        if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter)) onClaimPressed();
    }

    /// <summary>The card's button: the unit is given (a full half gets nothing, but the card is used all the same).</summary>
    public void onClaimPressed()
    {
        if (!GameObject.ActiveSelf) return;
        EventManager.Fire_onSpawnUnit(UnitList.GetUnitType(LevelManager.FirstUnitType));
        Prefs.SetInt(KEY, 1);
        GameObject.SetActive(false);
    }

    internal static void ResetDraw() => Draw = DrawFromGame;
}

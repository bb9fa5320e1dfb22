using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Levels;

namespace Mergefront.Game.Economy;

// Listens: nothing. Fires: onSpawnUnit (the free unit, when claimed).
// A gift at the start of some levels: one level-1 unit of the first type for a tap. It always comes at
// level 3 until claimed once, and from level 6 on it comes by chance, one level reached in twenty: the draw is
// made once per level and kept, so starting the same level again shows the card only while it waits unclaimed.
public class FreeUnitCard : Component
{
    public const string KEY = "FreeUnitCard";
    public const int GiftLevel = 3;
    public const int ChanceFromLevel = 6;
    /// <summary>The level the last chance draw was made for.</summary>
    public const string DRAW_KEY = "FreeUnitCardDraw";
    /// <summary>1 while the card that draw brought waits for its claim.</summary>
    public const string OWED_KEY = "FreeUnitCardOwed";

    /// <summary>The draw of a level reached from level 6: a whole number from 0 to 19; the card comes on 1. Tests script it.</summary>
    public static Func<int, int> Draw { get; set; } = DrawFromGame;

    /// <summary>The card that pops in; the component's own object when not set.</summary>
    public Transform? card;

    /// <summary>True when the card came at this level start.</summary>
    public bool Opened { get; private set; }

    /// <summary>The game's own draw for <paramref name="level"/>: from the seed it keeps, so a game gives the same card at the same levels.</summary>
    public static int DrawFromGame(int level) => GameSeed.Draw(GameSeed.Purpose.FreeUnitCard, level, 20);

    protected override void Awake()
    {
        if (ShouldOpen(LevelManager.Level)) Open();
        else GameObject.SetActive(false);
    }

    /// <summary>Whether the card comes at the start of <paramref name="level"/>; from level 6 the first start of a level draws.</summary>
    public static bool ShouldOpen(int level)
    {
        if (level == GiftLevel) return StoredValues.Int(KEY, "FreeUnitCard", "the gift counts as not given yet") != 1;
        if (level < ChanceFromLevel) return false;
        if (Prefs.GetInt(DRAW_KEY, 0) != level)
        {
            // Level and outcome in one commit: a stop right after the draw keeps both.
            Prefs.SetInt(DRAW_KEY, level);
            Prefs.SetInt(OWED_KEY, Draw(level) == 1 ? 1 : 0);
        }
        return Prefs.GetInt(OWED_KEY, 0) == 1;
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
        if (Prefs.HasKey(OWED_KEY)) Prefs.SetInt(OWED_KEY, 0);
        GameObject.SetActive(false);
    }

    internal static void ResetDraw() => Draw = DrawFromGame;
}

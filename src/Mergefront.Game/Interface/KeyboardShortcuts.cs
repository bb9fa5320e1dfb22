using Mergefront.Engine;
using Mergefront.Game.Economy;

namespace Mergefront.Game.Interface;

// Listens: nothing. Fires: nothing (the controls it presses fire their own events).
// The keyboard of the desktop game: Space presses the start button, 1 to 9 tap the purchase cards in
// screen order; on a gamepad Start, X and Y do the same. A key presses exactly what a tap would, so a hidden or
// disabled control ignores it.
public class KeyboardShortcuts : Component
{
    static readonly Key[] CardKeys = { Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9 };
    static readonly Key[] CardPadButtons = { Key.PadX, Key.PadY };

    // Scene settings.
    public StartButton? startButton;
    public UnitCards? cards;
    /// <summary>Pop-ups that, while shown, cover the board: the keys of the board are theirs then.</summary>
    public List<GameObject> popups = new();

    protected override void Update()
    {
        if (BoardCover.IsCovered(popups)) return;
        if ((Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.PadStart)) && startButton != null && startButton.IsActiveAndEnabled
            && startButton.button is { } start) start.Click();
        if (cards == null) return;
        var row = cards.cards;
        for (int i = 0; i < CardKeys.Length && i < row.Length; i++)
        {
            bool pad = i < CardPadButtons.Length && Input.GetKeyDown(CardPadButtons[i]);
            if (!(Input.GetKeyDown(CardKeys[i]) || pad) || row[i] == null) continue;
            var button = row[i].GetComponent<Button>() ?? row[i].GameObject.GetComponentInChildren<Button>();
            if (button != null) button.Click();
            else if (row[i].IsActiveAndEnabled) row[i].onClick();
        }
    }
}

using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Core;
using Mergefront.Game.Levels;

namespace Mergefront.Game.Interface;

// Listens: onStartPrizeWheel (level 1 only). Fires: onFinishPrizeWheel.
// The end panel of the very first level: no wheel, the earnings moved down into its place and a continue
// button instead. At any other level it hides the button and removes itself. Enter presses the button.
// Lives with the scene and never unsubscribes.
public class FirstLevelEndPanel : Component
{
    /// <summary>How far the earnings panel moves down into the wheel's place, in interface units.</summary>
    public const float EarningPanelDrop = 350f;

    // Scene settings.
    public Transform? EarningPanel;
    public GameObject? ContinueButton;

    bool pressed;

    protected override void Awake()
    {
        if (LevelManager.Level != 1)
        {
            ContinueButton?.SetActive(false);
            GameObject.Destroy(this);
            return;
        }
        // Whichever of the two was created first, the wheel ends up deaf to the panel and hidden.
        var wheel = GameObject.GetComponentInChildren<PrizeWheel>(includeInactive: true);
        if (wheel != null)
        {
            EventManager.onStartPrizeWheel -= wheel.StartSpinning;
            wheel.GameObject.SetActive(false);
        }
        if (EarningPanel != null)
        {
            // Interface positions grow downwards; a plain transform's grow upwards.
            if (EarningPanel.GameObject.GetComponent<RectTransform>() is { } rect)
                rect.AnchoredPosition += new Vector2(0f, EarningPanelDrop);
            else EarningPanel.LocalPosition -= new Vector3(0f, EarningPanelDrop, 0f);
        }
        ContinueButton?.SetActive(false);
        EventManager.onStartPrizeWheel += ShowContinue;
    }

    void ShowContinue() => ContinueButton?.SetActive(true);

    /// <summary>Leaves the level with no multiplier. Acts once: a double press loads one level.</summary>
    public void ContinuePressed()
    {
        if (pressed) return;
        pressed = true;
        if (ContinueButton?.GetComponent<Button>() is { } button) button.Interactable = false;
        EventManager.Fire_onFinishPrizeWheel();
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Enter) || ContinueButton == null || !ContinueButton.ActiveInHierarchy) return;
        if (ContinueButton.GetComponent<Button>() is { } button) button.Click();
        else ContinuePressed();
    }
}

/*
 * Exercises the settings panel and the consent screen reached from it, as a player would through
 * buttons and keys. Most tests start from Opened, which launches a game past the tutorial and
 * clicks the real settings button; those that need the consent screen to apply start an
 * uninitialised harness and complete the network's initialisation themselves. Results are read
 * from the panel, the stored preferences, the platform switches or the fight phase. Changes made
 * outside a click need a stepped frame before the interface shows them.
 */
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Core;
using Mergefront.Game.Interface;
using Mergefront.Game.Localization;
using Tarkelm.Fenwork;

namespace Mergefront.Game.Tests.Services;

public class SettingsPanelTests
{
    /// <summary>
    /// Looked up again on each use through TKManager.instance, so it follows the running game and
    /// throws if no harness has been launched yet.
    /// </summary>
    static SettingManager Panel => TKManager.instance!.settingManager!;

    /// <summary>
    /// The caller owns the returned harness and must dispose it. The click and the IsShown check
    /// make a broken button fail here, not later in the test that relies on it.
    /// </summary>
    static AdsHarness Opened()
    {
        var h = new AdsHarness(stored: GameHarnessTutorialDone());
        h.Step(2);
        var button = h.Game.Runtime.FindFirst<settingsButton>()!;
        Assert.True(button.GameObject.GetComponent<Button>()!.Click());
        Assert.True(Panel.IsShown);
        return h;
    }

    static IReadOnlyDictionary<string, PreferenceValue> GameHarnessTutorialDone() => Scenes.GameHarness.TutorialDone;

    [Fact]
    public void The_panel_shows_the_versions_and_the_sample_and_closes_from_either_close()
    {
        using var h = Opened();
        Assert.Equal("v" + TKManager.VERSION + "  sdk1.39.0 (1-control)", Panel.tVersion!.Value);
        Panel.bClose!.Click();
        Assert.False(Panel.IsShown);
        Panel.Show();
        Panel.bCloseBlackBG!.Click();
        Assert.False(Panel.IsShown);
    }

    /// <summary>
    /// Taps 0.2 seconds apart count as a pair and 0.5 apart do not, so the limit lies somewhere
    /// between.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.5f, false)]
    public void Two_quick_taps_on_the_version_open_the_mediation_debugger(float apart, bool opened)
    {
        using var h = Opened();
        Panel.bVersion!.Click();
        h.StepSeconds(apart);
        Panel.bVersion.Click();
        Assert.Equal(opened, h.Network.Calls.Contains("debugger"));
    }

    [Fact]
    public void The_language_button_cycles_through_every_language_and_wraps()
    {
        using var h = Opened();
        Assert.True(Panel.bLang!.GameObject.ActiveInHierarchy);
        Assert.True(Panel.panelBts!.ActiveInHierarchy);
        var seen = new List<string>();
        // As many clicks as there are languages make one full round. The expected list is the
        // languages without the first, then "EN", which holds only if EN comes first and is the
        // language at the start.
        for (int i = 0; i < Strings.Languages.Count; i++)
        {
            Panel.bLang.Click();
            seen.Add(h.Data.GetLanguage());
        }
        Assert.Equal(Strings.Languages.Skip(1).Append("EN"), seen);
        // One click past the full round leaves EN for the second language, and both the translated
        // text and the button's label must follow.
        Panel.bLang.Click();
        Assert.Equal("SIEG!", Strings.Translate("VICTORY!"));
        Assert.Equal("Deutsch", Panel.bLang.GameObject.GetComponentInChildren<Text>()!.Value);
    }

    // Each ON/OFF row turns its own switch, and shows it on the next frame when something else turned it (the
    // desktop's M key for the sound, desktop.json's setting at the window's start for the pause).
    [Theory]
    [InlineData("sound")]
    [InlineData("pause")]
    public void A_switch_row_turns_its_switch_and_follows_it(string row)
    {
        using var h = Opened();
        // The toggle here and the setting below are picked by the same string and must stay a
        // matching pair, or the test would click one switch and read another.
        SwitchToggle toggle = row == "sound"
            ? Panel.content!.GetComponentInChildren<SoundToggle>()!
            : Panel.content!.GetComponentInChildren<BackgroundPauseToggle>()!;
        var button = toggle.GameObject.GetComponent<Button>()!;
        Mergefront.Engine.Platform.PlayerSwitch setting = row == "sound"
            ? Mergefront.Engine.Platform.PlatformServices.Sound
            : Mergefront.Engine.Platform.PlatformServices.BackgroundPause;
        Assert.True(setting.On);
        Assert.Equal("ON", toggle.mark!.Value);

        Assert.True(button.Click());
        Assert.False(setting.On);
        // The click updates the mark at once, with no frame stepped.
        Assert.Equal("OFF", toggle.mark.Value);

        // Set from outside the row, so the mark catches up only when the next frame runs.
        setting.On = true;
        h.Step(1);
        Assert.Equal("ON", toggle.mark.Value);
    }

    [Fact]
    public void The_privacy_button_opens_the_consent_screen_where_it_applies()
    {
        // Left uninitialised so that the test can supply its own configuration, in which the
        // consent dialog applies.
        var h = new AdsHarness(stored: GameHarnessTutorialDone(), initialise: false);
        using (h)
        {
            h.Network.CompleteInitialization(new Mergefront.Game.Sdk.SdkConfiguration("DE", Mergefront.Game.Sdk.ConsentDialogState.Applies));
            h.Step(2);
            Panel.Show();
            Panel.bDataPrivacy!.Click();
            Assert.True(TKManager.instance!.gdprManager!.IsShown);
        }
    }

    /// <summary>
    /// "close1" leaves from the first step with nothing touched. "escape" and "close3" first walk
    /// to the last step and flip both toggles, so they also prove that unsaved choices are dropped.
    /// </summary>
    [Theory]
    [InlineData("escape")]
    [InlineData("close1")]
    [InlineData("close3")]
    public void The_consent_screen_from_settings_goes_back_with_the_choice_as_it_was(string way)
    {
        var stored = new Dictionary<string, PreferenceValue>(GameHarnessTutorialDone());
        // The two stored values differ, so swapping them or resetting both to one value would be
        // noticed.
        stored["GDPR_ANALYTICS1"] = PreferenceValue.Of(0);
        stored["GDPR_ADS1"] = PreferenceValue.Of(1);
        using var h = new AdsHarness(stored: stored, initialise: false);
        h.Network.CompleteInitialization(new Mergefront.Game.Sdk.SdkConfiguration("DE", Mergefront.Game.Sdk.ConsentDialogState.Applies));
        h.Step(2);
        var consent = TKManager.instance!.gdprManager!;
        Panel.Show();
        Panel.bDataPrivacy!.Click();
        if (way != "close1")
        {
            // Choices flipped on the last step but never saved.
            consent.bS1No!.Click();
            consent.bS2Next!.Click();
            consent.togAnalytics!.Flip();
            consent.togAds!.Flip();
        }
        // Index 0 is the first step's close button and 2 the last step's. The check below runs for
        // "escape" too, where it confirms that the last step is showing.
        var close = consent.closeButtons[way == "close1" ? 0 : 2];
        Assert.True(close.GameObject.ActiveInHierarchy);

        if (way == "escape") h.Game.PressKey(Key.Escape);
        else Assert.True(close.Click());
        h.Step();

        Assert.False(consent.IsShown);
        Assert.True(Panel.IsShown); // back where the player came from
        Assert.Equal((0, 1), (h.Game.Stored["GDPR_ANALYTICS1"].Int, h.Game.Stored["GDPR_ADS1"].Int));

        // Opened again, the toggles show the stored choice; a second Escape closes the settings.
        Panel.bDataPrivacy!.Click();
        Assert.False(consent.togAnalytics!.isOnValue);
        Assert.True(consent.togAds!.isOnValue);
        // One Escape closes one screen: the first takes away the consent screen and leaves the
        // settings up, the second closes the settings.
        h.Game.PressKey(Key.Escape);
        Assert.True(Panel.IsShown);
        h.Game.PressKey(Key.Escape);
        Assert.False(Panel.IsShown);
    }

    [Fact]
    public void The_settings_button_is_gone_for_the_fight()
    {
        using var h = new AdsHarness(stored: GameHarnessTutorialDone());
        h.Step(2);
        var button = h.Game.Runtime.FindFirst<settingsButton>()!;
        EventManager.Fire_onStartGame();
        h.Step();
        Assert.False(button.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_the_panel_or_the_consent_screen_is_up_the_board_keys_do_nothing(bool consent)
    {
        using var h = Opened();
        // Shown over the open panel with an empty callback, so two screens cover the board in this
        // case.
        if (consent) TKManager.instance!.gdprManager!.Show(() => { });
        var army = h.Game.Army(Team.Player);

        h.Game.PressKey(Key.Space);
        h.Game.PressKey(Key.D2);
        h.Step(3);

        Assert.Equal(FightPhase.Board, h.Game.Phase.phase);
        Assert.Equal(army, h.Game.Army(Team.Player));
        // Both covers must go before the keys work again: the consent screen by accepting on its
        // first step, then the panel.
        if (consent) Assert.True(TKManager.instance!.gdprManager!.bS1Accept!.Click());
        Panel.Hide();
        // The same key now starts the fight, which shows that the panel was what held it back
        // before.
        h.Game.PressKey(Key.Space);
        Assert.Equal(FightPhase.Fight, h.Game.Phase.phase);
    }
}

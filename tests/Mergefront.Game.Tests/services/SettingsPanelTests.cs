/*
 * Clicks through the settings panel in a running game and checks what each control changes:
 * language, sound, the consent screen, the debugger and the board keys. Most tests start from
 * Opened, which builds a harness and opens the panel through its real button; the others build
 * their own harness because they need a different start. The panel is reached through the static
 * TKManager instance, so a harness has to exist before Panel is read.
 */
using Mergefront.Engine;
using Tarkelm.Fenwork;

namespace Mergefront.Game.Tests.Services;

public class SettingsPanelTests
{
    static SettingManager Panel => TKManager.instance!.settingManager!;

    static AdsHarness Opened()
    {
        // Starts from stored preferences that mark the tutorial as done, then steps two frames
        // before looking for the button.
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
    /// The two gaps lie either side of the double-tap window: 0.2 seconds counts as a pair, 0.5
    /// does not.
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
        // One click per language makes a full lap. The first click already leaves EN, the first
        // entry, so the expected order is the list from its second entry with EN at the end.
        for (int i = 0; i < Strings.Languages.Count; i++)
        {
            Panel.bLang.Click();
            seen.Add(h.Data.GetLanguage());
        }
        Assert.Equal(Strings.Languages.Skip(1).Append("EN"), seen);
        // One click past the lap lands on the second language, German, which shows that cycling
        // goes on after the wrap and that both the strings and the button label follow.
        Panel.bLang.Click();
        Assert.Equal("SIEG!", Strings.Translate("VICTORY!"));
        Assert.Equal("Deutsch", Panel.bLang.GameObject.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void The_sound_switch_turns_the_sound_off_and_on_and_follows_the_m_key()
    {
        using var h = Opened();
        var toggle = Panel.content!.GetComponentInChildren<SoundToggle>()!;
        var button = toggle.GameObject.GetComponent<Button>()!;
        var sound = Mergefront.Engine.Platform.PlatformServices.Sound;
        Assert.True(sound.On);
        Assert.Equal("ON", toggle.mark!.Value);

        Assert.True(button.Click());
        Assert.False(sound.On);
        Assert.Equal("OFF", toggle.mark.Value);

        // The desktop's M key turns the same switch: the panel shows it on the next frame.
        sound.On = true;
        h.Step(1);
        Assert.Equal("ON", toggle.mark.Value);
    }

    [Fact]
    public void The_privacy_button_opens_the_consent_screen_where_it_applies()
    {
        // Initialisation is held back so the test can complete it with a configuration in which
        // consent applies.
        var h = new AdsHarness(stored: GameHarnessTutorialDone(), initialise: false);
        using (h)
        {
            h.Network.CompleteInitialization(new Mergefront.Engine.Platform.SdkConfiguration("DE", Mergefront.Engine.Platform.ConsentDialogState.Applies));
            h.Step(2);
            Panel.Show();
            Panel.bDataPrivacy!.Click();
            Assert.True(TKManager.instance!.gdprManager!.IsShown);
        }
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
        if (consent) TKManager.instance!.gdprManager!.Show(() => { });
        // Compared again after the key presses, to show that D2 left the army unchanged.
        var army = h.Game.Army(Team.Player);

        h.Game.PressKey(Key.Space);
        h.Game.PressKey(Key.D2);
        h.Step(3);

        Assert.Equal(FightPhase.Board, h.Game.Phase.phase);
        Assert.Equal(army, h.Game.Army(Team.Player));
        // The consent screen has to be accepted as well as the panel hidden before Space can start
        // the fight. That last press proves the keys were blocked by the screens and not dead all
        // along.
        if (consent) Assert.True(TKManager.instance!.gdprManager!.bS1Accept!.Click());
        Panel.Hide();
        h.Game.PressKey(Key.Space);
        Assert.Equal(FightPhase.Fight, h.Game.Phase.phase);
    }
}

/*
 * Walks the consent screen along its paths by clicking its buttons and flipping its toggles, then
 * checks what was stored and passed on. Show takes an action to run at the close, and an Accept
 * button on any of the three pages stores the choices and closes the screen. S1No leads to the
 * second page and S2Next to the third, which holds the analytics and ads toggles.
 */
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Tarkelm.Fenwork;

namespace Mergefront.Game.Tests.Services;

public class ConsentScreenTests
{
    static GdprManager Screen => TKManager.instance!.gdprManager!;

    // Each path is a list of steps: button names, or "analytics"/"ads" for a toggle flip.
    [Theory]
    [InlineData("S1Accept", true, true)]
    [InlineData("S1No S2Accept", true, true)]
    [InlineData("S1No S2Next S3Accept", true, true)]
    [InlineData("S1No S2Next analytics S3Accept", false, true)]
    [InlineData("S1No S2Next ads S3Accept", true, false)]
    [InlineData("S1No S2Next analytics ads S3Back S2Next S3Accept", false, false)]
    public void Every_path_stores_its_choice_and_runs_the_closing_action_once(string path, bool analytics, bool ads)
    {
        var stored = new Dictionary<string, PreferenceValue> { ["GDPR_ANALYTICS1"] = PreferenceValue.Of(1), ["GDPR_ADS1"] = PreferenceValue.Of(1) };
        using var h = new AdsHarness(stored: stored);
        int closed = 0;
        Screen.Show(() => closed++);
        foreach (string step in path.Split(' '))
        {
            // Checked before each step, so a path that closes too early fails at the step after
            // it.
            Assert.Equal(0, closed);
            if (step == "analytics") Screen.togAnalytics!.Flip();
            else if (step == "ads") Screen.togAds!.Flip();
            else Assert.True(ButtonOf(step).Click());
        }
        Assert.Equal(1, closed);
        Assert.False(Screen.IsShown);
        // The stored preferences are read after a frame, which gives the new choices time to be
        // written.
        h.Step();
        Assert.Equal((analytics ? 1 : 0, ads ? 1 : 0), (h.Game.Stored["GDPR_ANALYTICS1"].Int, h.Game.Stored["GDPR_ADS1"].Int));
    }

    static Button ButtonOf(string step) => step switch
    {
        "S1Accept" => Screen.bS1Accept!, "S1No" => Screen.bS1No!, "S2Accept" => Screen.bS2Accept!,
        "S2Next" => Screen.bS2Next!, "S3Accept" => Screen.bS3Accept!, "S3Back" => Screen.bS3Back!,
        _ => throw new ArgumentException(step),
    };

    /// <summary>
    /// Analytics is stored as refused and ads is not stored at all, so a missing choice shows as
    /// on. The second Show, made while the screen is open, does not replace the waiting action, or
    /// whoever opened it first would not be called back.
    /// </summary>
    [Fact]
    public void The_toggles_start_from_the_stored_choice_and_a_second_opening_keeps_the_first_action()
    {
        var stored = new Dictionary<string, PreferenceValue> { ["GDPR_ANALYTICS1"] = PreferenceValue.Of(0) };
        using var h = new AdsHarness(stored: stored);
        var ran = new List<string>();
        Screen.Show(() => ran.Add("first"));
        Screen.Show(() => ran.Add("second"));
        Assert.False(Screen.togAnalytics!.isOnValue);
        Assert.True(Screen.togAds!.isOnValue);
        Screen.bS1Accept!.Click();
        Assert.Equal(new[] { "first" }, ran);
    }

    /// <summary>
    /// Three addresses are configured but two buttons appear, because the file address is not a web
    /// address. The buttons are collected before Show, so they exist before the screen is first
    /// opened.
    /// </summary>
    [Fact]
    public void The_screen_names_the_game_and_lists_one_button_per_partner_shown()
    {
        using var h = new AdsHarness(settingsJson: "{ \"privacyPolicyUrl\": \"https://tk.example/p\", \"privacyLinks\": { \"applovin\": \"https://al.example/p\", \"adjust\": \"file:///etc/passwd\" } }");
        Assert.All(Screen.texts, t => Assert.DoesNotContain("[GAME]", t.Value));
        Assert.Contains(Screen.texts, t => t.Value.Contains("Mergefront", StringComparison.Ordinal));
        var buttons = Screen.gridPrivacies!.Children.Select(c => c.GameObject.GetComponent<Button>()!).ToList();
        Assert.Equal(2, buttons.Count);
        Screen.Show(() => { });
        Screen.bS1No!.Click();
        foreach (var b in buttons) Assert.True(b.Click());
        Assert.False(GdprManager.OpenLink("javascript:alert(1)"));
        var opener = (RecordingUrlOpener)PlatformServices.UrlOpener;
        Assert.Equal(new[] { "https://tk.example/p", "https://al.example/p" }, opener.Opened);
        Assert.Contains(h.Logged, l => l.Contains("not an http or https", StringComparison.Ordinal));
    }

    /// <summary>
    /// InitConsent is passed as the closing action, so the network hears of the new choices when
    /// the screen closes, without a restart. Refusing analytics also empties the user id that the
    /// network was given.
    /// </summary>
    [Fact]
    public void Ads_consent_refused_on_the_screen_reaches_the_network_at_the_close()
    {
        using var h = new AdsHarness();
        h.Step();
        Screen.Show(() => h.Ads.InitConsent());
        Screen.bS1No!.Click();
        Screen.bS2Next!.Click();
        Screen.togAds!.Flip();
        Screen.togAnalytics!.Flip();
        Screen.bS3Accept!.Click();
        Assert.Equal(false, h.Network.HasUserConsent);
        Assert.Equal("", h.Network.UserId);
    }
}

/*
 * Checks that the player's privacy choices reach the ad network, and what DisplayGDPR opens.
 * Stored consent is seeded as preferences before boot, and the scripted network's call list shows
 * what it was told and when. DisplayGDPR has two outcomes: the consent screen where the regulation
 * applies, and otherwise the privacy policy in a browser.
 */
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Sdk;

namespace Mergefront.Game.Tests.Services;

public class ConsentAndPrivacyTests
{
    /// <summary>
    /// Consent has to be set before "init", so that the network does not start without knowing the
    /// choice. Positions in the call list show the order.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_players_ads_consent_reaches_the_network_before_it_starts(int stored, bool consent)
    {
        var values = new Dictionary<string, PreferenceValue> { ["GDPR_ADS1"] = PreferenceValue.Of(stored) };
        using var h = new AdsHarness(stored: values, initialise: false);
        var calls = h.Network.Calls;
        Assert.True(calls.IndexOf($"consent {consent}") < calls.IndexOf("init"));
        Assert.Contains("age-restricted False", calls);
        Assert.Equal(consent, h.Network.HasUserConsent);
        Assert.Equal("0123456789abcdef0123456789abcdef", h.Network.UserId);
        Assert.Equal(86, h.Network.SdkKey!.Length);
    }

    /// <summary>
    /// The address must be absolute and use http or https. Other schemes, a missing scheme, an
    /// empty text and a line break inside the address open nothing.
    /// </summary>
    [Theory]
    [InlineData("https://mergefront.example/privacy", true)]
    [InlineData("http://mergefront.example/privacy?a=1&b=2", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://example.org/a\nrm -rf /", false)]
    [InlineData("mergefront.example/privacy", false)]
    [InlineData("", false)]
    public void The_privacy_policy_opens_only_as_a_web_address(string url, bool opened)
    {
        string json = "{ \"privacyPolicyUrl\": " + System.Text.Json.JsonSerializer.Serialize(url)
            + ", \"ads\": { \"sdkKey\": \"k\", \"android\": { \"banner\": \"b\" } } }";
        using var h = new AdsHarness(settingsJson: json);
        h.Ads.DisplayGDPR();
        var opener = (RecordingUrlOpener)PlatformServices.UrlOpener;
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        // The opener receives the normalised form of the address, so the expected value goes
        // through Uri too.
        if (opened) Assert.Equal(new Uri(url).AbsoluteUri, opener.Opened[0]);
    }

    [Fact]
    public void Where_the_regulation_applies_the_consent_screen_opens_and_the_banner_comes_back_after_it()
    {
        using var h = new AdsHarness(initialise: false);
        h.Network.CompleteInitialization(new SdkConfiguration("DE", ConsentDialogState.Applies));
        Action? close = null;
        // Stands in for the real screen: it keeps the closing action for the test to run later and
        // returns true to say that a screen was opened.
        h.Ads.consentScreen = done => { close = done; return true; };

        h.Ads.DisplayGDPR();
        Assert.False(h.Network.BannerShown);
        // The choice is stored before the screen closes, because the closing action reads it
        // again, passes it to the network and brings the banner back.
        h.Data.SetGdprAds(false);
        close!();
        Assert.True(h.Network.BannerShown);
        Assert.False(h.Network.HasUserConsent);
        Assert.Empty(((RecordingUrlOpener)PlatformServices.UrlOpener).Opened);
    }
}

/*
 * Boots real levels in a GameHarness, resizes the window and compares the screen rectangles of
 * named interface objects. The tests bring a screen to its most crowded state first (sound off,
 * coins just credited, bonus shown), because a hidden caption would prove nothing about overlap.
 * AssertApart then checks the window bounds and the pairs, and AssertAboveTheAd checks the
 * distance to the banner. The owl test works from the canvas mapping instead, since its bubble
 * hangs on an object that moves through the scene.
 */
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Flyer;
using Mergefront.Game.Interface;
using Mergefront.Game.Tests.Scenes;

namespace Mergefront.Game.Tests.UI;

// The panels as they fall at every window size the game allows, from the smallest (270 x 480) through portrait,
// square and landscape shapes: what stands side by side never overlaps, the end panel's buttons keep a margin
// above the banner ad, and the owl's bubble stays whole on screen as it walks in.
public sealed class PanelLayoutTests
{
    /// <summary>Canvas units "No thanks" and the continue button keep above the banner ad: a mis-tap must not open the ad.</summary>
    const float AdMargin = 40f;

    public static TheoryData<int, int> Sizes => new()
    {
        { 270, 480 }, { 300, 900 }, { 400, 711 }, { 540, 960 }, { 720, 1280 }, { 600, 600 }, { 800, 600 }, { 1280, 480 }, { 1920, 1080 },
    };

    static GameHarness AtLevel(int level, bool explained = false)
    {
        var stored = new Dictionary<string, PreferenceValue>(GameHarness.TutorialDone) { ["LevelIndex"] = PreferenceValue.Of(level) };
        if (explained) stored[ArmyPower.ExplainedKey] = PreferenceValue.Of(1);
        return new GameHarness(stored);
    }

    /// <summary>
    /// Sets the new window size and runs two frames, so that the layout has been updated before a
    /// test measures it. Call it before reading rectangles.
    /// </summary>
    static void Resize(GameHarness h, int width, int height)
    {
        h.Runtime.ScreenWidth = width;
        h.Runtime.ScreenHeight = height;
        h.Step(2);
    }

    static Rect RectOf(GameObject obj) => RectTransform.Of(obj).GetScreenRect();

    /// <summary>
    /// Searches inactive objects too, so finding one does not mean it shows; callers check that
    /// themselves. The first object with the name wins, and First throws when there is none.
    /// </summary>
    static GameObject Named(GameHarness h, string name) =>
        h.Runtime.FindAll<RectTransform>(includeInactive: true).Select(r => r.GameObject).First(o => o.Name == name);

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one ending at x =
    /// 100 and one starting at x = 100 are apart.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Checks that the objects lie inside the window, with half a pixel allowed for rounding, and
    /// that no two overlap. The inner loop starts at i + 1, so a pair is compared once and an
    /// object is not compared with itself. The overlap check has no such allowance.
    /// </summary>
    static void AssertApart(IReadOnlyList<GameObject> shown, int width, int height)
    {
        var window = new Rect(0f, 0f, width, height);
        for (int i = 0; i < shown.Count; i++)
        {
            var a = RectOf(shown[i]);
            Assert.True(a.X >= window.X - 0.5f && a.XMax <= window.XMax + 0.5f && a.Y >= -0.5f && a.YMax <= height + 0.5f,
                $"{shown[i].Name} {a} leaves the {width} x {height} window");
            for (int j = i + 1; j < shown.Count; j++)
                Assert.False(Overlap(a, RectOf(shown[j])), $"at {width} x {height}: {shown[i].Name} {a} overlaps {shown[j].Name} {RectOf(shown[j])}");
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_board_screens_top_keeps_every_caption_apart(int width, int height)
    {
        using var h = AtLevel(2);
        // An army far stronger than the player's: the bonus sign and its first explanation show.
        h.ClearArmies();
        // One player unit faces three enemy units, which makes the armies uneven enough for the
        // bonus to show.
        h.Place(Team.Player, 2, 0, 1, 1);
        for (int x = 0; x < 3; x++) h.Place(Team.Enemy, x, 0, 1, 2);
        // Sound is switched off so that the mute sign shows and takes its place among the
        // captions.
        PlatformServices.Sound.On = false;
        Resize(h, width, height);
        var power = h.Runtime.FindFirst<ArmyPower>()!;
        Assert.True(power.ShowsBonus && power.bonusExplain!.ActiveSelf);
        Assert.True(h.Runtime.FindFirst<MuteSign>()!.Showing);
        // The credit gives the coin change caption something to show; the step after it lets the
        // caption appear before it is measured.
        h.Wallet.CreditSale(15);
        h.Step();

        var shown = new[] { "settingsButton", "MuteSign", "CoinCounter", "CoinChanges", "LevelText", "PlayerPower", "EnemyPower", "BonusSign", "Explain" }
            .Select(n => Named(h, n)).ToList();
        // The mute sign is exempt from the hierarchy check here; its own Showing flag was asserted
        // above.
        Assert.All(shown, o => Assert.True(o.ActiveInHierarchy || o.Name == "MuteSign", o.Name + " is hidden"));
        AssertApart(shown, width, height);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_fights_top_keeps_the_speed_toggle_the_mute_sign_and_the_side_bars_apart(int width, int height)
    {
        using var h = AtLevel(2);
        PlatformServices.Sound.On = false;
        Resize(h, width, height);
        h.StartFight();
        h.Step();
        h.Wallet.CreditSale(15);
        h.Step();
        var shown = new[] { "FightSpeed", "MuteSign", "CoinCounter", "CoinChanges", "LevelText", "PlayerHealth", "EnemyHealth" }
            .Select(n => Named(h, n)).ToList();
        Assert.All(shown, o => Assert.True(o.ActiveInHierarchy, o.Name + " is hidden"));
        // The settings button leaves the screen during a fight, which is why it is missing from
        // the list above.
        Assert.False(Named(h, "settingsButton").ActiveInHierarchy);
        AssertApart(shown, width, height);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_end_panel_keeps_clear_of_the_fights_captions_and_its_buttons_of_the_banner_ad(int width, int height)
    {
        using var h = AtLevel(2);
        PlatformServices.Sound.On = false;
        Resize(h, width, height);
        h.StartFight();
        h.Step();
        var earned = h.Runtime.FindFirst<LevelEndEarnedCount>(includeInactive: true)!;
        // Set before the fight ends, so that the panel comes up with the bonus badge and the
        // crowded layout is the one measured.
        earned.is10x = true;
        h.EndFight(win: true, coins: 120);
        // The wait is counted from the panel's own delay, and the further three seconds let the
        // late "No thanks" button appear as well.
        h.StepSeconds(h.EndPanel.levelEndDelay + 3f);
        Assert.True(h.EndPanel.GameObject.ActiveSelf && earned.levelBonusText!.ActiveSelf);

        // Under the panel's dim nothing of the fight's top shows round the banner.
        foreach (string caption in new[] { "LevelText", "PlayerHealth", "EnemyHealth" })
            Assert.False(Named(h, caption).ActiveInHierarchy, caption + " still shows behind the end panel");
        var parts = new[] { "CoinCounter", "MuteSign", "ResultBanner", "EarningPanel", "PrizeWheel", "ClaimButton", "NoThanks" }.Select(n => Named(h, n)).ToList();
        Assert.True(h.Runtime.FindFirst<MuteSign>()!.Showing);
        AssertApart(parts, width, height);

        // The 10x badge sits inside the earnings, beside the caption and above the count.
        var panel = RectOf(Named(h, "EarningPanel"));
        var badge = RectOf(earned.levelBonusText);
        // The badge must lie fully within the panel, with no rounding allowance.
        Assert.True(badge.X >= panel.X && badge.XMax <= panel.XMax && badge.Y >= panel.Y && badge.YMax <= panel.YMax, $"badge {badge} outside {panel}");
        // The parts are looked up under the earnings object itself, because a name like "Caption"
        // or "Count" might match something else in a search of the whole scene.
        var inside = new[] { "Caption", "LevelBonus", "Count" }.Select(n => earned.GameObject.Transform.Find(n)!.GameObject).ToList();
        AssertApart(inside, width, height);

        AssertAboveTheAd(RectOf(Named(h, "NoThanks")), width, height);
    }

    [Theory]
    [InlineData(270, 480)]
    [InlineData(540, 960)]
    [InlineData(1280, 480)]
    public void The_first_levels_continue_button_keeps_above_the_banner_ad(int width, int height)
    {
        using var h = AtLevel(1);
        Resize(h, width, height);
        h.StartFight();
        h.Step();
        h.EndFight(win: true, coins: 50);
        h.StepSeconds(h.EndPanel.levelEndDelay + 1f);
        // The first level's panel is measured with a continue button in place of the wheel, the
        // claim button and "No thanks".
        var parts = new[] { "ResultBanner", "EarningPanel", "ContinueButton" }.Select(n => Named(h, n)).ToList();
        AssertApart(parts, width, height);
        AssertApart(new[] { Named(h, "ContinueButton") }, width, height);
        AssertAboveTheAd(RectOf(Named(h, "ContinueButton")), width, height);
    }

    /// <summary>
    /// Screen y grows downwards, so the ad's top is the window height less the scaled banner
    /// height, and the button's YMax must lie above it by the scaled margin. At a scale of 0.5 the
    /// margin of 40 canvas units becomes 20 pixels; half a pixel is allowed for rounding.
    /// </summary>
    static void AssertAboveTheAd(Rect button, int width, int height)
    {
        float scale = Canvas.ScaleFactor(width, height);
        float adTop = height - Tarkelm.Fenwork.AdsManager.BannerHeight * scale;
        Assert.True(button.YMax <= adTop - AdMargin * scale + 0.5f,
            $"at {width} x {height} the button ends at {button.YMax}, {adTop - button.YMax:0.#} px above the ad (wanted {AdMargin * scale:0.#})");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_owls_bubble_stays_whole_on_screen_as_it_walks_in_and_keeps_the_windows_scale(int width, int height)
    {
        using var h = AtLevel(2);
        Resize(h, width, height);
        var flyer = h.Runtime.FindFirst<IntersitialObject>(includeInactive: true)!;
        var bubble = flyer.HeadCanvas!;
        var canvas = bubble.GetComponent<Canvas>()!;
        // Moves the owl in 17 positions from x = -8 to 8, keeping its other coordinates, and steps
        // a frame at each so the bubble can follow.
        for (float x = -8f; x <= 8f; x += 1f)
        {
            flyer.Transform.Position = flyer.Transform.Position with { X = x };
            h.Step();
            Assert.Equal(Canvas.ScaleFactor(width, height), canvas.ScreenScale, 4);
            Assert.True(canvas.TryGetScreenMapping(width, height, out var origin, out float scale));
            var size = canvas.GetCanvasSize(width, height) * scale;
            float centre = origin.X + 0.5f * size.X;
            // The bubble's local x scale can be negative when it is mirrored, so its absolute
            // value is used. A mapped width of 200 pixels at a scale of -0.5 reaches 50 pixels to
            // either side of the centre.
            float half = 0.5f * size.X * MathF.Abs(bubble.Transform.LocalScale.X);
            Assert.True(centre - half >= -0.5f && centre + half <= width + 0.5f,
                $"at {width} x {height}, owl at x = {x}: the bubble spans {centre - half:0.#} to {centre + half:0.#}");
        }
    }
}

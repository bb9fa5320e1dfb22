/*
 * Drives the real game scenes through a harness and measures their labels on a 1080 by 1920
 * canvas. Check gathers labels, inactive ones included, adds the texts DynamicTexts says they
 * receive at run time, and passes each text in each language to CheckOne, which appends what does
 * not fit to a shared list that is asserted once at the end. Two further tests look at the prize
 * wheel's needle and at two especially tight labels. The current language is static state, so code
 * that switches it restores it in a finally block.
 */
using Mergefront.Engine;
using Mergefront.Game.Capture;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Flyer;
using Mergefront.Game.Interface;
using Mergefront.Game.Localization;
using Mergefront.Game.SceneContent;
using Mergefront.Game.Services;
using Mergefront.Game.Tests.Scenes;
using Mergefront.Game.Tutorial;
using Tarkelm.Fenwork;

namespace Mergefront.Game.Tests.UI;

// Every label of the game's scenes, in every shipped language, measured with the window's own fonts against its
// box: it fits at its own size (the renderer never has to shrink it), a button's label keeps clear of the
// button's edges, a title keeps clear of the buttons beside it.
public sealed class TextFitTests
{
    /// <summary>Canvas units a button's label keeps clear of each side of its button (a tenth of a small button).</summary>
    const float ButtonMargin = 24f;
    /// <summary>
    /// Height of each line after the first, as a multiple of the font size.
    /// </summary>
    const float LineHeight = 1.15f;
    const float ScreenWidth = 1080f, ScreenHeight = 1920f;

    /// <summary>
    /// Static fields are initialised from top to bottom, so this must stay above the two fonts that
    /// use it.
    /// </summary>
    static readonly string FontDir = Path.Combine(RepoRoot(), "src", "Mergefront.Desktop", "assets", "fonts");
    static readonly FontWidths Regular = new(Path.Combine(FontDir, "DejaVuSans.ttf"));
    static readonly FontWidths Bold = new(Path.Combine(FontDir, "DejaVuSans-Bold.ttf"));

    [Fact]
    public void The_font_reader_reads_the_shipped_fonts()
    {
        // A run of one letter is that letter's width times the count; a bold letter is wider than a regular one.
        Assert.Equal(10 * Regular.Measure("M", 48f), Regular.Measure("MMMMMMMMMM", 48f), 3);
        Assert.True(Bold.Measure("SETTINGS", 48f) > Regular.Measure("SETTINGS", 48f));
        // Catches an error of scale, such as font units not converted to the requested size, which
        // the two relative checks above would let through.
        Assert.InRange(Regular.Measure("M", 64f), 40f, 60f);
        foreach (char c in "ÄÖÜßäöüéèêàçôÉ¡¿ÑñÍíÓóÚú·")
            Assert.True(Regular.Has(c) && Bold.Has(c), "no glyph for " + c);
    }

    [Fact]
    public void Every_text_of_every_language_fits_its_box()
    {
        var problems = new List<string>();
        using (var h = new GameHarness(GameHarness.TutorialDone, waitForLevel: false))
        {
            // Shared by the three checks, so a label is measured only when first met. A text it
            // receives later is covered only if DynamicTexts lists it.
            var seen = new HashSet<Text>();
            // The title, the loading screen, then the main game at level 2 (its flyer, its wheel) with the services root.
            h.Step();
            Check(h, seen, problems);
            // Steps one frame at a time so that the loading screen is caught while it is up, for
            // at most 200 frames.
            for (int i = 0; i < 200 && h.Scene != (int)SceneIndex.Transition; i++) h.Step();
            if (h.Scene == (int)SceneIndex.Transition) Check(h, seen, problems);
            h.WaitForLevel();
            Check(h, seen, problems);
            // Without a minimum count, a harness that found no labels would pass with an empty
            // problem list.
            Assert.True(seen.Count > 60, "only " + seen.Count + " labels found");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    [Fact]
    public void The_needle_pointing_at_a_segment_leaves_its_multiplier_uncovered()
    {
        using var h = GameHarness.AtLevel(2);
        var wheel = h.Wheel;
        var centre = RectTransform.Of(wheel.GameObject).GetCanvasRect((int)ScreenWidth, (int)ScreenHeight).Center;
        // Half the needle image's width is the unit of the blade's coordinates below, with the
        // wheel's centre as their origin.
        float half = wheel.indicator!.GameObject.GetComponent<Image>()!.RectTransform.GetCanvasRect((int)ScreenWidth, (int)ScreenHeight).Width / 2f;
        // The blade as the sprite draws it, pointing up: its tip and the two corners beside the hub.
        var blade = new[] { new System.Numerics.Vector2(0f, -0.98f), new(0.2f, 0.02f), new(-0.2f, 0.02f) };
        for (int i = 0; i < wheel.segmentMultiplers.Length; i++)
        {
            var label = wheel.GameObject.GetComponentsInChildren<Text>(true).Single(t => t.Name == "Multiplier " + i);
            var box = label.RectTransform.GetCanvasRect((int)ScreenWidth, (int)ScreenHeight);
            float wide = Bold.Measure(label.Value, label.FontSize);
            // The area the glyphs take, centred in the label's box: the measured width by one font
            // size, since the box itself may be larger than the text.
            var drawn = new Rect(box.Center.X - wide / 2f, box.Center.Y - label.FontSize / 2f, wide, label.FontSize);
            // Turned clockwise to segment i, where the wheel stands while it pays segment i.
            float a = 2f * MathF.PI * i / wheel.segmentMultiplers.Length;
            // Rotates the blade about the centre. As y grows downwards, a positive angle turns
            // clockwise: a quarter turn takes the tip from (0, -0.98) to (0.98, 0), pointing
            // right.
            var points = blade.Select(p => centre + half * new System.Numerics.Vector2(
                p.X * MathF.Cos(a) - p.Y * MathF.Sin(a), p.X * MathF.Sin(a) + p.Y * MathF.Cos(a))).ToArray();
            // Samples 21 points along each long edge, from a hub corner to the tip at index 0,
            // instead of intersecting shapes exactly. The tip must stay first in the array for
            // this to work.
            for (int k = 0; k <= 20; k++)
                foreach (var corner in points.Skip(1))
                {
                    var p = System.Numerics.Vector2.Lerp(corner, points[0], k / 20f);
                    Assert.False(drawn.Contains(p), $"the needle at segment {i} covers \"{label.Value}\" at {p}");
                }
        }
    }

    [Fact]
    public void The_tight_labels_keep_a_margin_in_every_language()
    {
        const float Margin = 20f;
        using var h = GameHarness.AtLevel(2);
        string before = Strings.Current;
        try
        {
            var tag = h.Runtime.FindAll<Image>(includeInactive: true).Single(i => i.Name == "AdTag");
            var tagLabel = tag.GameObject.GetComponentInChildren<Text>(true)!;
            var claim = h.Runtime.FindAll<Text>(includeInactive: true).Single(t => t.Name == "Caption" && t.Transform.Parent!.GameObject.Name == "ClaimButton");
            var coin = claim.Transform.Parent!.Find("Coin")!.GameObject.GetComponent<Image>()!;
            // The boxes are read once, before the language changes, so the test relies on
            // translation altering the text but not the layout.
            float tagWidth = tag.RectTransform.GetCanvasRect((int)ScreenWidth, (int)ScreenHeight).Width;
            var claimBox = claim.RectTransform.GetCanvasRect((int)ScreenWidth, (int)ScreenHeight);
            float coinLeft = coin.RectTransform.GetCanvasRect((int)ScreenWidth, (int)ScreenHeight).X;
            foreach (string language in Strings.Languages)
            {
                Strings.SetLanguage(language);
                float ad = Bold.Measure(Strings.Translate(tagLabel.Value), tagLabel.FontSize);
                // The margin applies on both sides: a tag 200 wide leaves 160 for its text.
                Assert.True(ad <= tagWidth - 2f * Margin, $"[{language}] the ad's tag \"{Strings.Translate(tagLabel.Value)}\" is {ad:0} wide in {tagWidth:0}");
                // The caption is taken to start at the left edge of its box, so its right end is
                // that edge plus the measured width.
                float right = claimBox.X + Bold.Measure(Strings.Translate(claim.Value), claim.FontSize);
                Assert.True(right <= coinLeft - Margin, $"[{language}] \"{Strings.Translate(claim.Value)}\" ends at {right:0}, the coin starts at {coinLeft:0}");
            }
        }
        finally { Strings.SetLanguage(before); }
    }

    static void Check(GameHarness h, HashSet<Text> seen, List<string> problems)
    {
        var shows = DynamicTexts(h);
        string before = Strings.Current;
        try
        {
            foreach (var text in h.Runtime.FindAll<Text>(includeInactive: true))
            {
                // The label is added to seen before the tool test, so debugger labels count
                // towards the total found but are not measured.
                if (!seen.Add(text) || IsToolText(text)) continue;
                var values = new List<string>();
                // A label that is empty now may still have run-time texts, so only its own value
                // is skipped.
                if (text.Value.Length > 0) values.Add(text.Value);
                if (shows.TryGetValue(text, out var more)) values.AddRange(more);
                foreach (string language in Strings.Languages)
                {
                    Strings.SetLanguage(language);
                    foreach (string english in values) CheckOne(text, english, language, problems);
                }
            }
        }
        finally { Strings.SetLanguage(before); }
    }

    static void CheckOne(Text text, string english, string language, List<string> problems)
    {
        // Takes the English text as the key and translates it into the current language, which the
        // caller must have set beforehand.
        string shown = Strings.Translate(english);
        var box = text.RectTransform.GetCanvasRect((int)ScreenWidth, (int)ScreenHeight);
        var font = text.Bold ? Bold : Regular;
        string[] lines = shown.Split('\n');
        // A line break splits the text, so the widest single line decides the width.
        float widest = lines.Max(l => font.Measure(l, text.FontSize));
        var button = ButtonOf(text);
        float room = box.Width;
        if (button != null)
        {
            var face = button.RectTransform.GetCanvasRect((int)ScreenWidth, (int)ScreenHeight);
            // The margin is the smaller of 24 units and a tenth of the button, so buttons under
            // 240 wide give up less: 200 leaves 160, while 400 leaves 352. The label's own box
            // still limits the room if it is narrower.
            room = Math.Min(room, face.Width - 2f * Math.Min(ButtonMargin, face.Width * 0.1f));
        }
        string where = PathOf(text) + " [" + language + "] \"" + shown.Replace("\n", "\\n") + "\" at " + text.FontSize;
        // Half a unit of slack absorbs rounding in measurement and layout.
        if (widest > room + 0.5f) problems.Add($"{where}: {widest:0} wide in {room:0}");
        float tall = text.FontSize * (1f + LineHeight * (lines.Length - 1));
        if (tall > box.Height + 0.5f) problems.Add($"{where}: {lines.Length} lines {tall:0} tall in {box.Height:0}");

        // Where the text is drawn (aligned as the renderer aligns it) stays off every other button beside it.
        float x = text.Align switch
        {
            TextAlign.Left => box.X,
            TextAlign.Right => box.XMax - widest,
            _ => box.X + (box.Width - widest) * 0.5f,
        };
        var drawn = new Rect(x, box.Y + (box.Height - tall) * 0.5f, widest, tall);
        foreach (var other in ButtonsBeside(text))
        {
            var r = other.RectTransform.GetCanvasRect((int)ScreenWidth, (int)ScreenHeight);
            // The comparisons are strict, so rectangles that only touch do not count as
            // overlapping.
            if (drawn.X < r.XMax && r.X < drawn.XMax && drawn.Y < r.YMax && r.Y < drawn.YMax)
                problems.Add($"{where}: drawn {drawn} runs into {other.Name} {r}");
        }
    }

    // The texts a label is given while the game runs, beside the one it is built with.
    static Dictionary<Text, List<string>> DynamicTexts(GameHarness h)
    {
        // Maps a label to the texts the game's components may put into it. When a component gains
        // a new text, it has to be added here, or its length goes unchecked.
        var map = new Dictionary<Text, List<string>>();
        void Add(Text? text, params string[] values)
        {
            // Optional labels may be missing, and several components may feed the same label, so
            // null is ignored and repeated calls extend the list.
            if (text == null) return;
            if (!map.TryGetValue(text, out var list)) map[text] = list = new List<string>();
            list.AddRange(values);
        }
        // The widest amount the counters are tested with; an amount format that can grow longer
        // must be reflected here.
        const string Widest = "9999K";
        var runtime = h.Runtime;
        foreach (var banner in runtime.FindAll<ResultBanner>(true)) Add(banner.text, ResultBanner.WinText, ResultBanner.LoseText);
        foreach (var hint in runtime.FindAll<LossHint>(true)) Add(hint.hintText, LossHint.AllTexts);
        foreach (var next in runtime.FindAll<CpiNextButton>(true))
            Add(next.GameObject.GetComponentInChildren<Text>(true), CpiNextButton.WinText, CpiNextButton.LoseText);
        foreach (var gesture in runtime.FindAll<TutorialGesture>(true)) Add(gesture.caption, TutorialGesture.PointText, TutorialGesture.MergeText);
        foreach (var label in runtime.FindAll<LevelText>(true)) Add(label.GetComponent<Text>(), "LEVEL 999");
        foreach (var toggle in runtime.FindAll<ConsentToggle>(true)) Add(toggle.mark, "ON", "OFF");
        foreach (var panel in runtime.FindAll<NewCharPanel>(true))
        {
            // UnitList.instance is read only when a panel of this kind exists, so scenes without
            // one do not need the list to be loaded.
            Add(panel.nameText, UnitList.instance.UnitTypes.SelectMany(t => t.units).Select(u => u.Name).ToArray());
            Add(panel.powerText, "9999");
        }
        foreach (var count in runtime.FindAll<LevelEndEarnedCount>(true)) Add(count.countText, Widest);
        foreach (var wheel in runtime.FindAll<PrizeWheel>(true)) Add(wheel.claimCountText, Widest);
        foreach (var offer in runtime.FindAll<RewardedOfferPanel>(true)) Add(offer.earnAmountText, Widest);
        foreach (var card in runtime.FindAll<UnitCardUI>(true)) Add(card.costText, Widest);
        foreach (var wallet in runtime.FindAll<CoinManager>(true)) Add(wallet.coinCountLabel, Widest);
        foreach (var bar in runtime.FindAll<Mergefront.Game.Battle.HealthBar>(true)) Add(bar.levelNumber, "10");
        foreach (var pops in runtime.FindAll<CoinChangePops>(true))
            foreach (var label in pops.labels) Add(label, "+" + Widest, "-" + Widest);
        foreach (var power in runtime.FindAll<ArmyPower>(true))
        {
            // The placeholder is filled before the text reaches CheckOne, so Translate receives
            // the sentence with the amount already in it.
            Add(power.playerText, ArmyPower.PowerText.Replace("{0}", Widest));
            Add(power.enemyText, ArmyPower.EnemyPowerText.Replace("{0}", Widest));
            Add(power.bonusText, ArmyPower.SignFor(1, 999), ArmyPower.PlainSignText);
        }
        foreach (var ad in runtime.FindAll<SimulatedAdScreen>(true))
        {
            Add(ad.title, "Watch to get your reward", "MERGEFRONT");
            Add(ad.countdown, "Reward in 30 s", "Close in 30 s", "Reward earned! Close the ad.");
        }
        foreach (var tip in runtime.FindAll<Text>(true).Where(t => t.Name == "Tip")) Add(tip, TransitionScene.Tips);
        // The language button shows language names, so each name is measured on it. The
        // conditional chain skips this in scenes where the settings manager or the button is
        // absent.
        if (TKManager.instance?.settingManager?.bLang is { } lang)
            Add(lang.GameObject.GetComponentInChildren<Text>(true), Strings.Languages.Select(Strings.NameOf).ToArray());
        return map;
    }

    // The mediation debugger is a tool for the people who tune the ads, in English only.
    static bool IsToolText(Text text)
    {
        // Starts at the label itself and climbs to the root, so a match on one ancestor excludes
        // the whole subtree.
        for (var t = text.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<MediationDebuggerScreen>() != null || t.GameObject.Name.Contains("Debugger", StringComparison.Ordinal)) return true;
        return false;
    }

    // The button a label is the face of: its parent's, when the label fills it.
    static Button? ButtonOf(Text text) => text.Transform.Parent?.GameObject.GetComponent<Button>();

    // The buttons under the label's parent and its parent's parent that are not the label's own.
    static IEnumerable<Button> ButtonsBeside(Text text)
    {
        var own = ButtonOf(text);
        // For a button's label the search covers the siblings of the button; for a plain label,
        // such as a title, it covers the label's own siblings. Only direct children are
        // considered, not buttons nested deeper.
        var start = own != null ? own.Transform.Parent : text.Transform.Parent;
        if (start == null) yield break;
        foreach (var child in start.Children)
        {
            if (child == text.Transform || (own != null && child == own.Transform)) continue;
            // A button that is switched off is not drawn, so text may cross its place.
            if (!child.GameObject.ActiveSelf) continue;
            if (child.GameObject.GetComponent<Button>() is { } button) yield return button;
        }
    }

    static string PathOf(Text text)
    {
        var names = new List<string>();
        for (var t = text.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        // Names are collected from the label upwards and reversed, so a problem reads from the
        // root down to the label.
        names.Reverse();
        return string.Join("/", names);
    }

    static string RepoRoot()
    {
        // Climbs from the test binaries' folder until it finds the solution file, so the depth of
        // the output folder does not matter. It runs while the static fields are initialised, so a
        // failure here surfaces as a type initialisation error in the tests that use the fonts.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Mergefront.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root (Mergefront.sln) was not found above " + AppContext.BaseDirectory);
    }
}

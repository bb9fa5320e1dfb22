/*
 * Builds the settings panel and the three consent cards out of plain widgets, then hands those
 * widgets to a SettingManager and a GdprManager that it adds to the services root.
 * ServicesContent.BuildRoot hides the root, calls BuildSettings and then BuildConsent, and shows
 * the root again, so both managers wake with their fields already filled. Only layout and wiring
 * happen here: what a tap does is left to the managers and to the toggle components. Offsets are
 * measured from the anchor with y growing downward, so a negative y from the centre is higher on
 * the card.
 */
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Interface;
using Mergefront.Game.Services;
using Tarkelm.Fenwork;

namespace Mergefront.Game.SceneContent;

/// <summary>
/// The services root's player panels: the settings panel and the three-step consent screen, each on its own
/// canvas above the game and below the ad screens.
/// </summary>
public static class SettingsContent
{
    /// <summary>
    /// Works out at 1040, with the consent canvas one higher at 1041; both stay under the 1050 of
    /// the interstitial cover and the no-internet notice.
    /// </summary>
    public const int PanelSortOrder = ServicesContent.ServicesSortOrder - 10;

    static readonly Color Shade = new(0f, 0f, 0f, 0.7f);
    static readonly Color Card = Color.Hex("#FFF4DF");
    static readonly Color Ink = EndPanelContent.Ink;
    static readonly Color Green = Color.Rgb(34, 197, 94);
    static readonly Color Slate = Color.Rgb(71, 85, 105);
    static readonly Color Blue = Color.Hex("#1C7ED6");
    // One size per kind of text on these panels, chosen so the longest translation fits.
    const float TitleSize = 76f, BodySize = 44f;

    /// <summary>
    /// Call it while root is hidden: the manager is added before its fields are set, and on an
    /// active root it would wake with them empty.
    /// </summary>
    public static SettingManager BuildSettings(GameObject root)
    {
        var canvas = Ui.Create("SettingsCanvas", root.Transform).AddComponent<Canvas>();
        canvas.SortOrder = PanelSortOrder;
        var content = canvas.GameObject;
        var shade = Ui.Panel("BlackBG", canvas.Transform, Shade, SpriteShape.Square);
        shade.RaycastTarget = true;
        // The shade itself is the button, so the whole area around the card can be tapped; the
        // manager receives it as bCloseBlackBG.
        var closeBg = shade.GameObject.AddComponent<Button>();
        closeBg.PressedTint = Color.White;

        var card = Ui.Panel("Panel", canvas.Transform, Card);
        RectTransform.Of(card.GameObject).Place(UiAnchor.Center, Vector2.Zero, new Vector2(860f, 1160f));
        // The card catches taps on its blank areas, which would otherwise fall through to the
        // shade button behind it.
        card.RaycastTarget = true;
        Place(Ui.Label("Title", card.Transform, "SETTINGS", TitleSize, Ink), -460f, new Vector2(780f, 120f)).Bold = true;
        var close = CloseButton(card.Transform);

        var bts = Ui.Create("PanelBts", card.Transform);
        RectTransform.Of(bts).Place(UiAnchor.Center, new Vector2(0f, -260f), new Vector2(760f, 150f));
        Place(Ui.Label("LanguageCaption", bts.Transform, "LANGUAGE", 52f, Ink, TextAlign.Left), 0f, new Vector2(700f, 80f));
        // A child of the card, not of the caption's row, so it lines up with LANGUAGE only because
        // both use y -260; move the two together. The sound and pause rows below are paired in the
        // same way.
        var lang = Ui.Button("LangButton", card.Transform, "English", Blue);
        RectTransform.Of(lang.GameObject).Place(UiAnchor.Center, new Vector2(150f, -260f), new Vector2(420f, 130f));

        // Sound on or off: the same switch as the desktop's M key. No vibration switch: a desktop has no haptic device.
        var soundRow = Ui.Create("SoundRow", card.Transform);
        RectTransform.Of(soundRow).Place(UiAnchor.Center, new Vector2(0f, -100f), new Vector2(760f, 150f));
        Place(Ui.Label("SoundCaption", soundRow.Transform, "SOUND", 52f, Ink, TextAlign.Left), 0f, new Vector2(700f, 80f));
        var sound = Ui.Button("SoundButton", card.Transform, "ON", Green);
        RectTransform.Of(sound.GameObject).Place(UiAnchor.Center, new Vector2(150f, -100f), new Vector2(420f, 130f));
        // Switched off while the toggle is added, so that SoundToggle wakes only after mark and
        // back are set, even if the root were active. The text lookup passes true because the
        // button is inactive at that moment.
        sound.GameObject.SetActive(false);
        var soundToggle = sound.GameObject.AddComponent<SoundToggle>();
        soundToggle.mark = sound.GameObject.GetComponentInChildren<Text>(true);
        soundToggle.back = sound.Image;
        sound.GameObject.SetActive(true);

        // Whether the game waits while its window is in the background: off for a fight watched on a second screen.
        var pauseRow = Ui.Create("BackgroundPauseRow", card.Transform);
        RectTransform.Of(pauseRow).Place(UiAnchor.Center, new Vector2(0f, 60f), new Vector2(760f, 150f));
        Place(Ui.Label("BackgroundPauseCaption", pauseRow.Transform, "PAUSE IN\nBACKGROUND", 44f, Ink, TextAlign.Left), 0f, new Vector2(700f, 130f));
        var pause = Ui.Button("BackgroundPauseButton", card.Transform, "ON", Green);
        // Narrower than the two buttons above but with the same right edge: 210 + 150 = 360, as
        // 150 + 210 = 360. The 120 units saved on the left make room for the longer caption.
        RectTransform.Of(pause.GameObject).Place(UiAnchor.Center, new Vector2(210f, 60f), new Vector2(300f, 130f));
        pause.GameObject.SetActive(false);
        var pauseToggle = pause.GameObject.AddComponent<BackgroundPauseToggle>();
        pauseToggle.mark = pause.GameObject.GetComponentInChildren<Text>(true);
        pauseToggle.back = pause.Image;
        pause.GameObject.SetActive(true);

        var privacy = Ui.Button("DataPrivacyButton", card.Transform, "DATA PRIVACY", Green);
        RectTransform.Of(privacy.GameObject).Place(UiAnchor.Center, new Vector2(0f, 240f), new Vector2(640f, 140f));

        var version = Ui.Create("VersionButton", card.Transform);
        RectTransform.Of(version).Place(UiAnchor.Bottom, new Vector2(0f, -40f), new Vector2(780f, 100f));
        // A clear image that still takes raycasts gives the version line an area to tap without
        // drawing anything.
        version.AddComponent<Image>().Color = Color.Clear;
        version.GetComponent<Image>()!.RaycastTarget = true;
        var versionButton = version.AddComponent<Button>();
        var versionText = Ui.Label("Version", version.Transform, "", 40f, Color.Rgb(100, 116, 139));
        RectTransform.Of(versionText.GameObject).Stretch();

        var manager = root.AddComponent<SettingManager>();
        manager.content = content;
        manager.bClose = close;
        manager.bCloseBlackBG = closeBg;
        manager.bDataPrivacy = privacy;
        manager.panelBts = bts;
        manager.bLang = lang;
        manager.tVersion = versionText;
        manager.bVersion = versionButton;
        return manager;
    }

    /// <summary>
    /// Needs a hidden root, like BuildSettings. Here the manager has to exist before the cards,
    /// because Step adds to its lists while building them.
    /// </summary>
    public static GdprManager BuildConsent(GameObject root)
    {
        var canvas = Ui.Create("ConsentCanvas", root.Transform).AddComponent<Canvas>();
        canvas.SortOrder = PanelSortOrder + 1;
        Ui.Panel("BlackBG", canvas.Transform, Shade, SpriteShape.Square).RaycastTarget = true;
        var manager = root.AddComponent<GdprManager>();
        manager.canvas = canvas;

        // The [GAME] marker goes into the label as written; the manager can reach the label
        // through its texts list.
        var s1 = Step(canvas.Transform, "Step1", "YOUR PRIVACY",
            "[GAME] and its partners use your data\nto show ads that suit you and to\nmeasure how the game is played.", manager);
        manager.bS1Accept = StepButton(s1, "AcceptButton", "ACCEPT ALL", Green, 300f);
        manager.bS1No = StepButton(s1, "NoButton", "MANAGE CHOICES", Slate, 460f);

        var s2 = Step(canvas.Transform, "Step2", "OUR PARTNERS",
            "These partners help [GAME] show ads\nand count visits. Tap one to read\nits privacy policy.", manager);
        var grid = Ui.Create("GridPrivacies", s2.Transform);
        RectTransform.Of(grid).Place(UiAnchor.Center, new Vector2(0f, -10f), new Vector2(760f, 420f));
        manager.gridPrivacies = grid.Transform;
        // Passes the method itself, not a button: the grid starts empty and the manager can make
        // one button per call.
        manager.pfBPrivacy = PrivacyButton;
        manager.bS2Accept = StepButton(s2, "AcceptButton", "ACCEPT ALL", Green, 300f);
        manager.bS2Next = StepButton(s2, "NextButton", "NEXT", Slate, 460f);

        var s3 = Step(canvas.Transform, "Step3", "YOUR CHOICES", "Choose what [GAME] may do\nwith your data.", manager);
        manager.togAnalytics = Toggle(s3, "AnalyticsToggle", "ANALYTICS", -90f);
        manager.togAds = Toggle(s3, "AdsToggle", "PERSONALISED ADS", 70f);
        manager.bS3Accept = StepButton(s3, "SaveButton", "SAVE", Green, 300f);
        manager.bS3Back = StepButton(s3, "BackButton", "BACK", Slate, 460f);
        // The three cards share one centre and are all left active, so which of them shows is not
        // decided here.
        manager.step1 = s1;
        manager.step2 = s2;
        manager.step3 = s3;
        return manager;
    }

    /// <summary>
    /// Builds one card and registers its body text and its X with the manager. The lists therefore
    /// follow the order of the Step calls: entry 0 belongs to Step1, entry 2 to Step3.
    /// </summary>
    static GameObject Step(Transform canvas, string name, string title, string body, GdprManager manager)
    {
        var card = Ui.Panel(name, canvas, Card);
        RectTransform.Of(card.GameObject).Place(UiAnchor.Center, Vector2.Zero, new Vector2(900f, 1300f));
        card.RaycastTarget = true;
        Place(Ui.Label("Title", card.Transform, title, TitleSize, Ink), -520f, new Vector2(820f, 110f)).Bold = true;
        var text = Place(Ui.Label("Body", card.Transform, body, BodySize, Ink), -330f, new Vector2(840f, 260f));
        manager.texts.Add(text);
        manager.closeButtons.Add(CloseButton(card.Transform));
        return card.GameObject;
    }

    // The X of every panel here, on the card's top-right corner: above the title's line, never in it.
    static Button CloseButton(Transform card)
    {
        var close = Ui.Button("CloseButton", card, "X", Slate);
        RectTransform.Of(close.GameObject).Place(UiAnchor.TopRight, new Vector2(40f, -40f), new Vector2(110f, 110f));
        return close;
    }

    /// <summary>
    /// Callers use y 300 and 460: at 130 high that leaves a gap of 30, and the lower button ends at
    /// 525, inside the card's half height of 650.
    /// </summary>
    static Button StepButton(GameObject step, string name, string label, Color color, float y)
    {
        var button = Ui.Button(name, step.Transform, label, color);
        RectTransform.Of(button.GameObject).Place(UiAnchor.Center, new Vector2(0f, y), new Vector2(700f, 130f));
        return button;
    }

    static ConsentToggle Toggle(GameObject step, string name, string caption, float y)
    {
        var row = Ui.Create(name + "Row", step.Transform);
        RectTransform.Of(row).Place(UiAnchor.Center, new Vector2(0f, y), new Vector2(760f, 130f));
        var label = Ui.Label("Caption", row.Transform, caption, 50f, Ink, TextAlign.Left);
        // Keeps 260 units free on the right: 220 for the button and 40 between it and the caption.
        RectTransform.Of(label.GameObject).Stretch(right: 260f);
        var button = Ui.Button(name, row.Transform, "ON", Green);
        RectTransform.Of(button.GameObject).Place(UiAnchor.Right, Vector2.Zero, new Vector2(220f, 110f));
        // Off until mark and back are set, for the same reason as the sound button.
        button.GameObject.SetActive(false);
        var toggle = button.GameObject.AddComponent<ConsentToggle>();
        toggle.mark = button.GameObject.GetComponentInChildren<Text>(true);
        toggle.back = button.Image;
        button.GameObject.SetActive(true);
        return toggle;
    }

    static Button PrivacyButton(Transform grid, string label)
    {
        // Read before the new button joins the grid, so the first gets 0 and the third gets 2, at
        // y 210. This holds while the grid has no other children. Four buttons end at 3 x 105 + 90
        // = 405, within the grid's 420; a fifth would run down to 510, over ACCEPT ALL.
        int index = grid.ChildCount;
        var button = Ui.Button("Privacy " + label, grid, label, Blue);
        RectTransform.Of(button.GameObject).Place(UiAnchor.Top, new Vector2(0f, index * 105f), new Vector2(600f, 90f));
        button.GameObject.GetComponentInChildren<Text>(true)!.FontSize = 44f;
        return button;
    }

    /// <summary>
    /// Centres the text on its parent, shifted down by y, and returns it so that a caller can go on
    /// to set Bold or keep the label.
    /// </summary>
    static Text Place(Text text, float y, Vector2 size)
    {
        RectTransform.Of(text.GameObject).Place(UiAnchor.Center, new Vector2(0f, y), size);
        return text;
    }
}

using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Sdk;
using Mergefront.Game.Services;

namespace Tarkelm.Fenwork;

// Listens: its buttons. Fires: nothing (the stored action runs when the screen closes).
// The consent screen in three steps: accept all, or go on to choose ads and analytics one by one. Every
// partner whose privacy page is listed gets a button that opens it in the browser. Each step's close button and
// Escape go back without a choice: what is stored stays as it was (the closing action still runs).
public class GdprManager : BaseManager
{
    public const string GameToken = "[GAME]";

    public Canvas? canvas;
    public Func<Transform, string, Button>? pfBPrivacy;
    public Transform? gridPrivacies;
    public GameObject? step1, step2, step3;
    public Button? bS1Accept, bS1No, bS2Accept, bS2Next, bS3Accept, bS3Back;
    /// <summary>The close buttons of the steps.</summary>
    public List<Button> closeButtons = new();
    public ConsentToggle? togAnalytics, togAds;
    public List<Text> texts = new();
    Action? _action;
    public List<PrivacyLink> privacies;

    public GdprManager()
    {
        privacies = new List<PrivacyLink>
        {
            new() { label = "Tarkelm" },
            new() { label = "AppLovin" },
            new() { label = "Adjust" },
            new() { label = "Tenjin" },
        };
    }

    public bool IsShown => canvas != null && canvas.GameObject.ActiveSelf;

    /// <summary>The frame the screen was last left without a choice, so the same Escape closes nothing under it.</summary>
    public int DismissedAtFrame { get; private set; } = -1;

    protected override void Awake()
    {
        if (!IsOnRoot) return;
        TKMANAGER!.gdprManager = this;
        FillLinks();
        BuildPrivacyButtons();
        HideAll();
        string product = PlatformServices.Device.ProductName;
        foreach (var text in texts) text.Value = text.Value.Replace(GameToken, product, StringComparison.Ordinal);
        bS1Accept?.AddListener(AcceptAll);
        bS1No?.AddListener(() => GoTo(step2));
        bS2Accept?.AddListener(AcceptAll);
        bS2Next?.AddListener(() => GoTo(step3));
        bS3Accept?.AddListener(SaveToggles);
        bS3Back?.AddListener(() => GoTo(step2));
        foreach (var close in closeButtons) close.AddListener(Dismiss);
        if (TKMANAGER.adsManager != null) TKMANAGER.adsManager.consentScreen = Show;
    }

    // The links are settings: the publisher's is the privacy policy, each partner's its own entry.
    void FillLinks()
    {
        var settings = SdkServices.Settings;
        foreach (var entry in privacies)
        {
            if (entry.link.Length > 0) continue;
            entry.link = entry.label == "Tarkelm"
                ? TKMANAGER!.tkConfig.privacyPolicyUrl
                : settings?.GetString("privacyLinks." + entry.label.ToLowerInvariant()) ?? "";
            entry.display = entry.link.Length > 0;
        }
        // A button that could never open its page is left out.
        foreach (var entry in privacies)
        {
            if (!entry.display || WebAddress.IsAllowed(entry.link, out _)) continue;
            entry.display = false;
            Log.Warning($"[Fenwork] the privacy link of {entry.label} is not an http or https address; it is not listed");
        }
    }

    void BuildPrivacyButtons()
    {
        if (pfBPrivacy == null || gridPrivacies == null) return;
        foreach (var entry in privacies)
        {
            if (!entry.display) continue;
            string link = entry.link;
            pfBPrivacy(gridPrivacies, entry.label).AddListener(() => OpenLink(link));
        }
    }

    /// <summary>Opens a partner's page when it is an http or https address; anything else stays closed.</summary>
    public static bool OpenLink(string link)
    {
        if (!WebAddress.IsAllowed(link, out _))
        {
            Log.Warning("[Fenwork] a partner's privacy link is not an http or https address; it is not opened");
            return false;
        }
        return PlatformServices.UrlOpener.Open(link);
    }

    /// <summary>Shows step 1 with the stored choices; <paramref name="action"/> runs when the screen closes.</summary>
    public bool Show(Action action)
    {
        var data = TKMANAGER?.dataManager;
        if (togAnalytics != null) togAnalytics.isOnValue = data?.GetGdprAnalytics() ?? true;
        if (togAds != null) togAds.isOnValue = data?.GetGdprAds() ?? true;
        // Opened again while open, the screen keeps the closing action it was first given.
        if (!IsShown || _action == null) _action = action;
        GoTo(step1);
        return true;
    }

    public void AcceptAll()
    {
        TKMANAGER?.dataManager?.SetGdprAnalytics(true);
        TKMANAGER?.dataManager?.SetGdprAds(true);
        Close();
    }

    public void SaveToggles()
    {
        TKMANAGER?.dataManager?.SetGdprAnalytics(togAnalytics?.isOnValue ?? true);
        TKMANAGER?.dataManager?.SetGdprAds(togAds?.isOnValue ?? true);
        Close();
    }

    /// <summary>Back out of the screen with the stored choices untouched.</summary>
    public void Dismiss()
    {
        if (!IsShown) return;
        DismissedAtFrame = Time.FrameCount;
        Close();
    }

    protected override void Update()
    {
        if (IsShown && Input.GetKeyDown(Key.Escape)) Dismiss();
    }

    void Close()
    {
        HideAll();
        var action = _action;
        _action = null;
        action?.Invoke();
    }

    void GoTo(GameObject? step)
    {
        step1?.SetActive(false);
        step2?.SetActive(false);
        step3?.SetActive(false);
        canvas?.GameObject.SetActive(true);
        step?.SetActive(true);
    }

    void HideAll()
    {
        step1?.SetActive(false);
        step2?.SetActive(false);
        step3?.SetActive(false);
        canvas?.GameObject.SetActive(false);
    }
}

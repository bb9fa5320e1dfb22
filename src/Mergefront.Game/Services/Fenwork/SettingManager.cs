using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Localization;
using Mergefront.Game.Sdk;

namespace Tarkelm.Fenwork;

// Listens: its buttons. Fires: nothing.
// The settings panel: the version label (two quick taps open the mediation debugger), the language button
// and the data-privacy button that opens the consent screen. The X, a tap beside the card and Escape close it.
public class SettingManager : BaseManager
{
    /// <summary>Two version taps closer than this (scaled seconds) open the mediation debugger.</summary>
    public const float DoubleTapSeconds = 0.3f;

    public GameObject? content;
    public Button? bClose;
    public Button? bCloseBlackBG;
    public Button? bDataPrivacy;
    public GameObject? panelBts;
    public Button? bLang;
    public Text? tVersion;
    public Button? bVersion;
    float _versionLastClick = float.NegativeInfinity;

    public bool IsShown => content != null && content.ActiveSelf;

    protected override void Awake()
    {
        if (!IsOnRoot) return;
        TKMANAGER!.settingManager = this;
        bLang?.GameObject.SetActive(false);
        if (tVersion != null) tVersion.Value = VersionText();
        // Wired once: a second opening keeps the same buttons and actions.
        bVersion?.AddListener(OnVersionTapped);
        bClose?.AddListener(Hide);
        bCloseBlackBG?.AddListener(Hide);
        bDataPrivacy?.AddListener(() => TKMANAGER?.adsManager?.DisplayGDPR());
        bLang?.AddListener(OnLanguageTapped);
        content?.SetActive(false);
    }

    protected override void Start()
    {
        if (!IsOnRoot) return;
        bool languages = Strings.Languages.Count >= 2;
        bLang?.GameObject.SetActive(languages);
        panelBts?.SetActive(languages);
        ShowLanguage();
    }

    /// <summary>"v" + the app's version + "  sdk" + the services' version, and the A/B sample in brackets.</summary>
    public static string VersionText()
    {
        string text = "v" + TKManager.VERSION + "  sdk" + TKConfig.VERSION;
        string sample = TKMANAGER?.dataManager?.GetPlayerSample() ?? "";
        if (sample.Length == 0) sample = TKMANAGER?.abTestingManager?.GetPlayerSample() ?? "";
        return sample.Length > 0 ? text + " (" + sample + ")" : text;
    }

    public void Show()
    {
        if (tVersion != null) tVersion.Value = VersionText();
        content?.SetActive(true);
    }

    public void Hide() => content?.SetActive(false);

    // Escape closes the panel, but not in the frame its Escape closed the consent screen over it.
    protected override void Update()
    {
        if (!IsShown || !Input.GetKeyDown(Key.Escape)) return;
        var consent = TKMANAGER?.gdprManager;
        if (consent != null && (consent.IsShown || consent.DismissedAtFrame == Time.FrameCount)) return;
        Hide();
    }

    public void OnVersionTapped()
    {
        float now = Time.Now;
        if (now - _versionLastClick < DoubleTapSeconds) SdkServices.AdMediation.ShowMediationDebugger();
        _versionLastClick = now;
    }

    void OnLanguageTapped()
    {
        TKMANAGER?.localizationManager?.NextLanguage();
        ShowLanguage();
    }

    // The language's own name stands in for its flag.
    void ShowLanguage()
    {
        var label = bLang?.GameObject.GetComponentInChildren<Text>(true);
        if (label != null) label.Value = Strings.NameOf(Strings.Current);
    }
}

using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Services;
using Tarkelm.Fenwork;

namespace Mergefront.Game.SceneContent;

/// <summary>
/// The services root template "TKManager": the root with one component per service, its interface (the
/// interstitial cover and spinner, the banner frame, the no-internet notice) and the simulated ad network's screen.
/// </summary>
public static class ServicesContent
{
    public const int ServicesSortOrder = 1050;

    public static void RegisterTemplates() => Resources.RegisterTemplate(TKManager.TemplateName, BuildRoot);

    static GameObject BuildRoot()
    {
        var root = new GameObject(TKManager.TemplateName);
        // Built hidden: every component wakes, in this order, once its widgets are in place.
        root.SetActive(false);
        var canvas = Ui.Create("ServicesCanvas", root.Transform).AddComponent<Canvas>();
        canvas.SortOrder = ServicesSortOrder;

        var cover = Ui.Panel("InterstitialCover", canvas.Transform, new Color(0f, 0f, 0f, 0.85f), SpriteShape.Square);
        cover.RaycastTarget = true;
        var loader = Ui.Panel("Loader", cover.Transform, Color.White, SpriteShape.Ring);
        RectTransform.Of(loader.GameObject).Place(UiAnchor.Center, Vector2.Zero, new Vector2(160f, 160f));
        loader.RaycastTarget = false;
        // The banner's frame marks the strip the network's banner fills; it draws nothing itself.
        var banner = Ui.Panel("BannerFrame", canvas.Transform, Color.Clear, SpriteShape.Square);
        RectTransform.Of(banner.GameObject).Place(UiAnchor.Bottom, Vector2.Zero, new Vector2(1080f, Tarkelm.Fenwork.AdsManager.BannerHeight));
        banner.RaycastTarget = false;

        var notice = Ui.Create("NoInternet", root.Transform).AddComponent<Canvas>();
        notice.SortOrder = ServicesSortOrder;
        var noticePanel = Ui.Panel("Panel", notice.Transform, new Color(0.06f, 0.08f, 0.12f, 0.92f), SpriteShape.Square);
        noticePanel.RaycastTarget = true;
        Ui.Label("Text", noticePanel.Transform, "No internet connection", 64f).Bold = true;

        root.AddComponent<TKManager>();
        root.AddComponent<TKDataManager>();
        root.AddComponent<LocalizationManager>();
        root.AddComponent<ABTestingManager>();
        root.AddComponent<MmpManager>();
        root.AddComponent<AnalyticsManager>();
        root.AddComponent<AResourcesManager>();
        root.AddComponent<NoInternetManager>().canvas = notice;
        var ads = root.AddComponent<Tarkelm.Fenwork.AdsManager>();
        ads.iInterstitial = cover;
        ads.iLoader = loader;
        ads.iBanner = banner;
        SettingsContent.BuildSettings(root);
        SettingsContent.BuildConsent(root);
        SimulatedAdScreen.Build(root.Transform);
        root.SetActive(true);
        return root;
    }
}

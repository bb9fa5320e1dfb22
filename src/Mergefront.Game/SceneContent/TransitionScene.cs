using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Levels;

namespace Mergefront.Game.SceneContent;

/// <summary>
/// The loading screen between scenes (build index 1): the logo, the level about to be played, a bar that fills
/// while the game scene is made ready and a ring that keeps turning, and a tip for the board. It lies over the
/// fade's cover in the cover's colour, and shows more than that colour only when the load is slow.
/// </summary>
public static class TransitionScene
{
    public const string Name = "Transition";

    static readonly Color Night = SceneFade.Night;
    static readonly Color Gold = Color.Rgb(255, 214, 90);
    static readonly Color Ink = Color.Rgb(60, 30, 10);

    public static readonly string[] Tips =
    {
        "Drag a unit onto an equal one\nto merge them.",
        "Two units of the same level\nmake one of the next.",
        "Wolves bite up close;\nmages strike from afar.",
        "Every hit your army lands\nearns coins.",
        "Each purchase raises\nthat card's price.",
    };

    public static void Build(Scene scene)
    {
        var canvas = Ui.ScreenCanvas("Loading", SceneFade.SortOrder + 1);
        Ui.Panel("Background", canvas.Transform, Night, SpriteShape.Square);
        var content = Ui.Create("Content", canvas.Transform);
        RectTransform.Of(content).Stretch();

        var logo = Ui.Label("Logo", content.Transform, "Mergefront", 130f, Gold);
        RectTransform.Of(logo.GameObject).Place(UiAnchor.Center, new Vector2(0f, -380f), new Vector2(1000f, 170f));
        logo.Bold = true;
        logo.Outline = 8f;
        logo.OutlineColor = Ink;
        logo.Shadow = true;

        int level = Math.Max(1, LevelManager.Level);
        var caption = Ui.Label("Level", content.Transform, "LEVEL " + level, 80f, Color.White);
        RectTransform.Of(caption.GameObject).Place(UiAnchor.Center, new Vector2(0f, -170f), new Vector2(800f, 110f));
        caption.Bold = true;
        caption.Shadow = true;

        var spinnerObj = Ui.Create("Spinner", content.Transform);
        RectTransform.Of(spinnerObj).Place(UiAnchor.Center, new Vector2(0f, 40f), new Vector2(150f, 150f));
        var spinner = spinnerObj.AddComponent<Image>();
        spinner.Sprite = SpriteShape.Ring;
        spinner.Color = Gold;
        spinner.FillMethod = FillMethod.Radial;
        spinner.RaycastTarget = false;

        var bar = Ui.Slider("Progress", content.Transform, Color.Rgb(34, 197, 94));
        RectTransform.Of(bar.GameObject).Place(UiAnchor.Center, new Vector2(0f, 230f), new Vector2(720f, 54f));
        bar.BackgroundColor = Color.Rgb(10, 16, 34, 230);

        var tip = Ui.Label("Tip", content.Transform, Tips[(level - 1) % Tips.Length], 48f, new Color(1f, 1f, 1f, 0.85f));
        RectTransform.Of(tip.GameObject).Place(UiAnchor.Bottom, new Vector2(0f, -220f), new Vector2(980f, 130f));

        var screen = canvas.GameObject.AddComponent<LoadingScreen>();
        screen.progressBar = bar;
        screen.spinner = spinner;
        screen.content = content;
        // Decided as it is built, so a quick load never shows the spinner even for its first frame.
        content.SetActive(LevelManager.Instance?.ShowsLoadingScreen ?? true);
    }
}

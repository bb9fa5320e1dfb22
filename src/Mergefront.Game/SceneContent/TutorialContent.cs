using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Economy;
using Mergefront.Game.Interface;
using Mergefront.Game.Tutorial;

namespace Mergefront.Game.SceneContent;

/// <summary>
/// What the scene editor holds for the merge lesson and the pointer picture: the hint text the lesson
/// removes, the hand with its caption on a canvas over the HUD, and the pointer picture on the highest
/// canvas under the overlay layer.
/// </summary>
public static class TutorialContent
{
    public const int HandCanvasOrder = 400;
    public const int PointerCanvasOrder = 900;
    const float HandSize = 190f, PointerSize = 96f;
    // The finger's tip in the hand picture, as a pivot.
    static readonly Vector2 FingerTip = new(0.51f, 0.03f);
    static readonly Color Ink = EndPanelContent.Ink;

    public static TutorialHand BuildTutorial(GameObject startButton, UnitCards cards)
    {
        var canvas = Ui.ScreenCanvas("Tutorial", HandCanvasOrder);
        var dragText = Ui.Label("DragText", canvas.Transform, "DRAG TO MERGE", 60f, Color.White);
        RectTransform.Of(dragText.GameObject).Place(UiAnchor.Center, new Vector2(0f, 180f), new Vector2(900f, 80f));

        var root = Ui.Create("TutorialHand", canvas.Transform);
        RectTransform.Of(root).Stretch();
        var caption = Ui.Label("Caption", root.Transform, TutorialGesture.PointText, 62f, Color.White);
        // Where START stands once the lesson is done (it is hidden until then): under the cards, clear of the
        // board, and lifted with the cards while a banner shows.
        RectTransform.Of(caption.GameObject).Place(UiAnchor.Bottom, new Vector2(0f, -110f), new Vector2(1000f, 90f));
        caption.Bold = true;
        caption.Outline = 6f;
        caption.OutlineColor = Ink;
        caption.Shadow = true;

        var hand = HandPicture("Hand", root.Transform, UiAnchor.TopLeft, HandSize, 5f);

        root.SetActive(false);
        root.AddComponent<BannerClearance>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = TutorialAnimations.Controller;
        var gesture = root.AddComponent<TutorialGesture>();
        gesture.hand = hand;
        gesture.caption = caption;
        gesture.cards = cards;
        var tutorial = root.AddComponent<TutorialHand>();
        tutorial.StartButton = startButton;
        tutorial.DragText = dragText.GameObject;
        root.SetActive(true);
        return tutorial;
    }

    public static CursorPointer BuildPointer(IEnumerable<GameObject> screenTakers)
    {
        var canvas = Ui.ScreenCanvas("Pointer", PointerCanvasOrder);
        var obj = Ui.Create("CursorPointer", canvas.Transform);
        RectTransform.Of(obj).Place(UiAnchor.TopLeft, new Vector2(540f, 960f), Vector2.Zero);
        HandPicture("Picture", obj.Transform, UiAnchor.Center, PointerSize, 4f);
        var pointer = obj.AddComponent<CursorPointer>();
        pointer.screenTakers.AddRange(screenTakers);
        return pointer;
    }

    // A white pointing hand whose finger tip is the object's place; it never catches the pointer.
    static RectTransform HandPicture(string name, Transform parent, Vector2 anchor, float size, float outline)
    {
        var obj = Ui.Create(name, parent);
        var rect = RectTransform.Of(obj).Place(anchor, Vector2.Zero, new Vector2(size, size));
        rect.Pivot = FingerTip;
        var image = obj.AddComponent<Image>();
        image.Sprite = SpriteShape.Hand;
        image.Color = Color.White;
        image.Outline = outline;
        image.OutlineColor = Ink;
        image.RaycastTarget = false;
        return rect;
    }
}

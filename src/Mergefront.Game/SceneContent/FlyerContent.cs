using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Feedback;
using Mergefront.Game.Flyer;
using Mergefront.Game.Interface;
using Mergefront.Game.Models;

namespace Mergefront.Game.SceneContent;

/// <summary>
/// What the scene editor holds for the bonus flyer: the courier owl walking in from the left in front of the
/// player's half, its head bubble promising coins, and the keeper that brings the fight's button back
/// once the coin offer is over.
/// </summary>
public static class FlyerContent
{
    /// <summary>
    /// Where the flyer enters: off screen at x = −8, on the line between the two halves, facing +x. The near edge
    /// is under the card row and the far one under the level caption; the middle line is in plain sight.
    /// </summary>
    public static readonly Vector3 StartPosition = new(-8f, 0f, 0f);
    const float ModelScale = 1.25f;

    static readonly Color Ink = EndPanelContent.Ink;

    public static IntersitialObject? Build(GameObject fightButton)
    {
        var keeper = new GameObject("FightButtonReturn");
        keeper.SetActive(false);
        keeper.AddComponent<FightButtonReturn>().FightButton = fightButton;
        keeper.SetActive(true);

        var obj = new GameObject("IntersitialObject");
        obj.SetActive(false);
        obj.Transform.Position = StartPosition;
        obj.Transform.Rotation = MathUtil.YawDegrees(90f);
        var model = ModelKit.Child(obj.Transform, "Model");
        model.Transform.LocalScale = new Vector3(ModelScale);
        var rig = FlyerModel.Build(model.Transform);
        var collider = obj.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, 1f, 0f);
        collider.Size = new Vector3(2f, 2.2f, 2f);

        var animator = obj.AddComponent<Animator>();
        animator.Controller = FlyerAnimations.Controller;
        var pose = obj.AddComponent<FlyerPose>();
        pose.body = rig.Body;
        pose.leftWing = rig.LeftWing;
        pose.rightWing = rig.RightWing;
        pose.leftLeg = rig.LeftLeg;
        pose.rightLeg = rig.RightLeg;
        var source = obj.AddComponent<AudioSource>();
        source.Clip = GameSounds.Get("Sjump");
        source.Volume = 0.3f;

        var flyer = obj.AddComponent<IntersitialObject>();
        flyer.HeadCanvas = BuildHeadCanvas(obj.Transform);
        flyer.FightButton = fightButton;
        flyer.Sselected = GameSounds.Get("Sselected");
        obj.SetActive(true);
        return obj.IsAlive() && !obj.IsBeingDestroyed ? flyer : null;
    }

    // A bubble over the head: a coin and the promise, so the player knows a tap pays.
    static GameObject BuildHeadCanvas(Transform parent)
    {
        var canvas = Ui.WorldCanvas("HeadCanvas", parent, new Vector2(250f, 84f), Canvas.ScaleFactor(540, 960));
        var obj = canvas.GameObject;
        obj.Transform.LocalPosition = new Vector3(0f, FlyerModel.Height * ModelScale + 0.45f, 0f);
        var back = obj.AddComponent<Image>();
        back.Color = Color.Hex("#FFF4DF");
        back.CornerRadius = 40f;
        back.Outline = 5f;
        back.OutlineColor = Ink;
        back.RaycastTarget = false;
        var coin = Ui.Create("Coin", obj.Transform).AddComponent<Image>();
        RectTransform.Of(coin.GameObject).Place(UiAnchor.Left, new Vector2(10f, 0f), new Vector2(62f, 62f));
        coin.Sprite = SpriteShape.Coin;
        coin.Color = Color.Hex("#FFC83D");
        coin.Outline = 3f;
        coin.OutlineColor = Ink;
        coin.RaycastTarget = false;
        var label = Ui.Label("Offer", obj.Transform, "FREE COINS!", 34f, Ink);
        RectTransform.Of(label.GameObject).Stretch(left: 72f, right: 8f);
        label.Bold = true;
        obj.AddComponent<BubbleOnScreen>();
        var bob = obj.AddComponent<UIAnimator>();
        bob.duration = 0.8f;
        bob.animations = new[] { new UIAnimator.AnimationData(UIAnimator.EventType.OnStart, UIAnimator.AnimationType.Breathe) };
        return obj;
    }
}

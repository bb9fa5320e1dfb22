using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Interface;

namespace Mergefront.Game.SceneContent;

/// <summary>
/// What the scene editor holds for reading the fight before it starts: under "LEVEL n", where the side health
/// bars will show in the fight, a pill per army with its power (the player's left, the enemy's right), and under
/// them, while the 10x rule would pay, a red sign with the first time's explanation beneath it.
/// </summary>
public static class ArmyPowerContent
{
    /// <summary>Top of the row in canvas units, about the side health bars' own place, which the row hands over to them.</summary>
    public const float RowTop = 304f;
    public const float PillHeight = 44f, PillWidth = 440f, SideMargin = 40f;
    public const float SignTop = RowTop + PillHeight + 6f, SignHeight = 50f, SignWidth = 960f, ExplainHeight = 46f;

    static readonly Color Ink = EndPanelContent.Ink;
    static readonly Color PlayerBack = Color.Hex("#1E3A8AE6");
    static readonly Color EnemyBack = Color.Hex("#7C2D12E6");
    static readonly Color SignRed = Color.Hex("#E03131");

    public static ArmyPower Build(Transform canvas)
    {
        var root = Ui.Create("ArmyPower", canvas);
        RectTransform.Of(root).Place(UiAnchor.Top, new Vector2(0f, RowTop), new Vector2(Canvas.DefaultReferenceWidth, PillHeight));
        var player = Pill(root.Transform, "PlayerPower", UiAnchor.Left, new Vector2(SideMargin, 0f), PlayerBack, Color.Hex("#60A5FA"));
        var enemy = Pill(root.Transform, "EnemyPower", UiAnchor.Right, new Vector2(-SideMargin, 0f), EnemyBack, Color.Hex("#FB923C"));

        var sign = Ui.Create("BonusSign", root.Transform);
        RectTransform.Of(sign).Place(UiAnchor.Top, new Vector2(0f, SignTop - RowTop), new Vector2(SignWidth, SignHeight));
        var back = sign.AddComponent<Image>();
        back.Color = SignRed;
        back.CornerRadius = SignHeight / 2f;
        back.Outline = 4f;
        back.OutlineColor = Color.White;
        back.RaycastTarget = false;
        var words = Ui.Label("Text", sign.Transform, ArmyPower.PlainSignText, 34f, Color.White);
        RectTransform.Of(words.GameObject).Stretch(left: 24f, right: 24f);
        words.Bold = true;
        words.Outline = 4f;
        words.OutlineColor = Ink;

        var explain = Ui.Create("Explain", sign.Transform);
        RectTransform.Of(explain).Place(UiAnchor.Bottom, new Vector2(0f, ExplainHeight + 6f), new Vector2(SignWidth - 40f, ExplainHeight));
        var explainBack = explain.AddComponent<Image>();
        explainBack.Color = Color.Rgb(20, 24, 40, 220);
        explainBack.CornerRadius = ExplainHeight / 2f;
        explainBack.RaycastTarget = false;
        var line = Ui.Label("Text", explain.Transform, ArmyPower.ExplainText, 28f, Color.White);
        RectTransform.Of(line.GameObject).Stretch(left: 20f, right: 20f);

        root.SetActive(false);
        var power = root.AddComponent<ArmyPower>();
        power.playerText = player;
        power.enemyText = enemy;
        power.bonusSign = sign;
        power.bonusText = words;
        power.bonusExplain = explain;
        root.SetActive(true);
        return power;
    }

    static Text Pill(Transform row, string name, Vector2 anchor, Vector2 at, Color back, Color edge)
    {
        var pill = Ui.Create(name, row);
        RectTransform.Of(pill).Place(anchor, at, new Vector2(PillWidth, PillHeight));
        var face = pill.AddComponent<Image>();
        face.Color = back;
        face.CornerRadius = PillHeight / 2f;
        face.Outline = 4f;
        face.OutlineColor = edge;
        face.RaycastTarget = false;
        var heart = Ui.Create("Heart", pill.Transform).AddComponent<Image>();
        RectTransform.Of(heart.GameObject).Place(UiAnchor.Left, new Vector2(10f, 0f), new Vector2(30f, 30f));
        heart.Sprite = SpriteShape.Heart;
        heart.Color = edge;
        heart.RaycastTarget = false;
        var label = Ui.Label("Power", pill.Transform, "", 32f, Color.White);
        RectTransform.Of(label.GameObject).Stretch(left: 56f, right: 16f);
        label.Bold = true;
        label.Outline = 4f;
        label.OutlineColor = Ink;
        return label;
    }
}

using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Core;

namespace Mergefront.Game.Interface;

// Listens: onGameEnd. Fires: nothing.
// The result of the fight on its ribbon, a child of the end panel: it remembers the result when the fight ends
// and shows it when the panel opens, "VICTORY!" or "FAILED!" growing in with a wobble each time it is shown.
// Lives with the scene and never unsubscribes.
public class ResultBanner : Component
{
    public const string WinText = "VICTORY!";
    public const string LoseText = "FAILED!";

    const float EntranceStartScale = 0.4f;
    const float EntranceTime = 1.5f;

    /// <summary>A ribbon's look: its sprite and colour.</summary>
    public readonly record struct BannerSprite(SpriteShape Shape, Color Color);

    // Scene settings.
    public Image? banner;
    public Text? text;
    public GameObject? sparkleParticle;
    public BannerSprite winBanner = new(SpriteShape.RoundedSquare, Color.Hex("#F59F00"));
    public BannerSprite loseBanner = new(SpriteShape.RoundedSquare, Color.Hex("#868E96"));

    public bool gameResult;

    bool ended;

    protected override void Awake() => EventManager.onGameEnd += onGameEnd;

    /// <param name="result">True when the player won.</param>
    public void onGameEnd(bool result)
    {
        // One result a fight, the one the panel keeps too.
        if (ended) return;
        ended = true;
        gameResult = result;
    }

    protected override void OnEnable()
    {
        if (text != null)
        {
            text.Transform.KillTweens();
            text.Transform.LocalScale = new Vector3(EntranceStartScale);
            text.Transform.TweenScale(Vector3.One, EntranceTime).SetEase(Ease.OutElastic);
            text.Value = gameResult ? WinText : LoseText;
        }
        if (banner != null)
        {
            var look = gameResult ? winBanner : loseBanner;
            banner.Sprite = look.Shape;
            banner.Color = look.Color;
        }
    }
}

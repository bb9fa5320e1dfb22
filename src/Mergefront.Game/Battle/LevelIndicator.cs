using System.Globalization;
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Core;

namespace Mergefront.Game.Battle;

// Listens: onStartGame (subscribed at creation, let go when destroyed: units die during play). Fires: nothing.
// A unit's level as a row of stars: one to three stars, in a tier that changes every three levels,
// so level 4 reads as one star of the next tier. The row's first child is the star it copies.
public class LevelIndicator : Component
{
    /// <summary>How a tier's stars look. Tiers differ in brightness and outline as well as in colour.</summary>
    public readonly record struct StarSprite(SpriteShape Shape, Color Color, Color Outline, float OutlineWidth);

    const int LevelsPerTier = 3;
    // Neighbouring stars overlap a little, as a badge does.
    const float StarSpacing = 0.86f;

    // Scene settings.
    public Text? levelText;
    public StarSprite[] levelStars = Array.Empty<StarSprite>();

    /// <summary>The star template: the row's first child, taken at creation.</summary>
    public GameObject? starTemplate;

    Vector2 templatePosition;
    readonly List<Image> stars = new(LevelsPerTier);

    /// <summary>The stars shown now, the template first.</summary>
    public IReadOnlyList<Image> Stars => stars;

    protected override void Awake()
    {
        if (Transform.ChildCount > 0) starTemplate = Transform.GetChild(0).GameObject;
        if (starTemplate != null) templatePosition = RectTransform.Of(starTemplate).AnchoredPosition;
        EventManager.onStartGame += onGameStart;
    }

    protected override void OnDestroy() => EventManager.onStartGame -= onGameStart;

    /// <summary>Shows <paramref name="level"/> (from 1): (level − 1) mod 3 + 1 stars of tier (level − 1) div 3.</summary>
    public void SetLevel(int level)
    {
        if (levelText != null) levelText.Value = level.ToString(CultureInfo.InvariantCulture);
        var template = starTemplate?.GetComponent<Image>();
        if (template == null)
        {
            Log.Warning("LevelIndicator on " + Name + " has no star template (an image as its first child).");
            return;
        }
        // Levels count from 1; anything lower shows as level 1 rather than as no star at all.
        int steps = Math.Max(0, level - 1);
        int k = steps % LevelsPerTier;
        int tier = steps / LevelsPerTier;

        stars.Clear();
        stars.Add(template);
        for (int i = 0; i < k; i++) stars.Add(CopyStar(template));
        if (levelStars.Length > 0)
        {
            // Past the last authored tier the stars keep the highest look there is.
            var look = levelStars[Math.Min(tier, levelStars.Length - 1)];
            foreach (var star in stars) Apply(star, look);
        }
        Arrange(template);
        RemoveOldStars();
    }

    /// <summary>The look of <paramref name="level"/>'s stars; null without authored tiers.</summary>
    public StarSprite? TierLook(int level)
    {
        if (levelStars.Length == 0) return null;
        int tier = Math.Max(0, level - 1) / LevelsPerTier;
        return levelStars[Math.Min(tier, levelStars.Length - 1)];
    }

    /// <summary>Hides the row (and the level badge, when there is one) for the fight.</summary>
    public void onGameStart()
    {
        GameObject.SetActive(false);
        var badge = levelText?.Transform.Parent;
        if (badge != null) badge.GameObject.SetActive(false);
    }

    Image CopyStar(Image template)
    {
        var source = RectTransform.Of(template.GameObject);
        var obj = Ui.Create(template.GameObject.Name, Transform);
        var rect = RectTransform.Of(obj);
        rect.AnchorMin = source.AnchorMin;
        rect.AnchorMax = source.AnchorMax;
        rect.Pivot = source.Pivot;
        rect.SizeDelta = source.SizeDelta;
        rect.AnchoredPosition = source.AnchoredPosition;
        obj.Transform.LocalScale = template.Transform.LocalScale;
        var star = obj.AddComponent<Image>();
        star.Sprite = template.Sprite;
        star.Color = template.Color;
        star.Alpha = template.Alpha;
        star.CornerRadius = template.CornerRadius;
        star.Outline = template.Outline;
        star.OutlineColor = template.OutlineColor;
        star.RaycastTarget = template.RaycastTarget;
        return star;
    }

    static void Apply(Image star, StarSprite look)
    {
        star.Sprite = look.Shape;
        star.Color = look.Color;
        star.OutlineColor = look.Outline;
        star.Outline = look.OutlineWidth;
    }

    // The stars sit side by side, centred where the template was placed.
    void Arrange(Image template)
    {
        float step = RectTransform.Of(template.GameObject).SizeDelta.X * StarSpacing;
        float first = -0.5f * (stars.Count - 1) * step;
        for (int i = 0; i < stars.Count; i++)
            RectTransform.Of(stars[i].GameObject).AnchoredPosition = templatePosition + new Vector2(first + i * step, 0f);
    }

    // Every other shown image under the row is a star of an earlier call.
    void RemoveOldStars()
    {
        foreach (var image in GameObject.GetComponentsInChildren<Image>())
        {
            if (stars.Contains(image) || image.GameObject.IsBeingDestroyed) continue;
            image.GameObject.Destroy();
        }
    }
}

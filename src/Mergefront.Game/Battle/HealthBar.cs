using Mergefront.Engine;
using Mergefront.Game.Core;

namespace Mergefront.Game.Battle;

// Listens: nothing. Fires: nothing.
// A unit's own health bar over its head, in its team's colours. Blue against orange reads apart for
// every common kind of colour blindness, and the marker beside the bar (a heart for ours, a sword for
// theirs) tells the sides apart without colour at all.
public class HealthBar : Component
{
    /// <summary>How one team's bar is filled, and the marker shape beside it.</summary>
    public readonly record struct BarFill(Color Fill, Color Background, SpriteShape Marker, Color MarkerColor);

    // Scene settings.
    public Slider? fillImage;
    public Image? teamMarker;
    public BarFill playerFill;
    public BarFill enemyFill;
    /// <summary>The unit's level in figures at the bar's end, on a badge in its stars' colour: it stays for the fight.</summary>
    public Image? levelBadge;
    public Text? levelNumber;

    /// <summary>The team whose fill is shown (0 the player's, anything else the enemy's).</summary>
    public int team { get; private set; }

    /// <summary>Any team but the player's shows the enemy fill.</summary>
    public void SetTeam(int team)
    {
        this.team = team;
        var fill = team == Team.Player ? playerFill : enemyFill;
        if (fillImage != null)
        {
            fillImage.FillColor = fill.Fill;
            fillImage.BackgroundColor = fill.Background;
        }
        if (teamMarker != null)
        {
            teamMarker.Sprite = fill.Marker;
            teamMarker.Color = fill.MarkerColor;
        }
    }

    /// <summary>Draws the bar and its marker at <paramref name="alpha"/> of the team's colours (a bar behind another fades back).</summary>
    public void SetAlpha(float alpha)
    {
        alpha = MathUtil.Clamp01(alpha);
        var fill = team == Team.Player ? playerFill : enemyFill;
        if (fillImage != null)
        {
            fillImage.FillColor = fill.Fill.WithAlpha(fill.Fill.A * alpha);
            fillImage.BackgroundColor = fill.Background.WithAlpha(fill.Background.A * alpha);
        }
        if (teamMarker != null) teamMarker.Alpha = alpha;
        if (levelBadge != null) levelBadge.Alpha = alpha;
        if (levelNumber != null) levelNumber.Alpha = alpha;
    }

    /// <summary>Writes <paramref name="level"/> on the badge, coloured <paramref name="tint"/> and edged <paramref name="edge"/>.</summary>
    public void SetLevel(int level, Color tint, Color edge)
    {
        if (levelNumber != null) levelNumber.Value = Math.Max(1, level).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (levelBadge != null)
        {
            levelBadge.Color = tint;
            levelBadge.OutlineColor = edge;
        }
        if (levelNumber != null) levelNumber.OutlineColor = edge;
    }

    /// <summary>Shows the health ratio; at 0 or below the bar is hidden and reads 0.</summary>
    public void UpdateRatio(float ratio)
    {
        if (float.IsNaN(ratio)) return;
        if (ratio <= 0f)
        {
            GameObject.SetActive(false);
            ratio = 0f;
        }
        if (fillImage != null) fillImage.Value = ratio;
    }
}

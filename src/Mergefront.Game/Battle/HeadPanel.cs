using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Game.Battle;

// Listens: nothing. Fires: nothing.
// The panel over every unit: its health bar and its level stars. It keeps one tilt toward the camera
// whichever way the unit turns, and one size on screen whatever the window's size. While a nearer unit's
// panel covers it, its bar fades back so the nearer one reads (HeadPanelDeclutter says which).
public class HeadPanel : Component
{
    public const string TemplateName = "Prefabs/HeadPanel";
    public const float TiltDegrees = 36f;

    static readonly Quaternion Tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, TiltDegrees * MathF.PI / 180f);

    // Scene settings.
    public HealthBar? healthBar;
    public LevelIndicator? levelIndicator;
    /// <summary>Window pixels per panel unit at the reference window size: the HUD's own scale.</summary>
    public float panelScale = 1f;
    /// <summary>How much of its colour a bar keeps while a nearer one covers it, and how fast it fades, per second.</summary>
    public float crowdedAlpha = 0.25f;
    public float fadeRate = 10f;

    /// <summary>True while a nearer unit's panel covers this one on screen (set by the fight's declutter).</summary>
    public bool crowded;

    /// <summary>How much of its colour the health bar shows now.</summary>
    public float Alpha { get; private set; } = 1f;

    Canvas? mCanvas;
    // The turn of what the panel hangs on when the tilt was last set, and the tilt set: a unit that did not turn
    // keeps its panel as it is. The kept tilt starts all zeros, which no transform holds, so the first frame sets it.
    Quaternion carrierTurn, tiltedLocal;

    protected override void Awake() => mCanvas = GetComponent<Canvas>();

    /// <summary>Shows the unit's level twice: as its stars (hidden in the fight) and as a figure at the bar's end.</summary>
    public void SetLevel(int level)
    {
        levelIndicator?.SetLevel(level);
        if (healthBar == null) return;
        var look = levelIndicator?.TierLook(level);
        healthBar.SetLevel(level, look?.Color ?? Color.White, look?.Outline ?? Color.Black);
    }

    // After the units have turned this frame.
    protected override void LateUpdate()
    {
        if (EngineRuntime.Current is { Presents: false }) return;
        var carrier = Transform.Parent;
        if (carrier == null) Transform.Rotation = Tilt;
        else
        {
            var turn = carrier.Rotation;
            if (turn != carrierTurn || Transform.LocalRotation != tiltedLocal)
            {
                // What setting the world rotation works out, from the carrier's turn already at hand.
                Transform.LocalRotation = Quaternion.Normalize(Tilt * Quaternion.Inverse(turn));
                carrierTurn = turn;
                tiltedLocal = Transform.LocalRotation;
            }
        }
        var runtime = EngineRuntime.Current;
        if (mCanvas != null && runtime != null)
            mCanvas.ScreenScale = Canvas.ScaleFactor(runtime.ScreenWidth, runtime.ScreenHeight) * panelScale;
        float wanted = crowded ? crowdedAlpha : 1f;
        if (Alpha == wanted) return;
        Alpha += (wanted - Alpha) * MathUtil.Clamp01(fadeRate * Time.DeltaTime);
        if (MathF.Abs(wanted - Alpha) < 0.01f) Alpha = wanted;
        healthBar?.SetAlpha(Alpha);
    }
}

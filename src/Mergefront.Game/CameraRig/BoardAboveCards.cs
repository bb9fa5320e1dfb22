using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Board;
using Mergefront.Game.Core;
using Mergefront.Game.Models;

namespace Mergefront.Game.CameraRig;

// Listens: nothing. Fires: nothing.
// The cards stand over the bottom of the screen, higher still while a banner shows; the player's nearest row
// must stay above them, or a tap meant for a unit there buys a card instead. While the army is arranged the
// camera rig tips down just enough that the board's near edge clears the cards, and back to its framed pose
// when they go down again. The enemy's far row must stay readable too: its head panels keep below the
// level caption, so the rig tips no further than that, and where the window has no height for both the
// view widens until the board fits between caption and cards. Once the fight starts the rig is the fight camera's.
public class BoardAboveCards : Component
{
    // Scene settings.
    public RectTransform? cards;
    /// <summary>The "LEVEL n" caption the far row's head panels keep under; none: only the cards count.</summary>
    public RectTransform? caption;
    /// <summary>What else hangs under the caption on the board screen (the armies' power, the bonus sign): the far row keeps under those shown too.</summary>
    public RectTransform[] underCaption = Array.Empty<RectTransform>();
    /// <summary>Window pixels kept between the board's near edge and the cards' top.</summary>
    public float margin = 6f;
    /// <summary>The furthest the rig tips, in degrees, so the far half stays under the level caption.</summary>
    public float maxTip = 10f;
    /// <summary>How fast the tip follows, per second, so the board glides with the cards rather than jumps.</summary>
    public float follow = 14f;
    /// <summary>Height of a head panel in its canvas units; it hangs by its middle, so half of it stands over that point.</summary>
    public float panelHeight = 56f;
    /// <summary>The furthest the view widens against the framed one, as a factor on its half-angle's tangent.</summary>
    public float maxWiden = 1.4f;

    Quaternion framed;
    float framedFieldOfView, widenedFieldOfView = float.NaN;
    Camera? view;
    CameraLookAtLayer? aim;

    /// <summary>Degrees the rig is tipped down now.</summary>
    public float Tip { get; private set; }

    /// <summary>How much wider than framed the view is now (1: as framed).</summary>
    public float Widen { get; private set; } = 1f;

    protected override void Start()
    {
        framed = Transform.Rotation;
        view = GameObject.GetComponentInChildren<Camera>();
        // The rig's other driver: once it aims at the armies the rig is its alone.
        aim = GetComponent<CameraLookAtLayer>();
    }

    protected override void LateUpdate()
    {
        if (view == null || cards == null || (aim != null && !aim.waitForFight)) return;
        if (Unit.FightStarted)
        {
            // The tip is the fight camera's now; a widened view eases back to the framed one rather than snapping.
            if (Widen != 1f) Ease(Tip, 1f);
            return;
        }
        var runtime = EngineRuntime.Current;
        var board = TileManager.Instance;
        if (runtime == null || board == null || runtime.ScreenHeight <= 0) return;
        int w = runtime.ScreenWidth, h = runtime.ScreenHeight;
        // The framed view: what the camera holds unless it is still the widened view set here last frame.
        if (view.FieldOfView != widenedFieldOfView) framedFieldOfView = view.FieldOfView;
        float framedTan = MathF.Tan(0.5f * framedFieldOfView * MathUtil.Deg2Rad);
        float nearRow = float.NaN, farRow = float.NaN;
        if (cards.GameObject.ActiveInHierarchy && cards.TryGetScreenRect(w, h, out var rect)) nearRow = rect.Y - margin;
        float lowest = LowestBottom(caption, w, h);
        foreach (var under in underCaption) lowest = MathF.Max(lowest, LowestBottom(under, w, h));
        if (!float.IsNegativeInfinity(lowest)) farRow = lowest + 0.5f * panelHeight * Canvas.ScaleFactor(w, h);
        var (wantedTip, wantedWiden) = Fit(NearEdge(board), nearRow, FarPanel(board), farRow, h, framedTan);
        if (wantedTip == 0f && Tip == 0f && wantedWiden == 1f && Widen == 1f) return;
        Ease(wantedTip, wantedWiden);
        Transform.Rotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, Tip * MathUtil.Deg2Rad), framed);
    }

    static float LowestBottom(RectTransform? rect, int w, int h) =>
        rect != null && rect.GameObject.ActiveInHierarchy && rect.TryGetScreenRect(w, h, out var r) ? r.Y + r.Height : float.NegativeInfinity;

    // Tip and widening one step toward the wanted ones; the view takes the widening at once.
    void Ease(float wantedTip, float wantedWiden)
    {
        if (view == null) return;
        if (view.FieldOfView != widenedFieldOfView) framedFieldOfView = view.FieldOfView;
        float step = MathUtil.Clamp01(follow * Time.UnscaledDeltaTime);
        Tip += (wantedTip - Tip) * step;
        if (MathF.Abs(wantedTip - Tip) < 0.01f) Tip = wantedTip;
        Widen += (wantedWiden - Widen) * step;
        if (MathF.Abs(wantedWiden - Widen) < 1e-4f) Widen = wantedWiden;
        float framedTan = MathF.Tan(0.5f * framedFieldOfView * MathUtil.Deg2Rad);
        view.FieldOfView = widenedFieldOfView = 2f * MathF.Atan(framedTan * Widen) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// The tip (degrees) and widening that put <paramref name="near"/> at window row <paramref name="nearRow"/> or
    /// above and <paramref name="far"/> at row <paramref name="farRow"/> or below (NaN: no such limit), tipping as
    /// little as will do and widening only when no tip does both.
    /// </summary>
    public (float Tip, float Widen) Fit(Vector3 near, float nearRow, Vector3 far, float farRow, int screenHeight, float framedTan)
    {
        float nearAngle = Elevation(near), farAngle = Elevation(far);
        if (float.IsNaN(nearAngle)) nearRow = float.NaN;
        if (float.IsNaN(farAngle)) farRow = float.NaN;
        float Least(float k) => float.IsNaN(nearRow) ? 0f : MathF.Atan(Ndc(nearRow, screenHeight) * k) - nearAngle;
        float Most(float k) => float.IsNaN(farRow) ? float.PositiveInfinity : MathF.Atan(Ndc(farRow, screenHeight) * k) - farAngle;
        float limit = maxTip * MathUtil.Deg2Rad;
        float widen = 1f;
        if (Least(framedTan) > MathF.Min(Most(framedTan), limit))
        {
            // No tip does both: widen the view (by halves) until one does, or as far as it may.
            float lo = 1f, hi = maxWiden;
            for (int i = 0; i < 20; i++)
            {
                float mid = 0.5f * (lo + hi);
                if (Least(framedTan * mid) > MathF.Min(Most(framedTan * mid), limit)) lo = mid; else hi = mid;
            }
            widen = hi;
        }
        float k = framedTan * widen;
        float tip = Math.Clamp(Least(k), 0f, MathF.Max(0f, MathF.Min(Most(k), limit)));
        return (tip * MathUtil.Rad2Deg, widen);
    }

    static float Ndc(float row, int screenHeight) => 1f - 2f * row / screenHeight;

    // A point's angle over the framed rig's forward axis, in radians; NaN behind the rig.
    float Elevation(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(framed));
        return local.Z > 1e-4f ? MathF.Atan2(local.Y, local.Z) : float.NaN;
    }

    // Where the head panel of the enemy's furthest row floats, over the tallest unit standing there (a panel's
    // height differs by type and level); over a level-1 unit of the first type when the row is empty.
    Vector3 FarPanel(TileManager board)
    {
        int row = 0;
        float furthest = float.NegativeInfinity;
        for (int y = 0; y < board.row; y++)
        {
            float d = Vector3.DistanceSquared(board.GetTile(Team.Enemy, board.column / 2, y).Transform.Position, Transform.Position);
            if (d > furthest) { furthest = d; row = y; }
        }
        float height = UnitModels.HeadPanelHeight(0, 1);
        for (int x = 0; x < board.column; x++)
            if (board.GetMergeable(Team.Enemy, x, row) is Unit unit && unit.HeadPanelT != null)
                height = MathF.Max(height, unit.HeadPanelT.Position.Y);
        var tile = board.GetTile(Team.Enemy, board.column / 2, row).Transform.Position;
        return new Vector3(tile.X, height, tile.Z);
    }

    // The middle of the near row's front edge (the side toward the camera), on the board plane.
    Vector3 NearEdge(TileManager board)
    {
        var tile = board.GetTile(Team.Player, board.column / 2, 0).Transform.Position;
        float towardCamera = Transform.Position.Z < tile.Z ? -1f : 1f;
        return new Vector3(tile.X, 0f, tile.Z + towardCamera * 0.5f * board.tileSize);
    }

    /// <summary>
    /// Degrees to tip the framed rig down so <paramref name="world"/> shows at window row <paramref name="rowY"/>
    /// or above; 0 when it does already, at most <see cref="maxTip"/>.
    /// </summary>
    public float TipFor(Vector3 world, float rowY, int screenHeight)
    {
        if (view == null) return 0f;
        // The point in the framed rig's own axes: looking along +Z, up +Y.
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(framed));
        if (!(local.Z > 1e-4f)) return 0f;
        float halfView = MathF.Tan(0.5f * view.FieldOfView * MathUtil.Deg2Rad);
        float seen = MathF.Atan2(local.Y, local.Z);
        float wantedNdc = 1f - 2f * rowY / screenHeight;
        float wantedAngle = MathF.Atan(wantedNdc * halfView);
        // Tipping down by t raises every point by t in angle.
        float tip = (wantedAngle - seen) * MathUtil.Rad2Deg;
        return Math.Clamp(tip, 0f, maxTip);
    }
}

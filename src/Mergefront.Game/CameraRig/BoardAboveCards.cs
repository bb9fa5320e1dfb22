using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Board;
using Mergefront.Game.Core;

namespace Mergefront.Game.CameraRig;

// Listens: nothing. Fires: nothing.
// The cards stand over the bottom of the screen, higher still while a banner shows; the player's nearest row
// must stay above them, or a tap meant for a unit there buys a card instead. While the army is arranged the
// camera rig tips down just enough that the board's near edge clears the cards, and back to its framed pose
// when they go down again. Once the fight starts the rig is the fight camera's.
public class BoardAboveCards : Component
{
    // Scene settings.
    public RectTransform? cards;
    /// <summary>Window pixels kept between the board's near edge and the cards' top.</summary>
    public float margin = 6f;
    /// <summary>The furthest the rig tips, in degrees, so the far half stays under the level caption.</summary>
    public float maxTip = 10f;
    /// <summary>How fast the tip follows, per second, so the board glides with the cards rather than jumps.</summary>
    public float follow = 14f;

    Quaternion framed;
    Camera? view;
    CameraLookAtLayer? aim;

    /// <summary>Degrees the rig is tipped down now.</summary>
    public float Tip { get; private set; }

    protected override void Start()
    {
        framed = Transform.Rotation;
        view = GameObject.GetComponentInChildren<Camera>();
        // The rig's other driver: once it aims at the armies the rig is its alone.
        aim = GetComponent<CameraLookAtLayer>();
    }

    protected override void LateUpdate()
    {
        if (Unit.FightStarted || view == null || cards == null || (aim != null && !aim.waitForFight)) return;
        var runtime = EngineRuntime.Current;
        var board = TileManager.Instance;
        if (runtime == null || board == null || runtime.ScreenHeight <= 0) return;
        float wanted = 0f;
        if (cards.GameObject.ActiveInHierarchy && cards.TryGetScreenRect(runtime.ScreenWidth, runtime.ScreenHeight, out var rect))
            wanted = TipFor(NearEdge(board), rect.Y - margin, runtime.ScreenHeight);
        if (wanted == 0f && Tip == 0f) return;
        Tip += (wanted - Tip) * MathUtil.Clamp01(follow * Time.UnscaledDeltaTime);
        if (MathF.Abs(wanted - Tip) < 0.01f) Tip = wanted;
        Transform.Rotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, Tip * MathUtil.Deg2Rad), framed);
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

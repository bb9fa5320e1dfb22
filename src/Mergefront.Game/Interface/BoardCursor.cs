using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Board;
using Mergefront.Game.Core;

namespace Mergefront.Game.Interface;

// Listens: nothing (reads the keys each frame). Fires: nothing (the board fires its own events).
// Play without a pointer: a frame over one of the player's tiles, moved by the arrows or WASD (the d-pad or the left
// stick); Enter or A lifts the unit under it and drops the carried one where it stands now (a merge, a move or the
// board's refusal, as a drag's release); Escape or B puts the carried unit back. The frame shows once a key moves
// it and hides when the pointer is used; while a pop-up covers the board, the keys are the pop-up's.
public class BoardCursor : Component
{
    public static readonly Color FrameColor = Color.Rgb(255, 200, 40);
    public static readonly Color CarryColor = Color.White;

    /// <summary>Pop-ups that, while shown, cover the board (shared with the keyboard shortcuts).</summary>
    public List<GameObject> popups = new();
    /// <summary>W, A, S and D move the frame too (off where those letters are a tool's keys).</summary>
    public bool letterKeys = true;

    LineRenderer? frame;
    bool shown;

    /// <summary>Column and row of the tile under the frame, on the player's half.</summary>
    public Vector2Int At { get; private set; } = new(2, 1);

    /// <summary>True while the frame is on screen.</summary>
    public bool IsShown => shown && frame != null && frame.GameObject.ActiveInHierarchy;

    protected override void Awake()
    {
        var obj = new GameObject("BoardCursorFrame");
        frame = obj.AddComponent<LineRenderer>();
        frame.UseWorldSpace = false;
        frame.Width = 0.09f;
        frame.Color = FrameColor;
        const float h = 0.46f, y = 0.08f;
        frame.Points.AddRange(new[] { new Vector3(-h, y, -h), new Vector3(h, y, -h), new Vector3(h, y, h), new Vector3(-h, y, h), new Vector3(-h, y, -h), new Vector3(h, y, -h) });
        obj.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (EngineRuntime.Current is { } runtime) runtime.Input.DirectionsTaken = false;
        if (frame != null && frame.GameObject.IsAlive()) frame.GameObject.Destroy();
    }

    protected override void Update()
    {
        var found = TileManager.Instance;
        var input = EngineRuntime.Current!.Input;
        bool active = found != null && found.mechanicEnabled && found.grids[Team.Player].Count > 0 && !BoardCover.IsCovered(popups);
        // The arrows are the board's while it is the player's to arrange, the interface's otherwise.
        input.DirectionsTaken = active;
        if (!active)
        {
            if (found != null && found.IsCarrying && BoardCover.IsCovered(popups)) found.PutBackCarried();
            Show(false, found);
            return;
        }
        var board = found!;
        if (Input.PointerDown || board.IsDragging)
        {
            board.PutBackCarried();
            shown = false;
        }

        var direction = DirectionPressed();
        if (direction != Vector2.Zero)
        {
            if (shown) Move(board, direction);
            shown = true;
            if (board.IsCarrying) board.CarryOver(Tile(board));
        }
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.PadA))
        {
            Input.Consume(Key.Enter);
            Input.Consume(Key.PadA);
            if (!shown) shown = true;
            else if (board.IsCarrying) board.DropCarried(Tile(board));
            else board.PickUp(Tile(board));
        }
        if ((Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.PadB)) && board.IsCarrying)
        {
            Input.Consume(Key.Escape);
            Input.Consume(Key.PadB);
            board.PutBackCarried();
        }
        Show(shown, board);
    }

    Tile Tile(TileManager board) => board.GetTile(Team.Player, At.x, At.y);

    void Show(bool on, TileManager? board)
    {
        if (frame == null) return;
        if (frame.GameObject.ActiveSelf != on) frame.GameObject.SetActive(on);
        if (!on || board == null) return;
        var t = frame.Transform;
        t.Position = Tile(board).Pos;
        t.LocalScale = new Vector3(board.tileSize);
        frame.Color = board.IsCarrying ? CarryColor : FrameColor;
    }

    Vector2 DirectionPressed()
    {
        if (Pressed(Key.Up, Key.W, Key.PadUp)) return new Vector2(0f, -1f);
        if (Pressed(Key.Down, Key.S, Key.PadDown)) return new Vector2(0f, 1f);
        if (Pressed(Key.Left, Key.A, Key.PadLeft)) return new Vector2(-1f, 0f);
        if (Pressed(Key.Right, Key.D, Key.PadRight)) return new Vector2(1f, 0f);
        return Vector2.Zero;
    }

    bool Pressed(Key arrow, Key letter, Key pad) =>
        Input.GetKeyDown(arrow) || Input.GetKeyDown(pad) || (letterKeys && Input.GetKeyDown(letter));

    // To the neighbouring tile that lies that way on screen (the board may be seen from either end).
    void Move(TileManager board, Vector2 direction)
    {
        var camera = Camera.Main;
        var here = Tile(board);
        Tile? best = null;
        float bestScore = float.MaxValue;
        var from = Screen(camera, here.Pos);
        foreach (var tile in board.grids[Team.Player])
        {
            var idx = tile.Index;
            if (Math.Abs(idx.x - At.x) + Math.Abs(idx.y - At.y) != 1) continue;
            var d = Screen(camera, tile.Pos) - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 0f) continue;
            float score = MathF.Abs(direction.X != 0f ? d.Y : d.X) - along;
            if (score < bestScore) { bestScore = score; best = tile; }
        }
        if (best != null) At = best.Index;
    }

    static Vector2 Screen(Camera? camera, Vector3 world)
    {
        if (camera == null) return new Vector2(world.X, -world.Z);
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}

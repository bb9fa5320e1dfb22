using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.Interface;
using Mergefront.Game.Levels;

namespace Mergefront.Game.Tests.Scenes;

// Play without the pointer: a player who only has the keys (or a gamepad) buys, merges on the board cursor, starts
// the fight and goes through every end panel by the focus, from the first launch to level 6.
public sealed class KeyboardPlayTests : IDisposable
{
    /// <summary>The keys a player uses, on the keyboard or on a gamepad.</summary>
    sealed record Controls(Key Up, Key Down, Key Left, Key Right, Key Pick, Key Back, Key Buy1, Key Buy2, Key Start, Key? Next)
    {
        public static readonly Controls Keyboard = new(Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.Escape, Key.D1, Key.D2, Key.Space, Key.Tab);
        public static readonly Controls Wasd = new(Key.W, Key.S, Key.A, Key.D, Key.Enter, Key.Escape, Key.D1, Key.D2, Key.Space, Key.Tab);
        public static readonly Controls Gamepad = new(Key.PadUp, Key.PadDown, Key.PadLeft, Key.PadRight, Key.PadA, Key.PadB, Key.PadX, Key.PadY, Key.PadStart, null);
    }

    // Pressed in this order of preference on the end panels: the way on to the next level.
    static readonly string[] WayOn = { "CONTINUE", "NEW UNIT!", "NO THANKS", "CLAIM", "NEXT", "RETRY", "TRY AGAIN", "X", "CLOSE" };

    GameHarness h = new();
    int pointerEvents;

    public void Dispose() => h.Dispose();

    BoardCursor Cursor => h.Runtime.FindFirst<BoardCursor>() ?? throw new InvalidOperationException("No board cursor.");

    public static TheoryData<string> Players => new() { "keyboard", "wasd", "gamepad" };

    [Theory]
    [MemberData(nameof(Players))]
    public void A_player_without_a_pointer_plays_from_the_first_launch_to_level_six(string player)
    {
        var c = player switch { "keyboard" => Controls.Keyboard, "wasd" => Controls.Wasd, _ => Controls.Gamepad };
        h.Runtime.Input.Source = new CountingPointer(h.Runtime.Input.Source!, () => pointerEvents++);
        for (int round = 0; round < 40 && LevelManager.Level < 6; round++)
        {
            Arrange(c);
            Assert.True(h.Start.IsActiveAndEnabled, $"START not shown at level {LevelManager.Level}");
            h.PressKey(c.Start);
            var kb = h.Runtime.FindFirst<KeyboardShortcuts>()!;
            Assert.False(h.Board.mechanicEnabled, $"covered {BoardCover.IsCovered(kb.popups)} army {string.Join(",", h.Army(Team.Player))} start {h.Start.IsActiveAndEnabled} {h.Start.button?.Interactable} level {LevelManager.Level} focus {h.Runtime.FocusedButton?.Name} blocked {h.Runtime.Input.GameInputBlocked} started {h.Start.HasStarted} scale {h.Runtime.Clock.TimeScale} log {string.Join(" | ", h.Logged)}");
            for (int i = 0; i < 200 * 16 && !h.EndPanel.IsShown; i++) h.Step();
            Assert.True(h.EndPanel.IsShown, $"the fight of level {LevelManager.Level} did not end");
            LeaveThePanels(c);
        }
        Assert.Equal(6, LevelManager.Level);
        Assert.Equal(0, pointerEvents);
        Assert.DoesNotContain(h.Logged, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void The_cursor_refuses_as_a_drag_does_puts_back_quietly_and_a_fight_start_ends_the_carry()
    {
        h.Dispose();
        var g = h = new GameHarness(GameHarness.TutorialDone);
        g.ClearArmies();
        var wolf = g.Board.Spawn(Team.Player, 1, 0, Mergefront.Game.Catalogue.UnitList.GetUnitData(1, 1))!;
        var mage = g.Board.Spawn(Team.Player, 2, 0, Mergefront.Game.Catalogue.UnitList.GetUnitData(0, 1))!;
        g.Step();
        GoTo(Controls.Keyboard, 1, 0);
        g.PressKey(Key.Enter);
        Assert.Same(wolf, g.Board.CarriedUnit);
        GoTo(Controls.Keyboard, 2, 0);
        var aim = g.Board.GetTile(Team.Player, 2, 0);
        Assert.True(aim.spriteRenderer!.Enabled);
        Assert.Equal(Mergefront.Game.Board.Tile.RefuseColor, aim.spriteRenderer.Color);
        int sounds = g.Sound.History.Count;
        g.PressKey(Key.Enter);
        g.StepSeconds(0.2f);
        // Refused: the wolf home, the aim flashed red, SfailMerge; the mage untouched.
        Assert.False(g.Board.IsCarrying);
        Assert.Same(wolf, g.Unit(Team.Player, 1, 0));
        Assert.Same(mage, g.Unit(Team.Player, 2, 0));
        Assert.Contains("SfailMerge", g.Sound.History.Skip(sounds).Select(s => s.ClipName));

        // Tab onto the interface and Escape again: only the focus goes, the carried unit stays carried.
        GoTo(Controls.Keyboard, 1, 0);
        g.PressKey(Key.Enter);
        g.PressKey(Key.Tab);
        Assert.NotNull(g.Runtime.FocusedButton);
        g.PressKey(Key.Escape);
        Assert.Null(g.Runtime.FocusedButton);
        Assert.True(g.Board.IsCarrying);
        // Escape now puts it back where it came from, without a refusal.
        sounds = g.Sound.History.Count;
        g.PressKey(Key.Escape);
        g.StepSeconds(0.2f);
        Assert.False(g.Board.IsCarrying);
        Assert.Same(wolf, g.Unit(Team.Player, 1, 0));
        Assert.DoesNotContain("SfailMerge", g.Sound.History.Skip(sounds).Select(s => s.ClipName));

        // Carried when the fight starts: refused before any unit moves, and START by Space did not also drop it.
        g.PressKey(Key.Enter);
        g.PressKey(Key.Right);
        g.PressKey(Key.Space);
        Assert.False(g.Board.mechanicEnabled);
        Assert.False(g.Board.IsCarrying);
        Assert.Same(wolf, g.Unit(Team.Player, 1, 0));
        Assert.Equal(2, g.Army(Team.Player).Count);
    }

    // Buys what the coins allow and merges every pair the board holds, all on the cursor.
    void Arrange(Controls c)
    {
        for (int buys = 0; buys < 12 && !h.Board.isFull(Team.Player); buys++)
        {
            long before = h.Wallet.Balance;
            h.PressKey(buys % 2 == 0 ? c.Buy2 : c.Buy1);
            h.Step(2);
            if (h.Wallet.Balance == before) h.PressKey(buys % 2 == 0 ? c.Buy1 : c.Buy2);
            h.Step(2);
            ClosePopups(c);
            MergePairs(c);
        }
        ClosePopups(c);
        MergePairs(c);
        // A new unit's card shows half a second after its merge.
        h.StepSeconds(0.7f);
        ClosePopups(c);
    }

    void MergePairs(Controls c)
    {
        for (int merges = 0; merges < 10; merges++)
        {
            var pair = h.Army(Team.Player).GroupBy(u => u.Id).FirstOrDefault(g => g.Count() >= 2)?.Take(2).ToArray();
            if (pair == null) return;
            int units = h.Army(Team.Player).Count;
            GoTo(c, pair[0].X, pair[0].Y);
            h.PressKey(c.Pick);
            Assert.True(h.Board.IsCarrying);
            GoTo(c, pair[1].X, pair[1].Y);
            h.PressKey(c.Pick);
            h.Step(8);
            Assert.False(h.Board.IsCarrying);
            Assert.Equal(units - 1, h.Army(Team.Player).Count);
            ClosePopups(c);
        }
    }

    // Moves the cursor onto tile (x, y) of the player's half by the direction the tile lies on screen.
    void GoTo(Controls c, int x, int y)
    {
        if (!Cursor.IsShown) h.PressKey(c.Right);
        Assert.True(Cursor.IsShown);
        for (int steps = 0; steps < 20 && (Cursor.At.x != x || Cursor.At.y != y); steps++)
        {
            var d = h.ScreenOf(Team.Player, x, y) - h.ScreenOf(Team.Player, Cursor.At.x, Cursor.At.y);
            h.PressKey(MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? c.Right : c.Left) : (d.Y > 0 ? c.Down : c.Up));
        }
        Assert.Equal((x, y), (Cursor.At.x, Cursor.At.y));
    }

    // The new-unit card and the free unit: whatever covers the board is pressed away by the focus.
    void ClosePopups(Controls c)
    {
        for (int i = 0; i < 10 && h.Runtime.FindFirst<KeyboardShortcuts>()!.popups.Any(p => p.IsAlive() && p.ActiveInHierarchy); i++)
        {
            PressWayOn(c);
            h.Step(10);
        }
    }

    void LeaveThePanels(Controls c)
    {
        int level = LevelManager.Level;
        for (int i = 0; i < 30 && h.Scene == (int)SceneIndex.MainGame && !(h.Board.mechanicEnabled && !h.EndPanel.IsShown); i++)
        {
            PressWayOn(c);
            h.Step(20);
        }
        for (int i = 0; i < 200 && (h.Scene != (int)SceneIndex.MainGame || LevelManager.Instance?.IsTransitioning != false || !h.Board.mechanicEnabled); i++) h.Step();
        Assert.True(h.Board.mechanicEnabled, $"level {level}'s end panels did not lead back to a board");
    }

    // Brings the focus onto the preferred button shown and presses it.
    void PressWayOn(Controls c)
    {
        var seen = new List<Button>();
        Button? best = null;
        int bestRank = int.MaxValue;
        for (int i = 0; i < 12; i++)
        {
            if (c.Next is { } next) h.PressKey(next);
            else h.PressKey(Around(c, i));
            var focused = h.Runtime.FocusedButton;
            if (focused == null) continue;
            int rank = Rank(focused);
            if (rank >= 0 && rank < bestRank) { best = focused; bestRank = rank; }
            if (!seen.Contains(focused)) seen.Add(focused);
            if (rank == 0) break;
        }
        if (best == null) throw new InvalidOperationException("no way on among " + string.Join(", ", seen.Select(b => b.Name + "=" + Label(b))));
        for (int i = 0; i < 16 && h.Runtime.FocusedButton != best; i++)
            h.PressKey(c.Next ?? Around(c, i));
        if (h.Runtime.FocusedButton == best) h.PressKey(c.Pick);
    }

    // By the label, or by the name where the label is a number (a claim shows the coins it gives).
    static int Rank(Button b)
    {
        string name = b.Name.ToUpperInvariant();
        for (int i = 0; i < WayOn.Length; i++)
            if (Label(b) == WayOn[i] || name.Contains(WayOn[i].Replace(" ", "", StringComparison.Ordinal), StringComparison.Ordinal)) return i;
        return -1;
    }

    static Key Around(Controls c, int i) => (i % 4) switch { 0 => c.Down, 1 => c.Right, 2 => c.Up, _ => c.Left };

    static string Label(Button b) => b.GameObject.GetComponentInChildren<Text>()?.Value.Trim().ToUpperInvariant() ?? "";

    sealed class CountingPointer : IInputSource
    {
        readonly IInputSource inner;
        readonly Action counted;
        public CountingPointer(IInputSource inner, Action counted) { this.inner = inner; this.counted = counted; }
        public void Poll(List<InputEvent> into)
        {
            int from = into.Count;
            inner.Poll(into);
            for (int i = from; i < into.Count; i++)
                if (into[i].Kind is InputEventKind.PointerDown or InputEventKind.PointerUp or InputEventKind.PointerMove) counted();
        }
    }
}

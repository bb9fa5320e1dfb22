/*
 * Checks the coin pop-ups, the fight camera and the fading of overlapping head panels in a running
 * game. The constructor clears the armies, so each test places the units it needs, fires the start
 * event and then steps time. Hits and rivals are set by hand, which keeps the outcome apart from
 * how units pick their targets. The last test feeds rectangles straight to the declutter step and
 * compares it with a slow but simple check.
 */
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.CameraRig;
using Mergefront.Game.Core;
using Mergefront.Game.Tests.Scenes;

namespace Mergefront.Game.Tests.Battle;

// What keeps a crowded fight readable: one coin pop-up a rival while it rises, staggered pop-ups, and the
// fight camera coming in once the armies have met.
public sealed class FightReadabilityTests : IDisposable
{
    readonly GameHarness h = new();

    public FightReadabilityTests() => h.ClearArmies();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Only pop-ups now showing count; one that exists but is not showing is left out.
    /// </summary>
    static List<PopEarning> Shown() =>
        EngineRuntime.Current!.FindAll<PopEarning>().Where(p => p.IsShowing).ToList();

    [Fact]
    public void Hits_on_one_rival_while_its_pop_up_rises_add_up_on_that_pop_up()
    {
        var rival = h.PlaceAt(Team.Enemy, new Vector3(0f, 0f, 0f));
        // The large health keeps the rival standing through the hits.
        rival.maxHp = 1000000; rival.currentHp = 1e6f;
        var biters = Enumerable.Range(0, 3).Select(i => h.PlaceAt(Team.Player, new Vector3(i - 1f, 0f, -1f))).ToList();
        h.PlaceAt(Team.Enemy, new Vector3(0f, 0f, 4f));
        EventManager.Fire_onStartGame();
        // Set after the start event, so that all three hits land on the same rival.
        foreach (var b in biters) b.currentRival = rival;

        foreach (var b in biters) b.Hit();

        // No time passes between the hits, so the pop-up is still rising at the second and third,
        // and its amount and text both carry the sum of the three.
        var pop = Assert.Single(Shown());
        Assert.Equal(3 * biters[0].HitEarning(), pop.Amount);
        Assert.Equal("$" + 3 * biters[0].HitEarning(), pop.tm!.Value);

        // Once it sinks, the next hit gets a pop-up of its own.
        h.StepSeconds(0.55f);
        // The sinking pop-up still counts as showing, so there are now two.
        biters[0].Hit();
        Assert.Equal(2, Shown().Count);
    }

    [Fact]
    public void A_pop_up_that_would_start_on_another_starts_a_step_higher()
    {
        var near = h.PlaceAt(Team.Enemy, new Vector3(0f, 0f, 0f));
        var next = h.PlaceAt(Team.Enemy, new Vector3(0.2f, 0f, 0f));
        near.maxHp = next.maxHp = 1000000; near.currentHp = next.currentHp = 1e6f;
        var a = h.PlaceAt(Team.Player, new Vector3(0f, 0f, -1f));
        var b = h.PlaceAt(Team.Player, new Vector3(1f, 0f, -1f));
        EventManager.Fire_onStartGame();
        a.currentRival = near;
        b.currentRival = next;

        // The rivals stand 0.2 units apart and no time passes between the hits, so both pop-ups
        // would start at nearly the same spot.
        a.Hit();
        b.Hit();

        var heights = Shown().Select(p => p.Transform.Position.Y).OrderBy(y => y).ToList();
        Assert.Equal(2, heights.Count);
        Assert.True(heights[1] - heights[0] >= PopEarning.StaggerStep - 0.01f, $"pop-ups at {heights[0]} and {heights[1]}");
    }

    [Fact]
    public void The_fight_camera_comes_in_once_the_armies_stand_close_and_every_unit_stays_in_the_window()
    {
        var framing = h.Runtime.FindFirst<FightFraming>()!;
        for (int x = -1; x <= 1; x++)
        {
            h.PlaceAt(Team.Player, new Vector3(x, 0f, -0.8f)).speed = 0f;
            h.PlaceAt(Team.Enemy, new Vector3(x, 0f, 0.8f)).speed = 0f;
        }
        // Taken before the start event, as the measure for how far the camera comes in.
        float boardDistance = Vector3.Distance(h.Camera.Transform.Position, framing.pivot);
        EventManager.Fire_onStartGame();
        // Speeds are zeroed again after the start event, so the rows stay 1.6 units apart while
        // the camera settles.
        foreach (var u in Unit.Units.SelectMany(u => u)) u.speed = 0f;
        h.StepSeconds(4f);

        float fightDistance = Vector3.Distance(h.Camera.Transform.Position, framing.pivot);
        Assert.True(fightDistance < 0.6f * boardDistance, $"the camera stands {fightDistance} away, against {boardDistance} on the board");
        // The camera may come in no closer than this share of its farthest distance; 0.01 allows
        // for rounding.
        Assert.True(fightDistance >= framing.nearest * framing.Farthest - 0.01f);
        foreach (var unit in Unit.Units.SelectMany(u => u))
        {
            // The point tested is the head panel, so a unit whose feet are in view but whose bar
            // is cut off fails.
            var p = h.Camera.WorldToScreenPoint(unit.HeadPanelT!.Position);
            Assert.InRange(p.X, 0f, h.Runtime.ScreenWidth);
            Assert.InRange(p.Y, 0f, h.Runtime.ScreenHeight);
        }
        Assert.InRange(framing.Spread(h.Runtime.ScreenWidth, h.Runtime.ScreenHeight), 0f, 1.05f);
    }

    [Fact]
    public void A_panel_behind_a_nearer_one_fades_back_and_comes_back_once_clear()
    {
        var near = h.PlaceAt(Team.Player, new Vector3(0f, 0f, -1f));
        var far = h.PlaceAt(Team.Player, new Vector3(0f, 0f, -1f));
        var apart = h.PlaceAt(Team.Enemy, new Vector3(4f, 0f, 4f));
        EventManager.Fire_onStartGame();
        // Standing where they are put: no walking, no pushing apart.
        foreach (var u in Unit.Units.SelectMany(u => u))
            if (u.GetComponent<NavAgent>() is { } agent) agent.Enabled = false;
        // The farther one stands where its panel is on the camera's line through the nearer one's, 0.3 units
        // further along that line, whatever the camera does.
        void Line()
        {
            var from = h.Camera.Transform.Position;
            var panel = near.HeadPanelT!.Position;
            var behind = panel + 0.3f * Vector3.Normalize(panel - from);
            // The panel has to land on the line, not the unit's origin, so the panel's offset from
            // its unit is taken off the target point.
            far.Transform.Position = behind - (far.HeadPanelT!.Position - far.Transform.Position);
        }
        // The line is laid again before each step because the camera may move, and the fade needs
        // several steps to show.
        for (int i = 0; i < 10; i++) { Line(); h.Step(); }

        Assert.False(near.mHeadPanel!.crowded);
        Assert.True(far.mHeadPanel!.crowded);
        Assert.True(far.mHeadPanel.Alpha < 0.5f, $"the covered bar still shows at {far.mHeadPanel.Alpha}");
        Assert.Equal(1f, near.mHeadPanel.Alpha);
        Assert.False(apart.mHeadPanel!.crowded);

        // Moved well to the side, the panel gets 0.6 seconds to return to full opacity.
        far.Transform.Position = new Vector3(-4f, 0f, -1f);
        h.StepSeconds(0.6f);
        Assert.False(far.mHeadPanel.crowded);
        Assert.Equal(1f, far.mHeadPanel.Alpha);
    }

    // The grid only looks at a bar's own cell and its neighbours: it must cover what it covers when every bar is
    // checked against every bar nearer than it, however the bars straddle the cells.
    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 400)]
    [InlineData(3, 2000)]
    public void The_panels_hidden_are_those_a_nearer_shown_panel_covers(int seed, int count)
    {
        // A fixed seed gives the same bars on each run, so a failure can be repeated.
        var random = new Random(seed);
        var bars = Enumerable.Range(0, count).Select(_ =>
        {
            // Widths run from 20 to 60 and heights are a fifth of that. Positions start at -50, so
            // bars also fall at negative coordinates.
            float width = 20f + (float)random.NextDouble() * 40f;
            return new Rect((float)random.NextDouble() * 300f - 50f, (float)random.NextDouble() * 200f - 50f, width, width * 0.2f);
        }).ToList();
        var declutter = new GameObject("declutter").AddComponent<HeadPanelDeclutter>();
        var crowded = new List<bool>();

        // The list order stands for nearness: an earlier bar counts as nearer.
        declutter.Mark(bars, bars.Max(b => b.Width), bars.Max(b => b.Height), crowded);

        var shown = new List<Rect>();
        for (int i = 0; i < bars.Count; i++)
        {
            // The overlap is measured against the area of the bar being judged, and only against
            // bars still shown, so a hidden bar hides nothing behind it. A 40x8 bar is covered
            // once a single shown bar overlaps it by more than allowedOverlap * 320.
            bool covered = shown.Any(k => HeadPanelDeclutter.Overlap(bars[i], k) > declutter.allowedOverlap * bars[i].Width * bars[i].Height);
            Assert.Equal(covered, crowded[i]);
            if (!covered) shown.Add(bars[i]);
        }
        // Without at least one hidden bar the comparison would prove nothing.
        Assert.Contains(true, crowded);
    }
}

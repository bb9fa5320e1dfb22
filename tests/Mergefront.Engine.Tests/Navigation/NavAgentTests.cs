/*
 * Drives NavAgent components through whole frames of 1/64 second and checks where they end up.
 * Each test builds its agents with the Agent helper, gives orders, and lets Frames from the base
 * class advance the runtime. At the speed of 3.5 seen here an agent covers 3.5 / 64, about 0.055
 * units, per frame, and many frame counts and tolerances follow from that. The later tests cover
 * agents pushing each other apart, where the order in which components are created and updated
 * within a frame matters.
 */
using System.Numerics;

namespace Mergefront.Engine.Tests.Navigation;

public sealed class NavAgentTests : EngineTestBase
{
    static NavAgent Agent(Vector3 at, string name = "unit")
    {
        var obj = new GameObject(name);
        obj.Transform.Position = at;
        return obj.AddComponent<NavAgent>();
    }

    /// <summary>
    /// Zero when facing +Z and 90 when facing +X, because X is passed as the first argument of
    /// Atan2.
    /// </summary>
    static float Yaw(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * MathUtil.Rad2Deg;

    [Theory]
    [InlineData(0f, 128)]   // 7 units at 3.5 per second: two seconds
    [InlineData(0.5f, 119)] // it stops half a unit short: 6.5 / 3.5 s
    public void Reaches_the_destination_within_stopping_distance_in_the_expected_time(float stopping, int frames)
    {
        var agent = Agent(new Vector3(0, 0.2f, 0));
        agent.StoppingDistance = stopping;
        Assert.True(agent.SetDestination(new Vector3(7, 0, 0)));
        // One frame before arrival it must still be walking at full speed. With no stopping
        // distance, 127 frames cover 6.945 of the 7 units; with 0.5, 118 frames leave 0.547, still
        // more than the stopping distance.
        Frames(frames - 1); // it walks from its first frame on
        Assert.True(agent.HasPath);
        Assert.Equal(3.5f, agent.Velocity.Length(), 3);
        Frames(1);
        Assert.False(agent.HasPath);
        // The agent stands 0.2 above the target's height, so a remaining distance near zero shows
        // that height is not counted.
        Assert.InRange(agent.RemainingDistance, 0f, stopping + 1e-4f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Frames(30);
        Assert.Equal(0.2f, agent.Transform.Position.Y); // walks in XZ, keeps its height
        // It may overshoot the stopping distance by at most one frame's step, and it must not
        // creep on afterwards.
        Assert.InRange(agent.RemainingDistance, stopping - 3.5f / 64, stopping + 1e-4f);
    }

    [Fact]
    public void Acceleration_starts_slow_and_brakes_to_a_stop()
    {
        var agent = Agent(Vector3.Zero);
        agent.Acceleration = 8f;
        agent.SetDestination(new Vector3(0, 0, 5));
        // Three frames at 8 units per second squared give 3 * 8 / 64 = 0.375 units per second, far
        // below full speed.
        Frames(3);
        Assert.InRange(agent.Velocity.Length(), 0.1f, 1f);
        Frames(300);
        Assert.False(agent.HasPath);
        Assert.InRange(agent.RemainingDistance, 0f, 1e-3f);
    }

    [Fact]
    public void The_destination_and_the_walk_keep_to_the_ground()
    {
        // Centre 0, 0 with size 5 by 8 spans x from -2.5 to 2.5 and z from -4 to 4; the clamped
        // values below are these edges.
        NavGround.Add(NavRect.FromCenter(0, 0, 5, 8)); // the board
        var agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(10, 0, 1));
        Assert.Equal(new Vector3(2.5f, 0, 1), agent.Destination);
        Frames(200);
        Assert.Equal(2.5f, agent.Transform.Position.X, 4);
        agent.Move(new Vector3(0, 0, -50));
        Assert.Equal(-4f, agent.Transform.Position.Z, 4);
        Assert.False(NavGround.IsWalkable(new Vector3(3, 0, 0)));
    }

    [Fact]
    public void Ground_from_an_area_component_goes_with_its_object()
    {
        var board = new GameObject("board");
        board.Transform.Position = new Vector3(1, 0, 0);
        // Centred on the object at x 1 with width 2, the area reaches from x 0 to 2, so a point at
        // x 5 clamps to 2.
        board.AddComponent<NavGroundArea>().Size = new Vector2(2, 2);
        Assert.Equal(new Vector3(2, 0, 0), NavGround.Clamp(new Vector3(5, 0, 0)));
        board.SetActive(false);
        Assert.False(NavGround.HasGround);
    }

    [Fact]
    public void It_turns_toward_its_heading_at_its_angular_speed()
    {
        var agent = Agent(Vector3.Zero); // facing +Z
        agent.AngularSpeed = 360f;
        // Far enough away that the agent is still walking, with an unchanged heading, through all
        // 26 frames.
        agent.SetDestination(new Vector3(100, 0, 0));
        Frames(1);
        Assert.Equal(360f / 64, Yaw(agent.Transform), 2);
        // 360 / 64 is 5.625 degrees a frame, so the quarter turn takes exactly 16 frames; the ten
        // after it would reveal an overshoot.
        Frames(15);
        Assert.Equal(90f, Yaw(agent.Transform), 2);
        Frames(10);
        Assert.Equal(90f, Yaw(agent.Transform), 2);
        var r = agent.Transform.Rotation; // about Y only
        Assert.Equal((0f, 0f), (MathF.Round(r.X, 5), MathF.Round(r.Z, 5)));
    }

    [Fact]
    public void A_stopped_agent_stands_and_keeps_its_destination()
    {
        var agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(0, 0, 7));
        Frames(10);
        agent.IsStopped = true;
        var held = agent.Transform.Position;
        Frames(30);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        // About 6.45 units are left after the first ten frames, roughly 118 frames of walking, so
        // 200 leave a margin.
        Frames(200);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void Disabling_stops_it_and_removing_it_leaves_the_object_where_it_is()
    {
        var agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(0, 0, 7));
        Frames(10);
        agent.Enabled = false;
        Assert.False(agent.HasPath);
        var here = agent.Transform.Position;
        Frames(10);
        Assert.Equal(here, agent.Transform.Position);

        // Disabling dropped the path, so the agent needs a new destination once it is enabled
        // again.
        agent.Enabled = true;
        agent.SetDestination(new Vector3(0, 0, 7));
        Frames(5);
        here = agent.Transform.Position;
        GameObject.Destroy(agent);
        Assert.Same(agent, agent.GameObject.GetComponent<NavAgent>()); // gone at the end of the frame
        Frames(1);
        Assert.Null(agent.GameObject.GetComponent<NavAgent>());
        Assert.True(agent.GameObject.IsAlive());
        var after = agent.GameObject.Transform.Position;
        Frames(10);
        Assert.Equal(after, agent.GameObject.Transform.Position);
        // The frame that removes the component may still take one walking step, so one step of
        // movement is allowed.
        Assert.InRange(Vector3.Distance(here, after), 0f, 3.5f / 64 + 1e-4f);
    }

    [Fact]
    public void Agents_on_the_same_spot_push_apart_until_they_no_longer_overlap()
    {
        // a and b coincide exactly, so their positions give no direction to push along; the agents
        // must still find one. c overlaps both from the side.
        var a = Agent(new Vector3(1, 0, 1), "a");
        var b = Agent(new Vector3(1, 0, 1), "b");
        var c = Agent(new Vector3(1.2f, 0, 1), "c");
        Frames(120);
        float Gap(NavAgent x, NavAgent y) => Vector3.Distance(x.Transform.Position, y.Transform.Position);
        Assert.InRange(Gap(a, b), 0.65f, 0.71f);
        Assert.InRange(Gap(a, c), 0.65f, 2f);
        Assert.InRange(Gap(b, c), 0.65f, 2f);
        var rest = a.Transform.Position;
        Frames(30);
        Assert.Equal(rest.X, a.Transform.Position.X, 2); // light: it settles instead of drifting
    }

    [Fact]
    public void In_a_crowd_spread_far_and_wide_each_pair_pushes_apart_exactly_as_a_lone_pair_and_no_further()
    {
        // A lone pair, side by side.
        var a = Agent(new Vector3(0, 0, 0), "a");
        var b = Agent(new Vector3(0.3f, 0, 0), "b");
        // Five frames are too few to settle on purpose: the gap reached so far measures the
        // strength of the push, which the crowd must reproduce.
        Frames(5);
        float lone = b.Transform.Position.X - a.Transform.Position.X;
        a.GameObject.Destroy();
        b.GameObject.Destroy();
        Frames(1);

        // Many such pairs, hidden and shown in between, far apart: cells far apart may share a bucket of the grid.
        var pairs = new List<(NavAgent, NavAgent)>();
        for (int i = 0; i < 300; i++)
        {
            // Lays the pairs out in 15 rows of 20, using integer division for the row.
            // Neighbouring pairs are at least 37 units apart, so only the two partners overlap.
            var at = new Vector3(37f * (i % 20) - 300f, 0, 53f * (i / 20) - 400f);
            pairs.Add((Agent(at), Agent(at + new Vector3(0.3f, 0, 0))));
        }
        // Taking every third pair's first agent out and putting it back changes the set of enabled
        // agents before the grid is built.
        for (int i = 0; i < 300; i += 3) pairs[i].Item1.Enabled = false;
        for (int i = 0; i < 300; i += 3) pairs[i].Item1.Enabled = true;
        Frames(5);
        foreach (var (x, y) in pairs)
        {
            Assert.InRange(y.Transform.Position.X - x.Transform.Position.X, lone - 1e-3f, lone + 1e-3f); // far from the origin floats round a little
            // Partners differ only in x, so a push from any unrelated agent would show up as a
            // difference in z.
            Assert.Equal(x.Transform.Position.Z, y.Transform.Position.Z, 5);
        }
    }

    // A neighbour moved after the grid was built this frame (by game code, by its parent, by a new parent)
    // pushes from where it stands when the other agent looks.
    [Theory]
    [InlineData("own position")]
    [InlineData("parent moved")]
    [InlineData("new parent")]
    public void A_neighbour_moved_within_the_frame_pushes_from_where_it_stands_now(string how)
    {
        var holder = new GameObject("holder");
        var a = Agent(Vector3.Zero, "a");
        if (how == "parent moved") a.Transform.SetParent(holder.Transform);
        // Creation order matters: a updates first and has the grid built, then the hook moves a,
        // and b looks for neighbours last.
        var mover = new GameObject("mover").AddComponent<Core.UpdateHook>();
        var b = Agent(new Vector3(0.3f, 0, 0), "b");
        Frames(1);
        float before = b.Transform.Position.X;
        mover.OnUpdate = () =>
        {
            switch (how)
            {
                case "own position": a.Transform.Position = new Vector3(0.6f, 0, 0); break;
                case "parent moved": holder.Transform.Position = new Vector3(0.6f, 0, 0); break;
                // SetParent keeps the local position, so a, near 0 under its new parent, lands
                // near 0.6 in the world, beyond b.
                default: holder.Transform.Position = new Vector3(0.6f, 0, 0); a.Transform.SetParent(holder.Transform); break;
            }
            mover.OnUpdate = null;
        };
        Frames(1);
        Assert.True(a.Transform.Position.X > b.Transform.Position.X, "a stands beyond b now");
        // Before the move a stood on b's left and pushed it towards +X; from beyond b it must push
        // towards -X.
        Assert.True(b.Transform.Position.X < before, $"b is pushed away from where a stands now ({before} -> {b.Transform.Position.X})");
    }

    // Shown again after this frame's grid was built, the agent is not in it: it still feels every neighbour
    // there, whichever entry it held in an earlier frame's grid.
    [Fact]
    public void An_agent_shown_after_the_frame_s_grid_was_built_is_pushed_by_the_neighbour_it_overlaps()
    {
        var a = Agent(Vector3.Zero, "a");
        var shower = new GameObject("shower").AddComponent<Core.UpdateHook>();
        var d = Agent(new Vector3(10f, 0, 0), "d");
        // Makes d the first entry of one grid and a the first entry of the next. If d skipped
        // itself by its old entry number, it would skip a instead and feel no push.
        a.GameObject.SetActive(false);
        Frames(1); // the grid holds d alone, as its first entry
        a.GameObject.SetActive(true);
        d.GameObject.SetActive(false);
        d.Transform.Position = new Vector3(0.3f, 0, 0);
        shower.OnUpdate = () =>
        {
            d.GameObject.SetActive(true);
            shower.OnUpdate = null;
        };
        Frames(1); // a builds the grid with itself as the first entry, then d is shown
        Assert.True(d.Transform.Position.X > 0.3f, $"d is pushed away from a (x {d.Transform.Position.X})");
    }

    [Fact]
    public void Calls_on_a_disabled_agent_warn_and_do_nothing()
    {
        using var warnings = new Audio.CapturedWarnings();
        var agent = Agent(Vector3.Zero);
        agent.Enabled = false;
        Assert.False(agent.SetDestination(Vector3.One));
        agent.Move(Vector3.One);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        // Two calls are ignored, yet a count of one is expected, so warning separately for each
        // call would fail here.
        Assert.Equal(1, warnings.Count("NavAgent."));
    }
}

/*
 * Exercises the static events of EventManager by subscribing recorders, firing, and comparing what
 * was recorded. One table pairs each event with its recorder, its firing call and its payload, and
 * the first two tests walk that table to check routing and clearing. The remaining tests cover how
 * long handlers live and how a firing treats order, duplicates, removals, changes made midway and
 * exceptions. Handlers outlive a test instance because the events are static, so the base class
 * empties the hub in Dispose and each test starts from no handlers.
 */
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Board;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;

namespace Mergefront.Game.Tests.Board;

public class EventManagerTests : FrameTestBase
{
    /// <summary>
    /// Calls in the order they arrived. xUnit builds a new instance per test case, so this starts
    /// empty without being cleared.
    /// </summary>
    readonly List<(string Event, object?[] Args)> heard = new();
    readonly Mergable unit = new Unit();
    readonly Tile origin = new();
    readonly Tile aim = new();
    readonly Unit hitter = new();
    readonly UnitType wolf = new();
    readonly UnitType mage = new();

    /// <summary>
    /// Subscribe and Fire are delegates, so building the table touches no event. A test decides
    /// when, and whether, each one runs.
    /// </summary>
    sealed record HubEvent(string Name, Action Subscribe, Action Fire, object?[] Payload);

    // Every event with a recording handler, its firing operation and the payload that firing sends.
    HubEvent[] Events() =>
    [
        new("onIntersitialObjectClicked", () => EventManager.onIntersitialObjectClicked += () => Heard("onIntersitialObjectClicked"),
            EventManager.Fire_onIntersitialObjectClicked, []),
        new("onMerged", () => EventManager.onMerged += u => Heard("onMerged", u),
            () => EventManager.Fire_onMerged(unit), [unit]),
        new("onMergeDone", () => EventManager.onMergeDone += (o, a) => Heard("onMergeDone", o, a),
            () => EventManager.Fire_onMergeDone(origin, aim), [origin, aim]),
        new("onTileSelected", () => EventManager.onTileSelected += t => Heard("onTileSelected", t),
            () => EventManager.Fire_onTileClicked(aim), [aim]),
        new("onTileCheck", () => EventManager.onTileCheck += (u, t) => Heard("onTileCheck", u, t),
            () => EventManager.Fire_onTileCheck(unit, aim), [unit, aim]),
        new("onSpawnUnit", () => EventManager.onSpawnUnit += c => Heard("onSpawnUnit", c),
            () => EventManager.Fire_onSpawnUnit(wolf), [wolf]),
        new("onMergeableMoved", () => EventManager.onMergeableMoved += () => Heard("onMergeableMoved"),
            EventManager.Fire_onMergeableMoved, []),
        new("onCoinUpdated", () => EventManager.onCoinUpdated += () => Heard("onCoinUpdated"),
            EventManager.Fire_onCoinUpdated, []),
        new("onGameEnd", () => EventManager.onGameEnd += r => Heard("onGameEnd", r),
            () => EventManager.Fire_onGameEnd(true), [true]),
        new("onStartGame", () => EventManager.onStartGame += () => Heard("onStartGame"),
            EventManager.Fire_onStartGame, []),
        new("onStartPrizeWheel", () => EventManager.onStartPrizeWheel += () => Heard("onStartPrizeWheel"),
            EventManager.Fire_onStartPrizeWheel, []),
        new("onMultipleCoin", () => EventManager.onMultipleCoin += m => Heard("onMultipleCoin", m),
            () => EventManager.Fire_onMultipleCoin(3), [3]),
        new("onFinishPrizeWheel", () => EventManager.onFinishPrizeWheel += () => Heard("onFinishPrizeWheel"),
            EventManager.Fire_onFinishPrizeWheel, []),
        new("onUnitCardClicked", () => EventManager.onUnitCardClicked += c => Heard("onUnitCardClicked", c),
            () => EventManager.Fire_onUnitCardClicked(mage), [mage]),
        new("onUnitHit", () => EventManager.onUnitHit += h => Heard("onUnitHit", h),
            () => EventManager.Fire_onUnitHit(hitter), [hitter]),
    ];

    /// <summary>
    /// With no extra arguments, params yields an empty array, which is what the table lists as the
    /// payload of events that carry nothing.
    /// </summary>
    void Heard(string name, params object?[] args) => heard.Add((name, args));

    /// <summary>
    /// Builds its own copy of the table. Tests build another one to fire from, and the two agree
    /// because the payloads and lambdas of both use the fields of this same test instance.
    /// </summary>
    void SubscribeAll()
    {
        foreach (var e in Events()) e.Subscribe();
    }

    /// <summary>
    /// MemberData needs a static source, so this cannot ask the instance method Events() for its
    /// length. The bound 15 must follow the table by hand: too low and the last events go untested,
    /// too high and the lookup by index throws.
    /// </summary>
    public static TheoryData<int> EventIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < 15; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(EventIndices))]
    public void Each_firing_reaches_only_its_own_event_with_its_payload(int index)
    {
        // All 15 recorders listen while one event fires, so a firing wired to a neighbouring event
        // shows up under the wrong name.
        SubscribeAll();
        var e = Events()[index];

        e.Fire();

        var only = Assert.Single(heard);
        Assert.Equal(e.Name, only.Event);
        // Compared element by element, so the order of arguments counts: onMergeDone must send
        // origin first and aim second.
        Assert.Equal(e.Payload, only.Args);
    }

    [Fact]
    public void Destroying_the_hub_drops_every_handler_until_new_ones_subscribe()
    {
        BootTwoScenes();
        var hub = new GameObject("EventManager");
        hub.AddComponent<EventManager>();
        SubscribeAll();

        hub.Destroy();
        // Handlers have to be gone once this frame has run; the test does not look at the moment
        // between Destroy and the step.
        Step();
        // Also shows that firing an event without handlers does not throw.
        foreach (var e in Events()) e.Fire();
        Assert.Empty(heard);

        // The new name tells this handler from the earlier onStartGame recorder. Had the old one
        // survived, two entries would be recorded and Assert.Single would fail.
        EventManager.onStartGame += () => Heard("fresh");
        EventManager.Fire_onStartGame();
        Assert.Equal("fresh", Assert.Single(heard).Event);
    }

    [Fact]
    public void Handlers_subscribed_before_any_hub_live_until_the_game_scene_ends()
    {
        // Subscribes before a hub object exists, so the creation of the hub in scene 0 must keep
        // handlers that are already there.
        EventManager.onStartGame += () => Heard("early");
        BootTwoScenes(build0: _ => new GameObject("EventManager").AddComponent<EventManager>());

        EventManager.Fire_onStartGame();
        Assert.Single(heard);

        // Scene 1 is built empty, so the hub leaves with scene 0 and no new one takes its place.
        // The count staying at one below means the second firing reached nobody.
        ChangeScene(1);
        EventManager.Fire_onStartGame();
        Assert.Single(heard);
    }

    /// <summary>
    /// Gives handlers that can be named again for removal. Two listeners share the method Heard and
    /// differ in their target, which is what the removal tests rely on.
    /// </summary>
    sealed class Listener(string name, List<string> calls)
    {
        public void Heard() => calls.Add(name);
    }

    [Fact]
    public void Handlers_run_in_subscription_order_twice_if_added_twice_and_removal_takes_the_last_occurrence()
    {
        var calls = new List<string>();
        var first = new Listener("first", calls);
        var second = new Listener("second", calls);
        EventManager.onCoinUpdated += first.Heard;
        EventManager.onCoinUpdated += second.Heard;
        EventManager.onCoinUpdated += first.Heard;

        EventManager.Fire_onCoinUpdated();
        Assert.Equal(["first", "second", "first"], calls);

        // A handler is its target and method: removing first's leaves second's alone.
        calls.Clear();
        // From first, second, first the last entry goes, leaving first, second. Taking the
        // earliest match instead would leave second, first.
        EventManager.onCoinUpdated -= first.Heard;
        EventManager.Fire_onCoinUpdated();
        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void Removing_a_handler_that_was_never_added_leaves_the_event_unchanged()
    {
        var calls = new List<string>();
        var added = new Listener("added", calls);
        var stranger = new Listener("stranger", calls);
        EventManager.onStartPrizeWheel -= stranger.Heard; // on an empty event
        EventManager.onStartPrizeWheel += added.Heard;

        // The stranger has the same method as the handler that is present but another target, so a
        // match on the method alone would wrongly remove it.
        EventManager.onStartPrizeWheel -= stranger.Heard;
        EventManager.Fire_onStartPrizeWheel();

        Assert.Equal(["added"], calls);
    }

    [Fact]
    public void A_handler_that_swaps_itself_to_another_event_mid_firing_is_not_called_again_and_hears_the_next_event()
    {
        int spawnsHeard = 0, mergesHeard = 0, laterSpawnHandler = 0;
        void OnMerged(Mergable _) => mergesHeard++;
        // Each mention of OnSpawn makes a new delegate, but with the same closure and method they
        // are equal, so the handler can remove itself from inside its own call.
        void OnSpawn(UnitType _)
        {
            spawnsHeard++;
            EventManager.onSpawnUnit -= OnSpawn;
            EventManager.onMerged += OnMerged;
        }
        EventManager.onSpawnUnit += OnSpawn;
        // Placed after the handler that removes itself, to show that the removal does not make the
        // running firing skip its successor.
        EventManager.onSpawnUnit += _ => laterSpawnHandler++;

        EventManager.Fire_onSpawnUnit(wolf);
        Assert.Equal(1, spawnsHeard);
        Assert.Equal(1, laterSpawnHandler);
        Assert.Equal(0, mergesHeard);

        // The second firing finds the swapped handler gone, so its count stays at 1 while the
        // other rises to 2.
        EventManager.Fire_onSpawnUnit(wolf);
        Assert.Equal(1, spawnsHeard);
        Assert.Equal(2, laterSpawnHandler);

        EventManager.Fire_onMerged(unit);
        Assert.Equal(1, mergesHeard);
    }

    [Fact]
    public void Changes_made_during_a_firing_apply_to_later_firings_only()
    {
        var calls = new List<string>();
        var late = new Listener("late", calls);
        var added = new Listener("added", calls);
        // Subscribed ahead of late, so late is removed before its turn comes. It is still called,
        // because a firing works from the handlers present when it began.
        EventManager.onStartGame += () =>
        {
            calls.Add("changer");
            EventManager.onStartGame -= late.Heard;
            EventManager.onStartGame += added.Heard;
        };
        EventManager.onStartGame += late.Heard;

        EventManager.Fire_onStartGame();
        Assert.Equal(["changer", "late"], calls);

        calls.Clear();
        // This firing starts with changer and added. Changer adds a second copy of added while it
        // runs, which would be heard in a third firing but not in this one.
        EventManager.Fire_onStartGame();
        Assert.Equal(["changer", "added"], calls);
    }

    [Fact]
    public void An_error_in_a_handler_ends_the_firing_and_reaches_the_firer()
    {
        var calls = new List<string>();
        EventManager.onGameEnd += _ => calls.Add("before");
        // Sits between two recorders, so the list shows where the firing stopped: before has run,
        // after has not.
        EventManager.onGameEnd += _ => throw new InvalidOperationException("broken banner");
        EventManager.onGameEnd += _ => calls.Add("after");

        // Assert.Throws demands this exact type, so the exception must arrive unwrapped.
        var error = Assert.Throws<InvalidOperationException>(() => EventManager.Fire_onGameEnd(false));

        Assert.Equal("broken banner", error.Message);
        Assert.Equal(["before"], calls);
    }
}

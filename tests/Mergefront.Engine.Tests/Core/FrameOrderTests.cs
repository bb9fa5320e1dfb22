/*
 * Pins down the order in which the runtime calls components within a frame, and what hiding,
 * disabling, destroying, clock settings and exceptions do to it. Most tests add components that
 * write lines such as "r.Update@1" to a shared journal, step the runtime with Frames, and compare
 * the journal; the number is the frame count at the time of the call, 0 before the first frame.
 * The order in which objects are added matters, because passes over the components follow it.
 */
using Mergefront.Engine;

namespace Mergefront.Engine.Tests.Core;

public class FrameOrderTests : EngineTestBase
{
    [Fact]
    public void One_frame_runs_its_moments_in_the_engine_order()
    {
        var journal = new List<string>();
        var go = new GameObject("a");
        var r = go.AddComponent(new Recorder { Journal = journal, WithSequences = true });
        // The render hook writes to the same journal, which places drawing between LateUpdate and
        // EndOfFrame.
        Runtime.Render = () => journal.Add($"Render@{Time.FrameCount}");

        Frames(2);
        // Called between frames 2 and 3, so the object still gets the whole of frame 3, sequences
        // included; OnDisable and OnDestroy come after that frame's EndOfFrame.
        go.Destroy();
        journal.Add("destroy-called");
        Frames(1);

        Assert.Equal(new[]
        {
            "r.Awake@0", "r.OnEnable@0",
            "r.Start@1", "r.Update@1", "r.LateUpdate@1", "Render@1", "r.EndOfFrame@1",
            "r.Update@2", "r.Sequence@2", "r.LateUpdate@2", "Render@2", "r.EndOfFrame@2",
            "destroy-called",
            "r.Update@3", "r.Sequence@3", "r.LateUpdate@3", "Render@3", "r.EndOfFrame@3", "r.OnDisable@3", "r.OnDestroy@3",
        }, journal);
        Assert.False(go.IsAlive());
        Assert.Equal(0, Runtime.RunningSequenceCount);
    }

    [Fact]
    public void Inactive_object_wakes_when_first_shown_and_is_not_updated_while_hidden()
    {
        var journal = new List<string>();
        var go = new GameObject("hidden");
        go.SetActive(false);
        go.AddComponent(new Recorder { Journal = journal });
        Frames(2);
        Assert.Empty(journal);

        go.SetActive(true);
        Frames(1);
        go.SetActive(false);
        Frames(1);
        go.SetActive(true);

        // Awake and OnEnable run inside SetActive, so they carry the number of the frame already
        // done, 2, while Start waits for frame 3. The second showing brings OnEnable alone,
        // without another Awake.
        Assert.Equal(new[]
        {
            "r.Awake@2", "r.OnEnable@2", "r.Start@3", "r.Update@3", "r.LateUpdate@3", "r.OnDisable@3", "r.OnEnable@4",
        }, journal);
    }

    // Hidden objects' components wait aside for their Start; shown again, they start in the order they were added.
    [Theory]
    [InlineData(true, new[] { "shower.Start@2", "p.Start@2" })]   // added after the shower: starts in the same pass
    [InlineData(false, new[] { "shower.Start@2", "p.Start@3" })]  // added before it: the pass is past it, next frame
    public void A_component_shown_by_an_earlier_Start_starts_in_its_place_in_the_order(bool showerFirst, string[] starts)
    {
        var journal = new List<string>();
        GameObject? showerObj = null;
        StartShower? shower = null;
        void AddShower()
        {
            showerObj = new GameObject("shower");
            showerObj.SetActive(false);
            shower = showerObj.AddComponent(new StartShower { Journal = journal });
        }
        if (showerFirst) AddShower();
        var shown = new GameObject("p");
        shown.SetActive(false);
        shown.AddComponent(new Recorder { Journal = journal, Label = "p" });
        if (!showerFirst) AddShower();
        // Set only now because the object to show may be created after the shower, depending on
        // the row.
        shower!.Shows = shown;
        Frames(1); // both wait aside, hidden
        // Only the shower is shown here; "p" stays hidden until the shower's Start shows it during
        // frame 2. If "p" was added later, the pass has yet to reach it and it starts in frame 2
        // as well; if earlier, it waits for frame 3.
        showerObj!.SetActive(true);
        Frames(2);
        Assert.Equal(starts, journal.Where(l => l.Contains(".Start")).ToArray());
    }

    [Fact]
    public void A_component_hidden_or_disabled_earlier_in_the_pass_is_skipped_and_updated_again_once_shown()
    {
        var journal = new List<string>();
        // The hook has to be added first: its Update then runs ahead of the other two and changes
        // them while the same pass is under way.
        var hook = new GameObject("hook").AddComponent<UpdateHook>();
        var disabled = new GameObject("d").AddComponent(new Recorder { Journal = journal, Label = "d" });
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent(new Recorder { Journal = journal, Label = "c" });
        Frames(1);
        hook.OnUpdate = () =>
        {
            disabled.Enabled = false;
            parent.SetActive(false);
        };
        Frames(1);
        hook.OnUpdate = () =>
        {
            disabled.Enabled = true;
            parent.SetActive(true);
        };
        Frames(1);
        // Nothing is logged in frame 2, as both were switched off before their turn, "c" only
        // through its parent. In frame 3 they are back on before their turn, so they are updated
        // without losing a further frame.
        Assert.Equal(new[] { "d.Update@1", "c.Update@1", "d.Update@3", "c.Update@3" },
            journal.Where(l => l.Contains(".Update")).ToArray());
    }

    [Fact]
    public void Hiding_a_parent_hides_children_and_stops_their_sequences()
    {
        var journal = new List<string>();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent(new Recorder { Journal = journal, WithSequences = true });
        Frames(1);
        Assert.Equal(2, Runtime.RunningSequenceCount);

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Hiding the parent leaves the child's own flag alone, so showing the parent again is
        // enough to bring the child back.
        Assert.True(child.ActiveSelf);
        Frames(1);
        Assert.Equal(0, Runtime.RunningSequenceCount);
        Assert.DoesNotContain(journal, e => e.EndsWith("@2"));
    }

    [Fact]
    public void Destroyed_object_lives_until_the_end_of_the_frame()
    {
        var go = new GameObject("x");
        var seen = new List<bool>();
        Runtime.Render = () => seen.Add(go.IsAlive());
        go.Destroy();
        Assert.True(go.IsAlive());
        Assert.True(go.IsBeingDestroyed);
        Frames(2);
        // Frame 1 still draws the object although Destroy came before it; the removal at the end
        // of that frame makes frame 2 see it gone.
        Assert.Equal(new[] { true, false }, seen);
        Assert.DoesNotContain(go, Runtime.Objects);
    }

    [Fact]
    public void Clock_scales_and_caps_the_delta()
    {
        Runtime.Clock.TimeScale = 0.5f;
        Frames(1, 0.02f);
        Assert.Equal(0.01f, Time.DeltaTime, 5);
        Assert.Equal(0.02f, Time.UnscaledDeltaTime, 5);
        Frames(1, 1f);  // a hitch counts at most the cap
        // Without a cap, one second at half speed would give 0.5; the unscaled delta keeps the
        // full second.
        Assert.Equal(0.05f, Time.DeltaTime, 5);
        Assert.Equal(1f, Time.UnscaledDeltaTime, 5);
        Runtime.Clock.TimeScale = 0;
        Frames(1, 0.02f);
        // Game time adds up to 0.01 + 0.05 + 0 = 0.06, while real time takes the steps uncapped:
        // 0.02 + 1 + 0.02 = 1.04. A frame at scale 0 is still counted.
        Assert.Equal(0.06f, Time.Now, 5);
        Assert.Equal(3, Time.FrameCount);
        Assert.Equal(1.04, Time.RealTimeSinceStartup, 5);
    }

    [Fact]
    public void A_held_clock_stands_still_whatever_the_scale_and_keeps_the_scale()
    {
        Runtime.Clock.Held = true;
        Runtime.Clock.TimeScale = 2f;
        Frames(3, 0.02f);
        Assert.Equal(0f, Time.Now);
        Assert.Equal(0.02f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(2f, Time.TimeScale);
        Runtime.Clock.Held = false;
        Frames(1, 0.02f);
        // Only the frame after the release counts, 0.02 x 2 = 0.04; the 0.06 s that passed while
        // held are not made up.
        Assert.Equal(0.04f, Time.Now, 5);
    }

    [Fact]
    public void An_error_in_one_update_is_logged_and_the_frame_goes_on()
    {
        var errors = new List<string>();
        void Capture(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        // Log is static and outlives the test, so the finally block has to take the handler off
        // and turn the echo back on, even when an assertion fails.
        Log.Written += Capture;
        Log.EchoToStandardError = false;
        try
        {
            var journal = new List<string>();
            // Added before "good", so the exception comes first and the recorder's Update shows
            // that the pass went on. One frame is run, hence one error.
            new GameObject("bad").AddComponent<Thrower>();
            new GameObject("good").AddComponent(new Recorder { Journal = journal });
            Frames(1);
            Assert.Contains("r.Update@1", journal);
            Assert.Single(errors);
            // The message has to name the component type, the method and the object, so that a log
            // line leads to the culprit.
            Assert.Contains("Thrower.Update on bad", errors[0]);
        }
        finally { Log.Written -= Capture; Log.EchoToStandardError = true; }
    }

    sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}

/*
 * Drives the animator frame by frame without drawing and checks its states, triggers and clip
 * events. A small controller is built in code and put on an object beside a listener, whose
 * methods the clip events call by name and which notes each call, for some with the frame number.
 * A frame lasts 1/64 s, which a float holds exactly, so the expected frames can be worked out by
 * hand. A change of parameter takes effect on the next frame, hence the Frames call between
 * setting and checking.
 */
using Mergefront.Engine.Tests.Audio;

namespace Mergefront.Engine.Tests.Animation;

public sealed class AnimatorTests : EngineTestBase
{
    // The unit's machine: idle and walk loops, an attack that hits at its impact frame, death.
    static AnimatorController UnitController(float impact = 0.5f)
    {
        // Idle is added first and so is the state the animator starts in.
        var c = new AnimatorController("Unit");
        c.AddBool("Move");
        c.AddBool("Die");
        c.AddTrigger("Attack");
        var idle = c.AddState("Idle", new AnimationClipInfo("idle", 1f, loop: true));
        var walk = c.AddState("Walk", new AnimationClipInfo("walk", 0.5f, loop: true).WithEvent(0.25f, "Step"));
        var attack = c.AddState("Attack", new AnimationClipInfo("attack", 1f).WithEvent(impact, "Hit"));
        var die = c.AddState("Die", new AnimationClipInfo("die", 1f));
        c.AddTransition(idle, walk).WhenBool("Move", true);
        c.AddTransition(walk, idle).WhenBool("Move", false);
        c.AddAnyStateTransition(die).WhenBool("Die", true);
        c.AddAnyStateTransition(attack).WhenTrigger("Attack");
        // The way back needs no parameter: the attack leaves for idle when its clip has played
        // through.
        c.AddTransition(attack, idle).ExitAtEnd();
        return c;
    }

    (Animator animator, HitListener listener) Unit(AnimatorController? controller = null)
    {
        // The listener sits on the same object as the animator, which is where clip events look
        // for their method.
        var obj = new GameObject("unit");
        var listener = obj.AddComponent<HitListener>();
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller ?? UnitController();
        return (animator, listener);
    }

    [Fact]
    public void A_bool_moves_between_states_both_ways()
    {
        var (animator, _) = Unit();
        // True before any frame has run: setting the controller already enters the first state.
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetBool("Move", true);
        Frames(1);
        Assert.True(animator.IsInState("Walk"));
        Assert.True(animator.GetBool("Move"));
        animator.SetBool("Move", false);
        Frames(1);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_one_transition_it_starts()
    {
        var (animator, listener) = Unit();
        animator.SetTrigger("Attack");
        // Set twice on purpose: a trigger is a flag, not a count, so one attack follows.
        animator.SetTrigger("Attack");
        Frames(1);
        Assert.Equal("Attack", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Attack"));

        Frames(64); // the attack clip ends and goes back to idle
        Assert.Equal("Idle", animator.CurrentStateName);
        // Another second in idle would show a second attack if the trigger had not been used up.
        Frames(64);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Single(listener.Calls);
    }

    [Fact]
    public void A_trigger_set_during_its_own_state_waits_and_is_not_taken_to_self()
    {
        var (animator, _) = Unit();
        animator.SetTrigger("Attack");
        Frames(10);
        animator.SetTrigger("Attack");
        Frames(10);
        Assert.True(animator.IsInState("Attack"));
        // The attack is entered on frame 1, so after 20 frames its time is 19/64 = 0.297 s. A
        // restart at the second trigger would have left it at 0.15 s or less.
        Assert.True(animator.StateTime > 0.25f); // not restarted
        Assert.True(animator.IsTriggerSet("Attack"));
        // 80 frames in all: the first attack ends near frame 65 and the second is still playing at
        // the end.
        Frames(60); // the clip ends, idle takes the waiting trigger at once
        Assert.True(animator.IsInState("Attack"));
        Assert.False(animator.IsTriggerSet("Attack"));
    }

    [Fact]
    public void ResetTrigger_drops_a_waiting_trigger()
    {
        var (animator, _) = Unit();
        animator.SetTrigger("Attack");
        // No frame runs between set and reset, so the machine never gets to see the trigger.
        animator.ResetTrigger("Attack");
        Frames(2);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void A_clip_event_calls_the_method_once_at_the_frame_playback_passes_it()
    {
        var (animator, listener) = Unit(UnitController(impact: 0.5f));
        animator.SetTrigger("Attack");
        Frames(1); // frame 1 enters the attack at time 0
        Frames(31);
        Assert.Empty(listener.Calls); // 31/64 s in
        // Frame 33 is 32/64 = 0.5 s after the entry on frame 1, exactly the impact time.
        Frames(1);
        Assert.Equal(new[] { "Hit@33" }, listener.Calls);
        // Long enough for the clip to end and idle to take over, so a repeated hit would show.
        Frames(100);
        Assert.Single(listener.Calls);
    }

    [Fact]
    public void An_event_at_the_clip_start_fires_on_entry()
    {
        var (animator, listener) = Unit(UnitController(impact: 0f));
        animator.SetTrigger("Attack");
        Frames(1);
        Assert.Equal(new[] { "Hit@1" }, listener.Calls);
    }

    [Fact]
    public void Events_of_a_looping_clip_fire_on_every_pass()
    {
        var (animator, listener) = Unit();
        animator.SetBool("Move", true);
        Frames(1);
        // Two seconds are four loops. The step at 0.25 s comes 16 frames after the entry on frame
        // 1, at frame 17, and then every 32 frames: 49 and so on.
        Frames(128); // two seconds of a half-second walk loop
        Assert.Equal(4, listener.Calls.Count);
        Assert.Equal("Step@17", listener.Calls[0]);
        Assert.Equal("Step@49", listener.Calls[1]);
    }

    [Fact]
    public void Speed_scales_playback_and_zero_freezes_it()
    {
        var (animator, listener) = Unit();
        animator.Speed = 2f;
        animator.SetTrigger("Attack");
        // At double speed the hit at 0.5 s is reached after 0.25 s, which is 16 frames after the
        // entry on frame 1.
        Frames(17);
        Assert.Equal(new[] { "Hit@17" }, listener.Calls);
        animator.Speed = 0f;
        // Taken halfway through the clip, so both a reset to 0 and further playback would be
        // noticed.
        float held = animator.NormalizedTime;
        Frames(50);
        Assert.Equal(held, animator.NormalizedTime);
    }

    [Fact]
    public void Events_pass_their_argument_to_a_method_that_takes_one()
    {
        var c = new AnimatorController("Flyer");
        var clip = new AnimationClipInfo("jump", 0.5f);
        clip.Events.Add(new AnimationEvent(0.1f, "Say") { StringParameter = "hop" });
        clip.Events.Add(new AnimationEvent(0.2f, "Shake") { FloatParameter = 0.5f });
        c.AddState("Jump", clip);
        var (animator, listener) = Unit(c);
        // 32 frames play the whole half-second clip, so both events are passed, in order of time.
        Frames(32);
        Assert.Equal(new[] { "Say:hop", "Shake:0.5" }, listener.Calls);
    }

    [Fact]
    public void An_event_method_that_returns_a_value_is_called_and_one_that_throws_is_logged_and_the_clip_goes_on()
    {
        var errors = new List<string>();
        void OnWritten(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        bool echo = Log.EchoToStandardError;
        // The log is static and shared by other tests, so the echo setting is kept and put back in
        // the finally block, and the handler is removed there.
        Log.EchoToStandardError = false;
        Log.Written += OnWritten;
        try
        {
            var c = new AnimatorController("Clown");
            // Hit comes after Fail in the clip, so its call proves that playback survived the
            // exception.
            c.AddState("Juggle", new AnimationClipInfo("juggle", 0.5f).WithEvent(0.1f, "Count").WithEvent(0.2f, "Fail").WithEvent(0.3f, "Hit"));
            var (_, listener) = Unit(c);
            Frames(32);
            Assert.Equal("Count", listener.Calls[0]);
            Assert.StartsWith("Hit@", listener.Calls[1]);
            Assert.Single(errors);
            Assert.Contains("Animation event Fail on unit", errors[0]);
            Assert.Contains("the listener broke", errors[0]);
        }
        finally
        {
            Log.Written -= OnWritten;
            Log.EchoToStandardError = echo;
        }
    }

    [Fact]
    public void A_missing_event_method_warns_once_and_the_clip_goes_on()
    {
        using var warnings = new CapturedWarnings();
        var c = new AnimatorController("Hand");
        c.AddState("Point", new AnimationClipInfo("point", 0.25f, loop: true).WithEvent(0.1f, "Wave").WithEvent(0.2f, "Hit"));
        var (_, listener) = Unit(c);
        // One second is four loops of 0.25 s: Wave is missed four times but warned of once, while
        // Hit is called on each loop.
        Frames(64);
        Assert.Equal(1, warnings.Count("Animation event Wave"));
        Assert.Equal(4, listener.Calls.Count);
    }

    [Fact]
    public void Unknown_names_warn_once_and_change_nothing()
    {
        using var warnings = new CapturedWarnings();
        var (animator, _) = Unit();
        // Three rounds of the same mistakes must still give one warning for each name.
        for (int i = 0; i < 3; i++)
        {
            animator.SetBool("Run", true);
            animator.SetTrigger("Move"); // a bool, not a trigger
            animator.Play("Dance");
        }
        Assert.False(animator.GetBool("Run"));
        // Using a bool's name as a trigger must not switch the bool on.
        Assert.False(animator.GetBool("Move"));
        Frames(1);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(1, warnings.Count("no parameter Run"));
        Assert.Equal(1, warnings.Count("parameter Move is a Bool"));
        Assert.Equal(1, warnings.Count("no state Dance"));
    }

    [Fact]
    public void Hashed_identifiers_reach_the_same_parameters()
    {
        var (animator, _) = Unit();
        int die = Animator.StringToHash("Die");
        // The hash stands in for the name, so the value set through it is read back by name below.
        animator.SetBool(die, true);
        Frames(1);
        Assert.True(animator.IsInState("Die"));
        Assert.True(animator.GetBool("Die"));
    }

    [Fact]
    public void Play_jumps_to_a_state_and_its_start_events_fire_on_the_next_frame()
    {
        var (animator, listener) = Unit(UnitController(impact: 0f));
        animator.Play("Attack");
        Assert.Equal("Attack", animator.CurrentStateName);
        // Play changes the state at once, but events wait for the next frame, even one at time 0.
        Assert.Empty(listener.Calls);
        Frames(1);
        Assert.Equal(new[] { "Hit@1" }, listener.Calls);
    }

    [Fact]
    public void A_non_looping_clip_holds_its_last_pose()
    {
        var c = new AnimatorController("Dead");
        c.AddState("Die", new AnimationClipInfo("die", 0.5f));
        var (animator, _) = Unit(c);
        // One second of a half-second clip: the normalized time runs on to 2, while the clip
        // progress stops at 1.
        Frames(64);
        Assert.Equal(2f, animator.NormalizedTime, 3);
        Assert.Equal(1f, animator.ClipProgress);
    }
}

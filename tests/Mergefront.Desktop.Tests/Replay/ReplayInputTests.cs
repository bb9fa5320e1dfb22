/*
 * Plays short replay scripts through an EngineRuntime and checks what the game's input reports on
 * each frame. Each test parses a script, wraps it in a ReplayInput, sets that as the runtime's
 * input source, then calls Step in a loop and reads the input state after each step.
 */
using System.Numerics;
using Mergefront.Desktop.Replay;
using Mergefront.Engine;

namespace Mergefront.Desktop.Tests.Replay;

public class ReplayInputTests
{
    [Fact]
    public void Events_arrive_on_the_frame_they_name_scaled_to_the_window()
    {
        using var runtime = new EngineRuntime();
        runtime.ScreenWidth = 1080;
        runtime.ScreenHeight = 1920;
        // The window is twice as wide and high as 540 x 960, so script positions double: 270 480
        // arrives as <540, 960>, and the move to 54 96 as (108, 192).
        var script = ReplayScript.Parse("3 down 270 480\n3 up 270 480\n5 key space\n5 move 54 96", "r");
        var input = new ReplayInput(script, runtime);
        runtime.Input.Source = input;

        var seen = new List<string>();
        for (int frame = 1; frame <= 6; frame++)
        {
            runtime.Step(1f / 60f);
            Assert.Equal(frame, runtime.Clock.FrameCount);
            var s = runtime.Input;
            if (s.PointerDown) seen.Add($"{frame} down {s.PointerDownPosition}");
            if (s.PointerUp) seen.Add($"{frame} up {s.PointerPosition}");
            if (s.GetKeyDown(Key.Space)) seen.Add($"{frame} space");
        }

        // The press and the release named for frame 3 both show in that one step; neither hides
        // the other.
        Assert.Equal(new[] { "3 down <540, 960>", "3 up <540, 960>", "5 space" }, seen);
        Assert.Equal(new Vector2(108, 192), runtime.Input.PointerPosition);
        Assert.True(input.Finished);
    }

    [Fact]
    public void A_replayed_m_turns_the_sound_switch_as_the_real_key_does_and_the_game_never_sees_it()
    {
        // The sound switch is reached through static PlatformServices, so it is reset before and
        // after to keep one test's state out of the next.
        Mergefront.Engine.Platform.PlatformServices.Reset();
        using var runtime = new EngineRuntime();
        var input = new ReplayInput(ReplayScript.Parse("2 key m\n2 key space\n4 key m", "r"), runtime);
        runtime.Input.Source = input;
        var sound = Mergefront.Engine.Platform.PlatformServices.Sound;

        var heard = new List<string>();
        for (int frame = 1; frame <= 4; frame++)
        {
            runtime.Step(1f / 60f);
            heard.Add($"{frame} {(sound.On ? "on" : "off")}{(runtime.Input.GetKeyDown(Key.M) ? " M" : "")}{(runtime.Input.GetKeyDown(Key.Space) ? " space" : "")}");
        }

        // Frame 2 holds both keys: m flips the switch and is withheld from the game, while space
        // gets through. The second m, on frame 4, flips it back.
        Assert.Equal(new[] { "1 on", "2 off space", "3 off", "4 on" }, heard);
        Mergefront.Engine.Platform.PlatformServices.Reset();
    }
}

using System.Numerics;
using Mergefront.Desktop.Window;
using Mergefront.Engine;

namespace Mergefront.Desktop.Tests.Window;

public class ButtonEventQueueTests
{
    // Each frame's button events as the window system sent them ("d" press, "u" release), and what the
    // engine sees frame by frame ("D" down, "U" up, "-" nothing).
    [Theory]
    [InlineData("du", "D U -")]             // a tap between two frames
    [InlineData("d,,u", "D - U")]           // a press held over a frame
    [InlineData("dudu", "D U,D U")]         // a double tap within one frame: nothing is lost
    [InlineData("d,ud", "D U,D")]           // released and pressed again between two frames
    [InlineData("dd,uu", "D U -")]          // repeats of the held state are dropped
    [InlineData("u,d", "- D")]              // a release with no press (the press came before the window)
    public void Every_press_and_release_reaches_the_engine_one_change_a_frame(string sent, string seen)
    {
        var queue = new ButtonEventQueue();
        var frames = sent.Split(',');
        var got = new List<string>();
        for (int f = 0; f < seen.Split(' ').Length; f++)
        {
            if (f < frames.Length)
                foreach (char c in frames[f]) queue.Add(c == 'd', new Vector2(f, 0));
            var events = new List<InputEvent>();
            queue.Drain(events);
            got.Add(events.Count == 0 ? "-" : string.Join(",", events.Select(e => e.Kind == InputEventKind.PointerDown ? "D" : "U")));
        }
        Assert.Equal(seen, string.Join(' ', got));
    }

    [Fact]
    public void A_release_the_window_never_sent_is_made_up_only_when_nothing_waits()
    {
        var queue = new ButtonEventQueue();
        var events = new List<InputEvent>();
        queue.Add(true, Vector2.Zero);
        queue.Add(false, Vector2.Zero);
        queue.Drain(events);
        queue.ReleaseIfLost(buttonDown: false, new Vector2(5, 5), events);
        Assert.Single(events); // the tap's own release is still queued for the next frame

        queue.Drain(events);
        queue.Add(true, Vector2.Zero);
        queue.Drain(events);
        queue.ReleaseIfLost(buttonDown: false, new Vector2(5, 5), events);
        Assert.Equal(new[] { InputEventKind.PointerDown, InputEventKind.PointerUp, InputEventKind.PointerDown, InputEventKind.PointerUp },
            events.Select(e => e.Kind));
        Assert.False(queue.Held);
    }
}

/*
 * Round-trips 200 made-up frames through FrameCodec and checks that each field, input event and
 * answer returns unchanged. One codec writes the whole run into a buffer and a second reads it
 * back in the same order, because each codec carries state from frame to frame.
 */
using System.Numerics;
using Mergefront.Desktop.Sessions;
using Mergefront.Engine;

namespace Mergefront.Desktop.Tests.Sessions;

public class FrameCodecTests
{
    [Fact]
    public void Every_fact_of_a_frame_comes_back_as_it_was_written()
    {
        var frames = new List<(SessionFrame Frame, InputEvent[] Events, bool[] Answers)>();
        for (int i = 0; i < 200; i++)
        {
            // The periods differ so that fields change on different frames: in each run of 70,
            // focus is lost at 60, Held starts at 61 and Paused at 62. At i = 100 the wall clock
            // steps back 4983 ms from the frame before, so time differences have to survive being
            // negative.
            var f = new SessionFrame
            {
                Delta = i % 5 == 0 ? 1 / 30f : 1 / 60f,
                WallClockMs = 1_767_225_600_000 + i * 17 - (i == 100 ? 5000 : 0),
                // A minimised window says 0; the size changes now and then.
                Width = i is > 50 and < 60 ? 0 : 540 + i / 40, Height = i is > 50 and < 60 ? 0 : 960,
                Focused = i % 70 < 60, Paused = i % 70 >= 62, Held = i % 70 >= 61, SoundOn = i < 150,
                State = new StateFingerprint(i / 80, 300 + i % 13, (uint)(i * 2654435761), i * 3L, (uint)(i * 40503)),
            };
            var events = i % 9 == 0
                ? new[] { new InputEvent(InputEventKind.PointerDown, new Vector2(i, 2 * i)), new InputEvent(InputEventKind.KeyDown, default, Key.M), new InputEvent(InputEventKind.PointerUp, new Vector2(0.5f, -1)) }
                : Array.Empty<InputEvent>();
            var answers = i % 31 == 0 ? new[] { true, false } : Array.Empty<bool>();
            frames.Add((f, events, answers));
        }
        var writer = new FrameCodec(540, 960, 1_767_225_600_000, soundOn: true);
        var buffer = new SessionBuffer(64);
        foreach (var (f, events, answers) in frames) writer.Write(buffer, f, events, answers);

        // The reader must start from the same size, clock and sound state as the writer, since the
        // first frame is coded against them.
        var reader = new FrameCodec(540, 960, 1_767_225_600_000, soundOn: true);
        var r = new SessionReader(buffer.Written);
        var readEvents = new List<InputEvent>();
        var readAnswers = new List<bool>();
        foreach (var (f, events, answers) in frames)
        {
            // Read adds to the two shared lists, and the frame it returns says which range of each
            // is its own.
            var back = reader.Read(ref r, readEvents, readAnswers);
            Assert.Equal((f.Delta, f.WallClockMs, f.Width, f.Height, f.Focused, f.Paused, f.Held, f.SoundOn, f.State),
                (back.Delta, back.WallClockMs, back.Width, back.Height, back.Focused, back.Paused, back.Held, back.SoundOn, back.State));
            Assert.Equal(events, readEvents.GetRange(back.FirstEvent, back.EventCount));
            Assert.Equal(answers, readAnswers.GetRange(back.FirstAnswer, back.AnswerCount));
        }
        // Nothing may be left over, which would mean that writer and reader disagree on a frame's
        // length.
        Assert.True(r.AtEnd);
        // Steady frames cost little: the fingerprint and a few bytes of change.
        Assert.True(buffer.Length < frames.Count * 20, $"{buffer.Length} bytes for {frames.Count} frames");
    }
}

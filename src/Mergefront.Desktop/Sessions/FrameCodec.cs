/*
 * Turns session frames into bytes and back, each coded against the one before, which both
 * directions keep in the codec. A stream therefore has to be read from its first frame, in order,
 * by a codec constructed with the same starting values as the writer's. Write and Read must agree
 * field by field on order and encoding. Input and answers are not held in the frame: Write takes
 * them as spans, and Read appends them to the caller's lists and stores their positions.
 */
using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Desktop.Sessions;

/// <summary>
/// Writes and reads frames as changes from the frame before: a byte of flags, then only what changed (the step,
/// the wall clock, the window, the switches), the frame's input and network answers, and the fingerprint. A
/// frame of play takes some 16 bytes.
/// </summary>
internal sealed class FrameCodec
{
    /// <summary>
    /// Seven bits are taken; Read refuses a frame with the eighth set.
    /// </summary>
    const byte DeltaChanged = 1, ClockChanged = 2, SizeChanged = 4, SwitchesChanged = 8, HasEvents = 16, HasAnswers = 32, SceneChanged = 64;

    SessionFrame last;
    bool any;

    public FrameCodec(int width, int height, long wallClockMs, bool soundOn)
    {
        // The NaN step makes the first real step count as changed, so it gets written. The
        // fingerprint starts at zeros, so the first frame's object and draw counts go out whole.
        last = new SessionFrame { Width = width, Height = height, WallClockMs = wallClockMs, Focused = true, SoundOn = soundOn, Delta = float.NaN };
    }

    static byte Switches(in SessionFrame f) => (byte)((f.Focused ? 1 : 0) | (f.Paused ? 2 : 0) | (f.SoundOn ? 4 : 0) | (f.Held ? 8 : 0));

    public void Write(SessionBuffer b, in SessionFrame f, ReadOnlySpan<InputEvent> events, ReadOnlySpan<bool> answers)
    {
        byte flags = 0;
        // Compared as bits, since NaN never equals itself and 0 equals -0; a replay needs the
        // exact step.
        if (BitConverter.SingleToUInt32Bits(f.Delta) != BitConverter.SingleToUInt32Bits(last.Delta)) flags |= DeltaChanged;
        if (f.WallClockMs != last.WallClockMs) flags |= ClockChanged;
        if (f.Width != last.Width || f.Height != last.Height) flags |= SizeChanged;
        if (Switches(f) != Switches(last)) flags |= SwitchesChanged;
        if (events.Length > 0) flags |= HasEvents;
        if (answers.Length > 0) flags |= HasAnswers;
        // The first frame states its scene even when it is 0, the value an unset fingerprint
        // already has.
        if (!any || f.State.Scene != last.State.Scene) flags |= SceneChanged;
        b.Byte(flags);
        if ((flags & DeltaChanged) != 0) b.Single(f.Delta);
        // Signed, as the clock can go back. A gap of 16 ms zig-zags to 32 and takes one byte.
        if ((flags & ClockChanged) != 0) b.VarInt(f.WallClockMs - last.WallClockMs);
        if ((flags & SizeChanged) != 0) { b.VarUInt((uint)f.Width); b.VarUInt((uint)f.Height); }
        if ((flags & SwitchesChanged) != 0) b.Byte(Switches(f));
        if ((flags & HasEvents) != 0)
        {
            b.VarUInt((uint)events.Length);
            foreach (var e in events)
            {
                b.Byte((byte)e.Kind);
                if (IsPointer(e.Kind)) { b.Single(e.Position.X); b.Single(e.Position.Y); }
                else b.VarUInt((uint)e.Key);
            }
        }
        if ((flags & HasAnswers) != 0)
        {
            b.VarUInt((uint)answers.Length);
            foreach (bool a in answers) b.Bool(a);
        }
        if ((flags & SceneChanged) != 0) b.VarInt(f.State.Scene);
        // From 120 objects to 118 is -2, which zig-zags to 3: one byte. The two hashes below go
        // whole, as their differences would be no smaller.
        b.VarInt(f.State.Objects - last.State.Objects);
        b.VarInt(f.State.Draws - last.State.Draws);
        b.UInt32(f.State.World);
        b.UInt32(f.State.Store);
        last = f;
        any = true;
    }

    public SessionFrame Read(ref SessionReader r, List<InputEvent> events, List<bool> answers)
    {
        // Starting from a copy of the last frame, whatever the flags leave out keeps its value.
        var f = last;
        byte flags = r.Byte();
        if ((flags & 0x80) != 0) throw new SessionFormatException("a frame has flags no version of the game writes");
        if ((flags & DeltaChanged) != 0) f.Delta = r.Single();
        else if (!any) throw new SessionFormatException("the first frame has no time step");
        if ((flags & ClockChanged) != 0) f.WallClockMs = last.WallClockMs + r.VarInt();
        if ((flags & SizeChanged) != 0) { f.Width = Side(r.VarUInt()); f.Height = Side(r.VarUInt()); }
        if ((flags & SwitchesChanged) != 0)
        {
            byte s = r.Byte();
            if (s > 15) throw new SessionFormatException("a frame's switches are out of range");
            f.Focused = (s & 1) != 0; f.Paused = (s & 2) != 0; f.SoundOn = (s & 4) != 0; f.Held = (s & 8) != 0;
        }
        // The lists run on across frames, so their length now is where this frame's events begin.
        // The count is cleared because the copy carries the last frame's, which would play its
        // input again.
        f.FirstEvent = events.Count;
        f.EventCount = 0;
        if ((flags & HasEvents) != 0)
        {
            int n = r.Count();
            for (int i = 0; i < n; i++)
            {
                var kind = (InputEventKind)r.Byte();
                if (!Enum.IsDefined(kind)) throw new SessionFormatException("an input event is of no known kind");
                if (IsPointer(kind)) events.Add(new InputEvent(kind, new Vector2(r.Single(), r.Single())));
                else
                {
                    var key = (Key)r.VarUInt();
                    if (!Enum.IsDefined(key)) throw new SessionFormatException("a key event names no known key");
                    events.Add(new InputEvent(kind, default, key));
                }
            }
            f.EventCount = n;
        }
        f.FirstAnswer = answers.Count;
        f.AnswerCount = 0;
        if ((flags & HasAnswers) != 0)
        {
            int n = r.Count();
            for (int i = 0; i < n; i++) answers.Add(r.Bool());
            f.AnswerCount = n;
        }
        int scene = (flags & SceneChanged) != 0 ? (int)r.VarInt() : last.State.Scene;
        int objects = (int)(last.State.Objects + r.VarInt());
        long draws = last.State.Draws + r.VarInt();
        // Arguments are evaluated left to right, so the world hash is read before the store hash,
        // as Write puts them.
        f.State = new StateFingerprint(scene, objects, r.UInt32(), draws, r.UInt32());
        last = f;
        any = true;
        return f;
    }

    // A minimised window may say 0.
    static int Side(ulong v) => v > 1 << 20 ? throw new SessionFormatException("a window size is out of range") : (int)v;

    static bool IsPointer(InputEventKind k) => k is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp;
}

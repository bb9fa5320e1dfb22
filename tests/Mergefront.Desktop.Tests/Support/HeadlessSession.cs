using Mergefront.Desktop.Cli;
using Mergefront.Desktop.Hosting;
using Mergefront.Desktop.Sessions;
using Mergefront.Engine;

namespace Mergefront.Desktop.Tests.Support;

/// <summary>
/// A window session without the window: the game started as a window run is (so it is recorded), stepped as the
/// window loop steps it, with scripted input in place of the mouse and a frame time that wavers like a real one.
/// </summary>
internal static class HeadlessSession
{
    /// <summary>Plays <paramref name="frames"/> frames, <paramref name="script"/> adding each frame's input; returns the session's file.</summary>
    public static string Record(string dataDir, int frames, Action<int, ScriptedInput>? script = null)
    {
        using var session = GameSession.Start(new HostOptions { Frames = frames }, dataDir, null);
        var recorder = session.Recorder ?? throw new InvalidOperationException("the session is not recorded");
        var input = new ScriptedInput();
        session.Runtime.Input.Source = recorder.Watch(input);
        for (int f = 1; f <= frames; f++)
        {
            script?.Invoke(f, input);
            float step = f % 7 == 0 ? 1 / 45f : 1 / 60f;
            if (f == frames / 2) session.Runtime.ScreenWidth = 600;
            recorder.BeginFrame(session.Runtime, step);
            session.Runtime.Step(step);
            recorder.EndFrame(session.Runtime);
        }
        return recorder.FilePath!;
    }

    /// <summary>A player past the lesson buys a Mage and a Wolf, starts the fight and sees it out: a level's whole flow.</summary>
    public static void BuyAndFight(int frame, ScriptedInput input)
    {
        if (frame == 200) input.Press(Key.D1);
        if (frame == 220) input.Press(Key.D2);
        if (frame == 240) input.Press(Key.Space);
    }

    /// <summary>The record kinds and where each starts, in file order.</summary>
    public static List<(byte Kind, int At, int Length)> Records(byte[] file)
    {
        var list = new List<(byte, int, int)>();
        for (int at = SessionFormat.MarkLength; at < file.Length;)
        {
            int length = BitConverter.ToInt32(file, at + 1);
            list.Add((file[at], at, length + SessionFormat.RecordOverhead));
            at += length + SessionFormat.RecordOverhead;
        }
        return list;
    }
}

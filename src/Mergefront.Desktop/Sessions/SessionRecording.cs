using System.Buffers.Binary;
using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Mergefront.Desktop.Sessions;

/// <summary>
/// A session file read whole and checked: its start, every frame with its input and network answers, and its end
/// when it has one (a killed session has none). Anything damaged, cut short or of another format is refused with
/// <see cref="SessionFormatException"/>, its message one line naming the file and where.
/// </summary>
internal sealed class SessionRecording
{
    /// <summary>The folder's cap: no session is larger.</summary>
    public const long SizeCap = SessionFolder.MostBytes;

    SessionRecording(SessionStart start, SessionFrame[] frames, List<InputEvent> events, List<bool> answers, SessionEnd? end)
    {
        Start = start;
        Frames = frames;
        Events = events;
        Answers = answers;
        End = end;
    }

    public SessionStart Start { get; }
    public IReadOnlyList<SessionFrame> Frames { get; }
    public List<InputEvent> Events { get; }
    public List<bool> Answers { get; }
    public SessionEnd? End { get; }

    public static SessionRecording Load(string path)
    {
        byte[] bytes;
        try { bytes = BoundedFile.ReadBytes(path, SizeCap); }
        catch (FileRefusedException e) { throw new SessionFormatException($"session {path}: {e.Reason}"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SessionFormatException($"session {path}: cannot be read ({e.Message})");
        }
        try { return Parse(bytes); }
        catch (SessionFormatException e) { throw new SessionFormatException($"session {path}: {e.Message}"); }
    }

    public static SessionRecording Parse(ReadOnlySpan<byte> file)
    {
        if (file.Length < SessionFormat.MarkLength || !file[..(SessionFormat.MarkLength - 1)].SequenceEqual(SessionFormat.Mark))
            throw new SessionFormatException("is not a Mergefront session file");
        if (file[SessionFormat.MarkLength - 1] != SessionFormat.Version)
            throw new SessionFormatException($"is of session format {file[SessionFormat.MarkLength - 1]}; this game reads format {SessionFormat.Version}");
        int at = SessionFormat.MarkLength;
        SessionStart? start = null;
        SessionEnd? end = null;
        var frames = new List<SessionFrame>();
        var events = new List<InputEvent>();
        var answers = new List<bool>();
        FrameCodec? codec = null;
        while (at < file.Length)
        {
            if (end != null) throw new SessionFormatException($"has more after its end, at byte {at}");
            if (file.Length - at < SessionFormat.RecordOverhead)
                throw new SessionFormatException($"is cut short at byte {file.Length}, inside a record");
            byte kind = file[at];
            uint length = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 1)..]);
            if (length > SessionFormat.MostRecord) throw new SessionFormatException($"is damaged at byte {at}: a record claims {length} bytes");
            if (file.Length - at - SessionFormat.RecordOverhead < length)
                throw new SessionFormatException($"is cut short at byte {file.Length}, inside a record that starts at byte {at}");
            var whole = file.Slice(at, 5 + (int)length);
            uint crc = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 5 + (int)length)..]);
            if (SessionFormat.Crc32(whole) != crc) throw new SessionFormatException($"is damaged at byte {at}: a record's checksum does not match");
            var r = new SessionReader(whole[5..]);
            switch (kind)
            {
                case SessionFormat.Start when start == null:
                    start = SessionStart.Read(ref r);
                    codec = new FrameCodec(start.ScreenWidth, start.ScreenHeight, start.WallClockMs, start.SoundOn);
                    break;
                case SessionFormat.Frames when codec != null:
                    ulong first = r.VarUInt();
                    int count = r.Count();
                    if (first != (ulong)frames.Count + 1) throw new SessionFormatException($"is damaged at byte {at}: frame {first} comes after frame {frames.Count}");
                    for (int i = 0; i < count; i++) frames.Add(codec.Read(ref r, events, answers));
                    break;
                case SessionFormat.End when start != null:
                    end = SessionEnd.Read(ref r);
                    if (end.Frames != frames.Count) throw new SessionFormatException($"is damaged: its end counts {end.Frames} frames, the file holds {frames.Count}");
                    break;
                default:
                    throw new SessionFormatException($"is damaged at byte {at}: a record of kind {kind} where none may be");
            }
            if (!r.AtEnd) throw new SessionFormatException($"is damaged at byte {at}: a record holds more than it says");
            at += SessionFormat.RecordOverhead + (int)length;
        }
        if (start == null) throw new SessionFormatException("is cut short: it has no start");
        return new SessionRecording(start, frames.ToArray(), events, answers, end);
    }
}

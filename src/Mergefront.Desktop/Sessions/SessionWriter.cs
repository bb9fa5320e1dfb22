using Mergefront.Engine;

namespace Mergefront.Desktop.Sessions;

/// <summary>
/// Writes a session's records from a worker thread, each in one write and flushed: the frame only hands over a
/// filled buffer and takes an empty one back, and a process killed at any moment leaves whole records behind.
/// The file is made new (never opened through a link or over another file); the folder's cap is kept as it grows.
/// </summary>
internal sealed class SessionWriter : IDisposable
{
    /// <summary>Room kept under the folder's cap for the session's end (its store and its state dump).</summary>
    public const long EndRoom = 2 * 1024 * 1024;

    readonly FileStream file;
    readonly string folder;
    readonly Thread worker;
    readonly object gate = new();
    readonly Queue<SessionBuffer> full = new(16), free = new(16);
    readonly long cap;
    long othersBytes;
    bool closing;
    SessionBuffer? end;
    volatile bool stopped;
    volatile string? failure;

    SessionWriter(FileStream file, string folder, long othersBytes, long cap)
    {
        this.file = file;
        this.folder = folder;
        this.othersBytes = othersBytes;
        this.cap = cap;
        Path = file.Name;
        for (int i = 0; i < 4; i++) free.Enqueue(new SessionBuffer(64 * 1024));
        worker = new Thread(Run) { IsBackground = true, Name = "session writer" };
        worker.Start();
    }

    public string Path { get; }

    /// <summary>True once the folder's cap or the disk stopped the recording: nothing more is kept but the end.</summary>
    public bool Stopped => stopped;

    public string? Failure => failure;

    long writtenFrames;
    bool writing;
    // What this session's file holds so far.
    long own;

    /// <summary>The frames written so far: past a stop, the frames handed over are not kept, and the end counts these.</summary>
    public int WrittenFrames => (int)Interlocked.Read(ref writtenFrames);

    /// <summary>
    /// Makes the session's file (claiming the folder from a link first) and the room for it under the cap, and writes
    /// <paramref name="opening"/> (the mark and the start) at once: a session stopped at any moment after has its start.
    /// </summary>
    public static SessionWriter Create(string dataDir, string name, ReadOnlySpan<byte> opening, long cap = SessionFolder.MostBytes)
    {
        string folder = SessionFolder.Of(dataDir);
        if (!Engine.Platform.OwnedPaths.Claim(dataDir, folder)) throw new IOException($"{folder} is a link that could not be moved aside");
        Directory.CreateDirectory(folder);
        long others = SessionFolder.Prune(folder, SessionFolder.MostSessions - 1, cap - EndRoom);
        string path = System.IO.Path.Combine(folder, name);
        // CreateNew: a name taken by anything, a link to anywhere among them, is never written through.
        for (int n = 2; File.Exists(path) || Directory.Exists(path) || Engine.Platform.OwnedPaths.IsLink(path); n++)
            path = System.IO.Path.Combine(folder, System.IO.Path.GetFileNameWithoutExtension(name) + "-" + n + SessionFormat.Extension);
        var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0);
        try
        {
            stream.Write(opening);
            stream.Flush();
        }
        catch
        {
            stream.Dispose();
            try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        return new SessionWriter(stream, folder, others, cap) { own = opening.Length };
    }

    /// <summary>An empty buffer for the next records; made new only when the disk is behind.</summary>
    public SessionBuffer Rent()
    {
        lock (gate) return free.Count > 0 ? free.Dequeue() : new SessionBuffer(64 * 1024);
    }

    /// <summary>An empty buffer, or null while the worker still holds them all (the caller keeps its frames a while longer).</summary>
    public SessionBuffer? TryRent()
    {
        lock (gate) return free.Count > 0 ? free.Dequeue() : null;
    }

    /// <summary>
    /// Hands a filled buffer to the worker. The worker is not woken: it looks every <see cref="LookEvery"/>, so the frame
    /// never makes a system call for it.
    /// </summary>
    public void Submit(SessionBuffer buffer)
    {
        lock (gate)
        {
            if (closing) return;
            full.Enqueue(buffer);
        }
    }

    /// <summary>How often the worker looks for blocks: with a block every half second, a kill loses at most this more.</summary>
    public static readonly TimeSpan LookEvery = TimeSpan.FromMilliseconds(100);

    void Run()
    {
        while (true)
        {
            SessionBuffer? next;
            lock (gate)
            {
                while (full.Count == 0 && !closing) Monitor.Wait(gate, LookEvery);
                if (full.Count == 0) return;
                next = full.Dequeue();
                writing = true;
            }
            Write(next);
            next.Clear();
            lock (gate)
            {
                free.Enqueue(next);
                writing = false;
                // For Drain; without a waiter this costs nothing.
                Monitor.PulseAll(gate);
            }
        }
    }

    void Write(SessionBuffer buffer)
    {
        // Past the cap only the end goes in: it is what makes the session comparable.
        if (failure != null || (stopped && buffer != end)) return;
        try
        {
            if (buffer != end && !Fits(buffer.Length))
            {
                stopped = true;
                return;
            }
            buffer.Seal();
            file.Write(buffer.Written);
            file.Flush();
            own += buffer.Length;
            Interlocked.Add(ref writtenFrames, buffer.Frames);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            stopped = true;
        }
    }

    // Room for this much more under the cap (the end's room kept), older sessions going first to make it.
    bool Fits(long more)
    {
        long room = cap - EndRoom;
        if (own + more + othersBytes > room && othersBytes > 0)
            othersBytes = SessionFolder.Prune(folder, SessionFolder.MostSessions, room - more, spare: Path) - own;
        return own + more + othersBytes <= room;
    }

    /// <summary>Waits (a few seconds at most) until everything handed over is written or set aside.</summary>
    public void Drain()
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        lock (gate)
        {
            while ((full.Count > 0 || writing) && worker.IsAlive && DateTime.UtcNow < until)
            {
                Monitor.Pulse(gate);
                Monitor.Wait(gate, LookEvery);
            }
        }
    }

    /// <summary>Writes <paramref name="last"/> (the end) after everything handed over, then closes the file.</summary>
    public void Close(SessionBuffer? last)
    {
        lock (gate)
        {
            if (closing) return;
            end = last;
            if (last != null) full.Enqueue(last);
            closing = true;
            Monitor.Pulse(gate);
        }
        if (!worker.Join(TimeSpan.FromSeconds(5))) Log.Warning($"The session's last records were not all written: {Path}");
        file.Dispose();
    }

    public void Dispose() => Close(null);
}

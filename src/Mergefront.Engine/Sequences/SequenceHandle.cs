using System.Collections;

namespace Mergefront.Engine;

/// <summary>A running routine. Yield it from another routine to wait for it; stop it to drop it.</summary>
public sealed class SequenceHandle
{
    internal IEnumerator? Body;
    internal Component? Owner;
    internal WaitKind Wait;
    internal float ResumeAt;
    internal double ResumeAtReal;
    internal int YieldFrame;
    internal SequenceHandle? WaitFor;
    internal Func<bool>? WaitCondition;

    /// <summary>An already finished handle, returned where nothing could be started.</summary>
    public static SequenceHandle Finished { get; } = new() { State = SequenceState.Completed };

    public SequenceState State { get; internal set; } = SequenceState.Running;
    public bool IsRunning => State == SequenceState.Running;
    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone => State != SequenceState.Running;
    public bool WasStopped => State == SequenceState.Stopped;

    /// <summary>Stops the routine where it waits; code after its current wait never runs.</summary>
    public void Stop()
    {
        if (State != SequenceState.Running) return;
        State = SequenceState.Stopped;
        End();
    }

    internal void End()
    {
        Owner?.Sequences.Remove(this);
        (Body as IDisposable)?.Dispose();
        Body = null;
        WaitFor = null;
        WaitCondition = null;
    }
}

public enum SequenceState { Running, Completed, Stopped }

internal enum WaitKind { NextFrame, ScaledSeconds, RealSeconds, EndOfFrame, Handle, Condition }

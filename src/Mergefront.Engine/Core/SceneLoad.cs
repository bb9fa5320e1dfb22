namespace Mergefront.Engine;

/// <summary>A scene load in progress; poll <see cref="IsDone"/> once per frame.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int index, int requestFrame) { BuildIndex = index; RequestFrame = requestFrame; }
    public int BuildIndex { get; }
    internal int RequestFrame { get; }
    public bool IsDone { get; internal set; }
    public float Progress { get; internal set; }
    public event Action<SceneLoad>? Completed;
    internal void Finish() { IsDone = true; Progress = 1; Completed?.Invoke(this); }
}

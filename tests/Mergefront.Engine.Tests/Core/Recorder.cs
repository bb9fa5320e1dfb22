/*
 * Turns lifecycle calls into journal lines that tests compare as exact text; recorders given the
 * same list show their relative order. Set the fields before adding the component, since Awake
 * already writes.
 */
using System.Collections;
using Mergefront.Engine;

namespace Mergefront.Engine.Tests.Core;

/// <summary>Writes every lifecycle moment it sees into a shared journal.</summary>
public sealed class Recorder : Component
{
    public List<string> Journal = new();
    public string Label = "r";
    public bool WithSequences;

    /// <summary>
    /// The third Update of a recorder labelled r, run in frame 3, gives "r.Update@3".
    /// </summary>
    void Note(string what) => Journal.Add($"{Label}.{what}@{Time.FrameCount}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void Start()
    {
        Note("Start");
        if (WithSequences)
        {
            StartSequence(EveryFrame());
            StartSequence(EndOfFrame());
        }
    }
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnTapped() => Note("OnTapped");

    IEnumerator EveryFrame()
    {
        // Yielding comes before noting, so the frame that starts the sequence leaves no Sequence
        // line.
        while (true) { yield return null; Note("Sequence"); }
    }

    IEnumerator EndOfFrame()
    {
        while (true) { yield return WaitForEndOfFrame.Instance; Note("EndOfFrame"); }
    }
}

using Mergefront.Engine;

namespace Mergefront.Desktop.Sessions;

/// <summary>
/// The window's input, passed on to the game as it is and kept in the session on the way. It is polled first thing
/// in the frame, so what it notes is what the game's code of that frame will see.
/// </summary>
internal sealed class RecordingInput(IInputSource inner, SessionRecorder recorder) : IInputSource
{
    public void Poll(List<InputEvent> into)
    {
        int from = into.Count;
        inner.Poll(into);
        for (int i = from; i < into.Count; i++) recorder.NoteInput(into[i]);
        // The desktop's own keys are answered in this poll (M switches the sound): the frame keeps the switch as they left it.
        recorder.NoteSound();
    }
}

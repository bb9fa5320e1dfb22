using Mergefront.Engine;

namespace Mergefront.Desktop.Sessions;

/// <summary>The window's input, passed on to the game as it is and kept in the session on the way.</summary>
internal sealed class RecordingInput(IInputSource inner, SessionRecorder recorder) : IInputSource
{
    public void Poll(List<InputEvent> into)
    {
        int from = into.Count;
        inner.Poll(into);
        for (int i = from; i < into.Count; i++) recorder.NoteInput(into[i]);
    }
}

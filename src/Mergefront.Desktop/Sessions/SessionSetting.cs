using Mergefront.Desktop.Window;

namespace Mergefront.Desktop.Sessions;

/// <summary>The player's choice to record window sessions: <c>"recordSessions": false</c> in desktop.json turns it off.</summary>
internal static class SessionSetting
{
    public static bool IsOn(string dataDir) => WindowPlacement.Load(dataDir, out _).RecordSessions ?? true;
}

using System.Globalization;
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Core;

namespace Mergefront.Game.Capture;

// Listens: nothing. Fires: nothing.
// S takes a numbered screenshot for the capture set-up: "Recordings/Screenshots/Screenshot-n.png" under the
// data directory, n counting on from the stored "ScreenshotTake" across runs. The number is kept, and
// "Screenshot Captured" logged, only once the file is written, so a failed write never skips a number.
// A number whose file is already there (the count was cleared with the store) is passed over, so a
// picture of an earlier run is never replaced.
public class Screenshoter : Component
{
    public const string KEY = "ScreenshotTake";
    public const string Folder = "Recordings/Screenshots/";

    bool pending;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.S) || pending) return;
        // A stored count is input: below 0 or of the wrong type counts from the start, at the top of the range it stays there.
        int n = Math.Min(StoredValues.Count(KEY, "Screenshoter", "screenshots are numbered from 1"), int.MaxValue - 1) + 1;
        while (ScreenCapture.Exists(PathOf(n)) && n < int.MaxValue) n++;
        pending = true;
        ScreenCapture.Capture(PathOf(n), ok =>
        {
            pending = false;
            if (!ok) return;
            Log.Info("Screenshot Captured");
            Prefs.SetInt(KEY, n);
        });
    }

    public static string PathOf(int n) => Folder + "Screenshot-" + n.ToString(CultureInfo.InvariantCulture) + ".png";
}

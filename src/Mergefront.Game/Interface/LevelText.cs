using System.Globalization;
using Mergefront.Engine;
using Mergefront.Game.Levels;

namespace Mergefront.Game.Interface;

// Listens: nothing. Fires: nothing.
// The game level's caption, "LEVEL 12". Set once: a level change loads the scene again.
public class LevelText : Component
{
    protected override void Start()
    {
        var label = GetComponent<Text>();
        if (label == null)
        {
            Log.Warning("LevelText on " + Name + " has no Text to write on.");
            return;
        }
        label.Value = "LEVEL " + LevelManager.Level.ToString(CultureInfo.InvariantCulture);
    }
}

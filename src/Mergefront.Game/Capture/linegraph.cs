using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Catalogue;

namespace Mergefront.Game.Capture;

// Listens: nothing. Fires: nothing.
// The level catalogue's difficulty as a line in the scene, for whoever tunes it: point i stands at
// (size × i, 0, size × total hp of level i / 100). Point 0 is left where it is.
#pragma warning disable CS8981 // the component keeps the name the tuning tools know it by
public class linegraph : Component
#pragma warning restore CS8981
{
    // Scene settings.
    public float size = 0.4f;
    public int levelCount = 20;

    protected override void Awake() => DrawGraph();

    /// <summary>Redraws the line from the catalogue; run again after changing the settings.</summary>
    public void DrawGraph()
    {
        var line = GetComponent<LineRenderer>();
        if (line == null)
        {
            Log.Warning("linegraph on " + Name + " needs a LineRenderer.");
            return;
        }
        var points = line.Points;
        int count = Math.Max(0, levelCount);
        while (points.Count < count) points.Add(Vector3.Zero);
        if (points.Count > count) points.RemoveRange(count, points.Count - count);
        for (int i = 1; i < count; i++)
        {
            float h = LevelDatas.GetLevel(i).getTotalHp();
            points[i] = new Vector3(size * i, 0f, size * h / 100f);
        }
    }
}

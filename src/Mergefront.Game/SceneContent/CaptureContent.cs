using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Capture;
using Mergefront.Game.Interface;

namespace Mergefront.Game.SceneContent;

/// <summary>
/// The capture set-up for promotional recordings (<c>mergefront capture</c>), added to the main game scene only
/// when <see cref="Active"/>: the capture controller (built before everything else, since it clears the store),
/// the screenshot key, the next-level button of a recorded fight and the level graph behind the enemy half.
/// </summary>
public static class CaptureContent
{
    /// <summary>Set by the host for a capture run; a player's run never has it.</summary>
    public static bool Active { get; set; }

    /// <summary>Where the level graph's origin stands: behind the enemy's half, upright, level 1 on the screen's left.</summary>
    public static readonly Vector3 GraphPosition = new(2.1f, 0.4f, 8.4f);
    const float GraphScale = 0.55f;

    static readonly Color Ink = EndPanelContent.Ink;

    /// <summary>The controller and the screenshot key, first of the scene; their objects are dressed later.</summary>
    public static CPIManager BuildController()
    {
        var obj = new GameObject("CPIManager");
        var manager = obj.AddComponent<CPIManager>();
        obj.AddComponent<Screenshoter>();
        return manager;
    }

    /// <summary>Gives the controller the scene's objects and adds the next-level button and the level graph.</summary>
    public static void Dress(CPIManager manager, Canvas hud, GameObject? levelText, GameObject? pointer, GameObject? lesson)
    {
        manager.objToClose = levelText;
        manager.objToClose2 = pointer;
        manager.closeOnButton = hud.GameObject;
        manager.closeOnButton2 = lesson;
        manager.openOnButton = BuildLevelGraph();
        manager.openOnButton.SetActive(false);

        var canvas = Ui.ScreenCanvas("Capture", 600);
        var button = GameButtons.Rounded("CpiNextButton", canvas.Transform, CpiNextButton.WinText, Color.Hex("#1C7ED6"), Ink);
        RectTransform.Of(button.GameObject).Place(UiAnchor.Bottom, new Vector2(0f, -80f), new Vector2(620f, 170f));
        button.GameObject.AddComponent<CpiNextButton>();
    }

    /// <summary>The graph: the line of total health per level over two axes, on one upright object.</summary>
    public static GameObject BuildLevelGraph()
    {
        var root = new GameObject("LevelGraph");
        root.Transform.Position = GraphPosition;
        // The graph's z (health) stands up, and its x (level) runs to the screen's right, which is the world's −x.
        root.Transform.Rotation = Quaternion.Concatenate(
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        root.Transform.LocalScale = new Vector3(GraphScale);
        var line = root.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.Width = 0.12f;
        line.Color = Color.Hex("#F03E3E");
        var graph = root.AddComponent<linegraph>();
        Axis(root.Transform, "AxisLevel", new Vector3(graph.size * graph.levelCount, 0f, 0f));
        Axis(root.Transform, "AxisHealth", new Vector3(0f, 0f, 8f));
        return root;
    }

    static void Axis(Transform parent, string name, Vector3 end)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent);
        var axis = obj.AddComponent<LineRenderer>();
        axis.UseWorldSpace = false;
        axis.Width = 0.06f;
        axis.Color = Color.White;
        axis.Points.Add(Vector3.Zero);
        axis.Points.Add(end);
    }
}

using Mergefront.Engine;

namespace Mergefront.Game.Interface;

/// <summary>The game's big rounded buttons (START, CONTINUE, WATCH, CLAIM ...): one look for all of them.</summary>
public static class GameButtons
{
    const float Radius = 70f, Edge = 8f, LabelEdge = 6f;

    /// <summary>
    /// A button in <paramref name="fill"/> with a rim of <paramref name="edge"/>. With <paramref name="fontSize"/>
    /// its label is set in that size with an outline of the same rim colour; without, the label keeps its look.
    /// </summary>
    public static Button Rounded(string name, Transform parent, string text, Color fill, Color edge, float? fontSize = null)
    {
        var button = Ui.Button(name, parent, text, fill);
        var image = button.Image!;
        image.CornerRadius = Radius;
        image.Outline = Edge;
        image.OutlineColor = edge;
        if (fontSize is { } size && button.GameObject.GetComponentInChildren<Text>() is { } label)
        {
            label.FontSize = size;
            label.Outline = LabelEdge;
            label.OutlineColor = edge;
        }
        return button;
    }
}

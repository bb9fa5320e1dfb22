/*
 * Lays out a fixed test page for the sprite renderer, built once and with nothing left to update
 * afterwards. Build makes one root object with a Canvas and hangs every image and caption below it
 * through the Image and Label helpers. The shapes come from the SpriteShape enum, so a new value
 * gets a cell of its own. Positions are hard-coded canvas units, and the two fill samples sit at a
 * fixed height below the grid.
 */
using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Desktop.Sandbox;

/// <summary>
/// <c>mergefront sandbox sprites</c>: every procedural sprite as an interface image, with the fills and
/// outlines the renderer supports, on a scene without a camera.
/// </summary>
internal static class SpriteGalleryScene
{
    static readonly Color[] colours =
    {
        Color.Rgb(240, 90, 80), Color.Rgb(250, 190, 60), Color.Rgb(110, 210, 110), Color.Rgb(80, 170, 250),
        Color.Rgb(190, 120, 250), Color.Rgb(250, 140, 200),
    };

    public static void Build(Scene scene)
    {
        var root = new GameObject("Gallery");
        var canvas = root.AddComponent<Canvas>();
        var title = Label(root, "Sprites", new Vector2(0, 40), 100, 90);
        title.Bold = true;

        var shapes = Enum.GetValues<SpriteShape>();
        for (int i = 0; i < shapes.Length; i++)
        {
            // Three cells to a row: index 4 is column 1, row 1, so its centre is (540, 590). A
            // seventh row would start at y 2240; the fifth, at 1580, already reaches the fill
            // samples at 1600.
            var cell = new Vector2(200 + (i % 3) * 340, 260 + (i / 3) * 330);
            var image = Image(root, shapes[i].ToString(), cell, new Vector2(190, 190), shapes[i], colours[i % colours.Length]);
            // Outlines shapes 1, 5, 9 and so on, so both outlined and plain sprites show.
            if (i % 4 == 1) { image.Outline = 8; image.OutlineColor = Color.Rgb(30, 30, 45); }
            // The caption box is 320 wide, so starting 160 left of the cell's centre centres it
            // under the sprite.
            Label(root, shapes[i].ToString(), cell + new Vector2(-160, 110), 46, 60).Align = TextAlign.Center;
        }

        var radial = Image(root, "Radial", new Vector2(200, 1600), new Vector2(190, 190), SpriteShape.Circle, colours[3]);
        radial.FillMethod = FillMethod.Radial;
        radial.FillAmount = 0.7f;
        // FillMethod is left at its default here; the radius of 50 is half the bar's height, which
        // rounds its ends fully.
        var bar = Image(root, "Horizontal", new Vector2(700, 1600), new Vector2(500, 100), SpriteShape.RoundedSquare, colours[2]);
        bar.FillAmount = 0.45f;
        bar.CornerRadius = 50;
        bar.Outline = 6;
        bar.OutlineColor = Color.White;
        Label(root, "radial 70 %   ·   horizontal 45 %", new Vector2(0, 1760), 46, 60);
    }

    static Image Image(GameObject parent, string name, Vector2 centre, Vector2 size, SpriteShape shape, Color colour)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform);
        // Place is given a corner, so the centre is moved by half the size: (200, 260) at 190
        // square becomes (105, 165).
        RectTransform.Of(obj).Place(Vector2.Zero, centre - size / 2, size);
        var image = obj.AddComponent<Image>();
        image.Sprite = shape;
        image.Color = colour;
        return image;
    }

    static Text Label(GameObject parent, string value, Vector2 at, float fontSize, float height)
    {
        var obj = new GameObject(value);
        obj.Transform.SetParent(parent.Transform);
        var rect = RectTransform.Of(obj);
        // An X of exactly 0 selects a 1000-wide box anchored at the middle of the parent instead
        // of a 320-wide one placed from the corner.
        if (at.X == 0) rect.Place(new Vector2(0.5f, 0), new Vector2(0, at.Y), new Vector2(1000, height));
        else rect.Place(Vector2.Zero, at, new Vector2(320, height));
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = Color.White;
        return text;
    }
}

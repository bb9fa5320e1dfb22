using System.Numerics;

namespace Mergefront.Engine;

/// <summary>
/// Builders that keep scene content short. Every object they make is on the "UI" layer and has a
/// RectTransform; place it afterwards with <see cref="RectTransform.Place"/> or <see cref="RectTransform.Stretch"/>.
/// </summary>
public static class Ui
{
    /// <summary>An empty interface object (RectTransform, "UI" layer) under <paramref name="parent"/>.</summary>
    public static GameObject Create(string name, Transform? parent)
    {
        var obj = new GameObject(name) { Layer = Layers.UI };
        if (parent != null) obj.Transform.SetParent(parent);
        obj.AddComponent<RectTransform>();
        return obj;
    }

    /// <summary>A screen-space canvas at the root of the scene.</summary>
    public static Canvas ScreenCanvas(string name, int sortOrder = 0)
    {
        var canvas = Create(name, null).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A world-space panel of <paramref name="size"/> canvas units, following <paramref name="parent"/>.</summary>
    public static Canvas WorldCanvas(string name, Transform? parent, Vector2 size, float screenScale = 1f)
    {
        var obj = Create(name, parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.Mode = RenderMode.WorldSpace;
        canvas.ReferenceWidth = size.X;
        canvas.ReferenceHeight = size.Y;
        canvas.ScreenScale = screenScale;
        return canvas;
    }

    /// <summary>A coloured panel filling its parent.</summary>
    public static Image Panel(string name, Transform parent, Color color, SpriteShape sprite = SpriteShape.RoundedSquare)
    {
        var obj = Create(name, parent);
        RectTransform.Of(obj).Stretch();
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A label filling its parent.</summary>
    public static Text Label(string name, Transform parent, string value, float fontSize = 48f,
        Color? color = null, TextAlign align = TextAlign.Center)
    {
        var obj = Create(name, parent);
        RectTransform.Of(obj).Stretch();
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color ?? Color.White;
        text.Align = align;
        return text;
    }

    /// <summary>
    /// A button: a rounded image of <paramref name="color"/> (300 x 120, centred) with a bold label child
    /// called "Label" filling it.
    /// </summary>
    public static Button Button(string name, Transform parent, string label, Color color, Action? onClick = null)
    {
        var obj = Create(name, parent);
        RectTransform.Of(obj).Place(UiAnchor.Center, Vector2.Zero, new Vector2(300f, 120f));
        var image = obj.AddComponent<Image>();
        image.Color = color;
        var button = obj.AddComponent<Mergefront.Engine.Button>();
        if (onClick != null) button.OnClick += onClick;
        var text = Label("Label", obj.Transform, label, 56f);
        text.Bold = true;
        text.Outline = 4f;
        return button;
    }

    /// <summary>A bar (600 x 40, centred) showing <paramref name="value"/> of 0..1 in <paramref name="fill"/>.</summary>
    public static Slider Slider(string name, Transform parent, Color fill, float value = 0f)
    {
        var obj = Create(name, parent);
        RectTransform.Of(obj).Place(UiAnchor.Center, Vector2.Zero, new Vector2(600f, 40f));
        var slider = obj.AddComponent<Mergefront.Engine.Slider>();
        slider.FillColor = fill;
        slider.Value = value;
        return slider;
    }
}

using Mergefront.Engine;
using EngineColor = Mergefront.Engine.Color;
using UiImage = Mergefront.Engine.Image;

namespace Mergefront.Desktop.Rendering;

/// <summary>
/// One layer's interface pieces (images, bars, labels, focus rings), gathered in the interface's order and drawn
/// at <see cref="Flush"/> in the order <see cref="BatchOrder"/> gives: the same pixels in far fewer GL draws. A
/// board of head panels otherwise switches between the shapes', the sprites' and the font's textures a few times a
/// panel. A piece cut by a scissor ends the GL's batch, so the pieces before it are drawn first.
/// </summary>
internal sealed class UiPieces : IDisposable
{
    enum Kind : byte { Image, Slider, Text, FocusRing }

    readonly record struct Piece(Kind Kind, Component? What, Rect Rect, float Unit, EngineColor Tint, float Turn);

    // Keys of textures of their own (a model's picture) start past every shared one.
    const int UniqueKeys = 1 << 16;

    readonly ImagePainter images;
    readonly TextPainter texts;
    readonly BatchOrder batch = new();
    Piece[] pending = new Piece[64];
    int[] drawOrder = new int[64];

    public UiPieces(ImagePainter images, TextPainter texts)
    {
        this.images = images;
        this.texts = texts;
    }

    /// <summary>Before the frame's first layer.</summary>
    public void BeginFrame() => texts.BeginFrame();

    public void Dispose() => texts.Dispose();

    public void AddImage(UiImage image, Rect rect, float unit, EngineColor tint, float turn)
    {
        if (!ImagePainter.Plan(image, rect, unit, turn, UniqueKeys + batch.Count, out int key, out var covers, out bool cut)) return;
        var piece = new Piece(Kind.Image, image, rect, unit, tint, turn);
        if (cut)
        {
            Flush();
            Draw(piece);
            return;
        }
        Add(piece, covers, key);
    }

    public void AddSlider(Slider slider, Rect rect)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        Add(new Piece(Kind.Slider, slider, rect, 1f, EngineColor.White, 0f),
            new Rect(rect.X - 1f, rect.Y - 1f, rect.Width + 2f, rect.Height + 2f), ImagePainter.ShapeKey);
    }

    public void AddText(Text text, Rect rect, float unit)
    {
        if (TextPainter.Covers(text, rect, unit, out var covers))
            Add(new Piece(Kind.Text, text, rect, unit, EngineColor.White, 0f), covers, TextPainter.FontKey(text.Bold));
    }

    public void AddFocusRing(Rect rect, float unit) =>
        Add(new Piece(Kind.FocusRing, null, rect, unit, EngineColor.White, 0f), UiRenderer.FocusRingCovers(rect, unit), ImagePainter.ShapeKey);

    void Add(in Piece piece, Rect covers, int key)
    {
        int n = batch.Count;
        if (n == pending.Length)
        {
            Array.Resize(ref pending, n * 2);
            Array.Resize(ref drawOrder, n * 2);
        }
        pending[n] = piece;
        batch.Add(covers, key);
    }

    /// <summary>Draws what was gathered, in batches, and starts the next gathering.</summary>
    public void Flush()
    {
        int n = batch.Count;
        if (n == 0) return;
        batch.Order(drawOrder);
        for (int i = 0; i < n; i++) Draw(pending[drawOrder[i]]);
        // Let go of the frame's components.
        Array.Clear(pending, 0, n);
        batch.Clear();
    }

    void Draw(in Piece piece)
    {
        switch (piece.Kind)
        {
            case Kind.Image: images.Draw((UiImage)piece.What!, piece.Rect, piece.Unit, piece.Tint, piece.Turn); break;
            case Kind.Slider: images.DrawSlider((Slider)piece.What!, piece.Rect); break;
            case Kind.Text: texts.Draw((Text)piece.What!, piece.Rect, piece.Unit); break;
            case Kind.FocusRing: UiRenderer.DrawFocusRing(piece.Rect, piece.Unit); break;
        }
    }
}

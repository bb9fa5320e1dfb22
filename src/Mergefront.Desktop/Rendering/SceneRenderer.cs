using Mergefront.Desktop.Window;
using Mergefront.Engine;
using Mergefront.Game.Localization;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Mergefront.Desktop.Rendering;

/// <summary>
/// Draws one frame of the engine's scene graph: the 3D world through the main camera, the world-space
/// panels, the screen-space interface, and the overlay layer on top. Call between BeginDrawing and EndDrawing.
/// Icons of 3D models (<see cref="IconRegistry"/>) are drawn into their own pictures the first time an image shows them.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Behind everything when the scene has no camera.</summary>
    static readonly Color EmptyBackground = new(24, 26, 34, 255);

    readonly SpriteTextures sprites;
    readonly FontLibrary fonts;
    readonly WorldRenderer world;
    readonly IconCache icons;
    readonly UiRenderer ui;

    public SceneRenderer(string assetDir, FontLibrary.Rasterised? glyphs = null)
    {
        sprites = new SpriteTextures();
        fonts = glyphs is { } made ? new FontLibrary(made) : new FontLibrary(Path.Combine(assetDir, "fonts"));
        world = new WorldRenderer(Path.Combine(assetDir, "shaders"), sprites);
        icons = new IconCache(world.Meshes, world.Shader);
        ui = new UiRenderer(sprites, fonts, icons);
    }

    /// <summary>The world's draws, shapes and triangles a frame so far.</summary>
    public DrawStats Stats => world.Stats;

    public void Draw(EngineRuntime runtime)
    {
        int w = runtime.ScreenWidth, h = runtime.ScreenHeight;
        icons.BeginFrame();
        if (!world.Draw(runtime, out _)) ClearBackground(EmptyBackground);
        HandOver();
        ui.BeginFrame(w, h);
        ui.DrawWorldPanels(w, h);
        HandOver();
        ui.DrawScreen(w, h, overlay: false);
        ui.DrawScreen(w, h, overlay: true);
    }

    /// <summary>
    /// The sound switch's notice over everything, in the bottom-left corner above the banner's strip: a dark pill
    /// with the word in the player's language.
    /// </summary>
    public void DrawNotice(Window.SoundNotice notice)
    {
        if (notice.Text is not { } english || notice.Alpha <= 0f) return;
        int w = GetScreenWidth(), h = GetScreenHeight();
        float unit = Canvas.ScaleFactor(w, h);
        float size = 44f * unit, pad = 24f * unit, margin = 28f * unit;
        string text = Strings.Translate(english);
        var font = fonts.Bold;
        var measured = MeasureTextEx(font, text, size, 0);
        var box = new Rectangle(margin, h - (Tarkelm.Fenwork.AdsManager.BannerHeight + 40f) * unit - size - 2f * pad,
            measured.X + 2f * pad, size + 2f * pad);
        byte a = (byte)(255 * notice.Alpha);
        DrawRectangleRounded(box, 0.5f, 8, new Color((byte)15, (byte)23, (byte)42, (byte)(220 * notice.Alpha)));
        DrawTextEx(font, text, new System.Numerics.Vector2(box.X + pad, box.Y + pad), size, 0, new Color((byte)255, (byte)255, (byte)255, a));
    }

    /// <summary>The veil over a game held while its window is in the background: the board dimmed, one word over it.</summary>
    public void DrawPausedVeil()
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        float unit = Canvas.ScaleFactor(w, h);
        DrawRectangle(0, 0, w, h, new Color((byte)15, (byte)23, (byte)42, (byte)150));
        string text = Strings.Translate(Window.BackgroundPause.VeilText);
        float size = 110f * unit;
        var font = fonts.Bold;
        var measured = MeasureTextEx(font, text, size, 0);
        var at = new System.Numerics.Vector2((w - measured.X) / 2f, (h - measured.Y) / 2f);
        DrawTextEx(font, text, at + new System.Numerics.Vector2(0f, 6f * unit), size, 0, new Color((byte)0, (byte)0, (byte)0, (byte)160));
        DrawTextEx(font, text, at, size, 0, Color.White);
    }

    /// <summary>
    /// Sends what is drawn so far on its way: a software rasteriser fills those pixels on its own threads while this
    /// one builds the rest of the frame, where it would otherwise start on the whole frame only at the swap.
    /// </summary>
    internal static void HandOver()
    {
        Rlgl.DrawRenderBatchActive();
        GlInfo.Flush();
    }

    public void Dispose()
    {
        ui.Dispose();
        icons.Dispose();
        world.Dispose();
        fonts.Dispose();
        sprites.Dispose();
    }
}

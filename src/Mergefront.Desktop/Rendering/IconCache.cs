using System.Numerics;
using Mergefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Image = Mergefront.Engine.Image;
using Color = Raylib_cs.Color;

namespace Mergefront.Desktop.Rendering;

/// <summary>
/// Pictures of the models in <see cref="IconRegistry"/>: each key's model is built once, drawn from the front
/// and a little above with the world's lit shader into a texture of its own, then hidden and destroyed. A key
/// whose model fails to build is reported once and drawn as its image's sprite from then on.
/// </summary>
internal sealed class IconCache : IDisposable
{
    public const int Size = 256;
    // Seen from the front, a little from the right and above: faces and staffs read, and the base disc shows.
    public static readonly Vector3 ViewDirection = Vector3.Normalize(new Vector3(0.42f, 0.55f, 1f));

    readonly MeshLibrary meshes;
    readonly LitShader shader;
    readonly Dictionary<string, RenderTexture2D> pictures = new(StringComparer.Ordinal);
    readonly HashSet<string> failed = new(StringComparer.Ordinal);
    readonly List<MeshRenderer> parts = new(64);
    int version = -1;

    readonly TurningIcons turning;
    int trimmedFrame = -1;

    public IconCache(MeshLibrary meshes, LitShader shader)
    {
        this.meshes = meshes;
        this.shader = shader;
        turning = new TurningIcons(meshes, shader);
    }

    /// <summary>The picture of <paramref name="key"/>'s model turned by <paramref name="turnDegrees"/>, drawn anew when the turn changes.</summary>
    public bool TryGetTurning(Image image, out Texture2D texture)
    {
        texture = default;
        return image.IconKey != null && image.IconTurn is { } turn && turning.TryGet(image.IconKey, turn, image, out texture);
    }

    /// <summary>Before the frame draws anything: the turning pictures of this frame, and the ones no longer asked for let go.</summary>
    public void BeginFrame()
    {
        if (trimmedFrame == Time.FrameCount) return;
        trimmedFrame = Time.FrameCount;
        turning.Trim();
        turning.DrawAhead();
    }

    /// <summary>The picture of <paramref name="key"/>, drawn now if it is new; false when the key has no model.</summary>
    public bool TryGet(string? key, out Texture2D texture)
    {
        texture = default;
        if (key == null) return false;
        if (version != IconRegistry.Version)
        {
            // A builder was replaced: the old pictures may show the wrong model.
            Clear();
            version = IconRegistry.Version;
        }
        if (pictures.TryGetValue(key, out var cached))
        {
            texture = cached.Texture;
            return true;
        }
        if (failed.Contains(key) || !IconRegistry.TryGet(key, out var build) || EngineRuntime.Current == null) return false;
        if (!Render(key, build, out var picture))
        {
            failed.Add(key);
            return false;
        }
        pictures[key] = picture;
        texture = picture.Texture;
        return true;
    }

    bool Render(string key, Func<GameObject> build, out RenderTexture2D picture)
    {
        picture = default;
        GameObject? model = null;
        try
        {
            model = build();
            if (model == null) throw new InvalidOperationException("the builder made nothing");
            parts.Clear();
            model.GetComponentsInChildren(parts);
            if (parts.Count == 0) throw new InvalidOperationException("the model has no mesh renderer");
            IconPicture.Bounds(parts, out var centre, out float radius);
            picture = LoadRenderTexture(Size, Size);
            IconPicture.Draw(picture, parts, centre, radius, ViewDirection, meshes, shader);
            var texture = picture.Texture;
            GenTextureMipmaps(ref texture);
            SetTextureFilter(texture, TextureFilter.Trilinear);
            picture.Texture = texture;
            // Drawn once: only the picture is kept, not its framebuffer and depth buffer.
            Rlgl.UnloadFramebuffer(picture.Id);
            picture.Id = 0;
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Icon '{key}' could not be drawn: {e.Message}");
            if (picture.Id != 0) UnloadRenderTexture(picture);
            picture = default;
            return false;
        }
        finally
        {
            parts.Clear();
            // Out of the world before the next world pass, and gone at the end of the frame.
            if (model != null)
            {
                model.SetActive(false);
                model.Destroy();
            }
        }
    }

    void Clear()
    {
        foreach (var picture in pictures.Values) UnloadTexture(picture.Texture);
        pictures.Clear();
        failed.Clear();
    }

    public void Dispose()
    {
        Clear();
        turning.Dispose();
    }
}

using System.Numerics;
using Mergefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Image = Mergefront.Engine.Image;

namespace Mergefront.Desktop.Rendering;

/// <summary>
/// Icons whose model turns (the new-unit card): the model of each key is kept, hidden, while its scene lives
/// and drawn again at most once a frame from the angle the image asks for. Keys seen in no frame for a while
/// are let go. The pictures are drawn ahead of the frame's world pass (<see cref="DrawAhead"/>): switching
/// to a picture in the middle of the interface pass costs a multisampled window a resolve of its buffer.
/// </summary>
internal sealed class TurningIcons : IDisposable
{
    const int FramesKept = 120;
    // A turn smaller than this keeps the last picture (a model standing still is drawn once).
    const float MinStepDegrees = 1f;

    sealed class Live
    {
        public GameObject? Model;
        public readonly List<MeshRenderer> Parts = new(64);
        // Drawn into one while the other, finished in an earlier frame, is shown.
        public RenderTexture2D Back, Front;
        public bool BackPending;
        public Vector3 Centre;
        public float Radius;
        public int DrawnFrame = -1;
        public float DrawnTurn = float.NaN;
        public Image? Asker;
    }

    readonly MeshLibrary meshes;
    readonly LitShader shader;
    readonly Dictionary<string, Live> live = new(StringComparer.Ordinal);
    readonly HashSet<string> failed = new(StringComparer.Ordinal);
    readonly List<string> stale = new();

    public TurningIcons(MeshLibrary meshes, LitShader shader)
    {
        this.meshes = meshes;
        this.shader = shader;
    }

    /// <summary>Draws, before anything else of the frame, the picture each image of the last frame asks for now.</summary>
    public void DrawAhead()
    {
        foreach (var (key, entry) in live)
        {
            var image = entry.Asker;
            if (image == null || !image.IsActiveAndEnabled || image.IconKey != key || image.IconTurn is not { } turn) continue;
            TryGet(key, turn, image, out _);
        }
    }

    public bool TryGet(string key, float turnDegrees, Image asker, out Texture2D texture)
    {
        texture = default;
        if (failed.Contains(key) || EngineRuntime.Current == null) return false;
        if (!live.TryGetValue(key, out var entry))
        {
            entry = new Live { Back = LoadRenderTexture(IconCache.Size, IconCache.Size), Front = LoadRenderTexture(IconCache.Size, IconCache.Size) };
            live[key] = entry;
        }
        if (entry.Model == null || !entry.Model.IsAlive() || entry.Model.IsBeingDestroyed)
        {
            if (!Build(key, entry))
            {
                failed.Add(key);
                Forget(key);
                return false;
            }
        }
        int frame = Time.FrameCount;
        if (entry.DrawnFrame != frame)
        {
            // A picture drawn in an earlier frame is finished: it is shown from now on.
            if (entry.BackPending)
            {
                (entry.Back, entry.Front) = (entry.Front, entry.Back);
                entry.BackPending = false;
            }
            if (!(MathF.Abs(AngleBetween(entry.DrawnTurn, turnDegrees)) < MinStepDegrees))
            {
                // Turning the eye one way round the model shows the model turning the other.
                var view = Vector3.Transform(IconCache.ViewDirection, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -turnDegrees * MathUtil.Deg2Rad));
                // A picture sampled in the frame it is drawn makes a software renderer wait for the whole frame, so a
                // new turn is drawn into the back picture and shown from the next frame; only the very first goes in front.
                bool first = float.IsNaN(entry.DrawnTurn);
                IconPicture.Draw(first ? entry.Front : entry.Back, entry.Parts, entry.Centre, entry.Radius, view, meshes, shader);
                entry.BackPending = !first;
                entry.DrawnTurn = turnDegrees;
            }
        }
        entry.DrawnFrame = frame;
        entry.Asker = asker;
        texture = entry.Front.Texture;
        return true;
    }

    // The shorter way round from one heading to the other, in degrees; NaN when nothing was drawn yet.
    static float AngleBetween(float from, float to) => MathF.IEEERemainder(to - from, 360f);

    /// <summary>Lets go of the models no image has asked for lately (a closed card).</summary>
    public void Trim()
    {
        int frame = Time.FrameCount;
        stale.Clear();
        foreach (var (key, entry) in live)
            if (frame - entry.DrawnFrame > FramesKept) stale.Add(key);
        foreach (var key in stale) Forget(key);
    }

    bool Build(string key, Live entry)
    {
        if (!IconRegistry.TryGet(key, out var build)) return false;
        try
        {
            var model = build() ?? throw new InvalidOperationException("the builder made nothing");
            // Kept for the next frames, but never drawn by the world pass.
            model.SetActive(false);
            entry.Model = model;
            entry.Parts.Clear();
            model.GetComponentsInChildren(entry.Parts, includeInactive: true);
            if (entry.Parts.Count == 0) throw new InvalidOperationException("the model has no mesh renderer");
            IconPicture.Bounds(entry.Parts, out entry.Centre, out entry.Radius);
            entry.DrawnTurn = float.NaN;
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Turning icon '{key}' could not be drawn: {e.Message}");
            return false;
        }
    }

    void Forget(string key)
    {
        if (!live.Remove(key, out var entry)) return;
        if (entry.Model != null && entry.Model.IsAlive()) entry.Model.Destroy();
        if (entry.Back.Id != 0) UnloadRenderTexture(entry.Back);
        if (entry.Front.Id != 0) UnloadRenderTexture(entry.Front);
    }

    public void Dispose()
    {
        foreach (var key in live.Keys.ToArray()) Forget(key);
        failed.Clear();
    }
}

using System.Numerics;
using Mergefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mergefront.Desktop.Rendering;

/// <summary>
/// Icons whose model turns (the new-unit card): the model of each key is kept, hidden, while its scene lives
/// and drawn again at most once a frame from the angle the image asks for. Keys seen in no frame for a while
/// are let go.
/// </summary>
internal sealed class TurningIcons : IDisposable
{
    const int FramesKept = 120;

    sealed class Live
    {
        public GameObject? Model;
        public readonly List<MeshRenderer> Parts = new(64);
        public RenderTexture2D Picture;
        public Vector3 Centre;
        public float Radius;
        public int DrawnFrame = -1;
        public float DrawnTurn = float.NaN;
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

    public bool TryGet(string key, float turnDegrees, out Texture2D texture)
    {
        texture = default;
        if (failed.Contains(key) || EngineRuntime.Current == null) return false;
        if (!live.TryGetValue(key, out var entry))
        {
            entry = new Live { Picture = LoadRenderTexture(IconCache.Size, IconCache.Size) };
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
        if (entry.DrawnFrame != frame && entry.DrawnTurn != turnDegrees)
        {
            // Turning the eye one way round the model shows the model turning the other.
            var view = Vector3.Transform(IconCache.ViewDirection, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -turnDegrees * MathUtil.Deg2Rad));
            IconPicture.Draw(entry.Picture, entry.Parts, entry.Centre, entry.Radius, view, meshes, shader);
            entry.DrawnTurn = turnDegrees;
        }
        entry.DrawnFrame = frame;
        texture = entry.Picture.Texture;
        return true;
    }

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
        if (entry.Picture.Id != 0) UnloadRenderTexture(entry.Picture);
    }

    public void Dispose()
    {
        foreach (var key in live.Keys.ToArray()) Forget(key);
        failed.Clear();
    }
}

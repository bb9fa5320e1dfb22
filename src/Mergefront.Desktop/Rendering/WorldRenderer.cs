using System.Numerics;
using Mergefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;
using EngineColor = Mergefront.Engine.Color;

namespace Mergefront.Desktop.Rendering;

/// <summary>
/// The 3D pass through the main camera: solid shapes without a shadow (the ground), blob shadows, the
/// shapes that cast them, then flat sprites, lines and particles. Reads the scene graph each frame;
/// the lists are kept between frames so drawing allocates nothing. Solid shapes outside the view are left out,
/// the rest drawn instanced (<see cref="InstanceList"/>) at a detail chosen by their size on screen.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    /// <summary>Shadow offset per unit of height: the sun's travel across the ground (see <see cref="LitShader"/>).</summary>
    static readonly Vector3 ShadowDrift = new(0.3f, 0, -0.24f);

    readonly LitShader shader;
    readonly MeshLibrary meshes;
    readonly SpriteTextures sprites;
    readonly MergedModels merged;
    readonly List<MeshRenderer> ground = new(256);
    readonly List<MeshRenderer> casters = new(128);
    readonly List<MeshRenderer> shadows = new(256);
    readonly InstanceList instances = new();
    readonly InstancedDraws drawer = new();
    readonly DetailBands bands = new();
    // One object's opaque parts while they are sorted into pieces.
    readonly List<MeshRenderer> solid = new(32);
    readonly List<MeshRenderer> piece = new(32);
    readonly List<MeshRenderer> translucent = new(32);
    readonly List<SpriteRenderer> flats = new(64);
    readonly List<LineRenderer> lines = new(16);
    readonly List<ParticleSystem> effects = new(16);

    public WorldRenderer(string shaderDir, SpriteTextures sprites)
    {
        this.sprites = sprites;
        shader = new LitShader(shaderDir);
        meshes = new MeshLibrary(shader);
        merged = new MergedModels(meshes);
    }

    /// <summary>What the world's instanced shapes cost, frame by frame, for the log.</summary>
    public DrawStats Stats { get; } = new();

    /// <summary>The shapes and the lit shader, shared with the icon pictures so icons look like the world.</summary>
    public MeshLibrary Meshes => meshes;
    public LitShader Shader => shader;

    /// <summary>Draws the world if the scene has a main camera; returns that camera's raylib form.</summary>
    public bool Draw(EngineRuntime runtime, out Camera3D view)
    {
        view = default;
        var camera = Camera.Main;
        if (camera == null) return false;
        ClearBackground(RaylibColors.From(camera.Background));

        var t = camera.Transform;
        var position = t.Position;
        view = new Camera3D(position, position + t.Forward, t.Up, camera.FieldOfView, CameraProjection.Perspective);
        int w = Math.Max(runtime.ScreenWidth, 1), h = Math.Max(runtime.ScreenHeight, 1);
        var volume = new ViewVolume(position, t.Forward, t.Up, camera.FieldOfView, w / (float)h, h, camera.NearClip, camera.FarClip);
        Collect(runtime, volume);

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        BeginMode3D(view);
        shader.SetFrame(position);
        instances.Pack(position);
        DrawRecording.Frame(view, camera.NearClip, camera.FarClip, RaylibColors.From(camera.Background), instances);
        drawer.Upload(instances);
        var (draws, triangles) = instances.Totals();
        Stats.Add(draws, instances.InstanceCount, triangles);
        Stats.MergedMeshes = merged.Count;
        // Each pass nearest first (see InstanceList.Pack). The ground's pass stays before the shadows, which lie over
        // all of it (a unit's own disc too), and the casters after them, hiding them where they stand.
        for (int i = 0; i < ground.Count; i++) meshes.Draw(ground[i], ground[i].Color);
        drawer.Draw(instances, InstanceList.GroundPass, shader);
        DrawShadows(volume);
        SceneRenderer.HandOver();
        for (int i = 0; i < casters.Count; i++) meshes.Draw(casters[i], casters[i].Color);
        drawer.Draw(instances, InstanceList.CasterPass, shader);
        Rlgl.DrawRenderBatchActive();

        // See-through things last, without writing depth, so they never hide what is behind them.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < translucent.Count; i++) meshes.Draw(translucent[i], translucent[i].Color);
        for (int i = 0; i < flats.Count; i++) DrawSprite(flats[i]);
        for (int i = 0; i < lines.Count; i++) DrawLine(lines[i], position);
        for (int i = 0; i < effects.Count; i++) DrawParticles(effects[i], view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        EndMode3D();
        return true;
    }

    void Collect(EngineRuntime runtime, in ViewVolume volume)
    {
        ground.Clear(); casters.Clear(); shadows.Clear(); translucent.Clear(); flats.Clear(); lines.Clear(); effects.Clear();
        instances.Clear();
        bands.BeginFrame();
        var objects = runtime.Objects;
        for (int o = 0; o < objects.Count; o++)
        {
            var obj = objects[o];
            if (!obj.ActiveInHierarchy) continue;
            var components = obj.Components;
            solid.Clear();
            for (int c = 0; c < components.Count; c++)
            {
                var component = components[c];
                if (!component.IsActiveAndEnabled) continue;
                switch (component)
                {
                    case MeshRenderer m:
                        if (m.Color.A < 0.999f) translucent.Add(m);
                        else
                        {
                            // Its blob shadow may fall in view while the part stands outside it.
                            if (m.CastsShadow) shadows.Add(m);
                            if (volume.Sees(m.WorldMatrix)) solid.Add(m);
                        }
                        break;
                    case SpriteRenderer s: flats.Add(s); break;
                    case LineRenderer l: if (l.Points.Count >= 2) lines.Add(l); break;
                    case ParticleSystem p: if (p.ParticleCount > 0) effects.Add(p); break;
                }
            }
            if (solid.Count == 0) continue;
            if (!shader.IsLit)
            {
                // Flat fallback: no instancing without the lit shader's instanced form.
                for (int i = 0; i < solid.Count; i++) (solid[i].CastsShadow ? casters : ground).Add(solid[i]);
                continue;
            }
            var world = obj.Transform.LocalToWorld;
            float scale = bands.ScaleFor(obj, volume.PixelsPerUnit(world.Translation) * MeshLibrary.LargestExtent(world));
            SortPieces(world, scale);
        }
    }

    // The object's opaque parts in pieces that share a surface and a pass; each piece of two or more is one merged
    // mesh, every other part a copy of the library's; all of them are drawn instanced.
    void SortPieces(in Matrix4x4 world, float scale)
    {
        while (solid.Count > 0)
        {
            var first = solid[^1];
            piece.Clear();
            for (int i = solid.Count - 1; i >= 0; i--)
            {
                var m = solid[i];
                if (m.CastsShadow != first.CastsShadow || m.Unlit != first.Unlit || m.Emission != first.Emission) continue;
                piece.Add(m);
                solid.RemoveAt(i);
            }
            // Gathered back to front: put the piece in the order the parts were made.
            piece.Reverse();
            int pass = first.CastsShadow ? InstanceList.CasterPass : InstanceList.GroundPass;
            if (piece.Count > 1 && merged.TryGet(piece, scale, out var mesh))
                instances.Add(InstancedDraws.Of(mesh), pass, world, Vector4.One, first.Emission, first.Unlit);
            else
                for (int i = 0; i < piece.Count; i++) meshes.AddInstances(piece[i], scale, pass, instances);
        }
    }

    void DrawShadows(in ViewVolume volume)
    {
        if (shadows.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        // Laid over the ground without a depth test, then hidden where the casters stand over them.
        Rlgl.DisableDepthTest();
        var disc = sprites.SoftDisc;
        for (int i = 0; i < shadows.Count; i++)
        {
            var m = shadows[i].WorldMatrix;
            float width = new Vector3(m.M11, m.M12, m.M13).Length();
            float depth = new Vector3(m.M31, m.M32, m.M33).Length();
            float halfHeight = new Vector3(m.M21, m.M22, m.M23).Length() * 0.5f;
            var centre = new Vector3(m.M41, m.M42, m.M43);
            float lift = MathF.Max(0, centre.Y - halfHeight);
            // Higher objects throw fainter, wider shadows.
            float fade = MathUtil.Clamp01(1f - lift / 3f);
            float radius = 0.85f * MathF.Max(width, depth) * (1f + lift * 0.25f);
            var tint = new Color((byte)0, (byte)0, (byte)0, (byte)(120 * fade));
            // Pushed a little away from the sun, more for taller and higher things.
            var at = new Vector3(centre.X, 0.002f, centre.Z) + ShadowDrift * (halfHeight + lift);
            // A disc too faint to darken anything, or wholly out of view, is a square of pixels blended for nothing.
            if (tint.A == 0 || !volume.Sees(at, radius * 1.4143f)) continue;
            FlatQuad(disc, at, new Vector3(radius, 0, 0), new Vector3(0, 0, radius), tint);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    void DrawSprite(SpriteRenderer s)
    {
        var m = s.Transform.LocalToWorld;
        var half = s.Size * 0.5f;
        var centre = Vector3.Transform(new Vector3(0, s.Lift, 0), m);
        var ax = Vector3.TransformNormal(new Vector3(half.X, 0, 0), m);
        var az = Vector3.TransformNormal(new Vector3(0, 0, half.Y), m);
        FlatQuad(sprites.Get(s.Sprite), centre, ax, az, RaylibColors.From(s.Color));
    }

    /// <summary>A textured quad centred on <paramref name="c"/> spanning ±<paramref name="ax"/> and ±<paramref name="az"/>.</summary>
    static void FlatQuad(Texture2D texture, Vector3 c, Vector3 ax, Vector3 az, Color tint)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 1, 0);
        Vertex(c - ax - az, 0, 0);
        Vertex(c - ax + az, 0, 1);
        Vertex(c + ax + az, 1, 1);
        Vertex(c + ax - az, 1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static void DrawLine(LineRenderer line, Vector3 eye)
    {
        var tint = RaylibColors.From(line.Color);
        var m = line.Transform.LocalToWorld;
        float half = line.Width * 0.5f;
        var points = line.Points;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = line.UseWorldSpace ? points[i] : Vector3.Transform(points[i], m);
            var b = line.UseWorldSpace ? points[i + 1] : Vector3.Transform(points[i + 1], m);
            // A ribbon turned to face the eye, so the line keeps its width from any angle.
            var side = Vector3.Cross(b - a, eye - (a + b) * 0.5f);
            if (side.LengthSquared() < 1e-12f) continue;
            side = Vector3.Normalize(side) * half;
            DrawTriangle3D(a - side, a + side, b + side, tint);
            DrawTriangle3D(a - side, b + side, b - side, tint);
        }
    }

    void DrawParticles(ParticleSystem system, Camera3D view)
    {
        var texture = sprites.Get(SpriteShape.Circle);
        var live = system.Particles;
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            if (p.Size <= 0 || p.Color.A <= 0.004f) continue;
            DrawBillboard(view, texture, p.Position, p.Size, RaylibColors.From(p.Color));
        }
    }

    public void Dispose()
    {
        drawer.Dispose();
        merged.Dispose();
        meshes.Dispose();
        shader.Dispose();
    }
}

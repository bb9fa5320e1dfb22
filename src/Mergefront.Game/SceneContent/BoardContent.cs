using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Board;
using Mergefront.Game.Core;
using Mergefront.Game.Feedback;
using Mergefront.Game.Interface;

namespace Mergefront.Game.SceneContent;

/// <summary>
/// What the scene editor holds for the board: the tile template, the spawn and merge effects, and the board
/// object with its settings (5 × 3 tiles a half, tiles of 2 units, both halves, its sounds and its save).
/// </summary>
public static class BoardContent
{
    public const string TileTemplateName = "Tile";

    static readonly Color TileColor = Color.Rgb(104, 178, 88);
    static readonly Color IndicatorColor = new(1f, 1f, 1f, 0.22f);

    /// <summary>Registers the tile and the two effect templates; safe to call again.</summary>
    public static void RegisterTemplates()
    {
        Register(TileTemplateName, BuildTile);
        Register(TileManager.SpawnParticleName, BuildSpawnParticle);
        Register(TileManager.MergeParticleName, BuildMergeParticle);
    }

    /// <summary>
    /// The board object, child of <paramref name="parent"/> (or at the root): its TileManager builds both halves as
    /// it is created, and its TileSave keeps the player's half.
    /// </summary>
    public static TileManager BuildBoard(Transform? parent, Vector2Int? size = null)
    {
        RegisterTemplates();
        var obj = new GameObject("TileManager");
        // Settings go in while the object is hidden: the board is built when it is first shown.
        obj.SetActive(false);
        if (parent != null) obj.Transform.SetParent(parent);
        obj.AddComponent<AudioSource>();
        var board = obj.AddComponent<TileManager>();
        board.tileTemplate = TileTemplateName;
        board.tileDimensions = size ?? new Vector2Int(5, 3);
        board.tileSize = 2f;
        board.mirror = true;
        board.Stake = GameSounds.Get("Stake");
        board.Sspawn = GameSounds.Get("Sspawn");
        obj.AddComponent<TileSave>();
        obj.SetActive(true);
        return board;
    }

    static void Register(string path, Func<GameObject> build)
    {
        if (!Resources.HasTemplate(path)) Resources.RegisterTemplate(path, build);
    }

    // A unit-sized cell: the board scales it by its tile size. Its top face is the board plane (y = 0).
    static GameObject BuildTile()
    {
        var obj = new GameObject("Tile") { Layer = Layers.Tile };
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 0.1f, 1f);
        box.Center = new Vector3(0f, -0.05f, 0f);
        // Units walk across tiles in the fight: the collider is for the pointer only.
        box.IsTrigger = true;

        var slab = obj.AddComponent<MeshRenderer>();
        slab.Shape = PrimitiveShape.Cube;
        slab.LocalSize = new Vector3(0.94f, 0.1f, 0.94f);
        slab.LocalOffset = new Vector3(0f, -0.05f, 0f);
        slab.Color = TileColor;

        obj.AddComponent<AudioSource>();
        var tile = obj.AddComponent<Tile>();

        var indicator = Child(obj, "Indicator");
        var mark = indicator.AddComponent<SpriteRenderer>();
        mark.Sprite = SpriteShape.RoundedSquare;
        mark.Size = new Vector2(0.8f, 0.8f);
        mark.Color = IndicatorColor;
        mark.Lift = 0.01f;
        tile.tileIndicator = indicator;
        // The drop marks are for arranging the army: in the fight the board is a field.
        indicator.AddComponent<CloseOnFightStart>();

        // The drag highlight: off until a drag hovers the tile.
        var highlight = Child(obj, "Highlight");
        var sprite = highlight.AddComponent<SpriteRenderer>();
        sprite.Sprite = SpriteShape.RoundedSquare;
        sprite.Size = new Vector2(0.9f, 0.9f);
        sprite.Color = Tile.AcceptColor;
        sprite.Lift = 0.02f;
        sprite.Enabled = false;
        tile.spriteRenderer = sprite;

        tile.Sput = GameSounds.Get("Sput");
        tile.Smerge = GameSounds.Get("Smerge");
        tile.SfailMerge = GameSounds.Get("SfailMerge");
        return obj;
    }

    // A puff of light sparks rising where a bought unit lands.
    static GameObject BuildSpawnParticle()
    {
        var obj = new GameObject("SpawnParticle");
        var fx = obj.AddComponent<ParticleSystem>();
        fx.Shape = ParticleShape.Cone;
        fx.ConeAngle = 35f;
        fx.ShapeRadius = 0.6f;
        fx.StartSpeed = new ParticleRange(2f, 4f);
        fx.Lifetime = new ParticleRange(0.35f, 0.7f);
        fx.StartSize = 0.22f;
        fx.EndSize = 0.05f;
        fx.StartColor = Color.Rgb(255, 255, 220);
        fx.StartColor2 = Color.Rgb(140, 220, 255);
        fx.EndColor = Color.Rgb(140, 220, 255, 0);
        fx.Gravity = 3f;
        fx.Duration = 0.5f;
        fx.Bursts.Add(new ParticleBurst(0f, 28));
        fx.DestroyWhenDone = true;
        return obj;
    }

    // A golden ring of sparks bursting out where two units became one.
    static GameObject BuildMergeParticle()
    {
        var obj = new GameObject("MergeParticle");
        var fx = obj.AddComponent<ParticleSystem>();
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 0.3f;
        fx.StartSpeed = new ParticleRange(3f, 6f);
        fx.Lifetime = new ParticleRange(0.4f, 0.8f);
        fx.StartSize = 0.28f;
        fx.EndSize = 0.04f;
        fx.StartColor = Color.Rgb(255, 220, 80);
        fx.StartColor2 = Color.Rgb(255, 140, 40);
        fx.EndColor = Color.Rgb(255, 120, 30, 0);
        fx.Gravity = 6f;
        fx.Drag = 0.6f;
        fx.Duration = 0.6f;
        fx.Bursts.Add(new ParticleBurst(0f, 40));
        fx.Bursts.Add(new ParticleBurst(0.12f, 16));
        fx.DestroyWhenDone = true;
        return obj;
    }

    static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }
}

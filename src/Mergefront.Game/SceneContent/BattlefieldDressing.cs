using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Board;
using Mergefront.Game.Core;
using Mergefront.Game.Models;
using static Mergefront.Game.Models.ModelKit;

namespace Mergefront.Game.SceneContent;

/// <summary>
/// The scenery round the board of the main game scene: the ground, the board's wooden frame and rim, the line
/// between the halves, a watchtower at each corner in its side's colour, and trees, rocks and bushes beyond, in
/// the colours of a <see cref="BoardLook"/> (the meadow unless told). None of it catches the pointer. Also
/// recolours the tiles of a built board in two alternating shades.
/// </summary>
public static class BattlefieldDressing
{
    static readonly Color Frame = Color.Rgb(112, 78, 50);
    static readonly Color Rim = Color.Rgb(150, 106, 66);
    static readonly Color Line = Color.Rgb(255, 240, 196);
    static readonly Color Stone = Color.Rgb(168, 164, 156);
    static readonly Color StoneDark = Color.Rgb(126, 122, 116);

    /// <summary>Builds the scenery round a board of <paramref name="width"/> × <paramref name="depth"/> world units centred on the origin.</summary>
    public static GameObject Build(float width, float depth, BoardLook? look = null)
    {
        look ??= BoardLook.Meadow;
        var root = new GameObject("Battlefield");
        var ground = Child(root.Transform, "Ground");
        Part(ground, PrimitiveShape.Cube, V(0, -0.45f, 4f), V(80f, 0.5f, 80f), look.Ground);

        // The board stands on a wooden frame whose top shows between the tiles, inside a raised rim.
        var frame = Child(root.Transform, "Frame");
        float w = width + 0.5f, d = depth + 0.5f;
        Part(frame, PrimitiveShape.Cube, V(0, -0.32f, 0), V(w, 0.5f, d), Frame);
        Part(frame, PrimitiveShape.Cube, V(0, -0.06f, -d / 2f), V(w + 0.5f, 0.34f, 0.3f), Rim);
        Part(frame, PrimitiveShape.Cube, V(0, -0.06f, d / 2f), V(w + 0.5f, 0.34f, 0.3f), Rim);
        Part(frame, PrimitiveShape.Cube, V(-w / 2f, -0.06f, 0), V(0.3f, 0.34f, d + 0.3f), Rim);
        Part(frame, PrimitiveShape.Cube, V(w / 2f, -0.06f, 0), V(0.3f, 0.34f, d + 0.3f), Rim);
        Part(frame, PrimitiveShape.Cube, V(0, 0.005f, 0), V(width - 0.1f, 0.02f, 0.1f), Line, emission: 0.15f);

        Tower(root.Transform, V(-w / 2f - 0.7f, 0, -d / 2f + 0.6f), TeamPalette.Player);
        Tower(root.Transform, V(w / 2f + 0.7f, 0, -d / 2f + 0.6f), TeamPalette.Player);
        Tower(root.Transform, V(-w / 2f - 0.7f, 0, d / 2f - 0.6f), TeamPalette.Enemy);
        Tower(root.Transform, V(w / 2f + 0.7f, 0, d / 2f - 0.6f), TeamPalette.Enemy);

        var scenery = Child(root.Transform, "Scenery");
        float back = d / 2f;
        Tree(scenery, V(-4.6f, 0, back + 2.4f), 1.1f, look);
        Tree(scenery, V(-1.8f, 0, back + 3.6f), 1.3f, look);
        Tree(scenery, V(1.4f, 0, back + 2.8f), 1.0f, look);
        Tree(scenery, V(4.4f, 0, back + 3.9f), 1.25f, look);
        Tree(scenery, V(7.6f, 0, back + 1.6f), 1.2f, look);
        Tree(scenery, V(-7.8f, 0, back + 1.2f), 1.15f, look);
        Tree(scenery, V(-8.2f, 0, 1.5f), 1.3f, look);
        Tree(scenery, V(8.3f, 0, -1.2f), 1.2f, look);
        Tree(scenery, V(-8.0f, 0, -5.5f), 1.0f, look);
        Tree(scenery, V(8.1f, 0, 4.2f), 1.05f, look);
        Rock(scenery, V(-6.6f, 0, back + 0.9f), 0.8f);
        Rock(scenery, V(6.3f, 0, back + 2.6f), 0.6f);
        Rock(scenery, V(-6.9f, 0, -2.8f), 0.55f);
        Rock(scenery, V(6.8f, 0, 1.6f), 0.7f);
        Bush(scenery, V(-3.2f, 0, back + 1.2f), look);
        Bush(scenery, V(2.9f, 0, back + 1.1f), look);
        Bush(scenery, V(-6.5f, 0, 3.8f), look);
        Bush(scenery, V(6.6f, 0, -4.4f), look);
        return root;
    }

    /// <summary>Alternating light and dark tiles, the far half a warmer shade, so rows and columns read at a glance.</summary>
    public static void ShadeTiles(TileManager board, BoardLook? look = null)
    {
        look ??= BoardLook.Meadow;
        for (int team = 0; team < Team.Count; team++)
        {
            var light = team == Team.Player ? look.PlayerTileLight : look.EnemyTileLight;
            var dark = team == Team.Player ? look.PlayerTileDark : look.EnemyTileDark;
            foreach (var tile in board.grids[team])
            {
                var slab = tile.GetComponent<MeshRenderer>();
                if (slab != null) slab.Color = (tile.Index.x + tile.Index.y) % 2 == 0 ? light : dark;
            }
        }
    }

    static void Tower(Transform parent, Vector3 at, TeamPalette side)
    {
        var tower = Child(parent, "Tower", at);
        Part(tower, PrimitiveShape.Cylinder, V(0, 1.1f, 0), V(1.1f, 2.2f, 1.1f), Stone, shadow: true);
        Part(tower, PrimitiveShape.Cylinder, V(0, 2.35f, 0), V(1.35f, 0.3f, 1.35f), StoneDark);
        Part(tower, PrimitiveShape.Cone, V(0, 3.05f, 0), V(1.5f, 1.1f, 1.5f), side.Primary, shadow: true);
        Part(tower, PrimitiveShape.Cube, V(0.2f, 3.85f, 0), V(0.4f, 0.24f, 0.03f), side.Light);
    }

    static void Tree(GameObject parent, Vector3 at, float size, BoardLook look)
    {
        var tree = Child(parent.Transform, "Tree", at);
        tree.Transform.LocalScale = new Vector3(size);
        Part(tree, PrimitiveShape.Cylinder, V(0, 0.6f, 0), V(0.32f, 1.2f, 0.32f), look.Trunk);
        Part(tree, PrimitiveShape.Cone, V(0, 1.7f, 0), V(1.7f, 1.6f, 1.7f), look.Leaves, shadow: true);
        Part(tree, PrimitiveShape.Cone, V(0, 2.5f, 0), V(1.25f, 1.3f, 1.25f), look.LeavesLight);
    }

    static void Rock(GameObject parent, Vector3 at, float size)
    {
        var rock = Child(parent.Transform, "Rock", at);
        // Here size multiplies offset and dimensions directly: 0.8 gives a rock 0.96 wide and 0.56
        // high before its tilt.
        Part(rock, PrimitiveShape.Sphere, V(0, 0.18f * size, 0), V(1.2f * size, 0.7f * size, 1f * size), StoneDark, V(0, 30, 8), shadow: true);
    }

    static void Bush(GameObject parent, Vector3 at, BoardLook look)
    {
        var bush = Child(parent.Transform, "Bush", at);
        Part(bush, PrimitiveShape.Sphere, V(0, 0.3f, 0), V(1f, 0.7f, 0.9f), look.Leaves, shadow: true);
        Part(bush, PrimitiveShape.Sphere, V(0.4f, 0.25f, 0.2f), V(0.6f, 0.5f, 0.6f), look.LeavesLight);
    }
}

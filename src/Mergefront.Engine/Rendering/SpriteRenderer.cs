using System.Numerics;

namespace Mergefront.Engine;

/// <summary>Sprites the renderer knows how to draw (the game has no image files; shapes are procedural).</summary>
/// <summary>
/// The procedural sprites. <see cref="WheelSegment"/> is one eighth of a disc with its point at the sprite's centre,
/// opening upwards; <see cref="Needle"/> is a pointer from the centre to the top edge. Both are meant to be turned.
/// <see cref="Play"/> is the rounded triangle that marks an ad to watch.
/// </summary>
public enum SpriteShape { Square, RoundedSquare, Circle, Ring, Star, Arrow, Hand, Coin, Heart, Sword, Bolt, WheelSegment, Needle, Play }

/// <summary>A flat sprite lying in the object's XZ plane (the tile highlight), or facing up.</summary>
public sealed class SpriteRenderer : Component
{
    public SpriteShape Sprite { get; set; } = SpriteShape.RoundedSquare;
    public Color Color { get; set; } = Color.White;
    /// <summary>Size in the object's local X and Z.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>Lifts the sprite above the surface it lies on, so it never fights with it.</summary>
    public float Lift { get; set; } = 0.01f;
}

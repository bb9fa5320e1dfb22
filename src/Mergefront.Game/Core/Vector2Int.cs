namespace Mergefront.Game.Core;

// A tile position on one half of the board: column x, row y. (-1, -1) means "no tile".
public readonly record struct Vector2Int(int x, int y)
{
    public static readonly Vector2Int None = new(-1, -1);

    public override string ToString() => "(" + x + ", " + y + ")";
}

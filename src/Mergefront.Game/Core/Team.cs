namespace Mergefront.Game.Core;

// The two sides of the board. Tiles, units and the board carry a side as a plain int with these
// values, so a team indexes the board's per-side lists directly.
public static class Team
{
    public const int Player = 0;
    public const int Enemy = 1;

    // Number of sides: the length of every per-side array.
    public const int Count = 2;

    public static int Other(int team) => team == Player ? Enemy : Player;

    public static string Name(int team) => team switch
    {
        Player => "Player",
        Enemy => "Enemy",
        _ => "Team " + team,
    };
}

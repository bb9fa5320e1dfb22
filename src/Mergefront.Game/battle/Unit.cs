using Mergefront.Engine;

// Placeholder until the fighting unit is filled in with the board.
public class Unit : Mergable
{
}

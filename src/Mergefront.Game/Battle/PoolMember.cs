using Mergefront.Engine;

namespace Mergefront.Game.Battle;

// Listens: nothing. Fires: nothing.
// Marks an object the fight pool made: which template it came from and whether it waits for reuse now.
public class PoolMember : Component
{
    public string? template;
    public bool waiting;
}

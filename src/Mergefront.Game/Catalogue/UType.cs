/*
 * Wraps a type number so it passes as a plain int and compares by value, with Data alone deciding
 * equality, hash and printed name.
 */
using System.Globalization;

namespace Mergefront.Game.Catalogue;

// A unit type number that prints as the type's name; the level catalogue's pointers carry it.
public class UType
{
    public static readonly string[] typeNames = { "Mage", "Wolf" };

    public int Data;

    public UType(int data)
    {
        Data = data;
    }

    /// <summary>
    /// A null reference throws here, though == accepts null on either side.
    /// </summary>
    public static implicit operator int(UType type) => type.Data;

    public static bool operator ==(UType? a, UType? b) =>
        a is null ? b is null : b is not null && a.Data == b.Data;

    public static bool operator !=(UType? a, UType? b) => !(a == b);

    /// <summary>
    /// Numbers outside the table print as digits: 1 gives "Wolf", 2 gives "2".
    /// </summary>
    public override string ToString() =>
        Data >= 0 && Data < typeNames.Length ? typeNames[Data] : Data.ToString(CultureInfo.InvariantCulture);

    public override bool Equals(object? obj) =>
        obj != null && obj.GetType() == GetType() && ((UType)obj).Data == Data;

    /// <summary>
    /// Data is writable, so changing it while the object is a dictionary key makes the entry
    /// unfindable.
    /// </summary>
    public override int GetHashCode() => Data;
}

/*
 * Checks how the UType wrapper around a type number prints, compares and hashes.
 */
using Mergefront.Game.Catalogue;

namespace Mergefront.Game.Tests.Board;

public class CatalogueUTypeTests
{
    /// <summary>
    /// Adds nothing to its base, so only the class itself can make it unequal to a UType of the
    /// same number.
    /// </summary>
    sealed class OtherType : UType
    {
        public OtherType(int data) : base(data) { }
    }

    [Theory]
    [InlineData(0, "Mage")]
    [InlineData(1, "Wolf")]
    [InlineData(2, "2")]
    [InlineData(5, "5")]
    public void Prints_the_type_name_or_else_its_number(int data, string text)
    {
        Assert.Equal(text, new UType(data).ToString());
    }

    [Fact]
    public void Two_objects_with_the_same_number_are_equal_and_hash_alike()
    {
        UType a = new(1), b = new(1), c = new(0);

        Assert.True(a == b);
        Assert.False(a != b);
        Assert.True(a != c);
        Assert.True(a.Equals(b));
        // The hash is the number itself, which keeps it consistent with Equals for the set below.
        Assert.Equal(1, a.GetHashCode());
        Assert.Equal(1, (int)a);
        Assert.Single(new HashSet<UType> { a, b });
    }

    [Fact]
    public void Equals_wants_the_very_same_class_and_no_null()
    {
        var plain = new UType(1);

        Assert.False(plain.Equals(null));
        Assert.False(plain.Equals(1));
        Assert.False(plain.Equals(new OtherType(1)));
        Assert.False(plain == null);
        // The cast makes the compiler choose the operator of UType, which must cope with null on
        // both sides.
        Assert.True((UType?)null == null);
    }
}

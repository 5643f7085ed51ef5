/*
 * Pins down how DatabaseID hashes, prints and compares, and which identifier a new DatabaseEntity
 * starts with. The hash is mod * -1521134295 + id - 1594689026 in wrapping 32-bit arithmetic.
 */
using ORV.KTW;

namespace KTW.Tests.Database;

public sealed class DatabaseIdTests
{
    /// <summary>
    /// The pairs (1, 23) and (12, 3) both print as 123 but hash differently: the text has no
    /// separator and so cannot stand in for the identifier.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1594689026, "00")]
    [InlineData(0, 1, -1594689025, "01")]
    [InlineData(-2, 17, unchecked(-2 * -1521134295 + 17 - 1594689026), "-217")]
    [InlineData(1, 23, unchecked(-1521134295 + 23 - 1594689026), "123")]
    [InlineData(12, 3, unchecked(12 * -1521134295 + 3 - 1594689026), "123")]
    [InlineData(int.MaxValue, int.MaxValue, unchecked(int.MaxValue * -1521134295 + int.MaxValue - 1594689026), "21474836472147483647")]
    public void Hash_wraps_and_text_joins_both_numbers(int mod, int id, int hash, string text)
    {
        var value = new DatabaseID(mod, id);
        Assert.Equal(hash, value.GetHashCode());
        Assert.Equal(text, value.ToString());
    }

    [Fact]
    public void Equality_needs_both_numbers_and_the_exact_type()
    {
        Assert.True(new DatabaseID(5, 7) == new DatabaseID(5, 7));
        Assert.Equal(new DatabaseID(5, 7).GetHashCode(), new DatabaseID(5, 7).GetHashCode());
        Assert.True(new DatabaseID(5, 7) != new DatabaseID(7, 5));
        // A boxed int or tuple with matching numbers is still unequal, because the type has to
        // match too.
        Assert.False(new DatabaseID(0, 5).Equals((object)5));
        Assert.False(new DatabaseID(0, 5).Equals((object)(0, 5)));
        // The constructor with one number fills in -2 as the mod number.
        Assert.Equal(new DatabaseID(-2, 9), new DatabaseID(9));
    }

    [Fact]
    public void A_new_entity_draws_a_default_content_identifier_and_SetModID_keeps_the_number()
    {
        // The number is drawn at random, so the range is sampled 50 times; its upper end is one
        // below int.MaxValue.
        for (int i = 0; i < 50; i++)
        {
            var entity = new DatabaseEntity();
            Assert.Equal(DatabaseID._DEFAULT_CONTENT, entity.GUID.m_modID);
            Assert.InRange(entity.GUID.m_ID, 0, 2147483646);
        }

        var e = new DatabaseEntity { GUID = new DatabaseID(-2, 99) };
        e.SetModID(4);
        Assert.Equal(new DatabaseID(4, 99), e.GUID);
    }
}

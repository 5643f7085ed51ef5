/*
 * Packs 256 type indices into four 64-bit words, so comparing two sets takes at most four word
 * operations. An index must lie in 0 to 255, which ComponentType.Register ensures by refusing
 * further types.
 */
using System.Runtime.CompilerServices;

namespace Engine.Entities;

/// <summary>A set of component type indices (at most <see cref="Capacity"/> types per process).</summary>
[InlineArray(Words)]
internal struct ComponentMask
{
    public const int Words = 4;
    public const int Capacity = Words * 64;

    private ulong _word;

    /// <summary>
    /// The upper bits of the index pick the word and the low six the bit: type 70 is bit 6 of word
    /// 1.
    /// </summary>
    public readonly bool Has(int type) => (this[type >> 6] & (1UL << (type & 63))) != 0;

    public void Set(int type) => this[type >> 6] |= 1UL << (type & 63);

    public void Clear(int type) => this[type >> 6] &= ~(1UL << (type & 63));

    /// <summary>
    /// An empty other set is contained in every mask, whereas Intersects returns false for it.
    /// </summary>
    public readonly bool ContainsAll(in ComponentMask other)
    {
        for (int i = 0; i < Words; i++)
            if ((this[i] & other[i]) != other[i]) return false;
        return true;
    }

    public readonly bool Intersects(in ComponentMask other)
    {
        for (int i = 0; i < Words; i++)
            if ((this[i] & other[i]) != 0) return true;
        return false;
    }

    public readonly bool IsEmpty
    {
        get
        {
            for (int i = 0; i < Words; i++)
                if (this[i] != 0) return false;
            return true;
        }
    }
}

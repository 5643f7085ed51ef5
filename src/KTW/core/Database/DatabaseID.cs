/*
 * Identifies database entries by value: a content source paired with a number, so separate copies
 * holding the same pair compare equal and find the same dictionary entry.
 */
using System.Globalization;

namespace ORV.KTW;

/// <summary>Identifier of a database entry: a content source and a number within it.</summary>
[Serializable]
public struct DatabaseID : IEquatable<DatabaseID>
{
    public const int _CUSTOM_CONTENT = -1;
    public const int _DEFAULT_CONTENT = -2;

    private static readonly Random r = new();

    public int m_modID;
    public int m_ID;

    public DatabaseID(int modID, int id)
    {
        m_modID = modID;
        m_ID = id;
    }

    public DatabaseID(int id)
        : this(_DEFAULT_CONTENT, id)
    {
    }

    /// <summary>The identifier of a field that was never set.</summary>
    public static DatabaseID Empty => default;

    /// <summary>
    /// Zero in both fields means unset; a result of NewRandomId never matches, even when it draws
    /// 0, because its source is -2.
    /// </summary>
    public readonly bool IsEmpty => m_modID == 0 && m_ID == 0;

    /// <summary>
    /// Draws from 0 to int.MaxValue - 1 without checking whether the number is already taken.
    /// </summary>
    public static DatabaseID NewRandomId() => new(_DEFAULT_CONTENT, r.Next(int.MaxValue));

    public static DatabaseID NewRandomIdForMod(int modID) => new(modID, r.Next(int.MaxValue));

    public static bool operator ==(DatabaseID a, DatabaseID b) => a.m_modID == b.m_modID && a.m_ID == b.m_ID;

    public static bool operator !=(DatabaseID a, DatabaseID b) => !(a == b);

    public readonly bool Equals(DatabaseID other) => this == other;

    public override readonly bool Equals(object? obj) => obj is DatabaseID other && this == other;

    /// <summary>
    /// Uses the same two fields as equality, as dictionary lookups require; overflow wraps instead
    /// of throwing.
    /// </summary>
    public override readonly int GetHashCode() => unchecked((m_modID * -1521134295) + m_ID + -1594689026);

    public override readonly string ToString() =>
        m_modID.ToString(CultureInfo.InvariantCulture) + m_ID.ToString(CultureInfo.InvariantCulture);
}

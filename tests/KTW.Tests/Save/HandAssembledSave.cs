using System.Text;

namespace KTW.Tests.Save;

/// <summary>
/// A save stream assembled record by record the way the standard .NET formatter writes it: ClassWithId records,
/// negative ids of inline structs, runs of nulls, list arrays longer than the list, forward references.
/// The parameters bend one count or name at a time to make a damaged stream.
/// </summary>
internal static class HandAssembledSave
{
    private const string Game = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    private const string Core = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string Id = "ORV.KTW.DatabaseID, " + Game;
    private const string IdList = "System.Collections.Generic.List`1[[" + Id + "]]";
    private const string Arguments = "[[" + Id + "],[" + IdList + ", " + Core + "]]";
    private const string Pair = "System.Collections.Generic.KeyValuePair`2" + Arguments;

    public static byte[] Build(
        string rootClass = "ORV.KTW.Save.KTWGameSave",
        int rootMemberCount = 7,
        int pairCount = 2,
        int stringItemsLength = 8,
        int stringListSize = 2,
        int firstListSize = 2,
        int levelItemsLength = 4,
        int nameLength = -1,
        string idClass = "ORV.KTW.DatabaseID",
        string pairClass = Pair,
        string levelListClass = IdList,
        string firstLevelSlot = "identifier",
        bool nullLevelItems = false)
    {
        var b = new Bytes();
        b.U8(0).I32(1).I32(-1).I32(1).I32(0); // header: root 1, header id -1, version 1.0
        b.U8(12).I32(2).Str(Game); // library 2

        b.U8(5).I32(1).Str(rootClass, nameLength).I32(rootMemberCount);
        b.Str("m_LevelDictionary").Str("m_CompletedChapterLevels").Str("highestCampaignIndex").Str("highestLevelIndex")
            .Str("m_UnlockedEpics").Str("epicCoins").Str("winsNumber");
        b.U8(3).U8(3).U8(0).U8(0).U8(3).U8(0).U8(0);
        b.Str("System.Collections.Generic.Dictionary`2[[System.Guid, " + Core + "],[System.Collections.Generic.List`1[[System.Guid, " + Core + "]], " + Core + "]]");
        b.Str("System.Collections.Generic.Dictionary`2" + Arguments);
        b.U8(8).U8(8);
        b.Str("System.Collections.Generic.List`1[[System.String, " + Core + "]]");
        b.U8(8).U8(8);
        b.I32(2);
        b.U8(10).U8(9).I32(3).I32(2).I32(3).U8(9).I32(4).I32(120).I32(9); // null, ref 3, 2, 3, ref 4, 120, 9

        // 3: the dictionary
        b.U8(4).I32(3).Str("System.Collections.Generic.Dictionary`2" + Arguments).I32(4)
            .Str("Version").Str("Comparer").Str("HashSize").Str("KeyValuePairs")
            .U8(0).U8(3).U8(0).U8(3)
            .U8(8).Str("System.Collections.Generic.GenericEqualityComparer`1[[" + Id + "]]").U8(8).Str(Pair + "[]");
        b.I32(5).U8(9).I32(5).I32(3).U8(9).I32(6);

        // 4: the list of epic keys
        b.U8(4).I32(4).Str("System.Collections.Generic.List`1[[System.String, " + Core + "]]").I32(3)
            .Str("_items").Str("_size").Str("_version").U8(6).U8(0).U8(0).U8(8).U8(8);
        b.U8(9).I32(7).I32(stringListSize).I32(2);

        // 5: the comparer, no members
        b.U8(4).I32(5).Str("System.Collections.Generic.GenericEqualityComparer`1[[" + Id + "]]").I32(0);

        // 6: the key-value pairs, structs inline with negative ids
        b.U8(7).I32(6).U8(0).I32(1).I32(pairCount).U8(3).Str(Pair);
        b.U8(4).I32(-8).Str(pairClass).I32(2).Str("key").Str("value").U8(4).U8(3).Str("ORV.KTW.DatabaseID").I32(2).Str(IdList);
        b.U8(5).I32(-9).Str(idClass).I32(2).Str("m_modID").Str("m_ID").U8(0).U8(0).U8(8).U8(8).I32(2);
        b.I32(-2).I32(100);
        b.U8(9).I32(10);
        b.U8(1).I32(-11).I32(-8);
        b.U8(1).I32(-12).I32(-9).I32(-2).I32(101);
        b.U8(9).I32(13);

        // 7: the epic keys, two strings and then empty slots as two null runs
        b.U8(17).I32(7).I32(stringItemsLength);
        b.U8(6).I32(14).Str("epic_a");
        b.U8(6).I32(15).Str("epic_b");
        b.U8(13).U8(2);
        b.U8(14).I32(4);

        // 10 and 13: the level lists, the second one described by id
        b.U8(4).I32(10).Str(levelListClass).I32(3).Str("_items").Str("_size").Str("_version")
            .U8(4).U8(0).U8(0).Str("ORV.KTW.DatabaseID[]").I32(2).U8(8).U8(8);
        if (nullLevelItems) b.U8(10);
        else b.U8(9).I32(16);
        b.I32(firstListSize).I32(7);
        b.U8(1).I32(13).I32(10).U8(9).I32(17).I32(1).I32(1);

        // 16: four slots, two used; 17: one slot
        b.U8(7).I32(16).U8(0).I32(1).I32(levelItemsLength).U8(4).Str("ORV.KTW.DatabaseID").I32(2);
        switch (firstLevelSlot)
        {
            case "identifier":
                b.U8(1).I32(-18).I32(-9).I32(-2).I32(1);
                break;
            case "text":
                b.U8(6).I32(30).Str("level one");
                break;
            default:
                b.U8(5).I32(-18).Str(firstLevelSlot).I32(2).Str("m_modID").Str("m_ID").U8(0).U8(0).U8(8).U8(8).I32(2).I32(-2).I32(1);
                break;
        }

        b.U8(1).I32(-19).I32(-9).I32(-2).I32(2);
        b.U8(1).I32(-20).I32(-9).I32(0).I32(0);
        b.U8(1).I32(-21).I32(-9).I32(0).I32(0);
        b.U8(7).I32(17).U8(0).I32(1).I32(1).U8(4).Str("ORV.KTW.DatabaseID").I32(2);
        b.U8(1).I32(-22).I32(-9).I32(-2).I32(3);

        b.U8(11);
        return b.ToArray();
    }

    private sealed class Bytes
    {
        private readonly List<byte> _bytes = [];

        public Bytes U8(byte value)
        {
            _bytes.Add(value);
            return this;
        }

        public Bytes I32(int value)
        {
            for (int i = 0; i < 4; i++) _bytes.Add((byte)(value >> (8 * i)));
            return this;
        }

        /// <summary>A length-prefixed UTF-8 string; <paramref name="claimedLength"/> overrides the prefix when not -1.</summary>
        public Bytes Str(string value, int claimedLength = -1)
        {
            byte[] text = Encoding.UTF8.GetBytes(value);
            uint length = (uint)(claimedLength == -1 ? text.Length : claimedLength);
            while (length >= 0x80)
            {
                _bytes.Add((byte)(length | 0x80));
                length >>= 7;
            }

            _bytes.Add((byte)length);
            _bytes.AddRange(text);
            return this;
        }

        public byte[] ToArray() => [.. _bytes];
    }
}

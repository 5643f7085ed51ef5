using System.Buffers.Binary;

namespace Engine.Raylib;

/// <summary>Reads the function symbols of a 64-bit little-endian ELF file's full symbol table (hidden ones included).</summary>
internal static class ElfSymbols
{
    private const uint SHT_SYMTAB = 2;
    private const int STT_FUNC = 2;

    /// <summary>The file-relative addresses of the named functions that the file's symbol table lists.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] f = File.ReadAllBytes(path);
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1)
        {
            return found;
        }

        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(f.AsSpan(0x28));
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(0x3A));
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(0x3C));
        for (int s = 0; s < shnum; s++)
        {
            var sh = Section(f, shoff, shentsize, s);
            if (sh.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SHT_SYMTAB) continue;
            ulong symOff = BinaryPrimitives.ReadUInt64LittleEndian(sh[24..]);
            ulong symSize = BinaryPrimitives.ReadUInt64LittleEndian(sh[32..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[40..]);
            var strSh = Section(f, shoff, shentsize, link);
            if (strSh.IsEmpty || symOff + symSize > (ulong)f.Length) continue;
            ulong strOff = BinaryPrimitives.ReadUInt64LittleEndian(strSh[24..]);
            ulong strSize = BinaryPrimitives.ReadUInt64LittleEndian(strSh[32..]);
            if (strOff + strSize > (ulong)f.Length) continue;
            var strings = f.AsSpan((int)strOff, (int)strSize);
            for (ulong o = symOff; o + 24 <= symOff + symSize; o += 24)
            {
                var sym = f.AsSpan((int)o, 24);
                if ((sym[4] & 0xF) != STT_FUNC) continue;
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt >= strings.Length) continue;
                var rest = strings[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                string name = System.Text.Encoding.ASCII.GetString(rest[..end]);
                if (names.Contains(name)) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
        }

        return found;
    }

    private static ReadOnlySpan<byte> Section(byte[] f, ulong shoff, int shentsize, int index)
    {
        ulong at = shoff + (ulong)(index * shentsize);
        return shentsize < 64 || at + 64 > (ulong)f.Length ? default : f.AsSpan((int)at, 64);
    }
}

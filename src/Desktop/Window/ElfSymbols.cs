/*
 * Reads the library file into memory, walks its section headers and compares the names in its
 * symbol tables, looked up in each table's linked string table, with the wanted one. The first
 * function of that name with a nonzero value ends the search. When nothing matches, the result is
 * false and the value 0.
 */
using System.Text;

namespace Desktop.Window;

/// <summary>Looks a function up in the symbol table of a 64-bit little-endian ELF shared library file.</summary>
public static class ElfSymbols
{
    /// <summary>The symbol's value (its offset in the loaded library) when the file's symbol table names it.</summary>
    public static bool TryFind(string path, string name, out ulong value)
    {
        value = 0;
        byte[] data;
        try { data = Engine.SafeFile.ReadBytes(path, 256 * 1024 * 1024, kind: "a library"); }
        catch (IOException) { return false; }
        if (data.Length < 64 || data[0] != 0x7F || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F' || data[4] != 2 || data[5] != 1) return false;
        ulong shoff = BitConverter.ToUInt64(data, 0x28);
        int shentsize = BitConverter.ToUInt16(data, 0x3A), shnum = BitConverter.ToUInt16(data, 0x3C);
        if (shentsize < 64 || shoff + (ulong)(shentsize * shnum) > (ulong)data.Length) return false;
        var wanted = Encoding.ASCII.GetBytes(name);
        for (int i = 0; i < shnum; i++)
        {
            int sh = (int)shoff + i * shentsize;
            uint type = BitConverter.ToUInt32(data, sh + 4);
            if (type != 2 && type != 11) continue;   // SYMTAB, DYNSYM
            ulong off = BitConverter.ToUInt64(data, sh + 0x18), size = BitConverter.ToUInt64(data, sh + 0x20), entsize = BitConverter.ToUInt64(data, sh + 0x38);
            int link = (int)BitConverter.ToUInt32(data, sh + 0x28);
            // An entry takes 24 bytes; the minimum also keeps the loop below moving, since a size
            // of 0 would never advance it.
            if (entsize < 24 || link >= shnum || off + size > (ulong)data.Length) continue;
            int strSh = (int)shoff + link * shentsize;
            ulong strOff = BitConverter.ToUInt64(data, strSh + 0x18), strSize = BitConverter.ToUInt64(data, strSh + 0x20);
            if (strOff + strSize > (ulong)data.Length) continue;
            for (ulong e = off; e + entsize <= off + size; e += entsize)
            {
                uint nameAt = BitConverter.ToUInt32(data, (int)e);
                // Leaves room for the closing zero byte: with a 10-byte string table and a
                // 4-letter name, offset 5 passes and 6 does not.
                if (nameAt + (ulong)wanted.Length >= strSize) continue;
                int s = (int)(strOff + nameAt);
                // The zero byte must follow directly, or a longer name that starts with the wanted
                // one would match.
                if (data[s + wanted.Length] != 0 || !data.AsSpan(s, wanted.Length).SequenceEqual(wanted)) continue;
                byte info = data[(int)e + 4];
                if ((info & 0xF) != 2) continue;   // a function
                value = BitConverter.ToUInt64(data, (int)e + 8);
                // A function the library only imports has value 0 here, so the search goes on.
                if (value != 0) return true;
            }
        }
        return false;
    }
}

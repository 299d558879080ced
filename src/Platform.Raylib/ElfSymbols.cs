/*
 * Finds the addresses of two named functions in an ELF image held in memory; EarlyWindow uses the
 * distance between them to reach the unexported one at run time. Find walks the section headers to
 * a symbol table, then its entries, matching names with NameIs. No state is kept, and the answer
 * is null unless both names are found.
 */
namespace TrayPick.Platform.Raylib;

/// <summary>Reads function addresses from a 64-bit little-endian ELF file's full symbol table.</summary>
internal static class ElfSymbols
{
    /// <summary>The values of two function symbols, or null if the file has no such pair.</summary>
    public static (ulong anchor, ulong target)? Find(byte[] f, string anchorName, string targetName)
    {
        // "\x7fELF", 64-bit, little-endian
        if (f.Length < 64 || f[0] != 0x7f || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1) return null;
        ulong shoff = U64(f, 0x28);
        int shentsize = U16(f, 0x3A), shnum = U16(f, 0x3C);
        // The last header field read, eight bytes at 0x38, ends at byte 64, so shorter headers are
        // refused.
        if (shentsize < 64 || shoff == 0 || shoff + (ulong)(shentsize * shnum) > (ulong)f.Length) return null;
        ulong? anchor = null, target = null;
        for (int s = 0; s < shnum; s++)
        {
            int sh = (int)shoff + s * shentsize;
            if (U32(f, sh + 4) != 2) continue; // SHT_SYMTAB
            ulong off = U64(f, sh + 0x18), size = U64(f, sh + 0x20), ent = U64(f, sh + 0x38);
            // The link is the section index of the string table that holds this table's names.
            int link = (int)U32(f, sh + 0x28);
            if (ent < 24 || off + size > (ulong)f.Length || link >= shnum) return null;
            int str = (int)shoff + link * shentsize;
            ulong stroff = U64(f, str + 0x18), strsize = U64(f, str + 0x20);
            if (stroff + strsize > (ulong)f.Length) return null;
            for (ulong p = off; p + 24 <= off + size; p += ent)
            {
                int i = (int)p;
                if ((f[i + 4] & 0xf) != 2) continue; // STT_FUNC
                uint name = U32(f, i);
                ulong value = U64(f, i + 8);
                // A zero value gives no address to measure from, as with a symbol that is only
                // imported.
                if (value == 0 || name >= strsize) continue;
                int n = (int)(stroff + name);
                if (anchor == null && NameIs(f, n, anchorName)) anchor = value;
                else if (target == null && NameIs(f, n, targetName)) target = value;
                if (anchor != null && target != null) return (anchor.Value, target.Value);
            }
        }
        return null;
    }

    static bool NameIs(byte[] f, int at, string name)
    {
        if (at + name.Length >= f.Length) return false;
        for (int k = 0; k < name.Length; k++) if (f[at + k] != name[k]) return false;
        // The name must end here, or "InitWindow" would also match "InitWindowEx".
        return f[at + name.Length] == 0;
    }

    static ushort U16(byte[] f, int at) => BitConverter.ToUInt16(f, at);
    static uint U32(byte[] f, int at) => BitConverter.ToUInt32(f, at);
    static ulong U64(byte[] f, int at) => BitConverter.ToUInt64(f, at);
}

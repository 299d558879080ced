using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;

namespace TrayPick.Platform;

/// <summary>
/// Keeps the physics library's table of potential pairs small. The library never makes it smaller
/// than 16,384 slots and walks every slot twice per fixed step, for the dozen pairs a level has:
/// that walk was a fifth of a headless level. The same pairs are put into a table sized for them,
/// at the same places the library's own hash would give in a table of that size, so every lookup
/// it makes afterwards finds them; only the order the pairs are met in changes, and that order
/// already differs from process to process (the hash is seeded per process). A library whose
/// table is not laid out as expected is left alone.
/// </summary>
internal static class PairTable
{
    /// <summary>Never fewer: the library's pruning visits a table's slots 128 apart each step, so a table of 256 is pruned as often, per pair, as one of 16,384.</summary>
    internal const int MinSlots = 256;

    static readonly FieldInfo? PairsField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo? SlotsField = PairsField?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
    static readonly Type? PairType = SlotsField?.FieldType.GetElementType();

    /// <summary>False when the library's table is not the one this was written for (then it is left at its own size).</summary>
    internal static readonly bool Usable = PairType is { IsValueType: true, StructLayoutAttribute.Size: 8 }
        && PairType.GetField("ID")?.FieldType == typeof(long)
        && PairType.GetField("ID1")?.FieldType == typeof(int)
        && PairType.GetField("ID2")?.FieldType == typeof(int);

    /// <summary>The size a table holding this many pairs is given: a quarter full at most, as the library shrinks to.</summary>
    internal static int SizeFor(int count)
    {
        int n = MinSlots;
        while (n < count * 8) n *= 2;
        return n;
    }

    /// <summary>Called between world steps: a table larger than its pairs need is rebuilt at their size.</summary>
    internal static void Fit(DynamicTree tree)
    {
        var (total, count) = tree.HashSetInfo;
        if (!Usable || total <= SizeFor(count)) return;
        var set = PairsField!.GetValue(tree)!;
        var old = (Array)SlotsField!.GetValue(set)!;
        var fresh = Array.CreateInstance(PairType!, SizeFor(count));
        var from = Ids(old);
        var to = Ids(fresh);
        int mask = to.Length - 1, moved = 0;
        foreach (long id in from)
        {
            if (id == 0) continue;
            // the library's own hash of a pair, its smaller id first, and its linear probing
            int slot = HashCode.Combine((int)id, (int)(id >> 32)) & mask;
            while (to[slot] != 0) slot = (slot + 1) & mask;
            to[slot] = id;
            moved++;
        }
        if (moved != count) return; // not the table we know: keep the library's
        SlotsField.SetValue(set, fresh);
    }

    /// <summary>A table's slots as the 64-bit ids they are (a pair is its two 32-bit ids, the smaller one in the low half).</summary>
    static Span<long> Ids(Array slots) =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<byte, long>(ref MemoryMarshal.GetArrayDataReference(slots)), slots.Length);
}

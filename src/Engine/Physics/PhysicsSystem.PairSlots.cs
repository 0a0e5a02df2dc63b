using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;

namespace Seahop.Engine;

// Jitter keeps the pairs of proxies whose boxes overlap in an open-addressing hash set that never
// has fewer than 16384 slots, and its narrow phase reads every slot in every step. Our scenes hold a
// few dozen pairs, so that scan of 128 KB was most of the narrow phase. When the set holds far fewer
// pairs than slots, its slots are moved into a small table of our own (kept and reused, so it
// allocates once); Jitter grows it back to its own size by itself when pairs pile up, and the next
// quiet step moves them again. The table is Jitter's, reached by reflection, since it offers no
// setting for it: if a later Jitter lays it out otherwise, nothing is compacted and nothing breaks.
public sealed partial class PhysicsSystem
{
    /// <summary>Slots of the small table: room for 128 pairs before Jitter grows it back.</summary>
    internal const int CompactPairSlots = 512;

    private static readonly FieldInfo? PotentialPairsField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? SlotsField = ProbeSlotsField();
    private Array? _compactSlots;

    /// <summary>Off, Jitter's pair table is left at its own size (tests compare the two).</summary>
    internal bool CompactPairs { get; set; } = true;

    /// <summary>Slots and pairs of Jitter's table now (tests and diagnostics).</summary>
    internal (int Slots, int Pairs) PairTableInfo => _jitter.DynamicTree.HashSetInfo;

    private static FieldInfo? ProbeSlotsField()
    {
        var f = PotentialPairsField?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
        // A slot must be the pair's two 32-bit ids in one 64-bit word, 0 when empty.
        if (f is null || !f.FieldType.IsArray || f.FieldType.GetElementType() is not { IsValueType: true } e || Marshal.SizeOf(e) != 8) return null;
        return f;
    }

    /// <summary>Moves Jitter's potential pairs into the small table when they fit it with room to spare.</summary>
    private void CompactPairTable()
    {
        if (!CompactPairs || SlotsField is null) return;
        var (size, count) = _jitter.DynamicTree.HashSetInfo;
        if (size <= CompactPairSlots || count * 4 > CompactPairSlots) return;
        var set = PotentialPairsField!.GetValue(_jitter.DynamicTree);
        if (set is null || SlotsField.GetValue(set) is not Array current) return;
        _compactSlots ??= Array.CreateInstance(current.GetType().GetElementType()!, CompactPairSlots);
        var from = Unsafe.As<long[]>(current);
        var to = Unsafe.As<long[]>(_compactSlots);
        Array.Clear(to);
        int mask = to.Length - 1;
        for (int i = 0; i < from.Length; i++)
        {
            long id = from[i];
            if (id == 0) continue;
            // The set's own hash and probing, so that it finds its pairs where it would have put them.
            int slot = HashCode.Combine((int)id, (int)(id >> 32)) & mask;
            while (to[slot] != 0) slot = (slot + 1) & mask;
            to[slot] = id;
        }
        SlotsField.SetValue(set, _compactSlots);
    }
}

namespace Seahop.Game.record;

/// <summary>
/// Six-character flag masks of "Y" and "N" ("GettoniAlberi", "myskin"): read leniently (absent, empty
/// or short masks count as "N" where a flag is missing) and always written back whole.
/// </summary>
public static class TokenMask
{
    /// <summary>Number of flags in a mask.</summary>
    public const int Length = 6;
    /// <summary>A mask with no flag set.</summary>
    public const string None = "NNNNNN";

    /// <summary>True when position <paramref name="index"/> of <paramref name="mask"/> is "Y".</summary>
    public static bool Has(string? mask, int index) => mask != null && index >= 0 && index < mask.Length && mask[index] == 'Y';

    /// <summary>The six flags of <paramref name="mask"/> with position <paramref name="index"/> set to "Y".</summary>
    public static string With(string? mask, int index)
    {
        if (index < 0 || index >= Length) throw new ArgumentOutOfRangeException(nameof(index), index, "A mask has six positions.");
        Span<char> flags = stackalloc char[Length];
        for (int i = 0; i < Length; i++) flags[i] = i == index || Has(mask, i) ? 'Y' : 'N';
        return new string(flags);
    }
}

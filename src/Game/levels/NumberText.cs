using System.Globalization;

namespace Seahop.Game.levels;

/// <summary>Whole numbers as texts for on-screen counters, made once per value so per-frame code does not allocate.</summary>
public static class NumberText
{
    private const int Low = -100, High = 1000;
    private static readonly string?[] Cache = new string?[High - Low];

    /// <summary>The decimal text of <paramref name="value"/>.</summary>
    public static string Of(int value)
    {
        if (value < Low || value >= High) return value.ToString(CultureInfo.InvariantCulture);
        return Cache[value - Low] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}

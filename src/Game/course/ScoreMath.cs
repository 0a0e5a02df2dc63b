using System.Globalization;

namespace Seahop.Game.course;

/// <summary>
/// Score arithmetic that never wraps. Centre landings double the points of the next one, so a long
/// strike passes 2^31 after about 31 landings, while the stored records are 32-bit integers and the end
/// screen parses the shown score as a whole number. Every run score is therefore held between 0 and
/// <see cref="int.MaxValue"/>: points and sums saturate there, and parsing never fails or wraps.
/// </summary>
public static class ScoreMath
{
    /// <summary>The highest score a run can reach (2147483647).</summary>
    public const int MaxScore = int.MaxValue;

    /// <summary>2 to the power <paramref name="strike"/>, saturating at <see cref="MaxScore"/> (1 for a strike of 0 or less).</summary>
    public static int PointsForStrike(int strike)
    {
        if (strike <= 0) return 1;
        if (strike >= 31) return MaxScore;
        return 1 << strike;
    }

    /// <summary><paramref name="score"/> + <paramref name="points"/>, held between 0 and <see cref="MaxScore"/>.</summary>
    public static int AddSaturating(int score, long points)
    {
        // Compared before adding, so that even a points value near long.MaxValue cannot wrap.
        if (points >= (long)MaxScore - score) return MaxScore;
        long sum = score + points;
        return sum < 0 ? 0 : (int)sum;
    }

    /// <summary>A float score as a whole number between 0 and <see cref="MaxScore"/> (NaN reads 0).</summary>
    public static int ToWhole(float value)
    {
        if (float.IsNaN(value) || value <= 0f) return 0;
        // (float)int.MaxValue rounds up to 2^31, so compare in double.
        double d = Math.Round((double)value);
        return d >= MaxScore ? MaxScore : (int)d;
    }

    /// <summary>The score as plain decimal digits (no sign, separators, decimal point or exponent).</summary>
    public static string Format(int score) => Math.Max(0, score).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a shown score back. Plain digits parse to their value; a number too large for 32 bits
    /// reads <see cref="MaxScore"/>; anything else (empty, signs, letters, null) reads 0.
    /// </summary>
    public static int ParseScore(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        text = text.Trim();
        if (text.Length == 0) return 0;
        for (int i = 0; i < text.Length; i++)
            if (text[i] < '0' || text[i] > '9') return 0;
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : MaxScore;
    }
}

/*
 * Pins the score arithmetic at its limits: points per strike, adding points, and turning scores to
 * text and back. Results stay between 0 and int.MaxValue, and anything beyond is held at the
 * nearer end instead of wrapping.
 */
using Seahop.Game.course;

namespace Seahop.Game.Tests.course;

public class ScoreMathTests
{
    /// <summary>
    /// Points are 2 to the power of the strike, so strike 3 gives 8. Strike 30 is the last that
    /// fits an int; from 31 on the result is the cap.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(3, 8)]
    [InlineData(30, 1 << 30)]
    [InlineData(31, int.MaxValue)]
    [InlineData(200, int.MaxValue)]
    public void PointsDoubleWithTheStrikeAndSaturate(int strike, int points)
        => Assert.Equal(points, ScoreMath.PointsForStrike(strike));

    /// <summary>
    /// Points come in as a long, so they may be larger than any score. A negative sum stops at
    /// zero: 5 - 10 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1L, 1)]
    [InlineData(2147483646, 1L, int.MaxValue)]
    [InlineData(2147483000, 1L << 30, int.MaxValue)]
    [InlineData(int.MaxValue, (long)int.MaxValue, int.MaxValue)]
    [InlineData(5, -10L, 0)]
    public void SumsNeverWrap(int score, long points, int expected)
        => Assert.Equal(expected, ScoreMath.AddSaturating(score, points));

    /// <summary>
    /// Oversized numbers read as the cap, and text that is not plain digits, apart from spaces
    /// around them, reads as 0.
    /// </summary>
    [Theory]
    [InlineData("15", 15)]
    [InlineData("0", 0)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("2147483648", int.MaxValue)]
    [InlineData("99999999999999999999", int.MaxValue)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("-5", 0)]
    [InlineData("1,000", 0)]
    [InlineData("1e9", 0)]
    [InlineData(" 42 ", 42)]
    public void ShownScoresParseBackSafely(string? text, int expected)
        => Assert.Equal(expected, ScoreMath.ParseScore(text));

    [Fact]
    public void TheLargestScoreRoundTripsThroughItsText()
    {
        // A float cannot hold 2147483647: it rounds to 2^31, which must still read as the cap.
        Assert.Equal(int.MaxValue, ScoreMath.ToWhole(int.MaxValue));
        Assert.Equal("2147483647", ScoreMath.Format(ScoreMath.ToWhole(int.MaxValue)));
        Assert.Equal(int.MaxValue, ScoreMath.ParseScore(ScoreMath.Format(int.MaxValue)));
        Assert.Equal(0, ScoreMath.ToWhole(float.NaN));
    }
}

/*
 * Checks CommandLine.TryParseWhole against the library's own parsers, so no expected values are
 * written down. Both the hand-picked edge cases and the random texts go through AssertAgrees,
 * which reads each text twice: unsigned over the range of long, then signed over the range of int.
 */
using System.Globalization;

namespace Seahop.Desktop.Tests;

/// <summary>
/// The command line's own whole-number reading (--frames, --seed, SEAHOP_FPS) accepts exactly what the
/// library's parser accepts with the same styles and the invariant culture.
/// </summary>
public class WholeNumberTests
{
    [Theory]
    [InlineData("0")] [InlineData("007")] [InlineData("120")] [InlineData("-7")] [InlineData("+7")] [InlineData("-0")]
    [InlineData("")] [InlineData("+")] [InlineData("-")] [InlineData(" 1")] [InlineData("1 ")] [InlineData("1.5")] [InlineData("1e3")]
    [InlineData("9223372036854775807")] [InlineData("9223372036854775808")] [InlineData("-9223372036854775808")] [InlineData("-9223372036854775809")]
    [InlineData("18446744073709551616")] [InlineData("2147483647")] [InlineData("2147483648")] [InlineData("-2147483648")] [InlineData("-2147483649")]
    [InlineData("1\0")] [InlineData("1\0\0")] [InlineData("\0")] [InlineData("1\01")] [InlineData("٣")] [InlineData("--1")] [InlineData("1-")]
    public void Agrees_with_the_librarys_parser(string text) => AssertAgrees(text);

    [Fact]
    public void Agrees_with_the_librarys_parser_on_random_texts()
    {
        // The fixed seed gives the same 5000 texts on every run, so a failure can be repeated.
        var rng = new Random(15);
        const string alphabet = "0123456789+- .\0a٣";
        for (int n = 0; n < 5000; n++)
        {
            var chars = new char[rng.Next(0, 22)];
            // Three characters in four are plain digits, so many texts are numbers or nearly so;
            // lengths up to 21 go past the 19 digits of long.MaxValue.
            for (int i = 0; i < chars.Length; i++) chars[i] = rng.Next(4) == 0 ? alphabet[rng.Next(alphabet.Length)] : (char)('0' + rng.Next(10));
            AssertAgrees(new string(chars));
        }
    }

    private static void AssertAgrees(string text)
    {
        var inv = CultureInfo.InvariantCulture;
        bool unsignedOk = long.TryParse(text, NumberStyles.None, inv, out long u);
        Assert.Equal(unsignedOk, CommandLine.TryParseWhole(text, signed: false, long.MinValue, long.MaxValue, out long mu));
        // Values are compared only after success; what a refused text leaves in the out value is
        // not checked.
        if (unsignedOk) Assert.Equal(u, mu);
        bool signedOk = int.TryParse(text, NumberStyles.AllowLeadingSign, inv, out int s);
        // "2147483648" passes the unsigned reading but must be refused here, while "-7" does the
        // opposite.
        Assert.Equal(signedOk, CommandLine.TryParseWhole(text, signed: true, int.MinValue, int.MaxValue, out long ms));
        if (signedOk) Assert.Equal(s, ms);
    }
}

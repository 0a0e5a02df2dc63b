/*
 * Feeds arrays of random tokens to CommandLine.Parse and ResolveDataDir inside the test process. A
 * FormatException counts as a refusal and must carry one line of text; any other exception escapes
 * the callback and fails the test.
 */
using CsCheck;

namespace Seahop.Desktop.Tests;

/// <summary>Random command lines, for a bounded time: the parser accepts them or refuses them with one line, and nothing else.</summary>
public class CommandLineFuzzTests
{
    private static readonly string[] Options =
    [
        "--scene", "--headless", "--frames", "--autoplay", "--seed", "--screenshot", "--data-dir", "--report",
        "--broker", "--platform", "--log-level", "--help", "-h", "--", "-", "--bogus",
    ];

    private static readonly string[] Values =
    [
        "", " ", "Game", "Menu", "0", "-1", "1", "99999999999999999999", "1e3", "0x10", "١٢٣", "NaN", "android", "ios",
        "debug", "mqtt://localhost:1883", "mqtt://:0", "http://x", "/dev/null", "/proc/nope/x", "/proc", "/", ".", "..",
        "/tmp", "a\nb", "\0", "~/x", "é/ü.json", new string('x', 5000), "--frames",
    ];

    /// <summary>
    /// Weights of 4, 4 and 1 make about one token in nine an arbitrary string, so most arrays hold
    /// known options and awkward values.
    /// </summary>
    private static readonly Gen<string> Token = Gen.Frequency(
        (4, Gen.OneOf(Options)),
        (4, Gen.OneOf(Values)),
        (1, Gen.String));

    [Fact]
    public void AnyCommandLineParsesOrIsRefusedWithOneLine()
    {
        // Sampling runs on two threads, hence the Interlocked increments below.
        int refused = 0, accepted = 0;
        Token.Array[0, 8].Sample(args =>
        {
            try
            {
                var cl = CommandLine.Parse(args);
                // Inside the try because a data folder may be refused only when it is resolved.
                cl.ResolveDataDir();
                Interlocked.Increment(ref accepted);
            }
            catch (FormatException e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
                Assert.DoesNotContain('\n', e.Message.TrimEnd());
                Interlocked.Increment(ref refused);
            }
        }, time: 5, threads: 2);
        // Guards against a run in which just one of the two outcomes was ever exercised.
        Assert.True(refused > 0 && accepted > 0, $"{accepted} accepted, {refused} refused");
    }
}

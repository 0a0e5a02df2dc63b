/*
 * Runs the service's entry point inside the test process and checks what it prints and returns,
 * then checks how messaging keys are read from environment variables. Run swaps the console
 * writers for string writers around Program.Main, so the command-line tests see the exit code and
 * both streams. The key tests bypass the real environment by passing MessagingKeys.Load a lookup
 * function.
 */
using Seahop.Game.platform.wire;

namespace Seahop.Backend.Tests;

/// <summary>`seahop-backend`'s command line: --help, and one-line errors with exit code 2.</summary>
public sealed class CommandLineTests
{
    private static (int code, string output, string error) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(o);
        Console.SetError(e);
        // The tuple is evaluated left to right, so Main has finished before the writers are read.
        // The console is shared by the whole process, hence the restore in finally even when Main
        // throws.
        try { return (Program.Main(args), o.ToString(), e.ToString()); }
        finally { Console.SetOut(oldOut); Console.SetError(oldErr); }
    }

    [Theory]
    [InlineData("needs a URL", "--broker", "http://x:1")]
    [InlineData("is required", "--store", "Host=x")]
    [InlineData("unknown option", "--broker", "mqtt://127.0.0.1:1883", "--fast")]
    [InlineData("needs a value", "--broker")]
    [InlineData("PostgreSQL connection string", "--broker", "mqtt://127.0.0.1:1883", "--store", "no such=thing;=")]
    [InlineData("without '/'", "--broker", "mqtt://127.0.0.1:1883", "--group", "a/b")]
    public void BadOptionsGetOneLineAndExitCodeTwo(string says, params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(says, error);
        Assert.StartsWith("seahop-backend: ", error);
        // Without the trim, the final newline would add an empty second element and a one-line
        // error would count as two.
        Assert.Single(error.TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public void HelpListsTheOptionsAndTheKeyVariables()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var word in new[] { "--broker", "--store", "--data-dir", "--group" }.Concat(MessagingKeys.Variables)) Assert.Contains(word, output);
    }

    [Fact]
    public void KeysFromTheEnvironmentMustBeAllFourAndUsable()
    {
        // Only one of the four variables is set here, and a partial set must throw instead of
        // being completed.
        var set = new Dictionary<string, string?> { [MessagingKeys.Variables[0]] = "pub-c-0123456789abcdef" };
        Assert.Throws<FormatException>(() => MessagingKeys.Load(null, generate: false, v => set.GetValueOrDefault(v)));
        // Here all four are present but too malformed to use, which must give a different message
        // from a missing one.
        var bad = MessagingKeys.Variables.ToDictionary(v => v, v => (string?)"short");
        Assert.Contains("unusable", Assert.Throws<FormatException>(() => MessagingKeys.Load(null, false, v => bad[v])).Message);
        var good = MessagingKeys.NewKeys();
        var env = new Dictionary<string, string?>
        {
            [MessagingKeys.Variables[0]] = good.Leaderboard.PublishKey, [MessagingKeys.Variables[1]] = good.Leaderboard.SubscribeKey,
            [MessagingKeys.Variables[2]] = good.Tree.PublishKey, [MessagingKeys.Variables[3]] = good.Tree.SubscribeKey,
        };
        // The variable order is leaderboard publish, leaderboard subscribe, tree publish, tree
        // subscribe. Swapping two of them on either side would break this equality.
        Assert.Equal(good, MessagingKeys.Load(null, false, v => env[v]));
        Assert.Equal(42, good.Leaderboard.PublishKey.Length);
    }
}

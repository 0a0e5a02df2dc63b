using System.Reflection.PortableExecutable;

namespace Seahop.Desktop.Tests;

/// <summary>
/// The plain build of the game carries ahead-of-time native code (ReadyToRun) in its own assemblies
/// and in the libraries on the launch's path, so a launch does not wait for the JIT to compile them.
/// </summary>
public class ReadyToRunBuildTests
{
    [Theory]
    [InlineData("seahop.dll")]
    [InlineData("Seahop.Engine.dll")]
    [InlineData("Seahop.Game.dll")]
    [InlineData("Raylib-cs.dll")]
    [InlineData("Jitter2.dll")]
    [InlineData("Microsoft.Data.Sqlite.dll")]
    public void The_games_output_folder_holds_native_code_for(string assembly)
    {
        var path = GameOutput(assembly);
        Assert.True(File.Exists(path), "no " + path);
        using var pe = new PEReader(File.OpenRead(path));
        var cor = pe.PEHeaders.CorHeader;
        Assert.NotNull(cor);
        Assert.True(cor!.ManagedNativeHeaderDirectory.Size > 0, assembly + " has IL only: the ReadyToRun step of the build did not run");
    }

    [Fact]
    public void The_game_runs_with_loops_compiled_optimised_at_once_and_no_instrumented_tier()
    {
        // A running loop swapped to optimised code mid-call allocates on the game's thread.
        var path = GameOutput("seahop.runtimeconfig.json");
        Assert.True(File.Exists(path), "no " + path);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        var config = doc.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties");
        Assert.False(config.GetProperty("System.Runtime.TieredCompilation.QuickJitForLoops").GetBoolean());
        Assert.False(config.GetProperty("System.Runtime.TieredPGO").GetBoolean());
    }

    // tests/Seahop.Desktop.Tests/bin/<Configuration>/<framework>/ → src/Desktop/bin/<Configuration>/<framework>/
    private static string GameOutput(string file)
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent!.Name;
        var repo = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(repo, "src", "Desktop", "bin", configuration, framework, file);
    }
}

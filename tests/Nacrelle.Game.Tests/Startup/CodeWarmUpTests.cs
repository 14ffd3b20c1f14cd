/*
 * Compiles the methods of the engine's and the game's assemblies ahead of use, each assembly found
 * through a type it holds, and checks the returned count against the single log line.
 */
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Nacrelle.Game;

namespace Nacrelle.Game.Tests.Startup;

public sealed class CodeWarmUpTests
{
    [Fact]
    public void The_engines_and_the_games_code_compiles_ahead_without_a_fault_and_says_so_once()
    {
        var log = new DebugLog(toStandardError: false);
        int compiled = CodeWarmUp.Compile(log, typeof(Runtime).Assembly, typeof(Art).Assembly);
        // thousands of methods, and none of them stops the warm-up
        Assert.True(compiled > 1000, $"only {compiled} methods were compiled");
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Info, line.Level);
        // The elapsed time that follows varies from run to run, so only the start is compared.
        Assert.StartsWith($"code of {compiled} methods compiled ahead in ", line.Text);
    }
}

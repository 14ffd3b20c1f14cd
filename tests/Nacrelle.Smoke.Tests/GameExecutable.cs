using System.Diagnostics;

namespace Nacrelle.Smoke.Tests;

/// <summary>
/// The program the tests start: Nacrelle.dll built beside them, run by <c>dotnet</c>; or, when
/// NACRELLE_EXE names one, that program itself (the published native build, which CI walks through
/// the same tests).
/// </summary>
internal static class GameExecutable
{
    public static string? Native => Environment.GetEnvironmentVariable("NACRELLE_EXE") is { Length: > 0 } exe ? exe : null;

    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        string program;
        var prefix = new List<string>();
        if (Native is { } native)
        {
            Assert.True(File.Exists(native), $"NACRELLE_EXE names no file: {native}");
            program = native;
        }
        else
        {
            string dll = Path.Combine(AppContext.BaseDirectory, "Nacrelle.dll");
            Assert.True(File.Exists(dll), $"the executable was not built beside the tests: {dll}");
            program = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
            prefix.Add(dll);
        }
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in prefix.Concat(args)) start.ArgumentList.Add(a);
        return start;
    }
}

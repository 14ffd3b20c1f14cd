using Nacrelle.Soak;

// Long runs of the reliability harnesses; the tests run the same harnesses with small numbers.
// Usage: dotnet run -c Release --project tools/Soak -- props [--cases N] [--seed S]
return Soak.Run(args);

internal static class Soak
{
    public const string Usage = "usage: Soak props [--cases N] [--seed S]";

    public static int Run(string[] args)
    {
        if (args.Length == 0) { Console.Error.WriteLine(Usage); return 2; }
        int cases = 10_000;
        string? seed = null;
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--cases" when i + 1 < args.Length && int.TryParse(args[i + 1], out int c) && c > 0: cases = c; i++; break;
                case "--seed" when i + 1 < args.Length: seed = args[++i]; break;
                default: Console.Error.WriteLine($"unknown argument '{args[i]}' ({Usage})"); return 2;
            }
        }
        switch (args[0])
        {
            case "props":
                Timed($"settings files, {cases} cases (the game started on every 50th)", () => DamagedInputs.SettingsFilesLoad(cases, seed, startEvery: 50));
                Timed($"lock strings, {cases} cases", () => DamagedInputs.LockStringsDecode(cases, seed));
                Timed($"scripts, {cases} cases", () => DamagedInputs.ScriptsParse(cases, seed));
                return 0;
            default:
                Console.Error.WriteLine($"unknown command '{args[0]}' ({Usage})");
                return 2;
        }
    }

    private static void Timed(string what, Action run)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        run();
        Console.WriteLine($"passed: {what} in {watch.Elapsed.TotalSeconds:F1} s");
    }
}

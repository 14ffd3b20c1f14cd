/*
 * Runs the long reliability checks from the command line and turns their outcome into the process
 * exit status. Run reads the options into one set of local values, then the first argument picks
 * the command, which takes the values it needs and ignores the rest. The props checks go through
 * Timed and can only signal failure by throwing, while the other commands return reports that are
 * printed and examined here. Status 0 means the command found nothing wrong, 1 that a report held
 * a failure, and 2 that the arguments were not understood.
 */
using Nacrelle.Soak;

// Long runs of the reliability harnesses; the tests run the same harnesses with small numbers.
// Usage: dotnet run -c Release --project tools/Soak -- props [--cases N] [--seed S]
return Soak.Run(args);

internal static class Soak
{
    public const string Usage = "usage: Soak props [--cases N] [--seed S] | kills [--kills N] [--lanes N] [--seed N] [--two-copies N] | monkey [--frames N] [--seed N] [--seeds K]";

    /// <summary>
    /// Options are checked before the command name, so a bad option ends the run with status 2
    /// before any harness starts.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length == 0) { Console.Error.WriteLine(Usage); return 2; }
        // Half the processors by integer division: 8 give 4 lanes, while 1 gives 0, which Math.Max
        // lifts to 1.
        int cases = 10_000, frames = 100_000, seeds = 1, kills = 1000, twoCopies = 200, lanes = Math.Max(1, Environment.ProcessorCount / 2);
        // Kept as text because the props harnesses take it unparsed, null when absent; the other
        // commands parse it as an integer and use 1 when that fails.
        string? seed = null;
        // Starts at 1 because args[0] is the command.
        for (int i = 1; i < args.Length; i++)
        {
            // A missing, non-numeric or out-of-range value makes the guard fail and the option
            // falls to default: "--cases 0" is reported as unknown argument '--cases'. The extra
            // step of i skips the value just read, and a repeated option keeps its last value.
            switch (args[i])
            {
                case "--cases" when i + 1 < args.Length && int.TryParse(args[i + 1], out int c) && c > 0: cases = c; i++; break;
                case "--seed" when i + 1 < args.Length: seed = args[++i]; break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out int f) && f > 0: frames = f; i++; break;
                case "--seeds" when i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0: seeds = n; i++; break;
                case "--kills" when i + 1 < args.Length && int.TryParse(args[i + 1], out int k) && k > 0: kills = k; i++; break;
                // Zero is allowed here: TwoInstances.Run then plays no rounds but still starts the
                // game once at its end.
                case "--two-copies" when i + 1 < args.Length && int.TryParse(args[i + 1], out int t) && t >= 0: twoCopies = t; i++; break;
                case "--lanes" when i + 1 < args.Length && int.TryParse(args[i + 1], out int l) && l > 0: lanes = l; i++; break;
                default: Console.Error.WriteLine($"unknown argument '{args[i]}' ({Usage})"); return 2;
            }
        }
        switch (args[0])
        {
            case "props":
                Timed($"settings files, {cases} cases (the game started on every 50th)", () => DamagedInputs.SettingsFilesLoad(cases, seed, startEvery: 50));
                // One pass for each kind of hostile file, whatever --cases and --seed say.
                foreach (var kind in DamagedInputs.HostileSettingsFiles.Keys)
                    Timed($"settings file as {kind} (the store, the game, the real process)", () => DamagedInputs.HostileSettingsFileLoads(kind, Path.Combine(AppContext.BaseDirectory, "Nacrelle.dll")));
                Timed($"lock strings, {cases} cases", () => DamagedInputs.LockStringsDecode(cases, seed));
                Timed($"scripts, {cases} cases", () => DamagedInputs.ScriptsParse(cases, seed));
                // Reached only if every check above returned; an exception from one skips those
                // after it.
                return 0;
            case "monkey":
            {
                // Seeds run consecutively from this one: "--seed 5 --seeds 3" plays 5, 6 and 7.
                int first = int.TryParse(seed, out int ms) ? ms : 1;
                bool ok = true;
                // one seed after another: the game's state is class-level, shared by every host in a process
                for (int s = first; s < first + seeds; s++)
                {
                    var watch = System.Diagnostics.Stopwatch.StartNew();
                    // Disposed at the end of each pass, before the next seed's Monkey is built on
                    // the same class-level state.
                    using var monkey = new Monkey(s);
                    var report = monkey.Run(frames);
                    Console.WriteLine($"{report} ({watch.Elapsed.TotalSeconds:F0} s)");
                    // Anything left in NeverReached fails the run even without a Failure. The loop
                    // carries on, so later seeds still report.
                    if (report.Failure is not null || report.NeverReached.Count > 0) ok = false;
                }
                return ok ? 0 : 1;
            }
            case "kills":
            {
                // One seed serves all four harnesses below. They run in turn, and failures in one
                // report do not keep the next from starting.
                int killSeed = int.TryParse(seed, out int ks) ? ks : 1;
                var watch = System.Diagnostics.Stopwatch.StartNew();
                var report = Kills.Run(kills, lanes, killSeed, Path.Combine(AppContext.BaseDirectory, "Nacrelle.dll"), Console.Out);
                Console.WriteLine($"{report.Kills} kills in {lanes} lanes in {watch.Elapsed.TotalSeconds:F0} s: {report.Failures.Count} failures, " +
                    $"{report.TempFilesLeft} temporary files left by a kill, {report.TempFilesCleaned} cleaned by the next start, launch count up to {report.MaxLaunchCount}, {report.ShapesUnlocked} locked nail shapes unlocked and kept");
                foreach (var f in report.Failures) Console.WriteLine("FAILED " + f);
                // Restarted before each harness so that the printed time covers that harness
                // alone.
                watch.Restart();
                // A fifth of the kills, 200 for the default 1000, and at least 1 because 3 / 5
                // would give 0.
                var creation = CreationKills.Run(Math.Max(1, kills / 5), killSeed, Path.Combine(AppContext.BaseDirectory, "Nacrelle.dll"), Console.Out);
                Console.WriteLine($"kills at file creation, {creation.Kills} in {watch.Elapsed.TotalSeconds:F0} s: {creation.Failures.Count} failures, " +
                    $"{creation.KilledAtPicture} at a picture's file, {creation.KilledAtDesign} at a design's, {creation.LeftoversRemoved} temporary files removed by the next start");
                foreach (var f in creation.Failures) Console.WriteLine("FAILED " + f);
                watch.Restart();
                var designs = DesignKills.Run(kills, lanes, killSeed, Path.Combine(AppContext.BaseDirectory, "Nacrelle.dll"), Console.Out);
                Console.WriteLine($"{designs.Kills} kills during design writes in {lanes} lanes in {watch.Elapsed.TotalSeconds:F0} s: {designs.Failures.Count} failures, " +
                    $"{designs.DesignsMade} designs made, {designs.WholeAtTheEnd} whole at the end, {designs.LeftoversCleared} starts that cleared what a cut-off write left");
                foreach (var f in designs.Failures) Console.WriteLine("FAILED " + f);
                watch.Restart();
                var two = TwoInstances.Run(twoCopies, killSeed, Path.Combine(AppContext.BaseDirectory, "Nacrelle.dll"), Console.Out);
                // The number of rounds printed is the number asked for; TwoInstances.Run stops
                // after the first round that adds a failure.
                Console.WriteLine($"two copies on one folder, {twoCopies} rounds in {watch.Elapsed.TotalSeconds:F0} s: {two.Failures.Count} failures, " +
                    $"{two.SecondCopiesTurnedAway} second copies turned away leaving the folders as they were, {two.StartsAfterAKill} starts right after the first was killed");
                foreach (var f in two.Failures) Console.WriteLine("FAILED " + f);
                return report.Failures.Count == 0 && creation.Failures.Count == 0 && designs.Failures.Count == 0 && two.Failures.Count == 0 ? 0 : 1;
            }
            case "designs":
            {
                // the kills during design writes alone, for a long run of them
                var watch = System.Diagnostics.Stopwatch.StartNew();
                // The same call as in the kills command, with the same defaults for kills, lanes
                // and seed.
                var designs = DesignKills.Run(kills, lanes, int.TryParse(seed, out int ds) ? ds : 1, Path.Combine(AppContext.BaseDirectory, "Nacrelle.dll"), Console.Out);
                Console.WriteLine($"{designs.Kills} kills during design writes in {lanes} lanes in {watch.Elapsed.TotalSeconds:F0} s: {designs.Failures.Count} failures, " +
                    $"{designs.DesignsMade} designs made, {designs.WholeAtTheEnd} whole at the end, {designs.LeftoversCleared} starts that cleared what a cut-off write left");
                foreach (var f in designs.Failures) Console.WriteLine("FAILED " + f);
                return designs.Failures.Count == 0 ? 0 : 1;
            }
            default:
                Console.Error.WriteLine($"unknown command '{args[0]}' ({Usage})");
                return 2;
        }
    }

    /// <summary>
    /// Prints the passed line only once run has returned; an exception goes straight through to the
    /// caller with nothing printed here.
    /// </summary>
    private static void Timed(string what, Action run)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        run();
        Console.WriteLine($"passed: {what} in {watch.Elapsed.TotalSeconds:F1} s");
    }
}

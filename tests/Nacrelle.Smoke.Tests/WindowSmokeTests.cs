/*
 * Starts the game as a separate process and judges it from outside, by its exit status, the lines
 * it prints and the files it leaves. Most tests write a script and go through RunGame, Run and
 * RunWith, which wait for the exit and return the status with the output. Tests that need a live
 * game use StartInMainScene, then act on it with POSIX signals or xdotool, and must end the
 * process themselves. Runs within one test share one temporary folder, so settings, window size
 * and crash reports carry over from one start to the next.
 */
using System.Diagnostics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Smoke.Tests;

/// <summary>Runs the real executable (the Nacrelle.dll built beside these tests) and reads what it wrote.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so the Guid gives each
    /// case its own folder and no remembered size or settings leak between cases. Within one case
    /// the folder stays, which the tests that start the game twice depend on.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "nacrelle-smoke-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// xUnit calls this after the test, passed or failed. An IOException from the recursive delete,
    /// such as a file still in use, is swallowed so that clean-up can't turn a passed test into a
    /// failed one; the folder then stays behind in the temp directory.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Plays one long scripted session and does its checking after the process has ended, from the
    /// screenshots, the saved picture and the data folder. Canvas coordinates are 1080x1920 and the
    /// window is 540x960, so a script position is halved to find its pixel in a screenshot: 470,
    /// 840 becomes 235, 420.
    /// </summary>
    [SkippableFact]
    public void The_window_opens_and_a_script_walks_from_the_splash_through_the_hand_to_the_final_scene_and_saves_a_picture()
    {
        string? problem = RaylibBackend.DisplayProblem();
        // DisplayProblem gives null when a window can be opened. Skip.If throws otherwise, so
        // nothing below runs and the test is reported as skipped, not failed.
        Skip.If(problem is not null, $"needs a display to open the window: {problem}. bash .ci/run runs it under xvfb-run");

        // The raw string drops the indentation of its closing quotes, so the script's lines start
        // at the margin. The order matters: hand.png has to be taken before the tattoo is put on
        // and finger-before.png before the stroke, because both are compared with later pictures.
        // The waits leave time for scene changes and pop-ups before the next click needs its
        // target.
        var (code, output) = RunGame("""
            # splash first, then the main scene once the progress bar has run
            wait 1s
            screenshot splash.png
            wait 10s
            expect-scene MainScene
            screenshot main.png
            # play, then tap the hand in the middle of the carousel
            click "Canvas/Menu/ButtonsHolder/AnimationHolder/ButtonPlay"
            wait 1.5s
            screenshot hands.png
            click 540 1000
            wait 4s
            expect-scene GameplayHand
            screenshot hand.png
            # a locked ring: its video card counts down, then the ring is unlocked for good
            click "Canvas/Menu/ButtonsHolder/AnimationHolder/BottomButtons/ButtonRings"
            wait 1s
            click "Canvas/PopUps/SelectionPopUp/AnimationHolder/Body/ScrollView/Viewport/Content/Item3/ItemButton/Lock"
            wait 1s
            screenshot ad-card.png
            wait 7s
            # a tattoo from the pop-up, dragged onto the back of the hand and deselected by a tap on the skin
            click "Canvas/Menu/ButtonsHolder/AnimationHolder/BottomButtons/ButtonTattoos"
            wait 1s
            click "Canvas/PopUps/SelectionPopUp/AnimationHolder/Body/ScrollView/Viewport/Content/Item1/ItemButton"
            wait 1.2s
            drag 570 1000 470 840 10
            click 600 1040
            # copy mode on and off, open the middle nail, back to the same hand, on to the final scene
            click "Canvas/Menu/ButtonsHolder/AnimationHolder/BottomButtons/ButtonCopyNails"
            click "Canvas/Menu/ButtonsHolder/AnimationHolder/BottomButtons/ButtonCopyNails"
            click "Canvas/Dress/Nails/Nail2/Shape"
            wait 1.5s
            expect-scene GameplayFinger
            # paint a stroke of violet polish across the middle of the nail
            screenshot finger-before.png
            click "Canvas/Menu/ButtonsHolder/AnimationHolder/MenuRight/ButtonPolish"
            wait 1s
            click "Canvas/PopUps/NailPolishSelectionPopUp/AnimationHolder/Body/Content/Polish12"
            wait 1.2s
            drag 330 1086 750 1086 20
            wait 0.2s
            screenshot finger-painted.png
            click "Canvas/Menu/ButtonsHolder/AnimationHolder/MenuLeft/GameplayHand"
            wait 1.5s
            expect-scene GameplayHand
            screenshot hand-again.png
            click "Canvas/Menu/ButtonsHolder/AnimationHolder/TopButtons/ButtonDone"
            wait 1.5s
            expect-scene FinalScene
            # (no interstitial for done: the network stays quiet for a minute after the ring's video)
            # a picture of the finished hand saved into the Pictures folder
            screenshot final.png
            click "Canvas/Menu/ButtonsHolder/AnimationHolder/ButtonCamera"
            wait 1s
            click "Canvas/PopUps/PopUpDialogSavePicture/AnimationHolder/Body/ButtonsHolder/ButtonYes"
            wait 1s
            """, "--window", "540x960", "--quit-after-script");

        // The status comes first because a failed script line, such as an expect-scene that finds
        // another scene, ends in a non-zero status; the file checks below would then only report
        // its consequences. The output is attached to show which line failed.
        Assert.True(code == 0, $"exit status {code}\n{output}");
        // the window's runtime has the desktop's gallery: the picture is in the Pictures folder given on the command line
        var saved = Directory.Exists(Path.Combine(dir, "pictures", "Nacrelle")) ? Directory.GetFiles(Path.Combine(dir, "pictures", "Nacrelle")) : [];
        // Assert.Single demands exactly one file and returns it. A missing folder was turned into
        // an empty array above, so it fails here as a plain assertion and not as a directory
        // exception.
        var savedPicture = PngCodec.Decode(File.ReadAllBytes(Assert.Single(saved)));
        Assert.Equal((1080, 1920), (savedPicture.Width, savedPicture.Height)); // the screen is the whole canvas
        Assert.True(DistinctColours(savedPicture) >= 3, "the saved picture looks blank");
        // These shots have the window's size, half the canvas each way, unlike the saved picture
        // above, which has the full canvas size. Three distinct colours is a low bar that only
        // catches frames left blank or nearly so.
        foreach (var name in new[] { "splash.png", "main.png", "hands.png", "hand.png", "ad-card.png", "final.png" })
        {
            string path = Path.Combine(dir, "shots", name);
            Assert.True(File.Exists(path), $"{name} was not written\n{output}");
            var picture = PngCodec.Decode(File.ReadAllBytes(path));
            Assert.Equal((540, 960), (picture.Width, picture.Height));
            int colours = DistinctColours(picture);
            Assert.True(colours >= 3, $"{name} shows only {colours} colour(s): the frame looks blank");
        }
        // the tattoo came back with the hand: around its place (canvas 470, 840) the hand looks other than it did bare
        var bare = PngCodec.Decode(File.ReadAllBytes(Path.Combine(dir, "shots", "hand.png")));
        // Taken after the trip to the nail scene and back, so a difference from hand.png shows
        // both that the tattoo was placed and that it outlived the scene change.
        var tattooed = PngCodec.Decode(File.ReadAllBytes(Path.Combine(dir, "shots", "hand-again.png")));
        int changed = 0;
        // The square covers 213 to 256 in x and 398 to 441 in y, 44 x 44 = 1936 pixels. At least
        // 41 of them must differ, about two in a hundred, so a few stray pixels are not enough but
        // the tattoo need not fill the square.
        for (int y = 420 - 22; y < 420 + 22; y++)
            for (int x = 235 - 22; x < 235 + 22; x++)
                if (!bare.GetPixel32(x, y).Equals(tattooed.GetPixel32(x, y))) changed++;
        Assert.True(changed > 40, $"only {changed} pixels changed where the tattoo was put");
        // the stroke reached the canvas in the window: the middle of the nail turned violet
        var violet = Nacrelle.Game.Art.Polish.Colors[12];
        var before = PngCodec.Decode(File.ReadAllBytes(Path.Combine(dir, "shots", "finger-before.png")));
        var painted = PngCodec.Decode(File.ReadAllBytes(Path.Combine(dir, "shots", "finger-painted.png")));
        // Sums the differences of the three channels and ignores alpha: 8 + 8 + 7 = 23 still
        // counts as violet, 8 + 8 + 8 = 24 does not. This leaves room for small changes from
        // blending or scaling.
        bool Violet(Color32 c) => Math.Abs(c.R - violet.R) + Math.Abs(c.G - violet.G) + Math.Abs(c.B - violet.B) < 24;
        // The script's stroke runs from 330 to 750 at height 1086 on the canvas, which is 165 to
        // 375 at row 543 in the shot, so the four columns lie inside it. Checking the fresh nail
        // as well proves that the colour came from the stroke.
        foreach (int x in new[] { 200, 240, 300, 340 })
        {
            Assert.False(Violet(before.GetPixel32(x, 543)), $"pixel {x} of the fresh nail is already violet");
            Assert.True(Violet(painted.GetPixel32(x, 543)), $"pixel {x} of the painted nail is {painted.GetPixel32(x, 543)}");
        }
        // the settings store was saved on the normal way out (the splash counts the launch but
        // leaves the saving to the quit), and the window remembered its size
        string settings = Path.Combine(dir, "data", SettingsStore.FileName);
        // The file lies under the --data-dir that RunGame passes, so finding it also shows that
        // the option was followed.
        Assert.True(File.Exists(settings), $"no settings file after the quit\n{output}");
        Assert.Contains("appStartedNumber", File.ReadAllText(settings));
        // the unlocked ring (item 3) was stored the moment its video paid out
        Assert.Contains("\"rings\": \"0000000100100010010001\"", File.ReadAllText(settings));
        Assert.True(File.Exists(Path.Combine(dir, "data", "window-size.txt")), output);
        Assert.Equal("540x960", File.ReadAllText(Path.Combine(dir, "data", "window-size.txt")).Trim());
    }

    /// <summary>
    /// A click needs a path or two numbers, so "click 540" can't be parsed. The test has no display
    /// check: it must pass on a machine without a screen too, which works only if the script is
    /// read before the window is tried.
    /// </summary>
    [Fact]
    public void A_bad_script_line_stops_the_program_with_its_line_number_before_any_window_opens()
    {
        var (code, output) = RunGame("""
            wait 1s
            click 540
            """);
        Assert.NotEqual(0, code);
        Assert.Contains("line 2", output);
    }

    [Fact]
    public void Headless_runs_the_script_without_a_window_and_fails_on_a_wrong_scene()
    {
        var (ok, okOutput) = RunGame("""
            wait 0.5s
            expect-scene Splash
            screenshot headless.png
            """, "--headless");
        Assert.True(ok == 0, okOutput);
        var shot = PngCodec.Decode(File.ReadAllBytes(Path.Combine(dir, "shots", "headless.png")));
        Assert.Equal((1080, 1920), (shot.Width, shot.Height));

        var (bad, badOutput) = RunGame("""
            wait 0.5s
            expect-scene FinalScene
            """, "--headless");
        Assert.NotEqual(0, bad);
        Assert.Contains("line 2", badOutput);
    }

    /// <summary>
    /// Goes through Run, not RunGame, so the faulty option is the only thing on the command line.
    /// Status 2 is what these tests expect for a refused command line; 1 stands for a script that
    /// failed and 3 for a game that could not start or was already running.
    /// </summary>
    [Fact]
    public void Unknown_options_and_bad_window_sizes_are_one_line_errors()
    {
        var (code, output) = Run("--window", "12x12");
        Assert.Equal(2, code);
        Assert.Contains("--window", output);
        (code, output) = Run("--fly");
        Assert.Equal(2, code);
        Assert.Contains("unknown option '--fly'", output);
    }

    /// <summary>
    /// The option is present but its value is empty, which must be told apart from leaving the
    /// option out. The expected message begins with the option's own name, so each row proves that
    /// its own option was refused.
    /// </summary>
    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--pictures-dir")]
    public void An_empty_folder_option_is_refused_instead_of_falling_back_to_the_default_folder(string option)
    {
        var (code, output) = Run(option, "");
        Assert.Equal(2, code);
        Assert.Contains($"{option} needs a folder or file name", output);
    }

    /// <summary>
    /// The constructor has already made the folder, so the path exists but can't be read as a file.
    /// On Unix, .NET reports opening a directory as access denied; the last check makes sure that
    /// misleading wording does not reach the player.
    /// </summary>
    [Fact]
    public void A_folder_given_as_the_script_is_named_as_a_folder()
    {
        var (code, output) = Run("--script", dir, "--headless", "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(1, code);
        Assert.Contains("is a folder, not a script file", output);
        Assert.DoesNotContain("denied", output);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_fails_the_script()
    {
        // a file where the screenshots folder should be: nothing can be written under it
        string blocked = Path.Combine(dir, "blocked");
        File.WriteAllText(blocked, "");
        string file = Path.Combine(dir, "shot.txt");
        File.WriteAllText(file, "wait 2f\nscreenshot a.png\nwait 2f\n");
        var (code, output) = Run("--script", file, "--headless", "--quit-after-script", "--screenshots", blocked, "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(1, code);
        Assert.Contains("line 2", output);
        Assert.Contains("can't be written", output);
    }

    /// <summary>
    /// A null value makes Start remove the variable, so the child sees neither an X11 nor a Wayland
    /// display even when the test itself runs on a desktop. Exactly one output line may contain
    /// "can't start", and that same line must give the reason.
    /// </summary>
    [Fact]
    public void Without_a_display_the_program_says_so_in_one_line_and_fails()
    {
        var (code, output) = RunWith(new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--data-dir", Path.Combine(dir, "data"), "--pictures-dir", Path.Combine(dir, "pictures"));
        Assert.Equal(3, code);
        var line = Assert.Single(output.Split('\n'), l => l.Contains("can't start"));
        Assert.Contains("no display", line);
    }

    /// <summary>
    /// Rows with one value take the default of one signal; the last row sends the same signal twice
    /// in a row, so the second may arrive while the game is already on its way out. The game must
    /// still end with status 0 and leave the settings on disk.
    /// </summary>
    [SkippableTheory]
    [InlineData(15)] // SIGTERM: a logout, a system shutdown, kill
    [InlineData(2)]  // SIGINT: Ctrl+C in the terminal that started the game
    [InlineData(1)]  // SIGHUP: the terminal closed
    [InlineData(15, 2)] // SIGTERM to the process group of `dotnet run`: once directly, once forwarded
    public void Ending_the_process_from_outside_quits_normally_and_keeps_the_launch_count(int signal, int times = 1)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "sends a POSIX signal");
        // the splash counts the launch without saving it: only the way out writes it to disk
        string file = Path.Combine(dir, "long.txt");
        // A wait of 100 million frames keeps the script from ending during the test, so the exit
        // can only come from the signal.
        File.WriteAllText(file, "wait 100000000f\n");
        var seen = new System.Text.StringBuilder();
        using var process = StartInMainScene(["--headless", "--script", file, "--data-dir", Path.Combine(dir, "data"), "--pictures-dir", Path.Combine(dir, "pictures")], seen);
        try
        {
            // kill returns 0 when the signal was sent, so another value fails the test here and
            // not later as a puzzling timeout.
            for (int i = 0; i < times; i++) Assert.Equal(0, SendSignal(process.Id, signal));
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end after the signal");
        }
        finally
        {
            // Reached with a living process only when an assertion above failed; without the kill,
            // the headless game would go on running after the test.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        // The overload without a time limit also waits until the redirected output has been handed
        // to its handlers, which the one with a limit does not promise. After it, seen is complete
        // and can be read for the message.
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"exit status {process.ExitCode}\n{seen}");
        string settings = Path.Combine(dir, "data", SettingsStore.FileName);
        Assert.True(File.Exists(settings), $"the settings were lost\n{seen}");
        // The folder was new, so the count must be exactly 1.
        Assert.Contains("\"appStartedNumber\": 1", File.ReadAllText(settings));
    }

    /// <summary>
    /// Sends ten rounds of tap and Escape from outside and counts what the game logged. The
    /// --log-input option is what makes it print the "input:" lines, so without it the counts would
    /// be zero.
    /// </summary>
    [SkippableFact]
    public void Quick_taps_and_key_taps_sent_between_two_frames_all_count()
    {
        string? problem = RaylibBackend.DisplayProblem();
        Skip.If(problem is not null, $"needs a display to open the window: {problem}. bash .ci/run runs it under xvfb-run");
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/xdotool"), "needs xdotool (apt-get install xdotool) to send taps to the window");
        var seen = new System.Text.StringBuilder();
        using var process = StartInMainScene(["--window", "540x960", "--log-input", "--data-dir", Path.Combine(dir, "data"), "--pictures-dir", Path.Combine(dir, "pictures")], seen);
        try
        {
            // With --sync xdotool waits until a matching window exists. It prints one window id
            // per line, and the first is taken.
            string window = Xdotool("search", "--sync", "--pid", process.Id.ToString(), "--name", "^Nacrelle$").Split('\n')[0];
            // The Escape below is sent without a window id and so goes to whichever window has the
            // focus; the game's window must have it first.
            Xdotool("windowfocus", "--sync", window);
            for (int i = 0; i < 10; i++)
            {
                // press and release back to back (no delay between them): they reach the window
                // between two frames; the tap opens the settings pop-up and Escape closes it again.
                // Were the tap lost, the Escape would ask to leave the game instead.
                Xdotool("mousemove", "--window", window, "470", "60", "click", "1");
                // Only the press and release of one tap are meant to fall between two frames. The
                // pauses keep the tap and the Escape apart, giving the pop-up time to open and to
                // close before the next round.
                Thread.Sleep(400);
                Xdotool("key", "Escape");
                Thread.Sleep(400);
            }
            Thread.Sleep(300);
            Assert.False(process.HasExited, "the game ended during the taps\n" + seen);
        }
        finally
        {
            // SIGTERM lets the game leave by its normal way out; the kill is for a game that has
            // not ended after 30 seconds. Being in the finally block, this also runs when an
            // xdotool call fails.
            if (!process.HasExited) SendSignal(process.Id, 15);
            if (!process.WaitForExit(TimeSpan.FromSeconds(30))) process.Kill(entireProcessTree: true);
        }
        process.WaitForExit();
        string log;
        // The output handler appends under this same lock on another thread, so readers of seen
        // take it as well.
        lock (seen) log = seen.ToString();
        int Count(string what) => log.Split('\n').Count(l => l.Contains(what));
        // The counts must be equal to 10, not merely reach it, so a tap reported twice fails just
        // as a lost one does.
        Assert.True(Count("input: press") == 10 && Count("input: release") == 10 && Count("input: key escape") == 10,
            $"presses {Count("input: press")}, releases {Count("input: release")}, Escapes {Count("input: key escape")} of 10 each\n{log}");
    }

    [SkippableFact]
    public void A_second_copy_started_from_the_desktop_says_in_a_window_that_the_game_runs_and_closes_on_a_key()
    {
        string? problem = RaylibBackend.DisplayProblem();
        Skip.If(problem is not null, $"needs a display to open the window: {problem}. bash .ci/run runs it under xvfb-run");
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/xdotool"), "needs xdotool (apt-get install xdotool) to send keys to the window");
        // Both copies are given the same folders, so the second start meets the first as a
        // player's second start would.
        string[] folders = ["--data-dir", Path.Combine(dir, "data"), "--pictures-dir", Path.Combine(dir, "pictures")];
        var firstSeen = new System.Text.StringBuilder();
        using var first = StartInMainScene(["--window", "540x960", .. folders], firstSeen);
        try
        {
            // as a menu entry starts it: a window, no script
            using var second = Start([.. folders], new() { ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = null, ["LC_MESSAGES"] = null });
            // The pipes are drained while the copy runs, since a full pipe would block it.
            // Standard error is kept for the check after the exit; standard output is read only to
            // empty it.
            var said = second.StandardError.ReadToEndAsync();
            second.StandardOutput.ReadToEndAsync();
            string? notice = null;
            var waited = Stopwatch.StartNew();
            // Polls instead of using --sync, which would go on waiting if the second copy ended
            // without showing a window. The loop stops at a window, at the copy's exit or after 30
            // seconds, and the assertion below tells these apart.
            while (notice is null && !second.HasExited && waited.Elapsed < TimeSpan.FromSeconds(30))
            {
                // --all requires the process id and the name to match together. By default xdotool
                // accepts either, and the name alone would also find the first copy's window.
                notice = XdotoolOrNull("search", "--all", "--pid", second.Id.ToString(), "--name", "^Nacrelle$")?.Split('\n')[0];
                if (notice is null) Thread.Sleep(100);
            }
            Assert.True(notice is not null, $"the second copy showed no window (it {(second.HasExited ? $"ended with status {second.ExitCode}" : "still runs")})");
            // The first copy's window has the same title as the notice, so the size is what shows
            // that this is the small notice and not a second game.
            Assert.True(Xdotool("getwindowgeometry", notice).Contains($"{NoticeWindow.Width}x{NoticeWindow.Height}", StringComparison.Ordinal),
                "the second copy's window is not the notice");
            Assert.False(second.HasExited, "the notice closed before the player could read it");
            // Naming the window sends the key straight to it, whichever window has the focus.
            Xdotool("key", "--window", notice, "Return");
            Assert.True(second.WaitForExit(TimeSpan.FromSeconds(5)), "the notice did not close on a key");
            Assert.Equal(3, second.ExitCode);
            // Result waits for the end of the error stream, which is near because the process has
            // already exited.
            Assert.Contains("already running", said.Result, StringComparison.Ordinal);
            Assert.False(first.HasExited, "the first copy ended\n" + firstSeen);
        }
        finally
        {
            if (!first.HasExited) SendSignal(first.Id, 15);
            if (!first.WaitForExit(TimeSpan.FromSeconds(30))) first.Kill(entireProcessTree: true);
        }
    }

    /// <summary>
    /// Checks two things together: the tap after the flood is answered quickly, and the flood was
    /// not made cheap by dropping clicks.
    /// </summary>
    [SkippableFact]
    public void After_a_flood_of_clicks_the_game_answers_the_next_tap_at_once()
    {
        string? problem = RaylibBackend.DisplayProblem();
        Skip.If(problem is not null, $"needs a display to open the window: {problem}. bash .ci/run runs it under xvfb-run");
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/xdotool"), "needs xdotool (apt-get install xdotool) to send taps to the window");
        var seen = new System.Text.StringBuilder();
        using var process = StartInMainScene(["--window", "540x960", "--log-input", "--data-dir", Path.Combine(dir, "data"), "--pictures-dir", Path.Combine(dir, "pictures")], seen);
        // Called while the output handler may be appending on another thread, hence the lock.
        bool Said(string what) { lock (seen) return seen.ToString().Contains(what, StringComparison.Ordinal); }
        TimeSpan answered;
        try
        {
            string window = Xdotool("search", "--sync", "--pid", process.Id.ToString(), "--name", "^Nacrelle$").Split('\n')[0];
            // 3000 clicks on the title's bare background within half a second: fed one edge a frame,
            // they kept the game busy for 100 s; then play, and the first hand of the carousel
            Xdotool("mousemove", "--window", window, "480", "900", "click", "--repeat", "3000", "--delay", "0", "1");
            // xdotool counts from the window's top left corner in window pixels, while script
            // positions are in canvas units with y running upwards. This x of 270 is the canvas's
            // middle, 540.
            Xdotool("mousemove", "--window", window, "270", "625", "click", "1");
            Thread.Sleep(600);
            Xdotool("mousemove", "--window", window, "270", "500", "click", "1");
            var watch = Stopwatch.StartNew();
            while (!Said("scene GameplayHand loaded") && watch.Elapsed < TimeSpan.FromSeconds(20) && !process.HasExited) Thread.Sleep(20);
            // The loop waits up to 20 seconds although the test passes only below 5, so that a
            // slow answer is reported with its measured time.
            answered = watch.Elapsed;
        }
        finally
        {
            if (!process.HasExited) SendSignal(process.Id, 15);
            if (!process.WaitForExit(TimeSpan.FromSeconds(30))) process.Kill(entireProcessTree: true);
        }
        string log;
        lock (seen) log = seen.ToString();
        Assert.True(log.Contains("scene GameplayHand loaded", StringComparison.Ordinal) && answered < TimeSpan.FromSeconds(5),
            $"the hand scene came {answered.TotalSeconds:F1} s after the tap on a hand\n{string.Join('\n', log.Split('\n').TakeLast(20))}");
        // 3000 clicks of the flood, one on play and one on the hand make 3002.
        Assert.Equal(3002, log.Split('\n').Count(l => l.Contains("input: press", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Compares a dump of the X screen with the game's own screenshot of the same still menu, pixel
    /// by pixel. It depends on timing: the screenshot's log line releases the test, which reads the
    /// screen while the script's last wait keeps the window open.
    /// </summary>
    [SkippableFact]
    public void What_the_window_shows_is_what_a_capture_reads()
    {
        string? problem = RaylibBackend.DisplayProblem();
        Skip.If(problem is not null, $"needs a display to open the window: {problem}. bash .ci/run runs it under xvfb-run");
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/xwd"), "needs xwd (apt-get install x11-apps) to read the screen");
        // the still main menu, drawn every frame over its kept layer; the capture draws the list afresh
        string file = Path.Combine(dir, "still.txt");
        // 11 seconds take the game past the splash to the menu. The final 8 seconds keep the
        // window up; the dump starts about one second into them.
        File.WriteAllText(file, "wait 11s\nexpect-scene MainScene\nscreenshot main.png\nwait 8s\n");
        using var process = Start(["--window", "540x960", "--redraw-every-frame", "--script", file, "--quit-after-script",
            "--screenshots", Path.Combine(dir, "shots"), "--data-dir", Path.Combine(dir, "data"), "--pictures-dir", Path.Combine(dir, "pictures")]);
        var seen = new System.Text.StringBuilder();
        var shot = new ManualResetEventSlim();
        // The handler is attached before reading begins, so no line is missed. Data is null when
        // the stream ends, which is why the search for main.png uses a conditional access.
        process.ErrorDataReceived += (_, e) =>
        {
            lock (seen) seen.AppendLine(e.Data);
            if (e.Data?.Contains("main.png") == true) shot.Set();
        };
        process.BeginErrorReadLine();
        // No handler is attached for standard output; it is read only so that a full pipe can't
        // stall the game.
        process.BeginOutputReadLine();
        byte[] screen;
        try
        {
            Assert.True(shot.Wait(TimeSpan.FromMinutes(1)), "no screenshot\n" + seen);
            Thread.Sleep(1000);
            // -root dumps the whole screen, not one window, so the comparison covers what is
            // really displayed. The window's place in the dump has to be worked out below.
            var xwd = new ProcessStartInfo("xwd", "-root -silent") { RedirectStandardOutput = true, UseShellExecute = false };
            using var p = Process.Start(xwd)!;
            using var bytes = new MemoryStream();
            // The dump is binary, so it is copied from the underlying stream and not through the
            // text reader. Copying until the stream ends comes before the wait, because xwd could
            // not finish while its pipe was full.
            p.StandardOutput.BaseStream.CopyTo(bytes);
            p.WaitForExit();
            screen = bytes.ToArray();
        }
        finally
        {
            // The script ends the game by itself through --quit-after-script; the kill only serves
            // a run that hangs. Waiting here also keeps the game from outliving a failed
            // assertion.
            if (!process.WaitForExit(TimeSpan.FromSeconds(60))) process.Kill(entireProcessTree: true);
        }
        var capture = PngCodec.Decode(File.ReadAllBytes(Path.Combine(dir, "shots", "main.png")));
        // an X window dump: a header of big-endian 32-bit fields, a colour map of 12-byte entries, then
        // rows of pixels, blue first
        uint Field(int i) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(screen.AsSpan(i * 4));
        // The index counts 32-bit fields, so Field(12) is read at byte 48. The header's length is
        // taken from the dump itself because it can vary, and the stride may be larger than width
        // times pixel size.
        int header = (int)Field(0), width = (int)Field(4), height = (int)Field(5), stride = (int)Field(12), colours = (int)Field(19);
        // Field 11 holds bits per pixel, so 32 gives 4 bytes.
        int pixel = (int)Field(11) / 8;
        // On a 1280x1024 screen this gives ox = 370 and oy = 32. The Max keeps the offset from
        // turning negative on a screen lower than 960.
        int ox = (width - 540) / 2, oy = Math.Max(0, (height - 960) / 2); // the window opens centred
        int differing = 0;
        // Taking every second row and column gives 480 x 270 = 129600 samples, the total named in
        // the failure message.
        for (int y = 0; y < 960; y += 2)
            for (int x = 0; x < 540; x += 2)
            {
                // Skips the header and the colour map, then whole rows, then pixels. With 4 bytes
                // a pixel, a stride of 5120 and offsets 370 and 32, the window's first pixel lies
                // 32 * 5120 + 370 * 4 = 165320 bytes into the picture data.
                int i = header + colours * 12 + (oy + y) * stride + (ox + x) * pixel;
                var c = capture.GetPixel32(x, 959 - y); // a capture's rows run from the bottom
                // The channels are compared in the dump's order, blue at i, green at i + 1 and red
                // at i + 2. A difference of up to 2 in each is accepted as rounding; a third step
                // in any channel counts the pixel as differing.
                if (Math.Abs(screen[i + 2] - c.R) > 2 || Math.Abs(screen[i + 1] - c.G) > 2 || Math.Abs(screen[i] - c.B) > 2) differing++;
            }
        Assert.True(differing == 0, $"{differing} of {270 * 480} sampled pixels differ between the window and the capture\n{seen}");
    }

    /// <summary>
    /// For calls that have to succeed: a non-zero exit fails the test with the command and what
    /// xdotool wrote to its error stream. Where finding nothing is an expected answer,
    /// XdotoolOrNull is used instead.
    /// </summary>
    private static string Xdotool(params string[] args)
    {
        var (exit, output, error) = RunXdotool(args);
        Assert.True(exit == 0, $"xdotool {string.Join(' ', args)}: exit {exit} {error}");
        return output;
    }

    /// <summary>What xdotool printed, or null where it failed (a search that found nothing).</summary>
    private static string? XdotoolOrNull(params string[] args)
        => RunXdotool(args) is (0, var output, _) ? output : null;

    private static (int Exit, string Output, string Error) RunXdotool(string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList hands over each argument whole, so a pattern such as ^Nacrelle$ arrives
        // unchanged, with no shell quoting.
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Blocks until xdotool closes its output, so a search with --sync does its waiting here,
        // with no time limit of its own.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output.Trim(), p.StandardError.ReadToEnd());
    }

    /// <summary>
    /// Three sources of the language are tried against one English environment: the locale, the
    /// --language option that overrides it, and the headless host, which stays Chinese whatever the
    /// locale says. The logged line names the source too, so a right language chosen for the wrong
    /// reason also fails.
    /// </summary>
    [SkippableFact]
    public void The_window_speaks_the_language_of_the_locale_unless_told_and_the_headless_host_Chinese()
    {
        string? problem = RaylibBackend.DisplayProblem();
        Skip.If(problem is not null, $"needs a display to open the window: {problem}. bash .ci/run runs it under xvfb-run");
        string file = Path.Combine(dir, "walk.txt");
        File.WriteAllText(file, "wait 30f\n");
        // Starts straight in MainScene and quits after 30 frames, so the runs need not sit through
        // the splash.
        string[] Args(params string[] extra) => ["--script", file, "--quit-after-script", "--scene", "MainScene", "--data-dir", Path.Combine(dir, "data"), .. extra];
        // LC_ALL and LC_MESSAGES take precedence over LANG, so they are removed; otherwise the
        // machine's own settings could decide the result.
        var english = new Dictionary<string, string?> { ["LC_ALL"] = null, ["LC_MESSAGES"] = null, ["LANG"] = "en_GB.UTF-8" };
        var (code, output) = RunWith(english, Args("--window", "540x960"));
        Assert.True(code == 0, output);
        Assert.Contains("language: English (the desktop's locale)", output);
        (code, output) = RunWith(english, Args("--window", "540x960", "--language", "zh"));
        Assert.Contains("language: Chinese (told by --language)", output);
        (code, output) = RunWith(english, Args("--headless"));
        Assert.True(code == 0, output);
        Assert.Contains("language: Chinese (the game's own)", output);
        (code, output) = Run(Args("--language", "fr"));
        Assert.Equal(2, code);
        Assert.Contains("--language wants zh or en", output);
    }

    [SkippableFact]
    public void The_window_opens_at_its_size_and_its_first_frame_is_drawn_at_that_size()
    {
        string? problem = RaylibBackend.DisplayProblem();
        Skip.If(problem is not null, $"needs a display to open the window: {problem}. bash .ci/run runs it under xvfb-run");
        var (code, output) = RunGame("wait 30f\n", "--window", "540x960", "--quit-after-script");
        Assert.True(code == 0, $"exit status {code}\n{output}");
        // a window opened small and resized afterwards logged the small size and drew its first frames at it
        Assert.Contains("window open: 540x960,", output);
        Assert.Matches(@"first frame shown \d+ ms after the start \(540x960 window\)", output);
        // the first scene is built (and its pictures set decoding) before the window is made, not after
        int built = output.IndexOf("scene Splash loaded", StringComparison.Ordinal), opened = output.IndexOf("window open:", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing line. If both are missing, built is -1 and the first
        // condition fails; if only the window line is missing, built is not below -1 and the
        // second fails.
        Assert.True(built >= 0 && built < opened, output);
    }

    [SkippableFact]
    public void A_remembered_window_size_larger_than_the_screen_is_replaced_with_one_that_fits()
    {
        string? problem = RaylibBackend.DisplayProblem();
        Skip.If(problem is not null, $"needs a display to open the window: {problem}. bash .ci/run runs it under xvfb-run");
        // The game has not run yet, so the test makes the data folder and plants a size as if an
        // earlier run had saved it. No --window option follows, since the remembered size is what
        // is being tested.
        Directory.CreateDirectory(Path.Combine(dir, "data"));
        File.WriteAllText(Path.Combine(dir, "data", "window-size.txt"), "16384x16384\n");
        var (code, output) = RunGame("wait 3f\n", "--quit-after-script");
        Assert.True(code == 0, $"exit status {code}\n{output}");
        Assert.Contains("window size 16384x16384 does not fit the screen", output);
        // Reads the file after the run, when the game has replaced the planted size. The checks
        // below then ask for a square at least 900 high, which rules out a fall back to the
        // 540x960 default.
        Assert.True(WindowSize.TryParse(File.ReadAllText(Path.Combine(dir, "data", "window-size.txt")), out int w, out int h), output);
        // the test screen is 1280 × 1024: the square shape is kept, inside the room left for windows
        Assert.True(w == h && h <= 1024 - WindowSize.ReservedHeight && h >= 900, $"kept {w}x{h}\n{output}");
    }

    [SkippableFact]
    public void A_machine_without_a_sound_device_gets_one_warning_and_none_of_the_sound_library_s_own_lines()
    {
        string? problem = RaylibBackend.DisplayProblem();
        Skip.If(problem is not null, $"needs a display to open the window: {problem}. bash .ci/run runs it under xvfb-run");
        var (code, output) = RunGame("wait 3f\n", "--quit-after-script");
        Assert.True(code == 0, $"exit status {code}\n{output}");
        // "ALSA lib" is how the Linux sound library begins the error lines it writes itself, past
        // the game's own log.
        Assert.DoesNotContain("ALSA lib", output);
        // where there is a sound device there is no warning at all
        Assert.True(output.Split('\n').Count(l => l.Contains("sound device", StringComparison.Ordinal)) <= 1, output);
    }

    /// <summary>
    /// Unlike a size that is merely too large, which is shrunk with its shape kept, these sizes are
    /// dropped altogether: the log must say why, and the file must hold the default 540x960 after
    /// the run.
    /// </summary>
    [SkippableTheory]
    [InlineData("4000x300")] // closed as a wide strip: on this screen a canvas of 90 × 160
    [InlineData("90x160")]
    public void A_remembered_size_that_shows_no_usable_canvas_gives_way_to_the_default(string remembered)
    {
        string? problem = RaylibBackend.DisplayProblem();
        Skip.If(problem is not null, $"needs a display to open the window: {problem}. bash .ci/run runs it under xvfb-run");
        Directory.CreateDirectory(Path.Combine(dir, "data"));
        File.WriteAllText(Path.Combine(dir, "data", "window-size.txt"), remembered + "\n");
        var (code, output) = RunGame("wait 3f\n", "--quit-after-script");
        Assert.True(code == 0, $"exit status {code}\n{output}");
        Assert.Contains($"window size {remembered} would show the game only", output);
        Assert.Equal("540x960", File.ReadAllText(Path.Combine(dir, "data", "window-size.txt")).Trim());
    }

    [Fact]
    public void Version_prints_the_version_and_exits()
    {
        var (code, output) = Run("--version");
        Assert.Equal(0, code);
        // The pattern is anchored at the start, so nothing may be printed ahead of the name and
        // version.
        Assert.Matches(@"^Nacrelle \d+\.\d+\.\d+", output);
    }

    /// <summary>
    /// Goes through three starts for each crash place: one that crashes, one that must name the
    /// report, and one that must stay silent because the report was already announced. They share
    /// the data folder, which is how the later starts learn of the crash.
    /// </summary>
    [Fact]
    public void A_crash_on_the_main_thread_or_a_worker_writes_a_report_and_the_next_start_names_it_once()
    {
        foreach (var where in new[] { "main", "worker" })
        {
            var (code, output) = RunGame("wait 2s\n", "--headless", "--crash-test", where);
            Assert.NotEqual(0, code);
            // Exactly one report must exist. The full path it returns is looked for in the next
            // start's output below.
            string report = Assert.Single(Directory.GetFiles(Path.Combine(dir, "data"), "crash-2*.txt"));
            string text = File.ReadAllText(report);
            Assert.Contains("a crash asked for by --crash-test", text);
            Assert.Contains(where == "main" ? "thread: main" : "thread: crash test worker", text);
            Assert.Contains("version: ", text);
            Assert.Contains("design: the design in play was blank; nothing to keep", text); // the keeper ran first

            var (next, nextOutput) = RunGame("wait 0.2s\n", "--headless");
            Assert.True(next == 0, nextOutput);
            Assert.Contains($"the last run crashed; its report is {report}", nextOutput);
            var (third, thirdOutput) = RunGame("wait 0.2s\n", "--headless");
            Assert.True(third == 0, thirdOutput);
            Assert.DoesNotContain("the last run crashed", thirdOutput);
            // Removes the first round's report so that the second round again finds exactly one.
            File.Delete(report);
        }
    }

    /// <summary>
    /// Three starts share one data folder: the first switches to full screen by F11, the second
    /// must open that way and switches back by Alt+Enter, the third uses the option. The height of
    /// a screenshot tells the modes apart, being 960 in the window and more in full screen.
    /// </summary>
    [SkippableFact]
    public void F11_and_alt_enter_toggle_full_screen_which_is_remembered_and_the_window_keeps_its_own_size()
    {
        string? problem = RaylibBackend.DisplayProblem();
        Skip.If(problem is not null, $"needs a display to open the window: {problem}");
        string data = Path.Combine(dir, "data");
        // (the waits are the splash's seconds: the first frames are held until their pictures are ready)
        var (code, output) = RunGame("wait 2s\nkey f11\nwait 1s\nscreenshot full.png\n", "--quit-after-script");
        Assert.True(code == 0, output);
        Assert.Contains("full screen on", output);
        Assert.Equal("fullscreen", File.ReadAllText(Path.Combine(data, "window-mode.txt")).Trim());
        Assert.Equal("540x960", File.ReadAllText(Path.Combine(data, "window-size.txt")).Trim());
        // the canvas letterboxed at the screen's height (the capture is the canvas at the window's resolution)
        var full = PngCodec.Decode(File.ReadAllBytes(Path.Combine(dir, "shots", "full.png")));
        Assert.True(full.Height > 960, $"{full.Width}x{full.Height}");
        // The canvas keeps its 1080:1920 shape: a screen 1024 high gives 1024 * 1080 / 1920 = 576,
        // and 575 to 577 are accepted to allow for rounding.
        Assert.InRange(full.Width, full.Height * 1080 / 1920 - 1, full.Height * 1080 / 1920 + 1);

        // the next start opens full screen; Alt+Enter goes back to the window
        (code, output) = RunGame("wait 2s\nscreenshot again.png\nkey alt+enter\nwait 1s\nscreenshot window.png\n", "--quit-after-script");
        Assert.True(code == 0, output);
        Assert.Equal(full.Height, PngCodec.Decode(File.ReadAllBytes(Path.Combine(dir, "shots", "again.png"))).Height);
        Assert.Equal(960, PngCodec.Decode(File.ReadAllBytes(Path.Combine(dir, "shots", "window.png"))).Height);
        // This also prepares the third start: with "window" remembered, only the option can bring
        // up full screen.
        Assert.Equal("window", File.ReadAllText(Path.Combine(data, "window-mode.txt")).Trim());

        // --fullscreen starts in it whatever was remembered
        (code, output) = RunGame("wait 2s\nscreenshot option.png\n", "--quit-after-script", "--fullscreen");
        Assert.True(code == 0, output);
        Assert.Equal(full.Height, PngCodec.Decode(File.ReadAllBytes(Path.Combine(dir, "shots", "option.png"))).Height);
    }

    /// <summary>
    /// The C library's kill, used because Process.Kill can't send a chosen signal such as SIGTERM.
    /// It returns 0 on success and -1 on failure. The tests that call it first skip themselves off
    /// Linux. The id must be that of a real child, as zero and negative ids address groups of
    /// processes.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    /// <summary>
    /// Runs a script with the test's own folders and waits for the exit. The script file is
    /// overwritten on each call, while the data folder is kept, so a second call in the same test
    /// sees what the first one stored. It does not add --quit-after-script; the caller decides.
    /// </summary>
    private (int code, string output) RunGame(string script, params string[] extra)
    {
        string file = Path.Combine(dir, "walk.txt");
        File.WriteAllText(file, script);
        var args = new List<string> { "--script", file, "--screenshots", Path.Combine(dir, "shots"), "--data-dir", Path.Combine(dir, "data"), "--pictures-dir", Path.Combine(dir, "pictures") };
        args.AddRange(extra);
        return Run(args.ToArray());
    }

    private static (int code, string output) Run(params string[] args) => RunWith(new(), args);

    /// <summary>
    /// Runs the game to its end, with the given changes to the environment, and returns its status
    /// and output.
    /// </summary>
    private static (int code, string output) RunWith(Dictionary<string, string?> environment, params string[] args)
    {
        using var process = Start(args, environment);
        // Both streams are read from the start and side by side. Waiting for the exit first could
        // hang, since the game blocks when a pipe that nobody reads is full.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // The kill has to come before stderr.Result, which completes only when the stream
            // closes; in the other order the test would hang with the game.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit within two minutes\n" + stderr.Result);
        }
        process.WaitForExit();
        // Standard output comes first and standard error after it, so positions in the joined text
        // show the order in time only for lines of the same stream.
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Starts the game and waits until its main scene plays (the menu music starts); what it writes goes into <paramref name="seen"/>.</summary>
    private static Process StartInMainScene(IEnumerable<string> args, System.Text.StringBuilder seen)
    {
        var process = Start(args);
        var started = new ManualResetEventSlim();
        // Runs on another thread for each line of standard error. It appends under the lock on
        // seen, which callers must also take while the game runs, and releases the wait below when
        // the menu music is logged. Standard output is drained but not kept.
        process.ErrorDataReceived += (_, e) =>
        {
            lock (seen) seen.AppendLine(e.Data);
            if (e.Data?.Contains("MenuMusic Played") == true) started.Set();
        };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        // On success the running process passes to the caller, who has to end and dispose of it.
        // After a minute without the music it is killed and disposed of here, because the caller
        // would not receive it.
        if (started.Wait(TimeSpan.FromMinutes(1))) return process;
        process.Kill(entireProcessTree: true);
        process.Dispose();
        Assert.Fail("the main scene never started\n" + seen);
        // Assert.Fail throws, so this is not reached; the compiler needs it for a return value.
        return null!;
    }

    /// <summary>
    /// Starts the game without waiting. The environment holds only changes: a null value removes a
    /// variable, another value sets it, and variables not named stay as they are.
    /// </summary>
    private static Process Start(IEnumerable<string> args, Dictionary<string, string?>? environment = null)
    {
        var start = GameExecutable.StartInfo(args);
        foreach (var (name, value) in environment ?? new())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        return Process.Start(start)!;
    }

    /// <summary>
    /// Counts colours in a sample, to tell a drawn frame from a blank one. The step of 28 bytes is
    /// seven pixels of four bytes, so it lands on a pixel's first byte; a 540x960 picture gives
    /// 74058 samples. Red, green and blue are packed into one int and alpha is left out, so pixels
    /// differing only in alpha count as one colour.
    /// </summary>
    private static int DistinctColours(Texture t)
    {
        var seen = new HashSet<int>();
        var px = t.PixelData;
        for (int i = 0; i < px.Length; i += 4 * 7) seen.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
        return seen.Count;
    }
}

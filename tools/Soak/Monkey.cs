using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Nacrelle.Game;
using Pigmentor;

namespace Nacrelle.Soak;

/// <summary>
/// Random play: drives the real game from its first scene in the headless host for a number of frames with a fixed
/// seed, the way a restless player would — taps and drags weighted toward the buttons and draggable things on screen,
/// random taps anywhere (also outside the canvas), back presses, keyboard shortcuts, the mouse wheel, and presses
/// released within one frame. After every frame it checks what must always hold (see <see cref="Check"/>); the scene
/// list comes from the registered scenes, so scenes added later are covered without change. A quit (the back key on
/// the main scene) is a new launch on the same folders.
/// </summary>
public sealed class Monkey : IDisposable
{
    /// <summary>What a run did: frames played, visits per scene, launches, videos asked for, and the failure with its replay script if one was found.</summary>
    public sealed record Report(int Frames, int Seed, IReadOnlyDictionary<string, int> Visits, int Launches, int Videos, IReadOnlyList<string> NeverReached, string? Failure, string? Replay)
    {
        /// <summary>The painting steps made, by what painted them: a gradient, a polish or picture brush stroke at each size.</summary>
        public IReadOnlyDictionary<string, int> PaintSteps { get; init; } = new Dictionary<string, int>();

        /// <summary>Frames the album was open, and designs opened from it or continued.</summary>
        public int AlbumFrames { get; init; }
        public int DesignsOpened { get; init; }

        public override string ToString() =>
            $"seed {Seed}: {Frames} frames, {Launches} launches, {Videos} videos, album open {AlbumFrames} frames, {DesignsOpened} designs opened, visits {string.Join(", ", Visits.OrderBy(v => v.Key, StringComparer.Ordinal).Select(v => $"{v.Key} {v.Value}"))}" +
            $"; painted {string.Join(", ", PaintSteps.OrderBy(v => v.Key, StringComparer.Ordinal).Select(v => $"{v.Key} {v.Value}"))}" +
            (NeverReached.Count > 0 ? $"; never reached: {string.Join(", ", NeverReached)}" : "") +
            (Failure is null ? "" : $"\nFAILED: {Failure}\nlast input steps, as a script for --script:\n{Replay}");
    }

    /// <summary>Every scene of the game: the names in <see cref="SceneNames"/>, so a scene added there is covered too.</summary>
    public static readonly IReadOnlyList<string> GameSceneNames = typeof(SceneNames)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!).ToArray();

    private static readonly string[] Shortcuts = ["ctrl+z", "ctrl+y", "ctrl+shift+z", "ctrl+s", "space", "enter", "delete", "escape"];
    private const float Width = UiCanvas.DesignWidth, Height = UiCanvas.DesignHeight;

    private readonly Random random;
    private readonly int seed;
    private readonly TempFolder folder = new("monkey");
    private readonly LaunchFolders folders;
    private readonly Queue<string> steps = new();
    private readonly Dictionary<string, int> visits = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> pressed = new(StringComparer.Ordinal);
    private HeadlessHost host;
    private int frames, launches, albumFrames, designsOpened;
    private string lastScene = "";
    private string? failure;
    private DateTime settingsWritten;
    private readonly CanvasWatch canvas = new();
    // The painting steps the run made, by what painted them (a gradient, a polish stroke at each brush size, a glitter or pattern stroke).
    private readonly Dictionary<string, int> paintSteps = new(StringComparer.Ordinal);
    private UStep? lastCountedStep;
    // The painting set-up's count of brush choices when its last gradient was painted.
    private int gradientPaintedAt = -1;
    // locked items are unlocked through a network that answers at once, the way the next roll says
    private readonly ScriptedAdNetwork ads = new();
    private static readonly AdOutcome[] Outcomes =
        [AdOutcome.Rewarded, AdOutcome.Rewarded, AdOutcome.Rewarded, AdOutcome.Rewarded, AdOutcome.RewardedFromAnotherThread, AdOutcome.ClosedEarly, AdOutcome.ShowFailed, AdOutcome.NoFill];

    public Monkey(int seed)
    {
        this.seed = seed;
        random = new Random(seed);
        folders = LaunchFolders.Under(folder.Path);
        host = Launch();
    }

    /// <summary>The last 50 steps, one script line each: what a failure prints for <c>--script</c>.</summary>
    public string LastSteps => string.Join("\n", steps);

    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }

    /// <summary>Plays <paramref name="frameCount"/> frames, or until an invariant breaks.</summary>
    public Report Run(int frameCount)
    {
        while (frames < frameCount && failure is null)
        {
            try { Act(frameCount); }
            catch (Exception e) { failure = $"frame {frames}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"; }
        }
        var never = GameSceneNames.Where(n => !visits.ContainsKey(n)).Order(StringComparer.Ordinal).ToList();
        return new Report(frames, seed, visits, launches, ads.Requests.Count(r => r.Format == "video"), never, failure, failure is null ? null : LastSteps)
        {
            AlbumFrames = albumFrames,
            DesignsOpened = designsOpened + (DesignKeeper.Instance?.Opened ?? 0),
            PaintSteps = paintSteps,
        };
    }

    private HeadlessHost Launch()
    {
        launches++;
        var h = new HeadlessHost(new RuntimeOptions { RethrowErrors = false, LogToStandardError = false, Folders = folders });
        GameSeams.AdNetwork = () => ads;
        GameScenes.RegisterAll();
        h.LoadScene(GameScenes.FirstScene);
        lastScene = "";
        Visit(h.Runtime.ActiveSceneName);
        return h;
    }

    private void Visit(string scene)
    {
        if (scene == lastScene) return;
        lastScene = scene;
        visits[scene] = visits.GetValueOrDefault(scene) + 1;
    }

    // ---- what the monkey does -------------------------------------------------------------------------

    private void Act(int frameCount)
    {
        ads.Next = Outcomes[random.Next(Outcomes.Length)];
        int roll = random.Next(100);
        // A player who has just chosen a gradient or the colour picker tries it on the nail next, more often than not.
        if (PaintToolWaiting() && random.Next(3) > 0) roll = 60;
        if (roll < 46 && PickFresh(TappableButtons()) is { } button)
        {
            var target = Centre(button.Owner);
            pressed[button.Owner.Path] = pressed.GetValueOrDefault(button.Owner.Path) + 1;
            Play($"click {P(target)}", new PointerGesture.Click(Jitter(target, 12)));
        }
        else if (roll < 58 && Pick(Draggables()) is { } grab)
        {
            var to = grab + new Vector2(random.Next(-260, 261), random.Next(-260, 261));
            int moves = random.Next(2, 16);
            Play($"drag {P(grab)} {P(to)} {moves}", PointerGesture.Drag.Straight(grab, to, moves));
        }
        else if (roll < 66)
        {
            // strokes over the middle of the screen, where the nail and the hand lie
            var from = new Vector2(random.Next(240, 840), random.Next(500, 1500));
            var to = from + new Vector2(random.Next(-200, 201), random.Next(-200, 201));
            int moves = random.Next(3, 20);
            Play($"drag {P(from)} {P(to)} {moves}", PointerGesture.Drag.Straight(from, to, moves));
        }
        else if (roll < 73)
        {
            // anywhere, also off the canvas and off the window
            var at = new Vector2(random.Next(-300, (int)Width + 300), random.Next(-300, (int)Height + 300));
            Play($"click {P(at)}", new PointerGesture.Click(at));
        }
        else if (roll < 75) Special("back", i => i.PressCancel());
        else if (roll < 81)
        {
            string key = Shortcuts[random.Next(Shortcuts.Length)];
            Special($"key {key}", i => i.PressKey(key));
        }
        else if (roll < 85 && Pick(Tappables()) is { } quick)
        {
            // pressed and released between two frames
            Special($"click {P(quick)}", i => { i.RawPointer = quick; i.RegisterQuickPress(); });
        }
        else if (roll < 87)
        {
            float notches = random.Next(-3, 4);
            Special($"# wheel {notches}", i => i.AddWheel(notches));
        }
        else
        {
            int wait = Math.Min(random.Next(1, 90), frameCount - frames);
            Note($"wait {wait}f");
            for (int i = 0; i < wait && failure is null; i++) Frame();
        }
    }

    private void Play(string line, PointerGesture gesture)
    {
        Note(line);
        foreach (var f in gesture.Frames(PointerFrame.Of(host.Input)))
        {
            if (failure is not null) return;
            f.FeedTo(host.Input);
            Frame();
        }
    }

    private void Special(string line, Action<InputState> input)
    {
        Note(line);
        input(host.Input);
        Frame();
    }

    private void Note(string line)
    {
        steps.Enqueue(line);
        while (steps.Count > 50) steps.Dequeue();
    }

    private void Frame()
    {
        host.RunFrame();
        // a reward from another thread is in the main-thread queue before the next frame, so a seed plays the same every
        // time; so is the answer of the design store's worker (a listing, a design read, a write)
        ads.WaitForCallbacks();
        var keeper = DesignKeeper.Instance;
        keeper?.Store.Flush(TimeSpan.FromSeconds(30));
        frames++;
        if (SceneObject.Find(MainScenePaths.Album) is { ActiveInHierarchy: true }) albumFrames++;
        if (host.Runtime.QuitRequested)
        {
            designsOpened += keeper?.Opened ?? 0;
            Note("# the game quit; a new launch");
            host.Dispose();
            host = Launch();
            canvas.Forget();
        }
        Visit(host.Runtime.ActiveSceneName);
        CountPaintSteps();
        if (Check() is { } broken) failure = $"frame {frames} in {host.Runtime.ActiveSceneName}: {broken}";
    }

    /// <summary>Counts a step new on top of the painting scene's undo stack by the tool that made it.</summary>
    private void CountPaintSteps()
    {
        var e = host.Runtime.AllComponents<Pigmentor.Pigmentor>().FirstOrDefault(p => p.Owner.ActiveInHierarchy);
        if (e?.undoController?.steps is not { Count: > 0 } history || ReferenceEquals(history.Peek(), lastCountedStep)) return;
        var s = lastCountedStep = history.Peek();
        int size = PaintSetUp.BrushRadii.ToList().IndexOf(s.brushSize);
        string? what = s.type switch
        {
            UStep.Gradient => "gradient",
            UStep.VectorStroke when s.brushMode == BrushProperties.Pattern && size >= 0 => $"{(BrushSize)size} picture brush",
            UStep.VectorStroke when size >= 0 => $"{(BrushSize)size} polish",
            _ => null,
        };
        if (what is not null) paintSteps[what] = paintSteps.GetValueOrDefault(what) + 1;
        if (s.type == UStep.Gradient && ActiveSetUp() is { } setUp) gradientPaintedAt = setUp.choices;
    }

    private PaintSetUp? ActiveSetUp() => host.Runtime.AllComponents<PaintSetUp>().FirstOrDefault(p => p.Owner.ActiveInHierarchy);

    /// <summary>The colour picker waits for a tap on the nail, or a gradient was chosen and has not been dragged yet.</summary>
    private bool PaintToolWaiting()
    {
        if (host.Runtime.AllComponents<ColourPicker>().Any(p => p.Owner.ActiveInHierarchy && p.active)) return true;
        return ActiveSetUp() is { tool: PaintTool.Gradient } setUp && setUp.choices != gradientPaintedAt;
    }

    // ---- targets ------------------------------------------------------------------------------------------

    private List<Button> TappableButtons()
    {
        var list = new List<Button>();
        foreach (var b in host.Runtime.AllComponents<Button>())
            if (b.Owner.ActiveInHierarchy && b.Enabled && b.Interactable && Reachable(b.Owner)) list.Add(b);
        return list;
    }

    private List<Vector2> Tappables() => TappableButtons().Select(b => Centre(b.Owner)).ToList();

    // A player tries what they have not tried yet: a button is picked the less often the more it was pressed
    // (by its path, over the whole run), so the monkey gets past the first screens into every scene.
    private Button? PickFresh(List<Button> buttons)
    {
        if (buttons.Count == 0) return null;
        var weights = buttons.Select(b => 1.0 / (1 + pressed.GetValueOrDefault(b.Owner.Path))).ToArray();
        double r = random.NextDouble() * weights.Sum();
        for (int i = 0; i < buttons.Count; i++)
            if ((r -= weights[i]) <= 0) return buttons[i];
        return buttons[^1];
    }

    private List<Vector2> Draggables()
    {
        var list = new List<Vector2>();
        foreach (var p in host.Runtime.AllComponents<PointerEvents>())
            if (p.Owner.ActiveInHierarchy && p.Enabled) list.Add(Centre(p.Owner));
        foreach (var s in host.Runtime.AllComponents<ScrollView>())
            if (s.Owner.ActiveInHierarchy && s.Enabled) list.Add(Centre(s.Owner));
        return list;
    }

    /// <summary>Whether a tap on the object's centre reaches it: a player only taps what lies on top (not what a pop-up's shade covers).</summary>
    private static bool Reachable(SceneObject o)
        => EventSystem.FindHandler<IPointerClickHandler>(EventSystem.RaycastNearest(Centre(o)).SceneObject) == o;

    private static Vector2 Centre(SceneObject o)
    {
        var c = o.Rect().WorldCenter;
        return new Vector2(c.X, c.Y);
    }

    private Vector2? Pick(List<Vector2> from) => from.Count == 0 ? null : from[random.Next(from.Count)];

    private Vector2 Jitter(Vector2 p, int by) => p + new Vector2(random.Next(-by, by + 1), random.Next(-by, by + 1));

    private static string P(Vector2 p) => $"{MathF.Round(p.X).ToString(CultureInfo.InvariantCulture)} {MathF.Round(p.Y).ToString(CultureInfo.InvariantCulture)}";

    // ---- what must always hold ---------------------------------------------------------------------------

    /// <summary>
    /// After every frame: no error line in the log (an exception in a handler is logged as one); the loaded scene is
    /// a registered one; no routine or scheduled call is left behind by a destroyed object; the settings file on disk
    /// parses; and in the painting scene, no canvas pixel outside the nail's lock area changes while the lock is on.
    /// </summary>
    private string? Check()
    {
        var rt = host.Runtime;
        var errors = rt.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        if (errors.Count > 0) return "error line: " + errors[0].Text;
        if (!GameSceneNames.Contains(rt.ActiveSceneName)) return $"the loaded scene '{rt.ActiveSceneName}' is not a known scene";
        if (rt.LeftBehindByDestroyed() is { Count: > 0 } left) return "left behind by a destroyed object: " + string.Join(", ", left);
        if (SettingsFileError() is { } bad) return "settings.json: " + bad;
        return canvas.Check(rt);
    }

    private string? SettingsFileError()
    {
        string file = Path.Combine(folders.SettingsPath, SettingsStore.FileName);
        try
        {
            if (!File.Exists(file)) return null;
            var written = File.GetLastWriteTimeUtc(file);
            if (written == settingsWritten) return null;
            settingsWritten = written;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            return doc.RootElement.ValueKind == JsonValueKind.Object ? null : "not a JSON object";
        }
        catch (JsonException e) { return e.Message; }
        catch (IOException) { return null; } // caught between the save's rename and the read: looked at again next frame
    }

    /// <summary>
    /// Watches the painting scene's canvas: between two frames in which the lock is on, the lock area the same and
    /// only strokes or fills painted under the lock were added (no stamp, which is made with the lock off, no stroke
    /// redone that was painted with the lock off, and no undo, which puts earlier pixels back), the pixels outside the
    /// lock area stay as they were, unless the reset put the blank nail back.
    /// </summary>
    private sealed class CanvasWatch
    {
        private Pigmentor.Pigmentor? engine;
        private byte[]? lockCopy;
        private byte[]? outside;
        private int steps, redo;
        private UStep? top;

        public void Forget() => engine = null;

        public string? Check(Runtime rt)
        {
            var e = rt.AllComponents<Pigmentor.Pigmentor>().FirstOrDefault(p => p.Owner.ActiveInHierarchy);
            if (e is null || !e.useLockArea || e.lockMaskPixels is not { } mask || mask.Length != e.pixels.Length || e.pixels.Length == 0)
            {
                engine = null;
                return null;
            }
            var undo = e.undoController;
            int nowSteps = undo?.steps?.Count ?? 0, nowRedo = undo?.redoSteps?.Count ?? 0;
            var nowTop = nowSteps > 0 ? undo!.steps.Peek() : null;
            bool comparable = ReferenceEquals(engine, e) && lockCopy is not null && mask.AsSpan().SequenceEqual(lockCopy)
                && OnlyStrokesAdded(undo, nowSteps, nowRedo, nowTop);
            if (comparable && !OutsideEquals(e.pixels, outside!, mask) && !OutsideEquals(e.pixels, BlankNail(e), mask))
            {
                // (the second test: the reset puts the blank nail back, outside the area too)
                for (int i = 0; i < mask.Length; i += 4)
                {
                    if (mask[i] == 1) continue;
                    if (e.pixels[i] != outside![i] || e.pixels[i + 1] != outside[i + 1] || e.pixels[i + 2] != outside[i + 2] || e.pixels[i + 3] != outside[i + 3])
                    {
                        int p = i / 4;
                        var st = nowTop;
                        return $"canvas pixel ({p % e.texWidth}, {p / e.texWidth}) outside the lock area changed while the lock was on " +
                            $"(steps {steps}->{nowSteps}, redo {redo}->{nowRedo}, last step kind {st?.type}, its lock {st?.useLockArea}, kept area {(st?.lockArea is null ? "none" : "yes")}, mode {st?.drawMode}, brush {st?.brushMode})";
                    }
                }
            }
            engine = e;
            lockCopy = (byte[])mask.Clone();
            outside = (byte[])e.pixels.Clone();
            (steps, redo, top) = (nowSteps, nowRedo, nowTop);
            return null;
        }

        private byte[]? blank;

        /// <summary>The blank nail in the canvas's layout, which the reset loads; none when its size differs from the canvas.</summary>
        private byte[]? BlankNail(Pigmentor.Pigmentor e)
        {
            blank ??= Art.Nails.Blank.Texture.GetRawData();
            return blank.Length == e.pixels.Length ? blank : null;
        }

        private static bool OutsideEquals(byte[] pixels, byte[]? other, byte[] mask)
        {
            if (other is null || other.Length != pixels.Length) return false;
            for (int i = 0; i < mask.Length; i += 4)
            {
                if (mask[i] == 1) continue;
                if (pixels[i] != other[i] || pixels[i + 1] != other[i + 1] || pixels[i + 2] != other[i + 2] || pixels[i + 3] != other[i + 3]) return false;
            }
            return true;
        }

        private bool OnlyStrokesAdded(PaintUndoManager? undo, int nowSteps, int nowRedo, UStep? nowTop)
        {
            if (nowSteps == steps && ReferenceEquals(nowTop, top)) return nowRedo == redo;
            if (undo is null || nowSteps < steps || (nowRedo != redo && nowRedo != 0)) return false;
            // a stamp is made with the lock off, and a stroke painted while it stayed off (after a sticker, until the
            // next polish) is redone as it was painted: both may reach outside the area
            foreach (var s in undo.steps.Take(nowSteps - steps))
                if (s.type == UStep.Stamp || !s.useLockArea) return false;
            return true;
        }
    }
}

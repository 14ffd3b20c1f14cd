using System.Numerics;

namespace Nacrelle.Engine.Hosting;

/// <summary>
/// Plays an input script into a runtime. The host calls <see cref="BeforeFrame"/> once before each
/// frame it runs: the runner sets the coming frame's input (pointer, "Cancel", keys) and returns
/// false once the script is over. Steps that need no frame (a screenshot, a scene check) run at
/// once, so a screenshot sees the last frame drawn. The pointer steps (<c>click</c>, <c>press</c>,
/// <c>release</c>, <c>drag</c>) are the host's pointer gestures (<see cref="PointerGesture"/>),
/// frame for frame: a <c>click</c>, <c>press</c> or <c>drag</c> while the pointer is still held from
/// an earlier <c>press</c> lifts it for one frame first, so it always begins with a fresh press.
/// A failed step (an object path that finds nothing,
/// <c>expect-scene</c> finding another scene) ends the script with <see cref="Failure"/> set.
/// </summary>
public sealed class ScriptRunner
{
    private readonly Runtime runtime;
    private readonly Func<string, string?>? screenshot;
    private int index;
    private int phase;
    private double deadline;
    private int counter;
    private IEnumerator<PointerFrame>? frames;

    /// <param name="screenshot">Called with the file name of each <c>screenshot</c> step, after the last frame was drawn;
    /// it answers why the picture could not be written, or null when it was. A screenshot that was not written fails the script.</param>
    public ScriptRunner(Runtime runtime, Script script, Func<string, string?>? screenshot = null)
    {
        this.runtime = runtime;
        Script = script;
        this.screenshot = screenshot;
    }

    public Script Script { get; }

    /// <summary>Maps an object path to the design-canvas point a pointer step acts on (null: not found).</summary>
    public Func<string, Vector2?> ResolveTarget { get; set; } = ScriptTargets.CentreOf;

    public bool IsFinished { get; private set; }

    /// <summary>Why the script stopped early, or null.</summary>
    public ScriptException? Failure { get; private set; }

    /// <summary>The line of the step being played (0 once finished).</summary>
    public int CurrentLine => index < Script.Steps.Count ? Script.Steps[index].Line : 0;

    private InputState Input => runtime.Input;

    /// <summary>Sets the input of the coming frame; false when the script is over (finished or failed) and no frame is needed for it.</summary>
    public bool BeforeFrame()
    {
        if (IsFinished) return false;
        while (true)
        {
            if (index >= Script.Steps.Count) { IsFinished = true; return false; }
            var step = Script.Steps[index];
            switch (step)
            {
                case ScriptStep.WaitSeconds w:
                    if (phase == 0) { deadline = runtime.Time.Now + w.Seconds; phase = 1; }
                    if (runtime.Time.Now + 1e-9 >= deadline) { Next(); continue; }
                    return true;

                case ScriptStep.WaitFrames w:
                    if (phase == 0) { counter = w.Frames; phase = 1; }
                    if (counter == 0) { Next(); continue; }
                    counter--;
                    return true;

                case ScriptStep.Click or ScriptStep.Press or ScriptStep.Release or ScriptStep.Drag:
                    if (phase == 0)
                    {
                        if (GestureOf(step) is not { } gesture) return false;
                        frames = gesture.Frames(PointerFrame.Of(Input)).GetEnumerator();
                        phase = 1;
                    }
                    if (frames!.MoveNext())
                    {
                        frames.Current.FeedTo(Input);
                        return true;
                    }
                    Next();
                    continue;

                case ScriptStep.Back:
                    Input.PressCancel();
                    Next();
                    return true;

                case ScriptStep.Key k:
                    Input.PressKey(k.Shortcut);
                    Next();
                    return true;

                case ScriptStep.Screenshot s:
                    if (screenshot is null) runtime.Log.Warning($"{Script.Source} line {s.Line}: no screenshot folder was given; '{s.Name}' is skipped");
                    else if (screenshot(s.Name) is { } why)
                    {
                        Fail(step, why);
                        return false;
                    }
                    Next();
                    continue;

                case ScriptStep.ExpectScene e:
                    if (runtime.ActiveSceneName != e.Scene)
                    {
                        Fail(step, $"expected the scene '{e.Scene}' but '{runtime.ActiveSceneName}' is loaded");
                        return false;
                    }
                    Next();
                    continue;

                default:
                    Fail(step, $"step {step.GetType().Name} can't be played");
                    return false;
            }
        }
    }

    /// <summary>The pointer gesture of a pointer step, its targets found now; null when one is not (the script failed).</summary>
    private PointerGesture? GestureOf(ScriptStep step)
    {
        switch (step)
        {
            case ScriptStep.Click c:
                return Resolve(c.Target, step, out var at) ? new PointerGesture.Click(at) : null;
            case ScriptStep.Press p:
                return Resolve(p.Target, step, out at) ? new PointerGesture.Press(at) : null;
            case ScriptStep.Release { Target: null }:
                return new PointerGesture.Release();
            case ScriptStep.Release { Target: { } target }:
                return Resolve(target, step, out at) ? new PointerGesture.Release(at) : null;
            case ScriptStep.Drag d:
                return Resolve(d.From, step, out var from) && Resolve(d.To, step, out var to)
                    ? PointerGesture.Drag.Straight(from, to, d.Moves) : null;
            default:
                return null;
        }
    }

    private void Next()
    {
        index++;
        phase = 0;
        frames = null;
    }

    private bool Resolve(ScriptTarget target, ScriptStep step, out Vector2 point)
    {
        if (target.Path is null) { point = target.Point; return true; }
        var p = ResolveTarget(target.Path);
        if (p is null)
        {
            point = default;
            Fail(step, $"no active object \"{target.Path}\" in the scene '{runtime.ActiveSceneName}'");
            return false;
        }
        point = p.Value;
        return true;
    }

    private void Fail(ScriptStep step, string why)
    {
        Failure = new ScriptException(Script.Source, step.Line, why);
        runtime.Log.Error(Failure.Message);
        IsFinished = true;
        Input.RawHeld = false;
    }
}

/// <summary>How a script finds the point of an object path.</summary>
public static class ScriptTargets
{
    /// <summary>
    /// The screen point of the active object at <paramref name="path"/> of the current runtime, or
    /// null: the centre of its rectangle, or its position when it has none (world units equal canvas units).
    /// </summary>
    public static Vector2? CentreOf(string path)
    {
        var o = SceneObject.Find(path);
        if (o is null || !o.ActiveInHierarchy) return null;
        var c = o.GetComponent<RectTransform>() is { } r ? r.WorldCenter : o.Transform.Position;
        return new Vector2(c.X, c.Y);
    }
}

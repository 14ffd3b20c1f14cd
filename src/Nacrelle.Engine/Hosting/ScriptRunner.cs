using System.Numerics;

namespace Nacrelle.Engine.Hosting;

/// <summary>
/// Plays an input script into a runtime. The host calls <see cref="BeforeFrame"/> once before each
/// frame it runs: the runner sets the coming frame's input (pointer, "Cancel", keys) and returns
/// false once the script is over. Steps that need no frame (a screenshot, a scene check) run at
/// once, so a screenshot sees the last frame drawn. A <c>click</c>, <c>press</c> or <c>drag</c> while
/// the pointer is still held from an earlier <c>press</c> releases it for one frame first, so it
/// always begins with a fresh press. A failed step (an object path that finds nothing,
/// <c>expect-scene</c> finding another scene) ends the script with <see cref="Failure"/> set.
/// </summary>
public sealed class ScriptRunner
{
    private readonly Runtime runtime;
    private readonly Action<string>? screenshot;
    private int index;
    private int phase;
    private double deadline;
    private int counter;
    private Vector2 from, to;

    /// <param name="screenshot">Called with the file name of each <c>screenshot</c> step, after the last frame was drawn.</param>
    public ScriptRunner(Runtime runtime, Script script, Action<string>? screenshot = null)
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

                case ScriptStep.Click c:
                    if (phase == 0)
                    {
                        if (LiftHeldPointer()) return true;
                        if (!Resolve(c.Target, step, out var p)) return false;
                        Input.RawPointer = p;
                        Input.RawHeld = true;
                        phase = 1;
                        return true;
                    }
                    Input.RawHeld = false;
                    Next();
                    return true;

                case ScriptStep.Press pr:
                {
                    if (LiftHeldPointer()) return true;
                    if (!Resolve(pr.Target, step, out var p)) return false;
                    Input.RawPointer = p;
                    Input.RawHeld = true;
                    Next();
                    return true;
                }

                case ScriptStep.Release r:
                {
                    if (r.Target is { } target)
                    {
                        if (!Resolve(target, step, out var p)) return false;
                        Input.RawPointer = p;
                    }
                    Input.RawHeld = false;
                    Next();
                    return true;
                }

                case ScriptStep.Drag d:
                    if (phase == 0)
                    {
                        if (LiftHeldPointer()) return true;
                        if (!Resolve(d.From, step, out from) || !Resolve(d.To, step, out to)) return false;
                        Input.RawPointer = from;
                        Input.RawHeld = true;
                        counter = 0;
                        phase = 1;
                        return true;
                    }
                    if (phase == 1)
                    {
                        counter++;
                        Input.RawPointer = Vector2.Lerp(from, to, counter / (float)d.Moves);
                        if (counter >= d.Moves) phase = 2;
                        return true;
                    }
                    Input.RawPointer = to;
                    Input.RawHeld = false;
                    Next();
                    return true;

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
                    else screenshot(s.Name);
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

    /// <summary>
    /// A step that puts the pointer down while an earlier <c>press</c> still holds it first lifts it
    /// for one frame where it is, so the step's own press is a new down edge the game and the UI see
    /// (a finger has to come up before it can tap again). True when that frame was spent.
    /// </summary>
    private bool LiftHeldPointer()
    {
        if (!Input.RawHeld) return false;
        Input.RawHeld = false;
        return true;
    }

    private void Next()
    {
        index++;
        phase = 0;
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
    /// Screen point of an object's centre: the engine's UI layer installs the rectangle-centre lookup
    /// here; without it the object's world position is used (world units equal canvas units).
    /// </summary>
    public static Func<SceneObject, Vector2>? CentreLookup { get; set; }

    /// <summary>The centre of the active object at <paramref name="path"/> of the current runtime, or null.</summary>
    public static Vector2? CentreOf(string path)
    {
        var o = SceneObject.Find(path);
        if (o is null || !o.ActiveInHierarchy) return null;
        if (CentreLookup is { } lookup) return lookup(o);
        var w = o.Transform.Position;
        return new Vector2(w.X, w.Y);
    }
}

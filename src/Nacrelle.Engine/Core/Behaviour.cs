using System.Collections;
using System.Reflection;

namespace Nacrelle.Engine;

/// <summary>
/// A component with game logic: on top of the lifecycle of <see cref="Component"/> it runs timed
/// routines (C# iterators that yield waits) and calls scheduled by name.
/// <list type="bullet">
/// <item>Routines start only on an active object, run at once up to their first wait, and end when
/// their object is deactivated or destroyed (they are not resumed by a later activation). Disabling
/// the component alone leaves them running.</item>
/// <item>Calls scheduled by name end when the object is destroyed or they are cancelled; they go on
/// while the object is inactive or the component disabled. A name the component lacks logs a
/// warning and schedules nothing.</item>
/// </list>
/// </summary>
public abstract class Behaviour : Component
{
    /// <summary>
    /// Starts a routine: it runs at once up to its first wait, then resumes on the frame loop.
    /// Yield null (next frame), <see cref="Wait"/> values, a <see cref="SceneLoadOperation"/>, or
    /// another iterator (run to its end first).
    /// </summary>
    public Routine StartRoutine(IEnumerator body) => Owner.Runtime.StartRoutine(this, body, null);

    /// <summary>Starts a routine by the name of a parameterless method returning IEnumerator; it can be stopped by that name.</summary>
    public Routine? StartRoutine(string methodName)
    {
        var m = FindMethod(methodName);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Owner.Runtime.Log.Warning($"Routine '{methodName}' couldn't be started: no such routine on {GetType().Name}");
            return null;
        }
        return Owner.Runtime.StartRoutine(this, (IEnumerator)m.Invoke(this, null)!, methodName);
    }

    /// <summary>Stops a routine this component started; another component's routine is its own to stop.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.IsRunning = false;
    }

    /// <summary>Stops the routines of this component that were started by this name.</summary>
    public void StopRoutine(string methodName) => Owner.Runtime.StopRoutinesNamed(this, methodName);

    public void StopAllRoutines() => Owner.Runtime.StopRoutinesOf(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> once after <paramref name="delay"/> seconds.</summary>
    public void Schedule(string methodName, float delay) => Owner.Runtime.Schedule(this, methodName, delay, null);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/>, then every <paramref name="interval"/> seconds on a fixed rhythm.</summary>
    public void ScheduleRepeating(string methodName, float delay, float interval) => Owner.Runtime.Schedule(this, methodName, delay, interval);

    /// <summary>Cancels every scheduled call of this component, one-shot and repeating.</summary>
    public void CancelScheduled() => Owner.Runtime.CancelScheduled(this, null);

    public void CancelScheduled(string methodName) => Owner.Runtime.CancelScheduled(this, methodName);

    public bool IsScheduled(string methodName) => Owner.Runtime.IsScheduled(this, methodName);

    internal MethodInfo? FindMethod(string name) => Reflected.ParameterlessMethod(GetType(), name, typeof(Behaviour));
}

/// <summary>Handle of a running routine.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body, string? name, long order)
    {
        Owner = owner; Name = name; Order = order;
        stack.Push(body);
    }

    internal readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    internal double resumeAt;
    internal long endOfFrameTicket;

    public Behaviour Owner { get; }
    public string? Name { get; }
    internal long Order { get; }
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>What a routine can wait for.</summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);

    /// <summary>Resumes after the frame is drawn.</summary>
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();

    /// <summary>Resumes at the next frame's routine step (same as yielding null).</summary>
    public static readonly Wait NextFrame = new WaitNextFrame();

    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);

    internal sealed class WaitSeconds(float seconds) : Wait { public float Duration { get; } = seconds; }
    internal sealed class WaitEndOfFrame : Wait;
    internal sealed class WaitNextFrame : Wait;
    internal sealed class WaitUntil(Func<bool> condition) : Wait { public Func<bool> Condition { get; } = condition; }
}

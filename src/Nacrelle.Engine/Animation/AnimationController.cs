namespace Nacrelle.Engine;

public enum ParameterKind { Bool, Int, Trigger }

public enum ConditionMode { If, IfNot, Equals, NotEqual, Greater, Less }

/// <summary>A test on a parameter: If / IfNot for bools and triggers; Equals, NotEqual, Greater, Less for ints.</summary>
public readonly record struct TransitionCondition(string Parameter, ConditionMode Mode, int Value = 0);

/// <summary>
/// A move from one state (or from any state) to another when every condition holds. With an exit
/// time the move also waits until that fraction of the source clip has played (1 = its end).
/// </summary>
public sealed class AnimationTransition
{
    internal AnimationTransition(AnimationState? from, AnimationState to) { From = from; To = to; }

    /// <summary>Null for a transition from any state.</summary>
    public AnimationState? From { get; }
    public AnimationState To { get; }
    public List<TransitionCondition> Conditions { get; } = new();

    /// <summary>Fraction of the source clip after which the transition may fire; null fires at once.</summary>
    public float? ExitTime { get; set; }

    /// <summary>Whether a transition from any state may enter the state it is already in.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimationTransition When(string parameter, ConditionMode mode, int value = 0)
    {
        Conditions.Add(new TransitionCondition(parameter, mode, value));
        return this;
    }

    public AnimationTransition WhenTrue(string parameter) => When(parameter, ConditionMode.If);
    public AnimationTransition WhenFalse(string parameter) => When(parameter, ConditionMode.IfNot);
    public AnimationTransition WhenEquals(string parameter, int value) => When(parameter, ConditionMode.Equals, value);

    public AnimationTransition AfterExitTime(float fraction = 1f)
    {
        ExitTime = fraction;
        return this;
    }
}

/// <summary>A state of a controller: a clip (or none: the state holds the pose), transitions out, and hooks run when it is entered.</summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationController controller, string name, AnimationClip? clip)
    {
        Controller = controller; Name = name; Clip = clip;
    }

    public AnimationController Controller { get; }
    public string Name { get; }
    public AnimationClip? Clip { get; set; }

    /// <summary>Playback speed factor.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Run each time an animator enters this state, with that animator.</summary>
    public event Action<Animator>? Entered;

    internal void RaiseEntered(Animator a) => Entered?.Invoke(a);

    public AnimationTransition To(AnimationState target)
    {
        var t = new AnimationTransition(this, target);
        Controller.transitionList.Add(t);
        return t;
    }
}

/// <summary>
/// An animation controller: parameters with their defaults, states and transitions. A data asset:
/// one instance is shared by every animator using it, so nothing per object lives here.
/// </summary>
public sealed class AnimationController
{
    internal readonly List<AnimationState> stateList = new();
    internal readonly List<AnimationTransition> transitionList = new();
    internal readonly Dictionary<string, (ParameterKind kind, int value)> parameters = new(StringComparer.Ordinal);

    public AnimationController(string name) { Name = name; }

    public string Name { get; }

    /// <summary>The state an animator enters when it starts (the first state added unless set).</summary>
    public AnimationState? DefaultState { get; set; }

    public IReadOnlyList<AnimationState> States => stateList;
    public IReadOnlyList<AnimationTransition> Transitions => transitionList;

    public AnimationController Bool(string name, bool initial = false) { parameters[name] = (ParameterKind.Bool, initial ? 1 : 0); return this; }
    public AnimationController Int(string name, int initial = 0) { parameters[name] = (ParameterKind.Int, initial); return this; }
    public AnimationController Trigger(string name) { parameters[name] = (ParameterKind.Trigger, 0); return this; }

    public bool HasParameter(string name) => parameters.ContainsKey(name);

    public AnimationState AddState(string name, AnimationClip? clip = null)
    {
        if (FindState(name) != null) throw new ArgumentException($"state '{name}' already exists in {Name}", nameof(name));
        var s = new AnimationState(this, name, clip);
        stateList.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimationState? FindState(string name) => stateList.FirstOrDefault(s => s.Name == name);

    /// <summary>A transition that may fire from whichever state is playing.</summary>
    public AnimationTransition FromAnyState(AnimationState target)
    {
        var t = new AnimationTransition(null, target);
        transitionList.Add(t);
        return t;
    }

    internal (ParameterKind kind, int value)? Parameter(string name) => parameters.TryGetValue(name, out var p) ? p : null;
}

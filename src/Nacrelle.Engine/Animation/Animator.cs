using System.Numerics;
using System.Reflection;

namespace Nacrelle.Engine;

/// <summary>
/// Plays an <see cref="AnimationController"/> on its object: one state at a time, moved on by
/// transitions on bool, int and trigger parameters, or by <see cref="Play"/>.
/// <para>
/// Parameters belong to this animator and are never reset by activation or start: a value set
/// right after activating the object is the value the next frame sees. Each activation puts the
/// state machine back in the default state (unless <see cref="Play"/> chose a state since). The
/// pose of a state entered is applied at once, so the frame that shows the object already shows it
/// at the clip's first key; clips then advance once per frame with the scaled frame time. Disabling
/// the animator freezes the pose.
/// </para>
/// <para>
/// Events at a clip time call a parameterless method of that name on the components of the animated
/// object; a name no component has is logged as a warning and skipped.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, int> values = new(StringComparer.Ordinal);
    private AnimationState? state;
    private float time;
    private float eventCursor;
    private int loopsDone;
    private bool statePicked;

    public AnimationController? Controller { get; set; }

    /// <summary>Overall speed factor.</summary>
    public float Speed { get; set; } = 1f;

    public AnimationState? CurrentState => state;
    public string? CurrentStateName => state?.Name;

    /// <summary>Seconds played in the current state.</summary>
    public float StateTime => time;

    /// <summary>Fraction of the current clip played (0 without a clip); grows past 1 on a looping clip.</summary>
    public float NormalizedTime => state?.Clip is { Length: > 0 } c ? loopsDone + time / c.Length : (state?.Clip is null ? 0 : 1);

    public bool IsInState(string name) => state?.Name == name;

    // ---- parameters -----------------------------------------------------------------------------

    public void SetBool(string name, bool value) => SetValue(name, value ? 1 : 0, ParameterKind.Bool);
    public bool GetBool(string name) => GetValue(name) != 0;
    public void SetInteger(string name, int value) => SetValue(name, value, ParameterKind.Int);
    public int GetInteger(string name) => GetValue(name);
    /// <summary>Sets a trigger: stays set until a transition that tests it fires.</summary>
    public void SetTrigger(string name) => SetValue(name, 1, ParameterKind.Trigger);
    public void ResetTrigger(string name) => SetValue(name, 0, ParameterKind.Trigger);

    private void SetValue(string name, int value, ParameterKind kind)
    {
        if (Controller != null && Controller.Parameter(name) is null)
            Owner?.Runtime.Log.Warning($"Parameter '{name}' does not exist in animation controller {Controller.Name} of {Owner?.Name}");
        values[name] = value;
    }

    private int GetValue(string name)
        => values.TryGetValue(name, out var v) ? v : Controller?.Parameter(name)?.value ?? 0;

    // ---- playing --------------------------------------------------------------------------------

    /// <summary>Enters the named state from its start at once; an unknown name is logged and ignored.</summary>
    public void Play(string stateName)
    {
        var target = Controller?.FindState(stateName);
        if (target is null)
        {
            Owner?.Runtime.Log.Warning($"Animator on {Owner?.Name}: no state named '{stateName}'");
            return;
        }
        statePicked = true;
        Enter(target);
    }

    protected internal override void OnEnabled()
    {
        // every activation starts over in the default state, unless Play chose a state meanwhile
        if (statePicked) Apply();
        else EnterDefault();
        statePicked = false;
    }

    private void EnterDefault()
    {
        if (Controller?.DefaultState is { } d) Enter(d);
    }

    private void Enter(AnimationState target)
    {
        state = target;
        time = 0;
        loopsDone = 0;
        eventCursor = -1;
        if (Owner != null && Owner.ActiveInHierarchy) Apply();
        target.RaiseEntered(this);
    }

    protected internal override void Advance()
    {
        if (Controller is null) return;
        if (state is null) { EnterDefault(); if (state is null) return; }

        if (FindTransition() is { } t)
        {
            ConsumeTriggers(t);
            Enter(t.To);
            if (!IsActiveAndEnabled || state != t.To) return;
        }

        float dt = Owner.Runtime.Time.DeltaTime * Speed * state.Speed;
        var clip = state.Clip;
        if (clip is null) return;
        var playing = state;
        time += dt;
        if (clip.Loop && clip.Length > 0)
        {
            while (time >= clip.Length)
            {
                if (!FireEvents(clip, clip.Length + 1e-6f) || state != playing) return;
                time -= clip.Length;
                loopsDone++;
                eventCursor = -1;
            }
        }
        else if (time > clip.Length) time = clip.Length;
        if (!FireEvents(clip, time) || state != playing) return;
        Apply();
    }

    private AnimationTransition? FindTransition()
    {
        foreach (var t in Controller!.transitionList)
        {
            if (t.From is null) { if (t.To == state && !t.CanTransitionToSelf) continue; }
            else if (t.From != state) continue;
            if (t.ExitTime is { } exit && NormalizedTime < exit) continue;
            if (t.Conditions.Count == 0 && t.ExitTime is null) continue; // never fire every frame for nothing
            if (AllHold(t.Conditions)) return t;
        }
        return null;
    }

    // a plain loop: this runs for every transition of every playing animator each frame
    private bool AllHold(List<TransitionCondition> conditions)
    {
        foreach (var c in conditions)
            if (!Holds(c)) return false;
        return true;
    }

    private bool Holds(TransitionCondition c)
    {
        int v = GetValue(c.Parameter);
        return c.Mode switch
        {
            ConditionMode.If => v != 0,
            ConditionMode.IfNot => v == 0,
            ConditionMode.Equals => v == c.Value,
            ConditionMode.NotEqual => v != c.Value,
            ConditionMode.Greater => v > c.Value,
            ConditionMode.Less => v < c.Value,
            _ => false,
        };
    }

    private void ConsumeTriggers(AnimationTransition t)
    {
        foreach (var c in t.Conditions)
            if (Controller!.Parameter(c.Parameter) is { kind: ParameterKind.Trigger }) values[c.Parameter] = 0;
    }

    /// <summary>
    /// Fires the events in (cursor, upTo] in time order (events at one time in the order they were
    /// added); false when an event took the animator out of play. The cursor moves before any event
    /// runs, so an event that enters another state leaves that state's own cursor as it was set.
    /// </summary>
    private bool FireEvents(AnimationClip clip, float upTo)
    {
        float from = eventCursor;
        bool any = false;
        foreach (var e in clip.Events)
            if (e.Time > from && e.Time <= upTo) { any = true; break; }
        eventCursor = Math.Max(eventCursor, upTo);
        if (!any) return true;
        var playing = state;
        foreach (var e in Due(clip, from, upTo))
        {
            CallEvent(e.MethodName);
            if (!IsActiveAndEnabled) return false;
            if (state != playing) return true;
        }
        return true;
    }

    // Apart from FireEvents, which runs every frame: the closure over the window is made only when an event is due.
    // OrderBy keeps the order of equal times.
    private static AnimationEvent[] Due(AnimationClip clip, float from, float upTo)
        => clip.Events.Where(e => e.Time > from && e.Time <= upTo).OrderBy(e => e.Time).ToArray();

    private void CallEvent(string methodName)
    {
        bool any = false;
        foreach (var c in Owner.componentList.ToArray())
        {
            if (c.IsDestroyed) continue;
            var m = Reflected.AnimationEventReceiver(c, methodName);
            if (m is null) continue;
            any = true;
            try { m.Invoke(c, null); }
            catch (TargetInvocationException e) when (!Owner.Runtime.Options.RethrowErrors)
            {
                Owner.Runtime.Log.Error($"{e.InnerException?.GetType().Name} in animation event {methodName} of {c}: {e.InnerException?.Message}");
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
        if (!any) Owner.Runtime.Log.Warning($"AnimationEvent '{methodName}' on {Owner.Name} has no receiver");
    }


    /// <summary>Puts the tracks of the current clip at the current time onto their targets.</summary>
    private void Apply()
    {
        if (state?.Clip is not { } clip) return;
        foreach (var track in clip.Tracks)
        {
            var target = track.TargetPath.Length == 0 ? Owner : Owner.FindChild(track.TargetPath);
            if (target is null || target.IsDestroyed) continue;
            var v = track.Sample(time);
            var tr = target.Transform;
            switch (track.Property)
            {
                case AnimatedProperty.LocalScale: tr.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
                case AnimatedProperty.LocalPosition: tr.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
                case AnimatedProperty.LocalRotation:
                    const float rad = MathF.PI / 180f;
                    tr.LocalRotation = Quaternion.CreateFromYawPitchRoll(v.Y * rad, v.X * rad, v.Z * rad);
                    break;
                // the component list walked in place: a held pose is put on again every frame
                case AnimatedProperty.Color:
                    foreach (var comp in target.componentList)
                        if (comp is IColored c && !comp.IsDestroyed) c.ColorRgba = v;
                    break;
                case AnimatedProperty.Alpha:
                    foreach (var comp in target.componentList)
                        if (comp is IColored c && !comp.IsDestroyed) { var col = c.ColorRgba; col.W = v.X; c.ColorRgba = col; }
                    break;
                case AnimatedProperty.Active:
                    target.SetActive(v.X >= 0.5f);
                    break;
            }
        }
    }

    protected internal override void AfterClone(CloneMap map)
    {
        values = new Dictionary<string, int>(values, StringComparer.Ordinal);
    }
}

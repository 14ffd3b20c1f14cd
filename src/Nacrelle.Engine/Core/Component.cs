using System.Diagnostics.CodeAnalysis;

namespace Nacrelle.Engine;

/// <summary>
/// Base of everything that sits on a <see cref="SceneObject"/>.
/// Lifecycle, in the order the runtime calls it:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the component is created: at once when it is added to an
/// object that is active in the hierarchy; for a scene being loaded (or a clone), after the whole
/// scene (or clone) is built, every creation handler before any other handler, still inside the load
/// (or the clone call); for an object that starts inactive, at its first activation.</item>
/// <item><see cref="OnEnabled"/> every time the component becomes active and enabled, right after
/// creation the first time (after all creation handlers of a scene being loaded).</item>
/// <item><see cref="OnStart"/> once, at the start of the next frame, after every creation handler of
/// the scene it arrived with and before its first <see cref="Tick"/>. A behaviour activated during a
/// frame starts earlier when a routine is started on it first: its start handler then runs just before
/// that routine's first step, so start never undoes what the routine did.</item>
/// <item><see cref="Tick"/> each frame while active and enabled; engine pieces <see cref="Advance"/>
/// after the frame's routines; <see cref="LateTick"/> after all of that.</item>
/// <item><see cref="OnDisabled"/> when it stops being active and enabled (also before destruction).</item>
/// <item><see cref="OnDestroyed"/> once, in the frame's tear-down step after it was destroyed.</item>
/// </list>
/// An exception in a handler is logged as an error (tests may ask for it to be rethrown instead).
/// <para>Every field and method of every component type is kept by the trimmer of the ahead-of-time
/// build (the annotation holds for all derived types): a clone re-points the fields of its copies,
/// and routines, scheduled calls and animation events find their methods by name.</para>
/// </summary>
[DynamicallyAccessedMembers(Reflected.ComponentMembers)]
public abstract class Component
{
    private bool enabled = true;
    internal bool created;
    internal bool started;
    internal bool enabledCalled;
    internal long creationOrder;

    // what the last draw list made of this component, given again while it would be the same; and the item
    // before it, written again when the component's item changes and no list still read holds that one
    internal DrawItem? lastDrawItem, spareDrawItem;
    internal ClipRegion? lastClip;

    /// <summary>The object this component sits on.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    public Transform Transform => Owner.Transform;

    /// <summary>True once the component (or its object) was destroyed; such a reference counts as none.</summary>
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Owner?.Runtime.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Owner != null && Owner.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void Tick() { }
    /// <summary>Engine components (animation, particles, scroll views) advance here, before late ticks.</summary>
    protected internal virtual void Advance() { }
    protected internal virtual void LateTick() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    /// <summary>The application gained or lost focus.</summary>
    protected internal virtual void OnFocusChanged(bool hasFocus) { }

    /// <summary>Called once the component is on its object, before any lifecycle handler (also for an inactive object).</summary>
    internal virtual void Attached() { }

    /// <summary>Called on the copy right after a clone, before its creation handler, with the map of
    /// template objects and components to their copies; override to re-point references the generic
    /// field copy cannot see.</summary>
    protected internal virtual void AfterClone(CloneMap map) { }

    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c.Owner = null!;
        c.created = c.started = c.enabledCalled = false;
        c.IsDestroyed = false;
        return c;
    }

    public override string ToString() => $"{GetType().Name} on {Owner?.Name}";
}

public static class ExistenceExtensions
{
    /// <summary>True for a live object: not null and not destroyed.</summary>
    public static bool Exists(this SceneObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>True for a live component: not null and not destroyed.</summary>
    public static bool Exists(this Component? c) => c is not null && !c.IsDestroyed;
}

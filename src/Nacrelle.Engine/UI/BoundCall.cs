namespace Nacrelle.Engine;

/// <summary>
/// A call bound in the scene data: a method of a component or a lambda, optionally with a fixed
/// argument or the pointer event. Cloning re-points the target into the copy when it lies inside the
/// cloned template (for a lambda: the template components it captured).
/// </summary>
internal abstract class BoundCall
{
    public abstract void Invoke(PointerEventData? e);
    public abstract BoundCall Remap(CloneMap map);

    /// <summary>A method of a template component, or a lambda capturing one, re-pointed to the copy's counterpart.</summary>
    protected static T RemapDelegate<T>(T d, CloneMap map) where T : Delegate => (T)map.RemapDelegate(d);

    public static BoundCall Of(Action a) => new Plain(a);
    public static BoundCall Of(Action<PointerEventData> a) => new WithEvent(a);
    public static BoundCall Of<T>(Action<T> a, T argument) => new WithArgument<T>(a, argument);

    public abstract Delegate Method { get; }

    private sealed class Plain(Action a) : BoundCall
    {
        public override Delegate Method => a;
        public override void Invoke(PointerEventData? e) => a();
        public override BoundCall Remap(CloneMap map) => new Plain(RemapDelegate(a, map));
    }

    private sealed class WithEvent(Action<PointerEventData> a) : BoundCall
    {
        public override Delegate Method => a;
        public override void Invoke(PointerEventData? e) => a(e ?? new PointerEventData());
        public override BoundCall Remap(CloneMap map) => new WithEvent(RemapDelegate(a, map));
    }

    private sealed class WithArgument<T>(Action<T> a, T argument) : BoundCall
    {
        public override Delegate Method => a;
        public override void Invoke(PointerEventData? e) => a(argument);
        public override BoundCall Remap(CloneMap map)
        {
            object? arg = argument;
            if (arg is SceneObject or Component) arg = map.Resolve(arg);
            return new WithArgument<T>(RemapDelegate(a, map), (T)arg!);
        }
    }
}

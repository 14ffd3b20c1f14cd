using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Nacrelle.Engine;

/// <summary>
/// Template-to-copy map of one clone. After the copy is built, every field of every copied component
/// that points into the template (objects, components, delegates bound to template components or
/// lambdas capturing them, and arrays, lists, dictionaries or sets of them) is re-pointed to the
/// copy's counterpart; references outside stay. Such collections become the copy's own.
/// </summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> copies = new();

    internal void Add(object src, object dst) => map[src] = dst;

    internal Component ShallowCopy(Component src)
    {
        var c = src.CloneShallow();
        map[src] = c;
        copies.Add(c);
        return c;
    }

    /// <summary>The copy of a template object or component, or the value itself when it lies outside the template.</summary>
    public T Resolve<T>(T value) where T : class => value is not null && map.TryGetValue(value, out var v) ? (T)v : value!;

    internal void RemapAll()
    {
        foreach (var c in copies)
        {
            // the component's own fields and its bases' below Component (the engine's bookkeeping)
            foreach (var f in Reflected.InstanceFields(c.GetType(), typeof(Component)))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                var v = f.GetValue(c);
                if (v is null) continue;
                var nv = RemapValue(v, f.FieldType);
                if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
            }
        }
        foreach (var c in copies) c.AfterClone(this);
    }

    // The copies of collections make a new collection of the same closed type by reflection, and
    // the constructors they call are kept for the ahead-of-time build here. The element types are the
    // ones the components' fields declare, which that build compiles: a component type keeps all its
    // fields (see Reflected), so every collection type a field can hold is one the program has.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicProperties, typeof(Dictionary<,>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicMethods, typeof(HashSet<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "the collection constructors are kept by the DynamicDependency above")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "the Comparer properties and HashSet.Add are kept by the DynamicDependency above")]
    private object RemapValue(object v, Type declared)
    {
        switch (v)
        {
            case SceneObject or Component or Transform:
                return map.TryGetValue(v, out var m) ? m : v;
            case Delegate d:
                return RemapDelegate(d);
            case string:
                return v;
            case Routine:
                return null!; // a running routine belongs to the template; the copy starts with none
            // Arrays, lists, dictionaries and sets are the copy's own (as an authored value would be),
            // with the engine references they hold re-pointed (keys too); other objects they hold
            // (pictures, data assets) stay shared.
            case Array a when a.Rank == 1:
            {
                var copy = (Array)a.Clone();
                if (MayHoldReferences(a.GetType().GetElementType()!))
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } e) copy.SetValue(RemapElement(e), i);
                return copy;
            }
            case IList list when IsGeneric(v, typeof(List<>)):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                bool remap = MayHoldReferences(v.GetType().GetGenericArguments()[0]);
                foreach (var e in list) copy.Add(remap && e is not null ? RemapElement(e) : e);
                return copy;
            }
            case IDictionary dict when IsGeneric(v, typeof(Dictionary<,>)):
            {
                var type = v.GetType();
                var comparer = type.GetProperty("Comparer")!.GetValue(v);
                var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
                var args = type.GetGenericArguments();
                bool keys = MayHoldReferences(args[0]), values = MayHoldReferences(args[1]);
                foreach (DictionaryEntry e in dict)
                {
                    var k = keys ? RemapElement(e.Key) : e.Key;
                    var val = values && e.Value is not null ? RemapElement(e.Value) : e.Value;
                    copy[k] = val;
                }
                return copy;
            }
            case IEnumerable set when IsGeneric(v, typeof(HashSet<>)):
            {
                var type = v.GetType();
                var comparer = type.GetProperty("Comparer")!.GetValue(v);
                var copy = Activator.CreateInstance(type, comparer)!;
                var add = type.GetMethod("Add")!;
                bool remap = MayHoldReferences(type.GetGenericArguments()[0]);
                foreach (var e in set) add.Invoke(copy, new[] { remap && e is not null ? RemapElement(e) : e });
                return copy;
            }
            default:
                return v;
        }
    }

    /// <summary>An element of a copied collection: engine references and delegates re-pointed, nested collections copied the same way.</summary>
    private object RemapElement(object e) => RemapValue(e, e.GetType());

    private static bool IsGeneric(object v, Type definition)
        => v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == definition;

    /// <summary>Elements of this type can be (or contain) something to re-point; plain values and texts cannot.</summary>
    private static bool MayHoldReferences(Type element) => !element.IsValueType && element != typeof(string);

    /// <summary>A delegate whose target (a component, or a lambda's captured variables) lies in the template, re-pointed into the copy.</summary>
    internal Delegate RemapDelegate(Delegate d)
    {
        var parts = d.GetInvocationList();
        if (parts.Length > 1)
        {
            Delegate? combined = null;
            foreach (var p in parts) combined = Delegate.Combine(combined, RemapDelegate(p));
            return combined!;
        }
        if (d.Target is null) return d;
        object? target = map.TryGetValue(d.Target, out var mapped) ? mapped
            : IsClosure(d.Target.GetType()) ? RemapClosure(d.Target) : null;
        if (target is null || ReferenceEquals(target, d.Target)) return d;
        return Delegate.CreateDelegate(d.GetType(), target, d.Method);
    }

    private static readonly MethodInfo memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static bool IsClosure(Type t)
        => t.IsClass && t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false);

    /// <summary>
    /// A lambda's captured variables (<c>() => deco.Select()</c> bound in a template): when they point
    /// into the template, the copy's delegate gets its own captured variables pointing into the copy.
    /// Only objects, components, transforms and delegates are re-pointed; other captured values stay.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "lambdas are compiled into the engine's and the game's assemblies, which the ahead-of-time build roots whole (TrimmerRootAssembly in src/Nacrelle), so their captured variables keep their fields and metadata")]
    private object RemapClosure(object closure)
    {
        if (map.TryGetValue(closure, out var done)) return done;
        map[closure] = closure; // breaks cycles; replaced below when something changes
        var fields = closure.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        object? copy = null;
        foreach (var f in fields)
        {
            var v = f.GetValue(closure);
            if (v is null) continue;
            // Captured collections are shared state the lambda sees by reference: they stay as they are.
            var nv = IsClosure(v.GetType()) ? RemapClosure(v)
                : v is SceneObject or Component or Transform or Delegate ? RemapValue(v, f.FieldType) : v;
            if (ReferenceEquals(nv, v)) continue;
            copy ??= memberwiseClone.Invoke(closure, null)!;
            f.SetValue(copy, nv);
        }
        var result = copy ?? closure;
        map[closure] = result;
        return result;
    }
}

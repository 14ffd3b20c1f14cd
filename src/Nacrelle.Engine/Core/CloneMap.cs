using System.Collections;
using System.Reflection;

namespace Nacrelle.Engine;

/// <summary>
/// Template-to-copy map of one clone. After the copy is built, every field of every copied component
/// that points into the template (objects, components, delegates bound to template components, and
/// lists or arrays of them) is re-pointed to the copy's counterpart; references outside stay.
/// </summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> copies = new();

    internal void Add(SceneObject src, SceneObject dst) => map[src] = dst;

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
            for (var t = c.GetType(); t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                    if (f.DeclaringType == typeof(Component)) continue;
                    var v = f.GetValue(c);
                    if (v is null) continue;
                    var nv = RemapValue(v, f.FieldType);
                    if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
                }
            }
        }
        foreach (var c in copies) c.AfterClone(this);
    }

    private object RemapValue(object v, Type declared)
    {
        switch (v)
        {
            case SceneObject or Component:
                return map.TryGetValue(v, out var m) ? m : v;
            case Delegate d:
                return RemapDelegate(d);
            case string:
                return v;
            case Array a when IsReferenceCollection(a.GetType().GetElementType()!):
            {
                var copy = (Array)a.Clone();
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } e) copy.SetValue(RemapValue(e, e.GetType()), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && IsReferenceCollection(v.GetType().GetGenericArguments()[0]):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var e in list) copy.Add(e is null ? null : RemapValue(e, e.GetType()));
                return copy;
            }
            default:
                return v;
        }
    }

    private static bool IsReferenceCollection(Type element)
        => typeof(SceneObject).IsAssignableFrom(element) || typeof(Component).IsAssignableFrom(element)
           || typeof(Delegate).IsAssignableFrom(element) || element == typeof(object);

    private Delegate RemapDelegate(Delegate d)
    {
        var parts = d.GetInvocationList();
        if (parts.Length > 1)
        {
            Delegate? combined = null;
            foreach (var p in parts) combined = Delegate.Combine(combined, RemapDelegate(p));
            return combined!;
        }
        if (d.Target is null || !map.TryGetValue(d.Target, out var target)) return d;
        return Delegate.CreateDelegate(d.GetType(), target, d.Method);
    }
}

using System.Numerics;

namespace Nacrelle.Engine;

/// <summary>
/// A node of the scene graph: a name, an active flag, a physics layer, an ordered list of children
/// (order = drawing order, later children on top) and components. Root objects belong to the loaded
/// scene unless kept alive across loads.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    internal readonly List<Component> componentList = new();
    private bool activeSelf = true;
    private SceneObject? parent;

    /// <summary>Makes an object under <paramref name="parent"/> (last child), or a root of the loaded scene.</summary>
    public SceneObject(string name, SceneObject? parent = null)
    {
        Runtime = Runtime.Current;
        Name = name;
        Transform = new Transform(this);
        if (parent is null) Runtime.AddRoot(this);
        else { this.parent = parent; parent.children.Add(this); }
    }

    internal Runtime Runtime { get; }

    public string Name { get; set; }
    public int Layer { get; set; }
    public Transform Transform { get; }
    public SceneObject? Parent => parent;
    /// <summary>The live child list: destroying or reparenting a child changes it at once, so loops that do either walk a copy (<c>Children.ToArray()</c>, or <see cref="DestroyChildren"/>).</summary>
    public IReadOnlyList<SceneObject> Children => children;
    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];
    public IReadOnlyList<Component> Components => componentList;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Set by <see cref="KeepAliveAcrossLoads"/> on a root: survives every later scene load.</summary>
    public bool KeptAlive { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>The object and all its ancestors are active, and none of them was destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // An ancestor counts too: a handler running while its object is torn down may still make
            // children under it, and those must not come to life under a destroyed parent.
            for (var o = this; o != null; o = o.parent)
                if (!o.activeSelf || o.IsDestroyed) return false;
            return true;
        }
    }

    /// <summary>Position among the parent's children (or among the scene roots).</summary>
    public int SiblingIndex => parent is null ? Runtime.RootIndex(this) : parent.children.IndexOf(this);

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Runtime.HierarchyActivationChanged(this, isActive);
    }

    // ---- components -------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds an already made component instance (used by clones and builders).</summary>
    public Component AddComponent(Component component)
    {
        if (component.Owner != null) throw new InvalidOperationException("component already belongs to an object");
        component.Owner = this;
        componentList.Add(component);
        component.Attached();
        Runtime.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in componentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in componentList)
            if (c is T t && !c.IsDestroyed) yield return t;
    }

    /// <summary>First component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) yield break;
        foreach (var c in GetComponents<T>()) yield return c;
        foreach (var child in children.ToArray())
            foreach (var c in child.GetComponentsInChildren<T>(includeInactive)) yield return c;
    }

    // ---- hierarchy ---------------------------------------------------------------------------

    /// <summary>
    /// Moves the object under <paramref name="newParent"/> (null: to the scene roots) as its last child.
    /// With <paramref name="keepWorld"/> the world position, rotation and scale stay as they were.
    /// </summary>
    public void SetParent(SceneObject? newParent, bool keepWorld = true)
    {
        if (IsDestroyed) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("cannot parent an object under itself");
        bool wasActive = ActiveInHierarchy;
        Vector3 pos = Transform.Position, scale = Transform.LossyScale;
        Quaternion rot = Transform.Rotation;

        if (parent is null) Runtime.RemoveRoot(this); else parent.children.Remove(this);
        parent = newParent;
        if (newParent is null) Runtime.AddRoot(this); else newParent.children.Add(this);

        if (keepWorld)
        {
            Transform.Position = pos;
            Transform.Rotation = rot;
            var ps = newParent?.Transform.LossyScale ?? Vector3.One;
            Transform.LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Runtime.HierarchyActivationChanged(this, isActive);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    internal void RemoveChildInternal(SceneObject child) => children.Remove(child);

    /// <summary>Descendant by a relative path "A/B/C" of direct children; finds inactive objects too.</summary>
    public SceneObject? FindChild(string path)
    {
        // walked a part at a time over the path itself: animators look their targets up every frame
        SceneObject? current = this;
        foreach (var range in path.AsSpan().Split('/'))
        {
            if (current is null) return null;
            var part = path.AsSpan(range);
            SceneObject? next = null;
            foreach (var c in current.children)
                if (part.SequenceEqual(c.Name) && !c.IsDestroyed) { next = c; break; }
            current = next;
        }
        return current;
    }

    /// <summary>"Root/Child/…" path of this object.</summary>
    public string Path => parent is null ? Name : parent.Path + "/" + Name;

    // ---- global operations -------------------------------------------------------------------

    /// <summary>
    /// An object of the loaded scene (survivors included) by name, or by a path "Root/Child/…"
    /// starting at a root. Active objects are preferred; an inactive one is returned only when no
    /// active object matches.
    /// </summary>
    public static SceneObject? Find(string nameOrPath) => Runtime.Current.Find(nameOrPath);

    /// <summary>The first component of type T among the objects of the loaded scenes (survivors included).</summary>
    public static T? FindComponent<T>(bool includeInactive = false) where T : class => Runtime.Current.FindComponent<T>(includeInactive);

    /// <summary>Deep copy of <paramref name="template"/> placed at the root with the given world position and rotation.</summary>
    public static SceneObject Clone(SceneObject template, Vector3 position, Quaternion rotation)
        => Runtime.Current.Clone(template, null, position, rotation);

    /// <summary>Deep copy of <paramref name="template"/> as the last child of <paramref name="parent"/>, keeping the template's local placement.</summary>
    public static SceneObject Clone(SceneObject template, SceneObject? parent)
        => Runtime.Current.Clone(template, parent, null, null);

    /// <summary>Destroys the object now (it leaves its parent's children at once) or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0) { if (obj.Exists()) obj!.Runtime.Destroy(obj, delay); }

    /// <summary>
    /// Destroys every child of <paramref name="parent"/> now. It walks a copy of the child list: a
    /// destroyed child leaves the list at once, so a loop over child indexes would skip every other one.
    /// </summary>
    public static void DestroyChildren(SceneObject? parent)
    {
        if (!parent.Exists()) return;
        foreach (var child in parent!.children.ToArray()) Destroy(child);
    }

    /// <summary>Destroys a single component.</summary>
    public static void Destroy(Component? component) { if (component.Exists()) component!.Owner.Runtime.DestroyComponent(component); }

    /// <summary>Marks a root object (moved to the root if needed) to survive scene loads.</summary>
    public static void KeepAliveAcrossLoads(SceneObject obj)
    {
        if (obj.parent != null) obj.SetParent(null);
        obj.KeptAlive = true;
    }

    public override string ToString() => Path;
}

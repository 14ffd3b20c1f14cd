using System.Collections;
using System.Numerics;

namespace Nacrelle.Engine;

/// <summary>
/// A user-interface element written as a node of a scene tree, so that a scene's content reads like
/// the tree it builds:
/// <code>
/// new UiNode("Menu") { Fill = true, Children =
/// {
///     new ButtonNode("ButtonPlay") { Sprite = art.Play, Size = new(560, 200), At = new(0, -300), OnClick = { menus.ButtonClickSound } },
/// } }.AttachTo(canvas);
/// </code>
/// <para>
/// The node makes its <see cref="SceneObject"/> as soon as it is constructed, so a node hands out the
/// object it made (<see cref="Object"/>) and handlers can bind to it or to its components before the
/// tree is finished; there is never a need to find an object again by its path. Objects are made in
/// the order the nodes are written (a parent before its children), and children are drawn in the
/// order they are listed, later ones on top.
/// </para>
/// <para>
/// Layout is stated, not computed at each frame: <see cref="Size"/>, <see cref="At"/> (the local
/// position of the pivot, relative to the parent's pivot, or to <see cref="Anchor"/> when one is
/// given), <see cref="Fill"/> (stretched over the parent) and <see cref="Pivot"/>. A node is laid
/// out when it is attached to its parent, and again, with everything under it, each time an
/// ancestor is attached, so the whole tree is right once its outermost node is attached.
/// </para>
/// </summary>
public class UiNode
{
    private bool fill;
    private Vector2? anchor;
    private Vector2 at;

    public UiNode(string name)
    {
        Object = new SceneObject(name);
        Rect = Object.Rect();
        Components = new ComponentList(Object);
        Children = new NodeList(this);
    }

    /// <summary>The scene object this node made.</summary>
    public SceneObject Object { get; }

    /// <summary>The object's rectangle.</summary>
    public RectTransform Rect { get; }

    /// <summary>The nodes under this one, in drawing order.</summary>
    public NodeList Children { get; }

    /// <summary>Components added to the object, in the order written (after the node's own, such as a button's image).</summary>
    public ComponentList Components { get; }

    /// <summary>Width and height (ignored when <see cref="Fill"/> stretches the node over its parent).</summary>
    public Vector2 Size { get => Rect.Size; init => Rect.Size = value; }

    /// <summary>Local position of the pivot: relative to the parent's pivot, or to <see cref="Anchor"/> when one is given.</summary>
    public Vector2 At { get => at; init { at = value; Object.Transform.LocalPosition = new Vector3(value, 0); } }

    /// <summary>A point of the parent's rectangle (0..1) that <see cref="At"/> is measured from; (0.5, 1) is the middle of its top edge.</summary>
    public Vector2 Anchor { init => anchor = value; }

    /// <summary>Where in its own rectangle the node's position lies (0..1); the centre by default.</summary>
    public Vector2 Pivot { init => Rect.Pivot = value; }

    /// <summary>Stretched over the whole parent.</summary>
    public bool Fill { init => fill = value; }

    /// <summary>Turn about the z axis, in degrees, counter-clockwise.</summary>
    public float Rotation { init => Object.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f); }

    /// <summary>Uniform local scale.</summary>
    public float Scale { init => Object.Transform.LocalScale = new Vector3(value, value, 1); }

    /// <summary>Whether the object starts active (templates and pop-ups start hidden).</summary>
    public bool Active { init => Object.SetActive(value); }

    /// <summary>The physics layer of the object.</summary>
    public int Layer { init => Object.Layer = value; }

    /// <summary>The first component of the type on this node's object (added by the node or listed in <see cref="Components"/>).</summary>
    public T Get<T>() where T : class => Object.GetComponent<T>() ?? throw new InvalidOperationException($"{Object.Path} has no {typeof(T).Name}");

    /// <summary>Puts this node under an existing object (last child) and lays the subtree out.</summary>
    public SceneObject AttachTo(SceneObject parent)
    {
        Object.SetParent(parent, keepWorld: false);
        Layout();
        return Object;
    }

    /// <summary>Puts this node under another node (last child) and lays the subtree out.</summary>
    public SceneObject AttachTo(UiNode parent) => AttachTo(parent.Object);

    private void Layout()
    {
        if (fill) Rect.StretchOverParent();
        else if (anchor is { } a)
        {
            Rect.SetAnchors(a, a);
            Rect.AnchoredPosition = at;
        }
        foreach (var child in Children) child.Layout();
    }

    public static implicit operator SceneObject(UiNode node) => node.Object;

    /// <summary>The children of a node: adding one attaches it.</summary>
    public sealed class NodeList(UiNode owner) : IEnumerable<UiNode>
    {
        private readonly List<UiNode> nodes = [];

        public void Add(UiNode? node)
        {
            if (node is null) return;
            nodes.Add(node);
            node.AttachTo(owner);
        }

        /// <summary>Adds several nodes in order: lets a tree list generated children (<c>Children = { Enumerable.Range(0, 5).Select(Nail) }</c>).</summary>
        public void Add(IEnumerable<UiNode?> many)
        {
            foreach (var n in many) Add(n);
        }

        public int Count => nodes.Count;
        public UiNode this[int index] => nodes[index];
        public IEnumerator<UiNode> GetEnumerator() => nodes.GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>The components of a node's object: adding one adds it to the object.</summary>
    public sealed class ComponentList(SceneObject owner) : IEnumerable<Component>
    {
        public void Add(Component component) => owner.AddComponent(component);
        public IEnumerator<Component> GetEnumerator() => owner.Components.GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

/// <summary>A node that shows a picture (or, with no sprite, a plain rectangle of its colour).</summary>
public class PictureNode : UiNode
{
    public PictureNode(string name) : base(name)
    {
        Image = Object.AddComponent<Image>();
        Image.RaycastTarget = false;
    }

    public Image Image { get; }

    public Sprite? Sprite { get => Image.Sprite; init => Image.Sprite = value; }
    public Color Color { get => Image.Color; init => Image.Color = value; }

    /// <summary>Keep the picture's proportions inside the rectangle.</summary>
    public bool KeepAspect { init => Image.PreserveAspect = value; }

    /// <summary>Whether pointer ray casts hit the picture (pictures let taps through unless told otherwise; buttons take them).</summary>
    public bool TakesTaps { init => Image.RaycastTarget = value; }

    /// <summary>Only pixels with at least this alpha take taps.</summary>
    public float AlphaHitThreshold { init => Image.AlphaHitThreshold = value; }
}

/// <summary>A node that shows a text.</summary>
public class TextNode : UiNode
{
    public TextNode(string name) : base(name)
    {
        Text = Object.AddComponent<Text>();
        Text.RaycastTarget = false;
    }

    public Text Text { get; }

    public string Content { get => Text.Content; init => Text.Content = value; }
    public float FontSize { init => Text.FontSize = value; }
    public Color Color { init => Text.Color = value; }
    public TextAlignment Alignment { init => Text.Alignment = value; }
    public bool Wrap { init => Text.Wrap = value; }
}

/// <summary>
/// A node that takes taps: a picture with a <see cref="Engine.Button"/> whose authored click
/// handlers are listed in <see cref="OnClick"/> (bound calls, so a clone of a template calls its own
/// components).
/// </summary>
public class ButtonNode : PictureNode
{
    public ButtonNode(string name) : base(name)
    {
        Image.RaycastTarget = true;
        Button = Object.AddComponent<Button>();
        Button.TargetGraphic = Image;
        OnClick = new Handlers(Button);
    }

    public Button Button { get; }

    /// <summary>The operations a tap runs, in order.</summary>
    public Handlers OnClick { get; }

    public bool Interactable { init => Button.Interactable = value; }
    public Color HoverTint { init => Button.HoverTint = value; }
    public Color PressedTint { init => Button.PressedTint = value; }
    public Color DisabledTint { init => Button.DisabledTint = value; }

    /// <summary>A button's click handlers: adding one binds it to the button.</summary>
    public sealed class Handlers(Button button) : IEnumerable<Delegate>
    {
        private readonly List<Delegate> added = [];

        public void Add(Action handler)
        {
            button.AddAuthored(handler);
            added.Add(handler);
        }

        public void Add<T>(Action<T> handler, T argument)
        {
            button.AddAuthored(handler, argument);
            added.Add(handler);
        }

        /// <summary>The handlers added here, in order.</summary>
        public IEnumerator<Delegate> GetEnumerator() => added.GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

/// <summary>
/// Pointer-event bindings written with a node: <c>new UiNode("Body") { Components = { Pointer.Bind(p => p.OnDrag(deco.Reposition)) } }</c>.
/// </summary>
public static class Pointer
{
    /// <summary>A <see cref="PointerEvents"/> component with the bindings the action makes.</summary>
    public static PointerEvents Bind(Action<PointerEvents> bindings)
    {
        var events = new PointerEvents();
        bindings(events);
        return events;
    }
}

using System.Numerics;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine.Tests;

/// <summary>A headless host with a canvas and an event system, and the host's pointer gestures in canvas units.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly SceneObject Canvas;
    public readonly EventSystem Events;

    public UiFixture(RuntimeOptions? options = null)
    {
        Host = new HeadlessHost(options);
        Canvas = UiCanvas.Create().Owner;
        Events = new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>An element under <paramref name="parent"/> centred at canvas point <paramref name="center"/>.</summary>
    public static SceneObject Element(string name, SceneObject parent, Vector2 center, Vector2 size, bool image = true)
    {
        var o = new SceneObject(name, parent);
        var rt = o.Rect();
        rt.Size = size;
        o.Transform.Position = new Vector3(center, 0);
        if (image) o.AddComponent<Image>();
        return o;
    }

    public static Button ButtonAt(string name, SceneObject parent, Vector2 center, Vector2 size, List<string> log)
    {
        var o = Element(name, parent, center, size);
        var b = o.AddComponent<Button>();
        b.AddListener(() => log.Add(name));
        return b;
    }

    // the host's pointer gestures, in canvas points
    public void Press(Vector2 p) => Host.Press(p);
    public void MoveTo(Vector2 p) => Host.Move(p);
    public void Release(Vector2 p) => Host.Release(p);
    public void Click(Vector2 p) => Host.Click(p);
    public void Drag(Vector2 from, Vector2 to, int steps) => Host.Drag(from, to, steps);

    public void Dispose() => Host.Dispose();
}

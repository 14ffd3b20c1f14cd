using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Nacrelle.Engine.Hosting;

/// <summary>
/// Draws the scene graph of a frame into the canvas area of the render target: roots in order,
/// each object before its children, later siblings on top. Every kind of element has its own small
/// drawing function; objects without a drawable component only pass their children on.
/// </summary>
public sealed partial class SceneRenderer
{
    private static readonly RColor CanvasColour = new(0, 0, 0, 255);
    private readonly DebugLog log;
    private CanvasMapping map;

    public SceneRenderer(DebugLog log) { this.log = log; }

    /// <summary>After the window exists: loads shaders and fonts.</summary>
    public void Start() { }

    public void Draw(Runtime runtime, CanvasMapping mapping)
    {
        map = mapping;
        Raylib.BeginScissorMode(map.ViewX, map.ViewY, map.ViewWidth, map.ViewHeight);
        Raylib.DrawRectangle(map.ViewX, map.ViewY, map.ViewWidth, map.ViewHeight, CanvasColour);
        foreach (var root in runtime.Roots.ToArray())
            DrawObject(root);
        Raylib.EndScissorMode();
    }

    private void DrawObject(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        foreach (var child in obj.Children.ToArray())
            DrawObject(child);
    }

    /// <summary>After the frame was shown: frees what the frame no longer used.</summary>
    public void EndFrame() { }

    public void Stop() { }
}

using System.Numerics;

namespace Nacrelle.Engine;

/// <summary>
/// The root of a UI tree. Its rectangle is the design canvas, 1080 × 1920 units, portrait, placed so
/// that world units equal canvas units with the origin at the bottom left of the screen (the canvas
/// object sits at (540, 960) with its pivot at the centre). UI elements are drawn in screen space:
/// their world x, y are screen points, whatever the camera does.
/// </summary>
public sealed class UiCanvas : Component
{
    /// <summary>The design canvas, in units: the one place its size is written (screens, backends and layouts read it here).</summary>
    public const int DesignWidth = 1080;
    public const int DesignHeight = 1920;

    /// <summary>Makes a root object with a canvas, already placed and sized.</summary>
    public static UiCanvas Create(string name = "Canvas")
    {
        var o = new SceneObject(name);
        o.Rect();
        var c = o.AddComponent<UiCanvas>();
        c.Place();
        return c;
    }

    protected internal override void OnCreated() => Place();

    private void Place()
    {
        Owner.Rect();
        if (Owner.Parent is null) Transform.LocalPosition = new Vector3(DesignWidth / 2f, DesignHeight / 2f, 0);
    }
}

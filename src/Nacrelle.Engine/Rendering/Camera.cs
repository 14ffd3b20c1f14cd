using System.Numerics;

namespace Nacrelle.Engine;

/// <summary>
/// The orthographic camera. It looks along its object's forward axis (+z by default) and shows
/// <see cref="OrthographicSize"/> world units above and below its centre over the screen's height.
/// Screen points are design-canvas units with the origin at the bottom left (the backend maps window
/// pixels onto them). With the defaults (camera at (540, 960, −10), half-height 960, screen
/// 1080 × 1920) world x, y equal screen x, y.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize { get; set; } = UiCanvas.DesignHeight / 2f;

    /// <summary>Marks the scene's main camera; <see cref="Main"/> prefers it.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>Colour the screen is cleared to before drawing.</summary>
    public Color Background { get; set; } = Color.Black;

    public static int ScreenWidth => Runtime.HasCurrent && Runtime.Current.Backend is { } b ? b.ScreenWidth : UiCanvas.DesignWidth;
    public static int ScreenHeight => Runtime.HasCurrent && Runtime.Current.Backend is { } b ? b.ScreenHeight : UiCanvas.DesignHeight;

    /// <summary>Width / height of the screen (every camera shows the one screen).</summary>
    public static float Aspect => (float)ScreenWidth / ScreenHeight;

    private float UnitsPerPoint => OrthographicSize * 2f / ScreenHeight;

    /// <summary>
    /// The scene's main camera: the first active camera marked main, else any active camera; a scene
    /// without one gets a camera object "Main Camera" made at the canvas centre (it goes with the scene).
    /// </summary>
    public static Camera Main
    {
        get
        {
            var rt = Runtime.Current;
            Camera? any = null;
            // walked in place, with no iterator: the scenes ask for the camera every frame
            var all = rt.ComponentsInOrder;
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i] is not Camera { IsDestroyed: false } c || !c.IsActiveAndEnabled) continue;
                if (c.IsMain) return c;
                any ??= c;
            }
            if (any != null) return any;
            var o = new SceneObject("Main Camera");
            o.Transform.Position = new Vector3(UiCanvas.DesignWidth / 2f, UiCanvas.DesignHeight / 2f, -10f);
            return o.AddComponent<Camera>();
        }
    }

    private Matrix4x4 View()
    {
        var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
        return Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
    }

    private Matrix4x4 CameraToWorld() => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>Screen x, y of a world point, and its depth in front of the camera as z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, View());
        float k = UnitsPerPoint;
        return new Vector3(local.X / k + ScreenWidth / 2f, local.Y / k + ScreenHeight / 2f, local.Z);
    }

    /// <summary>The world point at screen (x, y) and depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float k = UnitsPerPoint;
        var local = new Vector3((screen.X - ScreenWidth / 2f) * k, (screen.Y - ScreenHeight / 2f) * k, screen.Z);
        return Vector3.Transform(local, CameraToWorld());
    }

    /// <summary>A ray from the camera's plane through screen point (x, y) along the camera's forward axis.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0));
        return new Ray(origin, Transform.Forward);
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0));
}

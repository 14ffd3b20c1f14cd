using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Nacrelle.Game.Tests.MainScene;
using Nacrelle.Game.Tests.Startup;
using Pigmentor;

namespace Nacrelle.Game.Tests.FingerScene;

/// <summary>The real painting scene in a headless launch, opened for one nail, with helpers to reach its canvas.</summary>
internal static class FingerSceneHost
{
    /// <summary>
    /// A launch that opens "GameplayFinger" for <paramref name="finger"/> (after <paramref name="beforeLoad"/>
    /// prepared the game state; the ad manager talks to <paramref name="ads"/> when given) and runs until the canvas
    /// and the rebuilt decorations are set up.
    /// </summary>
    public static HeadlessHost Enter(int finger = 0, int shape = 0, Action? beforeLoad = null, IAdNetwork? ads = null, LaunchFolders? folders = null)
    {
        var host = GameLaunch.Host(folders);
        if (ads is not null) GameSeams.AdNetwork = () => ads;
        Carriers.EnsureBuilt();
        MainSceneHost.GiveEverySourceAClip();
        GlobalVariables.currentFingerIndex = finger;
        GlobalVariables.currentNailShape = shape;
        beforeLoad?.Invoke();
        host.LoadScene(SceneNames.GameplayFinger);
        host.RunSeconds(0.3);
        return host;
    }

    public static SceneObject Object(string path) => SceneObject.Find(path) ?? throw new InvalidOperationException("no object " + path);

    public static Pigmentor.Pigmentor Canvas => Object(FingerPaths.PaintEngine).GetComponent<Pigmentor.Pigmentor>()!;
    public static PaintUndoManager Undo => Object(FingerPaths.PaintEngine).GetComponent<PaintUndoManager>()!;
    public static FingerSceneManager Manager => Object(FingerPaths.FingerSceneManager).GetComponent<FingerSceneManager>()!;
    public static PaintSetUp SetUp => Object(FingerPaths.PaintSetUpManager).GetComponent<PaintSetUp>()!;
    public static MenuManager Menus => Object(FingerPaths.Canvas).GetComponent<MenuManager>()!;
    public static SceneObject Decos => Object(FingerPaths.DecosHolder);
    public static SceneObject Editing => Object(FingerPaths.TempParent);

    /// <summary>The screen point over the centre of canvas pixel (x, y).</summary>
    public static Vector2 ScreenOf(int x, int y)
    {
        var c = Canvas;
        var corners = c.Owner.Rect().GetWorldCorners();
        var size = c.Owner.Rect().Size;
        return new Vector2(corners[0].X + (x + 0.5f) * size.X / c.texWidth, corners[0].Y + (y + 0.5f) * size.Y / c.texHeight);
    }

    /// <summary>Whether canvas pixel (x, y) is inside the lock area.</summary>
    public static bool Locked(int x, int y) => Canvas.lockMaskPixels![(y * Canvas.texWidth + x) * 4] == 1;

    /// <summary>A mouse stroke through canvas pixels, one sample a frame.</summary>
    public static void Stroke(HeadlessHost host, params (int x, int y)[] points)
    {
        var p = ScreenOf(points[0].x, points[0].y);
        host.Press(p.X, p.Y);
        foreach (var (x, y) in points.Skip(1))
        {
            var q = ScreenOf(x, y);
            host.Move(q.X, q.Y);
        }
        host.Release();
        host.RunFrames(1);
    }

    /// <summary>A catalogue group of the given pictures, opened as the selection pop-up would.</summary>
    public static ContentDataAsset OpenGroup(string name, Art.Picture[] pictures)
    {
        var group = new ContentDataAsset(name, null, Art.Sprites(pictures), new int[pictures.Length]);
        GlobalVariables.currentSelectionGroup = group;
        return group;
    }

    public static byte[] Pixels => (byte[])Canvas.pixels.Clone();
}

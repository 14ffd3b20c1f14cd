/*
 * Launches the hand scene without a window and gives tests short ways to reach its parts. Enter
 * does the launch, and the accessors then find objects by path in the loaded scene, so they are of
 * use only after it. Group, Painted and Deco build the catalogue groups, textures and decoration
 * records that tests put into the shared state.
 */
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Nacrelle.Game.Tests.Startup;

namespace Nacrelle.Game.Tests.HandScene;

/// <summary>The real hand scene in a headless launch, entered after the test has set up the shared state.</summary>
internal static class HandSceneHost
{
    /// <summary>
    /// Order matters: beforeLoad runs after the launch and before the scene loads, because the
    /// scene builds its nails, rings and bracelet from GlobalVariables as it starts. Two frames
    /// then let it finish.
    /// </summary>
    public static HeadlessHost Enter(Action? beforeLoad = null, LaunchFolders? folders = null)
    {
        var host = GameLaunch.Host(folders);
        beforeLoad?.Invoke();
        host.LoadScene(SceneNames.GameplayHand);
        host.RunFrames(2);
        return host;
    }

    public static SceneObject Object(string path) => SceneObject.Find(path) ?? throw new InvalidOperationException("no object " + path);

    /// <summary>
    /// Looked up anew on each use, so the result belongs to the scene loaded at that moment.
    /// </summary>
    public static HandSceneManager Manager => Object(HandScenePaths.HandSceneManager).GetComponent<HandSceneManager>()!;

    public static MenuManager Menus => Object(HandScenePaths.Canvas).GetComponent<MenuManager>()!;

    public static Image RingHolder(int f) => Object(HandScenePaths.RingHolder(f)).GetComponent<Image>()!;
    /// <summary>
    /// The ring image is the first child of the holder, which carries an Image of its own.
    /// </summary>
    public static Image Ring(int f) => Object(HandScenePaths.RingHolder(f)).GetChild(0).GetComponent<Image>()!;
    public static RawImage NailTexture(int i) => Object(HandScenePaths.NailTexture(i)).GetComponent<RawImage>()!;
    public static SceneObject Decos(int i) => Object(HandScenePaths.NailDecos(i));
    public static Image Arrow(int i) => Object(HandScenePaths.Arrow(i)).GetComponent<Image>()!;
    public static Animator Hint => Object(HandScenePaths.TapHere).GetComponent<Animator>()!;
    public static Image Bracelet => Object(HandScenePaths.Bracelet).GetComponent<Image>()!;

    public static readonly ContentDataAsset Rings = Group("rings", Art.Catalogue.Rings);
    public static readonly ContentDataAsset Bracelets = Group("Bracelets", Art.Catalogue.Bracelets);

    public static ContentDataAsset Group(string name, Art.Picture[] items)
        => new(name, null, Art.Sprites(items), new int[items.Length]);

    /// <summary>A painted-looking nail texture of the canvas size, one flat colour.</summary>
    public static Texture Painted(byte red)
    {
        var t = new Texture(Art.NailCanvasWidth, Art.NailCanvasHeight);
        t.Fill(new Color32(red, 40, 90, 255));
        t.Apply(false);
        return t;
    }

    /// <summary>
    /// Degrees become radians about the z axis, so 30 gives about 0.524. The size is used for both
    /// width and height.
    /// </summary>
    public static NailDecorationData Deco(Art.Picture picture, Vector3 at, float degrees = 0, float size = 60) => new()
    {
        decoSprite = picture,
        decoPosition = at,
        decoRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f),
        decoSizeDelta = new Vector2(size, size),
    };

    /// <summary>A point of the back of the hand that no control covers, in design-canvas units.</summary>
    public static Vector2 BareHand => new Vector2(UiCanvas.DesignWidth / 2f, UiCanvas.DesignHeight / 2f) + HandSceneBuilder.HandAt + new Vector2(0, -250);
}

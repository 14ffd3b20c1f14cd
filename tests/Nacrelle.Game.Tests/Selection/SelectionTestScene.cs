using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Nacrelle.Game.Tests.Startup;

namespace Nacrelle.Game.Tests.Selection;

/// <summary>
/// A scene with the real selection pop-up and no scene controllers (their scenes test the handlers; here a tap
/// reaches the dispatch, which finds no controller), the painting set-up's drawing switch that a glitter or
/// pattern tap turns on, and small stand-ins of the two fixed pop-ups whose buttons record their presses, as the
/// nail polish and nail shape pop-ups of the painting and hand scenes do.
/// </summary>
internal sealed class SelectionTestScene
{
    public const string Name = "SelectionTestScene";
    public const int PolishButtons = 16;

    public static SelectionTestScene Current = null!;

    public readonly List<string> Presses = new();
    public MenuManager Menus = null!;
    public SelectionPopUpNode PopUp = null!;
    public Pigmentor.Pigmentor PaintEngine = null!;
    /// <summary>A hand scene manager on an inactive object (never started), for the bracelet mark.</summary>
    public HandSceneManager Hand = null!;
    public SceneObject PolishItems = null!;
    public SceneObject ShapeItems = null!;

    /// <summary>A launch on that scene, talking to <paramref name="network"/> (a fresh scripted one by default).</summary>
    public static HeadlessHost Enter(out ScriptedAdNetwork network, LaunchFolders? folders = null, Action<HeadlessHost>? beforeLoad = null)
    {
        var host = GameLaunch.Host(folders);
        network = Install(host);
        beforeLoad?.Invoke(host);
        host.LoadScene(Name);
        host.RunFrames(2);
        return host;
    }

    /// <summary>A launch on that scene whose ad manager talks to the desktop network, as the game's does.</summary>
    public static HeadlessHost EnterWithDesktopNetwork()
    {
        var host = GameLaunch.Host();
        Scenes.Register(Name, Build);
        host.LoadScene(Name);
        host.RunFrames(2);
        return host;
    }

    /// <summary>Registers the scene and makes this launch's ad manager talk to a new scripted network.</summary>
    public static ScriptedAdNetwork Install(HeadlessHost host)
    {
        var network = new ScriptedAdNetwork();
        GameSeams.AdNetwork = () => network;
        Scenes.Register(Name, Build);
        return network;
    }

    private static void Build()
    {
        var scene = Current = new SelectionTestScene();
        Carriers.EnsureBuilt();
        SceneBasics.CameraAndEvents(Palette.Backdrop);
        var canvas = SceneBasics.Canvas();
        var menus = scene.Menus = canvas.AddComponent<MenuManager>();

        // The painting scene's set-up, never started (its own scene is not here): only its drawing switch is read.
        var paintObject = new SceneObject("PaintSetUpManager");
        paintObject.SetActive(false);
        var paint = paintObject.AddComponent<PaintSetUp>();
        var engineObject = new SceneObject("PaintEngine", paintObject);
        paint.paintEngine = scene.PaintEngine = engineObject.AddComponent<Pigmentor.Pigmentor>();
        scene.Hand = new SceneObject("HandSceneManagerStandIn").AddComponent<HandSceneManager>();
        scene.Hand.Owner.SetActive(false);

        var popUps = new UiNode("PopUps") { Fill = true };
        popUps.AttachTo(canvas);
        scene.PolishItems = FixedPopUp(scene, popUps, KeloAdManager.NailPolishPopUpName, PolishButtons, overlayChild: 2, row: -900,
            i => GlobalVariables.nailpolish[i] == 1, i => scene.Presses.Add("polish " + i));
        scene.ShapeItems = FixedPopUp(scene, popUps, KeloAdManager.NailShapesPopUpName, Catalogue.NailShapes.content.Length, overlayChild: 0, row: -780,
            i => Catalogue.NailShapes.lockedItems[i] == 1, i => { scene.Presses.Add("shape " + i); menus.SetNailShapeIndex(i); });
        popUps.Children.Add(scene.PopUp = new SelectionPopUpNode(menus));
        var dialog = new DialogPopUp(menus);
        popUps.Children.Add(dialog);
        new AdNoticeNode(menus).AttachTo(canvas);
        menus.disabledObjects = [scene.PopUp.Object, dialog.Object];
    }

    /// <summary>"PopUps/{name}/AnimationHolder/Body/Content": button i with its lock overlay as child <paramref name="overlayChild"/>.</summary>
    private static SceneObject FixedPopUp(SelectionTestScene scene, UiNode popUps, string name, int count, int overlayChild, float row, Func<int, bool> locked, Action<int> press)
    {
        var content = new UiNode("Content") { Fill = true };
        popUps.Children.Add(new UiNode(name) { Fill = true, Children = { new UiNode("AnimationHolder") { Fill = true, Children = { new UiNode("Body") { Fill = true, Children = { content } } } } } });
        for (int i = 0; i < count; i++)
        {
            var button = new ButtonNode("Button" + i) { Size = new(55, 100), At = new(-500 + 60 * i, row) };
            button.OnClick.Add(press, i);
            for (int c = 0; c < overlayChild; c++) button.Children.Add(new PictureNode("Part" + c) { Fill = true });
            var lockButton = new LockButton { popUpName = name, idx = i };
            button.Children.Add(new ButtonNode("Lock") { Fill = true, Active = locked(i), Components = { lockButton }, OnClick = { lockButton.UnlockItem } });
            content.Children.Add(button);
        }
        return content.Object;
    }

    // ---- reading the pop-up ---------------------------------------------------------------------------------------

    public SceneObject Item(int i) => Menus.itemsHolder!.GetChild(i);
    public SceneObject ItemButton(int i) => Item(i).GetChild(0);
    public SceneObject Overlay(int i) => ItemButton(i).GetChild(0);
    public int ItemCount => Menus.itemsHolder!.ChildCount;
    public bool PopUpOpen => PopUp.Object.ActiveInHierarchy && PopUp.Object.GetComponent<Menu>()!.IsOpen;

    /// <summary>Opens the pop-up for <paramref name="group"/> as its button does and lets it finish opening.</summary>
    public void Open(HeadlessHost host, ContentDataAsset group)
    {
        Menus.ShowSelectionPopUp(group);
        host.RunSeconds(0.5);
    }
}

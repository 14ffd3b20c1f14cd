using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// Paths of the selection pop-up, the same in every scene that has one. A scene's path table repeats the ones it
/// looks up (<c>public const string SelectionPopUp = SelectionPopUpPaths.PopUp;</c>).
/// </summary>
public static class SelectionPopUpPaths
{
    public const string Name = "SelectionPopUp";
    public const string PopUp = "Canvas/PopUps/SelectionPopUp";
    public const string Body = PopUp + "/AnimationHolder/Body";
    public const string Title = Body + "/Title";
    public const string ItemsHolder = Body + "/ScrollView/Viewport/Content";
    public const string ExitButton = Body + "/ButtonExit";

    /// <summary>The item button of item i.</summary>
    public static string ItemButton(int i) => $"{ItemsHolder}/{Item.NamePrefix}{i}/{Item.Button}";

    /// <summary>The lock overlay of item i.</summary>
    public static string LockOverlay(int i) => $"{ItemsHolder}/{Item.NamePrefix}{i}/{Item.LockOverlay}";

    /// <summary>Paths inside one item (a clone of the item template), relative to the item.</summary>
    public static class Item
    {
        /// <summary>Item i is named "Item{i}".</summary>
        public const string NamePrefix = "Item";

        public const string Button = "ItemButton";
        public const string LockOverlay = "ItemButton/Lock";
    }
}

/// <summary>
/// The catalogue selection pop-up, "SelectionPopUp", for a scene's "Canvas/PopUps". One call puts the whole pop-up
/// in a scene and wires it to the scene's menu manager:
/// <code>
/// var selection = new SelectionPopUpNode(menus);
/// new UiNode("PopUps") { Fill = true, Children = { selection, … } }.AttachTo(canvas);
/// menus.disabledObjects = [selection.Object, …];      // starts hidden; the back key presses its exit cross
/// … new IconButton("ButtonRings", Art.Ui.IconRings) { OnClick = { { menus.ShowSelectionPopUp, Catalogue.Rings } } }
/// </code>
/// It sets <see cref="MenuManager.selectionPopUp"/>, <see cref="MenuManager.itemsHolder"/> and
/// <see cref="MenuManager.popWinItemPrefab"/>, and carries the <see cref="SelectionManager"/> that dispatches a tap
/// to the scene's handler. Layout the menu manager relies on: child 0 the shade, child 1 "AnimationHolder", whose
/// child 0 "Body" has the title image as child 0, then "ScrollView/Viewport/Content" (the items, a grid that scrolls
/// by drag and by the mouse wheel) and the exit cross "ButtonExit". The item template ("ItemTemplate", inactive,
/// last child) has the item button as child 0 and the lock overlay, with its <see cref="LockButton"/>, as the
/// button's child 0; on hover the overlay fades a little, showing the item beneath.
/// </summary>
public sealed class SelectionPopUpNode : UiNode
{
    public const float Width = 960, Height = 1320;
    public static readonly Vector2 CellSize = new(250, 250);
    public const int Columns = 3;

    /// <summary>The panel's width inside the frame's dashed stitch: the item grid stays within it.</summary>
    public static float InsideWidth => Width * (1 - 2f * Art.Ui.FrameStitchInset / Art.Ui.PopupFrame.Sprite.Rect.Width);

    /// <summary>Alpha of a lock overlay under the pointer.</summary>
    public const float LockHoverAlpha = 0.55f;

    public SelectionPopUpNode(MenuManager menus) : base(SelectionPopUpPaths.Name)
    {
        Fill = true;
        TitleNode title;
        UiNode content;
        UiNode template = Template(menus);

        Children.Add(new PictureNode("Shade") { Fill = true, Color = Palette.Shade, TakesTaps = true });
        Children.Add(new UiNode("AnimationHolder") { Fill = true, Children =
        {
            new PictureNode("Body") { Size = new(Width, Height), Sprite = Art.Ui.PopupFrame, Children =
            {
                (title = new TitleNode("Title") { Size = new(600, 150), At = new(0, Height / 2 - 70) }),
                new UiNode("ScrollView") { Size = new(InsideWidth, Height - 260), At = new(0, -50), Children =
                {
                    new PictureNode("Viewport") { Fill = true, Color = new Color(1, 1, 1, 0), TakesTaps = true, Children =
                    {
                        (content = new UiNode("Content") { Size = new(InsideWidth, 0), Anchor = new(0.5f, 1), Pivot = new(0.5f, 1), At = Vector2.Zero }),
                    } },
                } },
                new ExitButton { OnClick = { menus.ButtonClickSound, { menus.ClosePopUpMenu, Object } } },
            } },
        } });
        Children.Add(template);

        var grid = content.Object.AddComponent<GridLayout>();
        grid.CellSize = CellSize;
        grid.Spacing = new Vector2(25, 25);
        grid.Padding = (0, 0, 20, 20);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Columns;
        grid.FitContent = true;

        var scrollObject = Object.FindChild("AnimationHolder/Body/ScrollView")!;
        var scroll = scrollObject.AddComponent<ScrollView>();
        scroll.Content = content.Rect;
        scroll.Viewport = scrollObject.FindChild("Viewport")!.Rect();
        scroll.Horizontal = false;
        scrollObject.AddComponent<WheelScroll>();

        Object.AddComponent<Animator>().Controller = SelectionPopUpAnimation.Controller();
        Object.AddComponent<Menu>();
        Object.AddComponent<SelectionManager>();

        Title = title.Image;
        menus.selectionPopUp = Object;
        menus.itemsHolder = content.Object;
        menus.popWinItemPrefab = template.Object;
    }

    /// <summary>The title image (shows the group's title).</summary>
    public Image Title { get; }

    /// <summary>One item: a slot, the item button over it, and the lock overlay over the button.</summary>
    private static PictureNode Template(MenuManager menus)
    {
        var lockButton = new LockButton();
        return new PictureNode("ItemTemplate") { Active = false, Size = CellSize, Sprite = Art.Ui.ItemSlot, Children =
        {
            new ButtonNode("ItemButton") { Size = CellSize - new Vector2(40, 40), KeepAspect = true,
                HoverTint = Theme.HoverTint, PressedTint = Theme.PressedTint, Children =
            {
                new ButtonNode("Lock") { Size = CellSize, Sprite = Art.Ui.LockOverlay, Components = { lockButton },
                    HoverTint = new Color(1, 1, 1, LockHoverAlpha), PressedTint = new Color(0.85f, 0.85f, 0.85f, LockHoverAlpha),
                    OnClick = { menus.ButtonClickSound, lockButton.UnlockItem } },
            } },
        } };
    }
}

/// <summary>The selection pop-up's open and close: the panel grows in with a little overshoot while the shade fades in.</summary>
internal static class SelectionPopUpAnimation
{
    public const float OpenSeconds = 0.3f, CloseSeconds = 0.25f, ShadeAlpha = 0.6f;

    public static AnimationController Controller()
    {
        var c = new AnimationController("SelectionPopUp open/close").Bool(Menu.IsOpenParameter);
        var closed = c.AddState("Closed", new AnimationClip("Closed", 0f)
            .Track("AnimationHolder", AnimatedProperty.LocalScale, new Keyframe(0, Vector3.Zero))
            .Track("Shade", AnimatedProperty.Alpha, new Keyframe(0, 0f)));
        var open = c.AddState("Open", new AnimationClip("Open", OpenSeconds)
            .Track("AnimationHolder", AnimatedProperty.LocalScale,
                new Keyframe(0, new Vector3(0.6f, 0.6f, 1f)), new Keyframe(OpenSeconds * 0.7f, new Vector3(1.04f, 1.04f, 1f)), new Keyframe(OpenSeconds, Vector3.One))
            .Track("Shade", AnimatedProperty.Alpha, new Keyframe(0, 0f), new Keyframe(OpenSeconds, ShadeAlpha)));
        var close = c.AddState("Close", new AnimationClip("Close", CloseSeconds)
            .Track("AnimationHolder", AnimatedProperty.LocalScale, new Keyframe(0, Vector3.One), new Keyframe(CloseSeconds, new Vector3(0.01f, 0.01f, 1f)))
            .Track("Shade", AnimatedProperty.Alpha, new Keyframe(0, ShadeAlpha), new Keyframe(CloseSeconds, 0f)));
        c.DefaultState = closed;
        closed.To(open).WhenTrue(Menu.IsOpenParameter);
        close.To(open).WhenTrue(Menu.IsOpenParameter);
        open.To(close).WhenFalse(Menu.IsOpenParameter);
        return c;
    }
}

/// <summary>
/// The ad notice ("解锁成功!") that the unlock shows for 2 s: an inactive picture near the top of the screen, set
/// as <see cref="MenuManager.adTips"/>. Put it in "Canvas" after the pop-ups so it shows over them.
/// </summary>
public sealed class AdNoticeNode : PictureNode
{
    public const string Name = "AdTips";

    public AdNoticeNode(MenuManager menus) : base(Name)
    {
        Image.Sprite = Art.Ui.AdBadge;
        Rect.Size = new Vector2(560, 170);
        Object.Transform.LocalPosition = new Vector3(0, 700, 0);
        Object.SetActive(false);
        menus.adTips = Object;
    }
}

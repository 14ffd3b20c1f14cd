using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>The paths inside the album pop-up (relative to it) and the names of its pop-ups.</summary>
public static class AlbumPaths
{
    public const string Name = "PopUpAlbum";
    public const string DeleteDialogName = "PopUpAlbumDelete";
    public const string Window = "AnimationHolder/Body/GridWindow";
    public const string Content = Window + "/ScrollView/Content";
    public const string Empty = "AnimationHolder/Body/Empty";

    /// <summary>Cell i of the grid's pool; its picture, its copy and delete buttons and its read-only mark.</summary>
    public static string Cell(int i) => Content + "/Cell" + i;
    public static string CellPicture(int i) => Cell(i) + "/Picture";
    public static string CellDuplicate(int i) => Cell(i) + "/ButtonDuplicate";
    public static string CellDelete(int i) => Cell(i) + "/ButtonDelete";
}

/// <summary>
/// "PopUpAlbum": the player's designs as a grid of small pictures in a scrolling window, newest first, under the
/// title; a text when there are none; the close cross. The grid holds a pool of cells for the rows the window shows
/// and one more, which <see cref="AlbumController"/> moves as the window scrolls. Each cell is the picture (a tap
/// opens the design) with a copy button and a delete button under it, and a mark over designs of a newer game.
/// </summary>
public sealed class AlbumPopUp : PopUpFrame
{
    private const float WindowWidth = 900, WindowHeight = 1240;
    private static readonly int PoolRows = (int)MathF.Ceiling(WindowHeight / AlbumController.RowStep) + 1;

    public AlbumPopUp(MenuManager menus, DialogPopUp deleteDialog) : base(AlbumPaths.Name, new(1000, 1640), TextId.AlbumTitle)
    {
        Controller = new AlbumController { menus = menus, deleteDialog = deleteDialog.Object };
        Components.Add(Controller);
        var scroll = new ScrollView { Horizontal = false, DecelerationRate = 0.05f };
        int pool = PoolRows * AlbumController.Columns;
        var cells = Enumerable.Range(0, pool).Select(i => Cell(i, menus)).ToArray();
        UiNode window, content;
        Label empty;
        Body.Add([
            (window = new UiNode("GridWindow")
            {
                Size = new(WindowWidth, WindowHeight), At = new(0, -50), Components = { new RectClip() }, Children =
                {
                    new UiNode("ScrollView")
                    {
                        // a clear picture under the cells, so the wheel and a drag scroll from anywhere in the window
                        Fill = true, Components = { new Image { Color = new Color(1, 1, 1, 0) }, scroll, new WheelScroll { NotchUnits = AlbumController.RowStep / 2 } }, Children =
                        {
                            (content = new UiNode("Content") { Size = new(WindowWidth, WindowHeight), Children = { cells } }),
                        },
                    },
                },
            }),
            (empty = new Label("Empty", TextId.AlbumEmpty) { FontSize = 56, Size = new(800, 300), At = new(0, 0), Active = false }),
            new ExitButton { OnClick = { menus.ButtonClickSound, { menus.ClosePopUpMenu, Object } } },
        ]);
        scroll.Content = content.Rect;
        Controller.viewport = window.Rect;
        Controller.content = content.Rect;
        Controller.cells = [.. cells.Select(c => c.Object)];
        Controller.thumbnails = [.. cells.Select(c => c.Object.FindChild("Picture/Thumb")!.GetComponent<RawImage>()!)];
        Controller.readOnlyMarks = [.. cells.Select(c => c.Object.FindChild("ReadOnly")!)];
        Controller.emptyLabel = empty.Object;
        deleteDialog.Yes.OnClick.Add(Controller.DeleteAsked);
        deleteDialog.No.OnClick.Add(Controller.KeepAsked);
    }

    public AlbumController Controller { get; }

    /// <summary>The question before a design is deleted, "PopUpAlbumDelete": Delete and Cancel (the back key presses Cancel).</summary>
    public static DialogPopUp DeleteDialog(MenuManager menus)
    {
        var dialog = new DialogPopUp(menus, AlbumPaths.DeleteDialogName, TextId.DeleteDesignTitle);
        Texts.Show(dialog.Message.Text, TextId.DeleteDesignQuestion);
        Texts.Show(dialog.Yes.Object.FindChild("Label")!.GetComponent<Text>()!, TextId.DeleteDesign);
        Texts.Show(dialog.No.Object.FindChild("Label")!.GetComponent<Text>()!, TextId.Cancel);
        return dialog;
    }

    private PictureNode Cell(int i, MenuManager menus) => new PictureNode("Cell" + i)
    {
        Sprite = Art.Ui.TextBg, Size = new(AlbumController.CellWidth, AlbumController.CellHeight), Active = false, Children =
        {
            new ButtonNode("Picture")
            {
                Color = new Color(1, 1, 1, 0), Size = new(250, 330), At = new(0, 35),
                HoverTint = Theme.HoverTint, PressedTint = Theme.PressedTint,
                Children = { new UiNode("Thumb") { Fill = true, Components = { new RawImage { RaycastTarget = false } } } },
                OnClick = { menus.ButtonItemSelectSound, { Controller.OpenCell, i } },
            },
            new GameButton("ButtonDuplicate", TextId.DuplicateDesign)
            {
                Sprite = Art.Ui.ButtonMint, FontSize = 36, Size = new(120, 64), At = new(-64, -172),
                OnClick = { menus.ButtonClickSound, { Controller.DuplicateCell, i } },
            },
            new GameButton("ButtonDelete", TextId.DeleteDesign)
            {
                Sprite = Art.Ui.ButtonGrey, CaptionColor = Palette.Ink, FontSize = 36, Size = new(120, 64), At = new(64, -172),
                OnClick = { menus.ButtonClickSound, { Controller.AskToDeleteCell, i } },
            },
            new Label("ReadOnly", TextId.DesignReadOnlyTitle) { FontSize = 36, Color = Palette.Button, Size = new(250, 60), At = new(0, 170), Active = false },
        },
    };
}

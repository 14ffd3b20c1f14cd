/*
 * Exercises undo, redo and the trip to the hand scene and back, comparing raw canvas bytes to show
 * that no painted pixel is lost or changed. A test enters through FingerSceneHost.Enter, acts by
 * strokes, clicks and keys, and takes snapshots with Pixels, a clone that later painting cannot
 * alter. The two scenes meet in GlobalVariables.nailTextures and nailDecoDataPerFinger, both
 * indexed by finger: the painting scene fills them on its way out and rebuilds the nail from them
 * when it opens again.
 */
using Nacrelle.Engine;
using static Nacrelle.Game.Tests.FingerScene.FingerSceneHost;

namespace Nacrelle.Game.Tests.FingerScene;

public sealed class HistoryTests
{
    private static Button ButtonAt(string path) => Object(path).GetComponent<Button>()!;

    /// <summary>
    /// The list live holds the canvas as opened at 0, then after the polish stroke (1), the glitter
    /// stroke (2), the sticker (3) and the pattern stroke (4). Undo walks from 4 down to 0 and redo
    /// climbs back, mixing buttons with keys, so both routes must move through the same history.
    /// </summary>
    [Fact]
    public void Undo_and_redo_by_buttons_and_shortcuts_give_the_canvas_of_live_painting()
    {
        using var host = Enter(shape: 1);
        var live = new List<byte[]> { Pixels };
        Assert.False(ButtonAt(FingerPaths.ButtonUndo).Interactable);
        Assert.False(ButtonAt(FingerPaths.ButtonRedo).Interactable);

        SetUp.SetUpPaintColor(0);
        Stroke(host, (40, 60), (200, 300));
        live.Add(Pixels);
        OpenGroup("GlitteryNailPolish", Art.Catalogue.Glitter);
        SetUp.SetGlitteryNailPolish(3);
        Stroke(host, (200, 60), (40, 300), (128, 200));
        live.Add(Pixels);
        OpenGroup("Stickers", Art.Catalogue.Stickers);
        SetUp.DrawSticker(4);
        live.Add(Pixels);
        OpenGroup("Patterns", Art.Catalogue.Patterns);
        SetUp.SetPattern(1);
        Stroke(host, (128, 40), (128, 330));
        live.Add(Pixels);
        Assert.True(ButtonAt(FingerPaths.ButtonUndo).Interactable);
        Assert.False(ButtonAt(FingerPaths.ButtonRedo).Interactable);

        host.Click(FingerPaths.ButtonUndo);
        Assert.Equal(live[3], Canvas.pixels);
        host.Key("ctrl+z"); host.RunFrame();
        Assert.Equal(live[2], Canvas.pixels);
        host.Click(FingerPaths.ButtonUndo);
        host.Click(FingerPaths.ButtonUndo);
        Assert.Equal(live[0], Canvas.pixels);
        // The button states are read after a further frame. At the bottom of the history undo must
        // be off and redo on.
        host.RunFrame();
        Assert.False(ButtonAt(FingerPaths.ButtonUndo).Interactable);
        Assert.True(ButtonAt(FingerPaths.ButtonRedo).Interactable);

        host.Click(FingerPaths.ButtonRedo);
        Assert.Equal(live[1], Canvas.pixels);
        host.Key("ctrl+y"); host.RunFrame();
        Assert.Equal(live[2], Canvas.pixels);
        host.Key("ctrl+shift+z"); host.RunFrame();
        Assert.Equal(live[3], Canvas.pixels);
        host.Click(FingerPaths.ButtonRedo);
        Assert.Equal(live[4], Canvas.pixels);
        host.RunFrame();
        Assert.False(ButtonAt(FingerPaths.ButtonRedo).Interactable);

        // the player's brush is the pattern again after the replay: a new stroke paints as it did live
        host.Click(FingerPaths.ButtonUndo);
        // SetPattern is not called again here, since that would hide a wrong brush left over from
        // the replay. The points repeat those of the fourth action, so live[4] is the exact result
        // to expect.
        Stroke(host, (128, 40), (128, 330));
        Assert.Equal(live[4], Canvas.pixels);
    }

    [Fact]
    public void Back_to_the_hand_and_in_again_keeps_the_painted_nail_and_every_decoration()
    {
        using var host = Enter(finger: 4);
        SetUp.SetUpPaintColor(8);
        Stroke(host, (40, 60), (200, 300));
        OpenGroup("Decals", Art.Catalogue.Decals);
        Manager.InstantiateDeco(5);
        host.RunSeconds(0.2);
        var deco = Deco.currentDeco!;
        var c = deco.Transform.Position;
        host.Drag(c.X, c.Y, c.X - 50, c.Y + 90, 8);
        // Both records are taken after the drag, so they hold the decoration's final place, and
        // before leaving, because the decoration belongs to the scene that is about to close.
        var painted = Pixels;
        var placed = new NailDecorationData(deco.Owner);

        host.Click(FingerPaths.GameplayHand);
        Assert.True(host.RunUntil(() => host.Runtime.ActiveSceneName == SceneNames.GameplayHand, 300));
        var saved = GlobalVariables.nailTextures[4]!;
        Assert.Equal(painted, saved.GetRawData());
        Assert.Single(GlobalVariables.nailDecoDataPerFinger[4]!);

        // This MenuManager is the hand scene's. Index 4 reopens the nail whose texture and records
        // were just stored under 4.
        Object("Canvas").GetComponent<MenuManager>()!.LoadSceneWithFingerIndex(4);
        Assert.True(host.RunUntil(() => host.Runtime.ActiveSceneName == SceneNames.GameplayFinger, 300));
        host.RunSeconds(0.3);
        Assert.Equal(painted, Canvas.pixels);
        // A rebuilt decoration may hang under the holder or under the editing parent, so both are
        // searched. Single also fails if one record came back twice.
        var back = Assert.Single(Decos.Children.Concat(Editing.Children));
        Assert.Same(placed.decoSprite, back.GetChild(1).GetComponent<Image>()!.Sprite);
        Assert.Equal(placed.decoPosition, back.Transform.LocalPosition);
        Assert.Equal(placed.decoSizeDelta, back.Rect().Size);

        // painting on keeps the nail the hand was given as it was
        host.Click(back.Path + "/" + DecoPaths.Done);
        SetUp.SetUpPaintColor(0);
        Stroke(host, (200, 60), (40, 300));
        Assert.NotEqual(painted, Canvas.pixels);
        // The texture was fetched before the second visit, so this fails if the reopened canvas
        // paints straight into the stored texture.
        Assert.Equal(painted, saved.GetRawData());
    }

    [Fact]
    public void The_back_key_saves_the_nail_first_and_closes_the_polish_pop_up_when_it_is_open()
    {
        using var host = Enter(finger: 2);
        Stroke(host, (40, 60), (200, 300));
        host.Click(FingerPaths.ButtonPolish);
        host.RunSeconds(0.5);
        host.Back();
        host.RunSeconds(1.2);
        Assert.False(Object(FingerPaths.NailPolishPopUp).ActiveSelf);
        Assert.Equal(SceneNames.GameplayFinger, host.Runtime.ActiveSceneName);

        var painted = Pixels;
        host.Back();
        Assert.True(host.RunUntil(() => host.Runtime.ActiveSceneName == SceneNames.GameplayHand, 300));
        Assert.Equal(painted, GlobalVariables.nailTextures[2]!.GetRawData());
        // No decoration was placed, yet a list is stored for the nail rather than null.
        Assert.NotNull(GlobalVariables.nailDecoDataPerFinger[2]);
    }

    [Fact]
    public void The_back_key_at_once_on_arrival_gives_the_hand_back_the_nail_it_had()
    {
        // A nail painted on an earlier visit: every pixel of the blank nail tinted.
        var blank = Art.Nails.Blank.Texture;
        var painted = new Texture(blank.Width, blank.Height, TextureFormat.RGBA32, false);
        var bytes = blank.GetRawData().ToArray();
        // Byte 0 of each four is red, and 255 minus a byte never equals that byte (200 becomes 55,
        // 127 becomes 128), so no pixel keeps its blank value.
        for (int i = 0; i < bytes.Length; i += 4) bytes[i] = (byte)(255 - bytes[i]);
        painted.LoadRawData(bytes);
        painted.Apply(false);

        using var host = Enter(finger: 1, beforeLoad: () => GlobalVariables.nailTextures[1] = painted);
        host.Back();
        Assert.True(host.RunUntil(() => host.Runtime.ActiveSceneName == SceneNames.GameplayHand, 300));

        // In again, and the back key in the very first frames, before the canvas is set up.
        Object("Canvas").GetComponent<MenuManager>()!.LoadSceneWithFingerIndex(1);
        // The wait ends as soon as the scene name changes, without the 0.3 seconds that Enter
        // allows for set-up. Saving an unready canvas at this point would replace the stored
        // picture, so the bytes compared below must still be the ones made at the start.
        Assert.True(host.RunUntil(() => host.Runtime.ActiveSceneName == SceneNames.GameplayFinger, 300));
        host.Back();
        Assert.True(host.RunUntil(() => host.Runtime.ActiveSceneName == SceneNames.GameplayHand, 300));
        Assert.Equal(bytes, GlobalVariables.nailTextures[1]!.GetRawData());
        Assert.Empty(host.Log.Texts(LogLevel.Error));
    }
}

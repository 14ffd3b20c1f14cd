/*
 * Drives the game headlessly with key presses and checks what they reach: a whole scripted
 * playthrough, the focus ring on the main scene, and the keys that edit a selected rhinestone or
 * tattoo. Every test opens its own host, sends keys and runs frames before it reads the scene. The
 * editing tests take position and size before the first press and compute the expected values from
 * the SelectionKeys steps, so the order of reading, pressing and comparing matters.
 */
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Nacrelle.Game.Tests.Assets;
using Nacrelle.Game.Tests.Startup;
using static Nacrelle.Game.Tests.FingerScene.FingerSceneHost;

namespace Nacrelle.Game.Tests.Speech;

public sealed class KeyboardPlayTests
{
    /// <summary>
    /// The script is read from the repository's docs folder, so an edit to that file changes what
    /// the playthrough test plays.
    /// </summary>
    private static string PlaythroughScript() => File.ReadAllText(Path.Combine(FontCoverageTests.RepoRoot(), "docs", "screenshots", "keyboard", "keyboard-playthrough.txt"));

    private static string TextOf(string path) => SceneObject.Find(path)!.GetComponent<Engine.Text>()!.Content;

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void The_game_plays_from_the_splash_to_the_saved_picture_with_key_presses_only(string language)
    {
        var script = ScriptParser.Parse(PlaythroughScript(), "keyboard-playthrough.txt");
        // Checked before the launch, so a pointer step in the script fails here with its line
        // number. Waits, screenshots and scene checks are let through because they press nothing.
        Assert.All(script.Steps, s => Assert.True(s is ScriptStep.Key or ScriptStep.WaitSeconds or ScriptStep.WaitFrames or ScriptStep.Screenshot or ScriptStep.ExpectScene, $"line {s.Line} is no key press"));

        using var host = GameLaunch.Host(language: language);
        // the desktop's Pictures folder, as the window has it; adverts that answer at once (the desktop network's
        // cards come after a wait on a thread of their own, so whether one is up would depend on the machine's speed)
        host.Runtime.PlatformServices = new DesktopPlatformServices(host.Log, host.Folders.PicturesPath);
        GameSeams.AdNetwork = () => new ScriptedAdNetwork();
        // The platform services and the advert network are in place before the splash loads, so
        // the whole run uses them.
        host.LoadScene(SceneNames.Splash);
        host.RunScript(script);

        Assert.Equal(SceneNames.FinalScene, host.Runtime.ActiveSceneName);
        Assert.Equal(DialogSavePictureManager.SaveTitle, TextOf(FinalScenePaths.MessageHeader));
        Assert.StartsWith(DialogSavePictureManager.SavedText, TextOf(FinalScenePaths.MessageText));
        // The picture goes into a folder below the pictures folder, hence the search through all
        // directories. Exactly one file must be there, so a second save in the script would fail
        // the test.
        Assert.Single(Directory.GetFiles(host.Folders.PicturesPath, "*.png", SearchOption.AllDirectories));
        // The title check above compares the game with its own property and would pass in the
        // wrong language, so the wording itself is pinned here.
        Assert.Equal(language == "en" ? "Save picture" : "保存图片", DialogSavePictureManager.SaveTitle);
    }

    [Fact]
    public void Tab_goes_round_the_scene_in_reading_order_Enter_presses_and_a_mouse_move_hides_the_ring()
    {
        using var host = GameLaunch.InScene(SceneNames.MainScene);
        var focus = SceneObject.FindComponent<KeyboardFocus>()!;
        Assert.Null(focus.Focused);
        var order = new List<string>();
        // Six presses for five buttons: the sixth has to come round to ButtonAbout again.
        for (int i = 0; i < 6; i++) { host.Key("tab"); host.RunFrame(); order.Add(focus.Focused!.Owner.Name); }
        Assert.Equal(["ButtonAbout", "ButtonSettings", "ButtonAlbum", "ButtonPlay", "ButtonQuit", "ButtonAbout"], order);
        // Focus stands on ButtonAbout, the first in the order, so one step back has to wrap to the
        // last, ButtonQuit.
        host.Key("shift+tab"); host.RunFrame();
        Assert.Equal("ButtonQuit", focus.Focused!.Owner.Name);
        host.Key("up"); host.RunFrame();
        Assert.Equal("ButtonPlay", focus.Focused!.Owner.Name);
        var ring = SceneObject.Find("Canvas/" + KeyboardLayer.RingName)!;
        Assert.True(ring.ActiveInHierarchy);
        Assert.True(ring.Rect().WorldBounds.Contains(SceneObject.Find(MainScenePaths.ButtonPlay)!.Rect().WorldCenter.AsVector2()));

        // the pointer moves: the ring goes, and Enter brings it back before it presses anything
        host.Move(100, 100);
        host.RunFrame();
        Assert.Null(focus.Focused);
        Assert.False(ring.ActiveInHierarchy);
        host.Key("enter"); host.RunFrame();
        Assert.False(SceneObject.Find(MainScenePaths.HandSelection)!.ActiveInHierarchy);
        host.Key("enter"); host.RunSeconds(0.5);
        Assert.True(SceneObject.Find(MainScenePaths.HandSelection)!.ActiveInHierarchy);
        // the open pop-up takes the focus: only its buttons are reachable
        Assert.All(focus.Candidates(), b => Assert.StartsWith(MainScenePaths.HandSelection, b.Owner.Path));
        // Assert.All passes on an empty list, so this also requires that a button of the pop-up
        // really has the focus.
        Assert.StartsWith(MainScenePaths.HandSelection, focus.Focused!.Owner.Path);
    }

    [Fact]
    public void The_keys_move_resize_and_turn_the_selected_rhinestone_each_press_one_undo_step()
    {
        using var host = Enter();
        OpenGroup("Rhinestones", Art.Catalogue.Rhinestones);
        Manager.InstantiateDeco(0);
        host.RunSeconds(0.2);
        var deco = Deco.currentDeco!;
        // Position, size and undo count are read before the first key, as the baselines for the
        // checks below.
        var at = deco.Transform.Position;
        var size = deco.Owner.Rect().Width;
        int steps = Undo.steps.Count;

        host.Key("right"); host.RunFrame();
        Assert.Equal(at.X + SelectionKeys.MoveStep, deco.Transform.Position.X, 3);
        host.Key("+"); host.RunFrame();
        Assert.Equal(size + SelectionKeys.SizeStep, deco.Owner.Rect().Width);
        host.Key("]"); host.RunFrame();
        // This key turns towards smaller angles, and the angle is read as a positive value below
        // 360: from 0, a step of 5 would read 355, not -5.
        Assert.Equal(360 - SelectionKeys.TurnStep, Rotations.AngleAboutZ(deco.Transform.Rotation), 2);
        Assert.Equal(steps + 3, Undo.steps.Count);
        // the focus ring keeps away from the arrows while the rhinestone has them
        Assert.Null(SceneObject.FindComponent<KeyboardFocus>()!.Focused);

        // far right is off the nail: the rhinestone stops at its edge and the presses that cannot move it record nothing
        for (int i = 0; i < 60; i++) { host.Key("right"); host.RunFrame(); }
        // Taken once sixty presses have brought the rhinestone to the edge; one more press must
        // change neither this count nor the position.
        int atEdge = Undo.steps.Count;
        float x = deco.Transform.Position.X;
        host.Key("right"); host.RunFrame();
        Assert.Equal(x, deco.Transform.Position.X);
        Assert.Equal(atEdge, Undo.steps.Count);

        // Had the blocked presses been recorded, these two undos would only take back steps
        // without a move and leave the rhinestone at the edge.
        host.Key("ctrl+z"); host.RunFrame();
        host.Key("ctrl+z"); host.RunFrame();
        Assert.NotEqual(x, deco.Transform.Position.X);
    }

    [Fact]
    public void The_keys_move_resize_and_turn_the_selected_tattoo_on_the_skin()
    {
        using var host = Tattoos.TattooHost.Enter();
        var tattoo = Tattoos.TattooHost.Add(host, 0);
        var at = tattoo.Transform.Position;
        float size = tattoo.Owner.Rect().Width;
        host.Key("up"); host.RunFrame();
        host.Key("-"); host.RunFrame();
        host.Key("["); host.RunFrame();
        // All three keys are pressed before the first check, so this also shows that resizing and
        // turning leave the height where the move put it.
        Assert.Equal(at.Y + SelectionKeys.MoveStep, tattoo.Transform.Position.Y, 3);
        Assert.Equal(size - SelectionKeys.SizeStep, tattoo.Owner.Rect().Width);
        // The opposite key to the rhinestone test's: it adds to the angle, so from 0 the step
        // itself is read, with no wrap at 360.
        Assert.Equal(SelectionKeys.TurnStep, Rotations.AngleAboutZ(tattoo.Transform.Rotation), 2);
    }
}

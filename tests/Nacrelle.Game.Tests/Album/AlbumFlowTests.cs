using Nacrelle.Engine;
using Nacrelle.Game.Tests.Startup;
using static Nacrelle.Game.Tests.Album.AlbumHost;
using static Nacrelle.Game.Tests.Album.AlbumScene;

namespace Nacrelle.Game.Tests.Album;

public sealed class AlbumFlowTests
{
    [Fact]
    public void The_album_shows_designs_newest_first_and_copies_deletes_and_reopens_them()
    {
        using var temp = new GameLaunch.TempFolders();
        var ids = MakeDesigns(temp.Folders, 3);
        using var host = AlbumHost.MainScene(temp.Folders);
        Open(host);
        Assert.Equal([ids[2], ids[1], ids[0]], Shown);
        Assert.True(SceneObject.Find(In(AlbumPaths.Cell(2)))!.ActiveSelf);
        Assert.False(SceneObject.Find(In(AlbumPaths.Cell(3)))!.ActiveSelf);
        Assert.True(WaitFor(host, () => Controller.HeldPictures == 3));

        // a copy of the middle one comes first
        host.Click(In(AlbumPaths.CellDuplicate(1)));
        Settle(host);
        Assert.Equal(4, Shown.Count);
        string copy = Shown[0];
        Assert.DoesNotContain(copy, ids);
        Assert.Equal([ids[2], ids[1], ids[0]], Shown.Skip(1).ToList());
        var copied = DesignJson.Read(File.ReadAllBytes(Path.Combine(DesignsFolder(temp.Folders), copy, DesignStore.JsonFile))).Record!;
        // continue still opens the design worked on last, not the copy
        Assert.Equal(ids[2], Keeper.Store.LastId());
        Assert.Equal(new ItemRef(Catalogue.RingsName, Catalogue.Rings.content[1].Name), copied.Rings[0]);

        // delete asks first; no keeps it, yes deletes it
        host.Click(In(AlbumPaths.CellDelete(1)));
        host.RunFrames(30);
        Assert.True(SceneObject.Find(MainScenePaths.AlbumDelete)!.ActiveInHierarchy);
        host.Input.PressCancel();
        host.RunFrames(70);
        Settle(host);
        Assert.Equal(4, Shown.Count);
        host.Click(In(AlbumPaths.CellDelete(1)));
        host.RunFrames(30);
        host.Click(DeleteYes);
        Settle(host);
        Assert.Equal([copy, ids[1], ids[0]], Shown);
        Assert.False(Directory.Exists(Path.Combine(DesignsFolder(temp.Folders), ids[2])));

        // a tap opens a design on the hand; what changes there goes back to it
        host.Click(In(AlbumPaths.CellPicture(2)));
        Assert.True(host.RunUntil(() => host.Runtime.ActiveSceneName == SceneNames.GameplayHand, 600));
        Assert.Equal(ids[0], Keeper.CurrentId);
        Assert.Same(Catalogue.Rings.content[0], GlobalVariables.savedRings[0]);
        GlobalVariables.currentSelectionGroup = Catalogue.Bracelets;
        HandScene.HandSceneHost.Manager.SetBracelet(3);
        host.RunSeconds(DesignKeeper.SaveDelay + 0.2);
        Settle(host);
        var changed = DesignJson.Read(File.ReadAllBytes(Path.Combine(DesignsFolder(temp.Folders), ids[0], DesignStore.JsonFile))).Record!;
        Assert.Equal(new ItemRef(Catalogue.BraceletsName, Catalogue.Bracelets.content[3].Name), changed.Bracelet);
        Assert.Equal(3, Directory.GetDirectories(DesignsFolder(temp.Folders)).Length);
    }

    [Fact]
    public void Five_hundred_designs_list_at_once_and_only_the_pictures_of_the_rows_in_view_are_held()
    {
        using var temp = new GameLaunch.TempFolders();
        var ids = ManyDesigns(temp.Folders, 500);
        using var host = AlbumHost.MainScene(temp.Folders);
        Open(host);
        Assert.Equal(500, Shown.Count);
        Assert.Equal(ids[^1], Shown[0]);
        int pool = Controller.cells.Length;
        Assert.True(pool < 20, $"{pool} cells");
        Assert.True(WaitFor(host, () => Controller.HeldPictures >= 9));

        // the wheel scrolls to the end: the last cells show the oldest designs, and still only a window's pictures are held
        var window = host.CentreOf(In(AlbumPaths.Window));
        host.Input.RawPointer = window;
        for (int i = 0; i < 400; i++) { host.Input.AddWheel(-3); host.RunFrame(); }
        host.RunFrames(5);
        var shownCells = Enumerable.Range(0, pool).Where(c => SceneObject.Find(In(AlbumPaths.Cell(c)))!.ActiveSelf).ToList();
        Assert.NotEmpty(shownCells);
        Assert.True(WaitFor(host, () => Controller.HeldPictures > 0));
        Assert.True(Controller.HeldPictures <= pool, $"{Controller.HeldPictures} pictures held");
        Assert.Equal(ids[0], Shown[^1]);
        // the cell of the last design is among those shown
        float lastRowAt = Controller.content!.Size.Y / 2 - (499 / AlbumController.Columns + 0.5f) * AlbumController.RowStep;
        var rows = shownCells.Select(c => SceneObject.Find(In(AlbumPaths.Cell(c)))!.Transform.LocalPosition.Y).ToList();
        Assert.True(rows.Contains(lastRowAt), $"the last row at {lastRowAt}; the cells at {string.Join(", ", rows)}; content at {Controller.content.Owner.Transform.LocalPosition.Y}");

        // back up in bursts that stop just long enough for the pictures in view to start decoding: the cells move on
        // before those are done, and what comes back for rows no longer in view is not kept
        for (int burst = 0; burst < 12; burst++)
        {
            for (int i = 0; i < 10; i++) { host.Input.AddWheel(3); host.RunFrame(); }
            host.RunFrames(AlbumController.SettleFrames + 2);
        }
        Assert.True(WaitFor(host, () => Controller.HeldPictures <= pool), $"{Controller.HeldPictures} pictures held");
    }
}

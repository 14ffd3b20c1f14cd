/*
 * Checks how the game treats design files that are damaged, missing, newer than it knows, or
 * impossible to write. The usual path is to let one launch store designs and close, alter the
 * files on disk, then launch again on the same folders and compare what is shown, logged and left
 * on disk. Two tests instead save within a running launch, because they concern a failing save.
 * Settle must follow SaveNow before results are checked, since the store works on another thread.
 * The picture tag test needs no launch at all.
 */
using Nacrelle.Engine;
using Nacrelle.Game.Tests.Startup;
using static Nacrelle.Game.Tests.Album.AlbumHost;
using static Nacrelle.Game.Tests.Album.AlbumScene;

namespace Nacrelle.Game.Tests.Album;

public sealed class DesignBadInputTests
{
    private static string Json(LaunchFolders folders, string id) => Path.Combine(DesignsFolder(folders), id, DesignStore.JsonFile);

    /// <summary>
    /// Maps each bare file name to its bytes, so comparing two snapshots reveals changed, added and
    /// removed files. Subfolders are not included.
    /// </summary>
    private static Dictionary<string, byte[]> FilesOf(string folder)
        => Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    [Theory]
    [InlineData("damaged")]
    [InlineData("missing")]
    public void A_design_whose_record_is_damaged_or_missing_is_left_out_with_one_line_and_left_as_it_is(string damage)
    {
        using var temp = new GameLaunch.TempFolders();
        var ids = MakeDesigns(temp.Folders, 2);
        // The text stops in the middle of the object, so it is not valid JSON. The other case
        // removes the record but leaves the design's folder in place.
        if (damage == "damaged") File.WriteAllText(Json(temp.Folders, ids[0]), "{\"format\": 1, \"id\": ");
        else File.Delete(Json(temp.Folders, ids[0]));
        var before = FilesOf(Path.Combine(DesignsFolder(temp.Folders), ids[0]));

        using var host = AlbumHost.MainScene(temp.Folders);
        Open(host);
        Assert.Equal([ids[1]], Shown);
        // Filtering on the id keeps unrelated warnings from counting; Assert.Single then demands
        // exactly one match.
        Assert.Single(host.Log.Texts(LogLevel.Warning), l => l.Contains(ids[0], StringComparison.Ordinal));
        // opened again: no second line
        host.Click(In("AnimationHolder/Body/ButtonExit"));
        host.RunFrames(80);
        Open(host);
        Assert.Single(host.Log.Texts(LogLevel.Warning), l => l.Contains(ids[0], StringComparison.Ordinal));
        // The broken design must be neither repaired nor deleted by the two openings of the album.
        Assert.Equal(before, FilesOf(Path.Combine(DesignsFolder(temp.Folders), ids[0])));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("damaged")]
    [InlineData("huge")]
    public void A_nail_picture_that_is_missing_or_damaged_shows_the_blank_nail_and_the_rest_loads(string damage)
    {
        using var temp = new GameLaunch.TempFolders();
        string id = KeepFullDesign(temp.Folders);
        // The picture's file name is taken from the record, as the store chose it.
        var record = DesignJson.Read(File.ReadAllBytes(Json(temp.Folders, id))).Record!;
        string nail0 = Path.Combine(DesignsFolder(temp.Folders), id, record.Nails[0].Picture!);
        switch (damage)
        {
            case "missing": File.Delete(nail0); break;
            case "damaged": File.WriteAllBytes(nail0, File.ReadAllBytes(nail0)[..100]); break;
            default:
                var big = File.ReadAllBytes(nail0);
                // In a PNG the width is a big-endian integer at byte 16, after the 8-byte
                // signature and the 4-byte length and 4-byte type of the first chunk. The header
                // now claims 60,000 pixels across while the pixel data stays as it was.
                System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(big.AsSpan(16), 60_000);
                File.WriteAllBytes(nail0, big);
                break;
        }

        using var host = AlbumHost.MainScene(temp.Folders);
        host.Click(MainScenePaths.ButtonContinue);
        Assert.True(host.RunUntil(() => host.Runtime.ActiveSceneName == SceneNames.GameplayHand, 600));
        Assert.Null(GlobalVariables.nailTextures[0]);
        // Nail 3 was painted from seed 2 and its file was not touched, so the fault on nail 0 must
        // not spread to it.
        Assert.Equal(Noise(2).GetRawData(), GlobalVariables.nailTextures[3]!.GetRawData());
        // Decorations are stored in the record and not in the nail's picture, so both outlive the
        // loss of that picture.
        Assert.Equal(2, GlobalVariables.nailDecoDataPerFinger[0]!.Count);
        Assert.Single(host.Log.Texts(LogLevel.Warning), l => l.Contains("nail 0", StringComparison.Ordinal));
    }

    [Fact]
    public void A_design_of_a_newer_format_is_shown_and_opened_read_only_and_never_written()
    {
        using var temp = new GameLaunch.TempFolders();
        var id = MakeDesigns(temp.Folders, 1)[0];
        var record = DesignJson.Read(File.ReadAllBytes(Json(temp.Folders, id))).Record!;
        record.Format = 2;
        // The extra member is inserted as text just before "skin", giving the file content that
        // belongs to the newer format as well as a higher format number.
        var newer = System.Text.Encoding.UTF8.GetString(DesignJson.Write(record)).Replace("\"skin\"", "\"sequins\": [1, 2], \"skin\"");
        File.WriteAllText(Json(temp.Folders, id), newer);
        var before = FilesOf(Path.Combine(DesignsFolder(temp.Folders), id));

        using var host = AlbumHost.MainScene(temp.Folders);
        Open(host);
        Assert.Equal([id], Shown);
        Assert.True(SceneObject.Find(In(AlbumPaths.Cell(0) + "/ReadOnly"))!.ActiveSelf);
        host.Click(In(AlbumPaths.CellPicture(0)));
        Assert.True(host.RunUntil(() => host.Runtime.ActiveSceneName == SceneNames.GameplayHand, 600));
        Assert.True(Keeper.ReadOnly);
        host.RunFrames(3);
        Assert.True(SceneObject.Find(HandScenePaths.Message)!.ActiveInHierarchy);
        // Changing a ring gives the save something to write, so the unchanged files below show
        // that the save was held back and not merely idle.
        GlobalVariables.savedRings[3] = Catalogue.Rings.content[2];
        Keeper.SaveNow();
        Settle(host);
        Assert.Equal(before, FilesOf(Path.Combine(DesignsFolder(temp.Folders), id)));
    }

    [Fact]
    public void A_folder_the_game_cannot_write_tells_the_player_once_and_the_album_still_shows_what_it_reads()
    {
        using var temp = new GameLaunch.TempFolders();
        var ids = MakeDesigns(temp.Folders, 1);
        string designs = DesignsFolder(temp.Folders);
        // The fault is set only after MakeDesigns has stored its design, and it applies only to
        // paths under the designs folder, so writes elsewhere go through.
        TestSeams.WriteFaults = path => path.StartsWith(designs, StringComparison.Ordinal) ? new Files.WriteFault.Denied() : null;
        try
        {
            using var host = GameLaunch.Host(temp.Folders);
            host.LoadScene(SceneNames.GameplayHand);
            host.RunFrames(2);
            GlobalVariables.savedRings[2] = Catalogue.Rings.content[4];
            Keeper.SaveNow();
            Settle(host);
            Assert.True(SceneObject.Find(HandScenePaths.Message)!.ActiveInHierarchy);
            Assert.Equal(1, Keeper.Failed);
            // The message has to be closed first; otherwise the later check that it is hidden
            // could not tell a silent second failure from a message still open.
            host.Click(HandScenePaths.Message + "/AnimationHolder/Body/ButtonsHolder/ButtonOk");
            host.RunFrames(80);
            GlobalVariables.savedRings[3] = Catalogue.Rings.content[5];
            Keeper.SaveNow();
            Settle(host);
            // The second failure is counted like the first, but it does not bring the message
            // back.
            Assert.Equal(2, Keeper.Failed);
            Assert.False(SceneObject.Find(HandScenePaths.Message)!.ActiveInHierarchy);
            // Names starting with a dot are ignored; apart from those, the failed saves must not
            // have added a design folder.
            Assert.Equal(ids, Directory.GetDirectories(designs).Select(Path.GetFileName).Where(n => !n!.StartsWith('.')));

            host.LoadScene(SceneNames.MainScene);
            host.RunFrames(3);
            Open(host);
            Assert.Equal(ids, Shown);
        }
        finally { TestSeams.WriteFaults = null; }
    }

    [Fact]
    public void A_design_in_play_whose_record_was_damaged_on_disk_meanwhile_is_not_written_over()
    {
        using var temp = new GameLaunch.TempFolders();
        using var host = GameLaunch.Host(temp.Folders);
        SetFullDesign();
        host.LoadScene(SceneNames.GameplayHand);
        host.RunFrames(3);
        Settle(host);
        // An empty array is valid JSON but no design, and it replaces the record while the same
        // launch still has the design in play.
        File.WriteAllText(Json(temp.Folders, Keeper.CurrentId!), "[]");
        GlobalVariables.savedRings[0] = Catalogue.Rings.content[9];
        Keeper.SaveNow();
        Settle(host);
        Assert.Equal("[]", File.ReadAllText(Json(temp.Folders, Keeper.CurrentId!)));
        // The refused save counts as a failure, so the change is not dropped unnoticed.
        Assert.Equal(1, Keeper.Failed);
    }

    [Fact]
    public void Items_the_catalogue_no_longer_has_are_left_out_with_one_warning_and_the_rest_loads()
    {
        using var temp = new GameLaunch.TempFolders();
        string id = KeepFullDesign(temp.Folders);
        var record = DesignJson.Read(File.ReadAllBytes(Json(temp.Folders, id))).Record!;
        // Two kinds of loss are tried: an unknown item in a known group, and an item whose whole
        // group is unknown.
        record.Nails[0].Decorations![0].Item = new ItemRef(Catalogue.RhinestonesName, "rhinestone-99-gone");
        record.Rings[1] = new ItemRef("Crowns", "crown-01");
        File.WriteAllBytes(Json(temp.Folders, id), DesignJson.Write(record));

        using var host = AlbumHost.MainScene(temp.Folders);
        host.Click(MainScenePaths.ButtonContinue);
        Assert.True(host.RunUntil(() => host.Runtime.ActiveSceneName == SceneNames.GameplayHand, 600));
        var decos = GlobalVariables.nailDecoDataPerFinger[0]!;
        // The rhinestone was the first of two decorations, so the decal behind it is now the only
        // entry.
        Assert.Same(Catalogue.Decals.content[4], Assert.Single(decos).decoSprite);
        Assert.Null(GlobalVariables.savedRings[1]);
        // A lost ring empties its own place without shifting the others: ring 4 is still on finger
        // 4.
        Assert.Same(Catalogue.Rings.content[17], GlobalVariables.savedRings[4]);
        // Both missing names must appear in the same log line, not in one line each.
        var warning = Assert.Single(host.Log.Texts(LogLevel.Warning), l => l.Contains("no longer has", StringComparison.Ordinal));
        Assert.Contains("rhinestone-99-gone", warning);
        Assert.Contains("crown-01", warning);
    }

    [Fact]
    public void A_saved_picture_names_the_design_it_came_from_and_still_decodes()
    {
        var picture = new Texture(3, 2);
        picture.Fill(new Color32(200, 10, 90, 255));
        var tagged = PictureTag.With(PngCodec.Encode(picture), "20270102-081602-00d7");
        Assert.Equal("20270102-081602-00d7", PictureTag.Read(tagged));
        // The tag must leave the pixels alone: the tagged file decodes to the same bytes as the
        // picture it was made from.
        Assert.Equal(picture.GetRawData(), PngCodec.Decode(tagged).GetRawData());
        Assert.Null(PictureTag.Read(PngCodec.Encode(picture)));
    }
}

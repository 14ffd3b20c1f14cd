/*
 * Checks that DesignKeeper.KeepBeforeCrash stores the design in play and reports the outcome as
 * text: one launch calls it on a blank hand and then on a full design, and a second launch on the
 * same folders loads the result.
 */
using Nacrelle.Engine;
using Nacrelle.Game.Tests.Startup;

namespace Nacrelle.Game.Tests.Album;

public class CrashKeepTests
{
    [Fact]
    public void A_crash_writes_the_design_in_play_with_the_nail_being_painted_and_says_so()
    {
        using var temp = new GameLaunch.TempFolders();
        string id;
        using (var host = GameLaunch.InScene(SceneNames.GameplayHand, temp.Folders))
        {
            host.RunFrames(2);
            Assert.Equal("the design in play was blank; nothing to keep", DesignKeeper.KeepBeforeCrash());
            AlbumHost.SetFullDesign();
            string said = DesignKeeper.KeepBeforeCrash();
            id = AlbumHost.Keeper.CurrentId!;
            Assert.Equal($"design {id} written to {AlbumHost.Keeper.Store.Root}", said);
        }
        // what the next launch's album reads back
        using var next = AlbumHost.MainScene(temp.Folders);
        var (design, error) = AlbumHost.Keeper.Store.Load(id);
        Assert.True(design is not null, error);
        Assert.Equal(2, design!.Record.Skin);
        Assert.NotNull(design.Nails[0]);
        // Noise is seeded, so Noise(1) rebuilds the very bytes that SetFullDesign put on nail 0.
        Assert.Equal(AlbumHost.Noise(1).PixelData, design.Nails[0]!.PixelData);
    }
}

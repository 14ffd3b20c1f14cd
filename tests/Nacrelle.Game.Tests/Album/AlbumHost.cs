using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Nacrelle.Game.Tests.Startup;

namespace Nacrelle.Game.Tests.Album;

/// <summary>Launches of the real game on one set of folders, and a full design to keep.</summary>
internal static class AlbumHost
{
    public static DesignKeeper Keeper => DesignKeeper.Instance ?? throw new InvalidOperationException("no design keeper");

    public static string DesignsFolder(LaunchFolders folders) => Path.Combine(folders.DataPath, "designs");

    /// <summary>A launch in the main scene on <paramref name="folders"/>, with the listing of the album (if asked) back.</summary>
    public static HeadlessHost MainScene(LaunchFolders folders)
    {
        var host = GameLaunch.InScene(SceneNames.MainScene, folders);
        host.RunFrames(3);
        return host;
    }

    /// <summary>Runs frames until the store's worker has done all it was given and the main thread has heard back.</summary>
    public static void Settle(HeadlessHost host)
    {
        Assert.True(Keeper.Store.Flush(TimeSpan.FromSeconds(20)));
        host.RunFrames(2);
        Assert.True(Keeper.Store.Flush(TimeSpan.FromSeconds(20)));
        host.RunFrames(2);
    }

    /// <summary>Nail pixels that differ in every byte position, so any lost or moved byte shows.</summary>
    public static Texture Noise(int seed)
    {
        var t = new Texture(Art.NailCanvasWidth, Art.NailCanvasHeight);
        var bytes = new byte[t.Width * t.Height * 4];
        new Random(seed).NextBytes(bytes);
        t.LoadRawData(bytes);
        return t;
    }

    public static NailDecorationData Deco(Sprite picture, Vector3 at, float degrees, Vector2 size) => new()
    {
        decoSprite = picture, decoPosition = at, decoSizeDelta = size,
        decoRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f),
    };

    /// <summary>Every part of a design set in the game state: skin, shape, two painted nails, decorations, tattoos, rings, bracelet.</summary>
    public static void SetFullDesign()
    {
        GlobalVariables.currentSkin = 2;
        GlobalVariables.currentNailShape = 3;
        GlobalVariables.nailTextures[0] = Noise(1);
        GlobalVariables.nailTextures[3] = Noise(2);
        GlobalVariables.nailDecoDataPerFinger[0] =
        [
            Deco(Catalogue.Rhinestones.content[2], new Vector3(12.25f, -40.5f, 0), 33.3f, new Vector2(55.5f, 55.5f)),
            Deco(Catalogue.Decals.content[4], new Vector3(-30, 60, 0), -120, new Vector2(90, 90)),
        ];
        GlobalVariables.nailDecoDataPerFinger[2] = [];
        GlobalVariables.nailDecoDataPerFinger[3] = [Deco(Catalogue.Decals.content[1], new Vector3(5, 5, 0), 170, new Vector2(40, 40))];
        GlobalVariables.handTattooData =
        [
            new HandTattooData { tattooSprite = Catalogue.Tattoos.content[3], tattooPosition = new Vector3(-80.5f, 120.25f, 0),
                tattooRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f), tattooSizeDelta = new Vector2(110, 110) },
            new HandTattooData { tattooSprite = Catalogue.Tattoos.content[0], tattooPosition = new Vector3(40, -200, 0),
                tattooRotation = Quaternion.Identity, tattooSizeDelta = new Vector2(64, 64) },
        ];
        GlobalVariables.savedRings[1] = Catalogue.Rings.content[5];
        GlobalVariables.savedRings[4] = Catalogue.Rings.content[17];
        GlobalVariables.currentBracelet = Catalogue.Bracelets.content[2];
    }
}

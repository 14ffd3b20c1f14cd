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

    /// <summary>Runs frames until <paramref name="condition"/> holds, giving other threads (the pictures' decoding) real time: up to 20 s.</summary>
    public static bool WaitFor(HeadlessHost host, Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            host.RunFrame();
            Thread.Sleep(2);
        }
        return true;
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

    /// <summary>A launch that keeps the full design (<see cref="SetFullDesign"/>) from the hand scene; its id.</summary>
    public static string KeepFullDesign(LaunchFolders folders)
    {
        using var host = GameLaunch.Host(folders);
        SetFullDesign();
        host.LoadScene(SceneNames.GameplayHand);
        host.RunFrames(3);
        Settle(host);
        return Keeper.CurrentId!;
    }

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

/// <summary>The main scene's album, driven as the player does.</summary>
internal static class AlbumScene
{
    public static AlbumController Controller => SceneObject.Find(MainScenePaths.Album)!.GetComponent<AlbumController>()!;

    public static string In(string path) => MainScenePaths.Album + "/" + path;

    public const string DeleteYes = MainScenePaths.AlbumDelete + "/AnimationHolder/Body/ButtonsHolder/ButtonYes";

    /// <summary>
    /// <paramref name="count"/> designs kept as play keeps them, oldest first: design i wears ring i on finger 0 and
    /// has skin i % 4, so each can be told apart; their ids, oldest first.
    /// </summary>
    public static List<string> MakeDesigns(LaunchFolders folders, int count)
    {
        var ids = new List<string>();
        using var host = GameLaunch.InScene(SceneNames.GameplayHand, folders);
        for (int i = 0; i < count; i++)
        {
            AlbumHost.Keeper.BeginNew();
            GlobalVariables.currentSkin = i % Art.Hands.Hand.Length;
            GlobalVariables.savedRings[0] = Catalogue.Rings.content[i % Catalogue.Rings.content.Length];
            AlbumHost.Keeper.SaveNow();
            ids.Add(AlbumHost.Keeper.CurrentId!);
            // the times in the records tell the order
            Thread.Sleep(2);
        }
        AlbumHost.Settle(host);
        return ids;
    }

    /// <summary>
    /// <paramref name="count"/> designs made quickly: one kept as play keeps it, then copied on disk under new ids, one
    /// second newer each; their ids, oldest first.
    /// </summary>
    public static List<string> ManyDesigns(LaunchFolders folders, int count)
    {
        var first = MakeDesigns(folders, 1)[0];
        string root = AlbumHost.DesignsFolder(folders), from = Path.Combine(root, first);
        var record = DesignJson.Read(File.ReadAllBytes(Path.Combine(from, DesignStore.JsonFile))).Record!;
        var ids = new List<string> { first };
        for (int i = 1; i < count; i++)
        {
            record.Id = $"{record.Created.UtcDateTime:yyyyMMdd}-{i:000000}-{i & 0xffff:x4}";
            record.Changed = record.Created.AddSeconds(i);
            string to = Path.Combine(root, record.Id);
            Directory.CreateDirectory(to);
            foreach (var file in Directory.GetFiles(from).Where(f => f.EndsWith(".png", StringComparison.Ordinal)))
                File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
            File.WriteAllBytes(Path.Combine(to, DesignStore.JsonFile), DesignJson.Write(record));
            ids.Add(record.Id);
        }
        return ids;
    }

    /// <summary>Opens the album from the main scene's button and waits for its listing.</summary>
    public static void Open(HeadlessHost host)
    {
        host.Click(MainScenePaths.ButtonAlbum);
        Assert.True(host.RunUntil(() => SceneObject.Find(MainScenePaths.Album)!.ActiveInHierarchy && Controller.Listed, 300));
        AlbumHost.Settle(host);
    }

    /// <summary>The ids the grid shows, in order.</summary>
    public static List<string> Shown => [.. Controller.Entries.Select(e => e.Id)];
}

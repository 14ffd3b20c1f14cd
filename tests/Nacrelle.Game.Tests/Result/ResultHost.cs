using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Nacrelle.Game.Tests.MainScene;
using Nacrelle.Game.Tests.Startup;

namespace Nacrelle.Game.Tests.Result;

/// <summary>The real final and rating scenes in a headless launch, with the carriers in place and the design set up by the test.</summary>
internal static class ResultHost
{
    /// <summary>
    /// A launch that enters <paramref name="scene"/> after <paramref name="beforeLoad"/> has set up the game state
    /// (or the platform, or the settings), and runs its first frames.
    /// </summary>
    public static HeadlessHost Enter(string scene, Action<HeadlessHost>? beforeLoad = null, bool workOnThread = false)
    {
        var host = GameLaunch.Host(workOnThread: workOnThread);
        Carriers.EnsureBuilt();
        MainSceneHost.GiveEverySourceAClip();
        beforeLoad?.Invoke(host);
        host.LoadScene(scene);
        host.RunFrames(2);
        return host;
    }

    public static HeadlessHost EnterFinal(Action<HeadlessHost>? beforeLoad = null, bool workOnThread = false)
        => Enter(SceneNames.FinalScene, beforeLoad, workOnThread);

    public static SceneObject Object(string path) => SceneObject.Find(path) ?? throw new InvalidOperationException("no object " + path);

    public static FinalSceneManager Final => Object(FinalScenePaths.FinalSceneManager).GetComponent<FinalSceneManager>()!;

    public static DialogSavePictureManager Pictures => Object(FinalScenePaths.PictureManager).GetComponent<DialogSavePictureManager>()!;

    public static RateSeneceManager Rating => Object(RatingScenePaths.Manager).GetComponent<RateSeneceManager>()!;

    public static string TextAt(string path) => Object(path).GetComponent<Text>()!.Content;

    /// <summary>A picture of one flat colour, as a catalogue item would be.</summary>
    public static Sprite Picture(string name, byte shade = 200)
    {
        var t = new Texture(8, 8) { Name = name };
        t.Fill(new Color32(shade, 100, 50, 255));
        t.Apply();
        return Sprite.FromTexture(t);
    }
}

using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Nacrelle.Game.Tests.Startup;

namespace Nacrelle.Game.Tests.MainScene;

/// <summary>The real main scene in a headless launch, with the carriers in place and every sound source holding a clip.</summary>
internal static class MainSceneHost
{
    public const string PopUps = "Canvas/PopUps/";

    /// <summary>
    /// A launch that enters "MainScene" (after <paramref name="beforeLoad"/> has prepared settings or
    /// state) and runs its first frames.
    /// </summary>
    public static HeadlessHost Enter(LaunchFolders? folders = null, Action<HeadlessHost>? beforeLoad = null)
    {
        var host = GameLaunch.Host(folders);
        Carriers.EnsureBuilt();
        GiveEverySourceAClip();
        beforeLoad?.Invoke(host);
        host.LoadScene(SceneNames.MainScene);
        host.RunFrames(2);
        return host;
    }

    /// <summary>Sources whose clip the art does not give yet get a short tone, so that playing them can be seen.</summary>
    public static void GiveEverySourceAClip()
    {
        var manager = SoundManager.Instance!;
        foreach (var child in manager.Owner.Children)
            if (child.GetComponent<AudioSource>() is { Clip: null } source)
                source.Clip = new AudioClip(child.Name, 8000, 1, new short[8000 * 2]);
    }

    public static SceneObject Object(string path) => SceneObject.Find(path) ?? throw new InvalidOperationException("no object " + path);

    public static SceneObject PopUp(string name) => Object(PopUps + name);

    public static bool IsShown(string popUpName) => PopUp(popUpName).ActiveInHierarchy;

    public static MenuManager Menus => Object("Canvas").GetComponent<MenuManager>()!;

    /// <summary>Opens a pop-up of the scene the way its buttons do, and lets the open animation play.</summary>
    public static void Open(HeadlessHost host, string popUpName)
    {
        Menus.ShowPopUpMenu(PopUp(popUpName));
        host.RunSeconds(0.5);
    }

    public static int BackPressedLines(HeadlessHost host) => host.Log.Texts().Count(t => t == "Back pressed");
}

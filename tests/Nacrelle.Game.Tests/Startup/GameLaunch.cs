using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Game.Tests.Startup;

/// <summary>A headless launch of the real game scenes, on its own folders or on given ones.</summary>
internal static class GameLaunch
{
    /// <summary>A launch; <paramref name="workOnThread"/> runs background jobs on their worker thread, as the window does.</summary>
    public static HeadlessHost Host(LaunchFolders? folders = null, string? language = null, bool workOnThread = false)
    {
        var host = folders is null && language is null && !workOnThread
            ? new HeadlessHost()
            : new HeadlessHost(new RuntimeOptions { RethrowErrors = true, LogToStandardError = false, Folders = folders, Language = language, WorkOnThread = workOnThread });
        GameScenes.RegisterAll();
        return host;
    }

    /// <summary>A host that has loaded <paramref name="scene"/> and run its first frames.</summary>
    public static HeadlessHost InScene(string scene, LaunchFolders? folders = null, string? language = null)
    {
        var host = Host(folders, language);
        host.LoadScene(scene);
        host.RunFrames(2);
        return host;
    }

    /// <summary>A settings file under <paramref name="folders"/> holding these strings, as an earlier launch left it.</summary>
    public static void StoreStrings(LaunchFolders folders, params (string key, string value)[] values)
    {
        var store = new SettingsStore(folders.SettingsPath);
        foreach (var (k, v) in values) store.SetString(k, v);
        Assert.True(store.Save());
    }

    /// <summary>A fresh folder tree in the temporary folder, deleted on dispose.</summary>
    public sealed class TempFolders : IDisposable
    {
        private readonly string root = Path.Combine(Path.GetTempPath(), "nacrelle-startup-" + Guid.NewGuid().ToString("N"));

        public TempFolders()
        {
            Directory.CreateDirectory(root);
            Folders = LaunchFolders.Under(root);
        }

        public LaunchFolders Folders { get; }

        public void Dispose()
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }
}

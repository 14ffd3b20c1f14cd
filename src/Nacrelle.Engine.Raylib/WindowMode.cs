namespace Nacrelle.Engine.Hosting;

/// <summary>
/// Whether the window was full screen when the game last closed, kept in a small file of its own
/// (beside the remembered size, which stays the size of the window when it is not full screen).
/// The file holds one word, "fullscreen" or "window"; anything else is the default, a window.
/// </summary>
public static class WindowMode
{
    public static bool LoadFullscreen(string path, DebugLog? log = null)
    {
        try
        {
            if (!File.Exists(path)) return false;
            string word = File.ReadAllText(path).Trim();
            if (word is "fullscreen" or "window") return word == "fullscreen";
            log?.Warning($"window mode file {path} is damaged ('{(word.Length > 40 ? word[..40] + "…" : word)}'); opening a window");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"window mode file {path} can't be read: {e.Message}");
        }
        return false;
    }

    /// <summary>Remembers the choice; a failure is a warning, never an exception on the way out.</summary>
    public static void Save(string path, bool fullscreen, DebugLog? log = null)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            string tmp = path + ".tmp";
            File.WriteAllText(tmp, fullscreen ? "fullscreen\n" : "window\n");
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"window mode file {path} can't be written: {e.Message}");
        }
    }
}

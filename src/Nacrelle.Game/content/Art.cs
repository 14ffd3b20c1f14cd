using System.Collections.Concurrent;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The game's pictures, sounds and font. File names (in <c>Art.Files.cs</c>, written by tools/ArtGen) are relative
/// to the assets folder that the game project copies next to the binaries. Pictures and sounds are loaded once
/// and shared: the game compares pictures by identity, so the same file must always give the same sprite.
/// </summary>
public static partial class Art
{
    /// <summary>A holder's centre (offset from its picture's centre, x right, y up), size and z rotation in degrees.</summary>
    public readonly record struct Place(float X, float Y, float Width, float Height, float Rotation);

    private static string? folder;
    private static readonly ConcurrentDictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, AudioClip?> sounds = new(StringComparer.Ordinal);

    /// <summary>The assets folder: "assets" beside the binaries.</summary>
    public static string Folder
    {
        get => folder ??= Path.Combine(AppContext.BaseDirectory, "assets");
        set { folder = value; sprites.Clear(); sounds.Clear(); }
    }

    /// <summary>Full path of an asset file given by one of the names in <see cref="Art"/>.</summary>
    public static string PathOf(string file) => Path.Combine(Folder, file);

    /// <summary>The CJK font the window draws texts with.</summary>
    public static string FontPath => PathOf(FontFile);

    /// <summary>
    /// The sprite of a picture file (whole texture, readable pixels), loaded on first use and shared afterwards.
    /// A missing or unreadable file gives none and one warning in the log, so a scene still builds.
    /// </summary>
    public static Sprite? Sprite(string file) => sprites.GetOrAdd(file, f =>
    {
        try { return Engine.Sprite.FromTexture(Texture.LoadPng(PathOf(f))); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Warn($"art: {e.Message}");
            return null;
        }
    });

    /// <summary>The sprites of several files, in order (none for each file that cannot be read).</summary>
    public static Sprite?[] Sprites(IEnumerable<string> files) => files.Select(Sprite).ToArray();

    /// <summary>A sound file as a clip, loaded on first use and shared; none (and one warning) if it cannot be read.</summary>
    public static AudioClip? Sound(string file) => sounds.GetOrAdd(file, f =>
    {
        try { return AudioClip.LoadWav(PathOf(f)); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Warn($"art: {e.Message}");
            return null;
        }
    });

    private static void Warn(string text)
    {
        if (Runtime.HasCurrent) Log.Warning(text);
        else Console.Error.WriteLine(text);
    }
}

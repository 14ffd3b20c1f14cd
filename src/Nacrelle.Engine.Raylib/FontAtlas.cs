using System.Text;
using Raylib_cs;

namespace Nacrelle.Engine.Hosting;

/// <summary>
/// The game's font on the GPU. A CJK font has tens of thousands of glyphs, so the atlas holds only
/// the characters the scenes have shown so far (plus printable ASCII); when a frame shows a new
/// character the atlas is rebuilt once with it. The font file is the one shipped in assets/fonts
/// (or, failing that, a font of the machine that covers Chinese).
/// </summary>
public sealed class FontAtlas
{
    /// <summary>Smallest and largest glyph size of the atlas, in pixels; text is scaled from it.</summary>
    public const int MinBaseSize = 48, MaxBaseSize = 128;

    private static readonly string[] MachineFonts =
    {
        // fonts with Latin letters as well come first
        "/usr/share/fonts/opentype/noto/NotoSansCJKsc-Regular.otf",
        "/usr/share/fonts/opentype/noto/NotoSansSC-Regular.otf",
        "/usr/share/fonts/truetype/arphic-gbsn00lp/gbsn00lp.ttf",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
    };

    private readonly DebugLog log;
    private readonly SortedSet<int> codepoints = new();
    private Font font;
    private bool loaded, ownFont, warned;
    private int loadedCount;
    private int baseSize = MinBaseSize, loadedBaseSize;

    public FontAtlas(DebugLog log, string? fontPath)
    {
        this.log = log;
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        Path = Pick(fontPath);
        if (Path is null) log.Warning("no font covering Chinese was found (assets/fonts is empty): texts use the built-in font");
        else if (fontPath is null || System.IO.Path.GetFullPath(fontPath) != Path) log.Info($"font: {Path}");
    }

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? Path { get; }

    /// <summary>True when the glyphs come from the built-in font (no Chinese).</summary>
    public bool IsFallback => !ownFont;

    public int GlyphCount => loadedCount;

    private static string? Pick(string? preferred)
    {
        if (preferred is not null && File.Exists(preferred)) return System.IO.Path.GetFullPath(preferred);
        string assets = System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        if (Directory.Exists(assets))
        {
            // raylib reads TrueType and CFF OpenType files, not font collections (.ttc)
            var file = Directory.GetFiles(assets).Where(f => f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase))
                .OrderBy(f => f, StringComparer.Ordinal).FirstOrDefault();
            if (file is not null) return file;
        }
        return MachineFonts.FirstOrDefault(File.Exists);
    }

    /// <summary>Makes sure every character of <paramref name="text"/> is in the atlas (call before drawing the frame).</summary>
    public void Require(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32) codepoints.Add(rune.Value);
    }

    /// <summary>Asks for glyphs sharp at <paramref name="pixels"/> on screen: the atlas grows (never
    /// shrinks) to the next step of 16 pixels, up to <see cref="MaxBaseSize"/>, so large titles in a
    /// large window are not blown up from small glyphs.</summary>
    public void RequireSize(float pixels)
    {
        int wanted = Math.Clamp((int)MathF.Ceiling(pixels / 16f) * 16, MinBaseSize, MaxBaseSize);
        if (wanted > baseSize) baseSize = wanted;
    }

    /// <summary>The font for this frame, rebuilt when new characters or a larger size were required.</summary>
    public Font Font
    {
        get
        {
            if (NeedsRebuild) Rebuild();
            return font;
        }
    }

    /// <summary>True when the next use of <see cref="Font"/> rebuilds the atlas (new characters or a larger size).</summary>
    public bool NeedsRebuild => !loaded || loadedCount != codepoints.Count || loadedBaseSize != baseSize;

    /// <summary>Builds the atlas now for the characters and size required so far.</summary>
    public void Rebuild()
    {
        Unload();
        loadedCount = codepoints.Count;
        loadedBaseSize = baseSize;
        loaded = true;
        if (Path is null) { font = Raylib.GetFontDefault(); ownFont = false; return; }
        var cps = codepoints.ToArray();
        var f = Raylib.LoadFontEx(Path, baseSize, cps, cps.Length);
        // a failed load hands back the built-in font without a word: compare the atlas textures
        if (f.Texture.Id == 0 || f.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            if (!warned) log.Warning($"font {Path} could not be loaded: texts use the built-in font");
            warned = true;
            font = Raylib.GetFontDefault();
            ownFont = false;
            return;
        }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        font = f;
        ownFont = true;
    }

    public void Unload()
    {
        if (loaded && ownFont) Raylib.UnloadFont(font);
        loaded = false;
        ownFont = false;
    }
}

using System.Diagnostics;
using Raylib_cs;

namespace Nacrelle.Engine.Hosting;

/// <summary>
/// A small window with one message and nothing else, for a start that cannot go on but must still
/// tell a player who launched the game from a menu, where standard error is seen by nobody (a second
/// copy on the same folders). It reads and writes no file but the font and the icons.
/// </summary>
public static class NoticeWindow
{
    public const int Width = 560, Height = 240;
    private const int Margin = 28, FontSize = 26, LineGap = 8;
    private static readonly Raylib_cs.Color Background = new(252, 236, 242, 255), Ink = new(92, 44, 70, 255);

    /// <summary>
    /// Shows <paramref name="message"/> until the player closes the window (its close button, a click
    /// or any key) or <paramref name="timeout"/> runs out. Answers false, having shown nothing,
    /// where no window can be opened here.
    /// </summary>
    public static bool Show(string title, string message, string? fontPath, IReadOnlyList<string> iconFiles, TimeSpan timeout)
    {
        if (RaylibBackend.DisplayProblem() is not null) return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, title);
        if (!Raylib.IsWindowReady()) return false;
        try
        {
            RaylibBackend.SetWindowIcons(iconFiles, onUnreadable: null);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(30);
            var font = LoadFont(fontPath, message);
            var lines = TextLayout.Lines(message, Width - 2 * Margin, s => Raylib.MeasureTextEx(font, s, FontSize, 0).X);
            float blockHeight = lines.Count * FontSize + (lines.Count - 1) * LineGap;
            var shown = Stopwatch.StartNew();
            while (!Raylib.WindowShouldClose() && shown.Elapsed < timeout && !Dismissed())
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Background);
                float y = (Height - blockHeight) / 2;
                foreach (var line in lines)
                {
                    float w = Raylib.MeasureTextEx(font, line, FontSize, 0).X;
                    Raylib.DrawTextEx(font, line, new System.Numerics.Vector2((Width - w) / 2, y), FontSize, 0, Ink);
                    y += FontSize + LineGap;
                }
                Raylib.EndDrawing();
            }
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
            return true;
        }
        finally { Raylib.CloseWindow(); }
    }

    // Any key (read from the library's queue of presses, which keeps a press and release that came
    // between two frames) or a mouse button seen down or just released.
    private static bool Dismissed()
        => Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left);

    // only the message's own characters: the whole CJK font would take a moment to rasterize
    private static Font LoadFont(string? fontPath, string message)
    {
        if (fontPath is null || !File.Exists(fontPath)) return Raylib.GetFontDefault();
        var codepoints = message.EnumerateRunes().Select(r => r.Value).Append('?').Distinct().ToArray();
        var font = Raylib.LoadFontEx(fontPath, FontSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0) return Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }
}

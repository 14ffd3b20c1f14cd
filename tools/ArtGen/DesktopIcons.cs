using SkiaSharp;

namespace Nacrelle.ArtGen;

/// <summary>
/// The icons the desktop shows for the installed game, drawn from the window's icon: the hicolor
/// theme's sizes for the Linux package (packaging/icons/hicolor/NxN/apps/nacrelle.png) and one .ico
/// holding several sizes for the Windows .exe (packaging/icons/nacrelle.ico). They live outside
/// assets/, which is copied beside the game: only the package puts them where the desktop looks.
/// </summary>
public static class DesktopIcons
{
    public static readonly int[] ThemeSizes = [16, 24, 32, 48, 64, 128, 256, 512];
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 256];

    public static void Generate(string root)
    {
        if (Directory.Exists(root)) Directory.Delete(root, true);
        foreach (int size in ThemeSizes)
        {
            using var b = Ui.AppIcon(size);
            Write(Path.Combine(root, "hicolor", $"{size}x{size}", "apps", "nacrelle.png"), Png(b));
        }
        Write(Path.Combine(root, "nacrelle.ico"), Ico(IcoSizes.Select(s => { using var b = Ui.AppIcon(s); return (s, Png(b)); }).ToList()));
    }

    private static byte[] Png(SKBitmap b)
    {
        using var data = b.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }

    /// <summary>An .ico file whose images are PNG streams (read by Windows since Vista, and by Wine).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 stands for 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return ms.ToArray();
    }

    private static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}

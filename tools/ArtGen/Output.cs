using SkiaSharp;

namespace Nacrelle.ArtGen;

/// <summary>One file written to the assets folder, remembered for the README and the contact sheet.</summary>
public sealed record AssetFile(string Path, string Group, string Use, int Width, int Height, long Bytes);

/// <summary>Writes files under the assets folder and keeps the list of what was written, in order.</summary>
public sealed class Output(string root)
{
    public string Root { get; } = root;
    public List<AssetFile> Files { get; } = [];

    public string Full(string rel) => System.IO.Path.Combine(Root, rel);

    public void Png(string rel, SKBitmap bmp, string group, string use, bool onSheet = true)
    {
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException("PNG encoding failed for " + rel);
        var bytes = data.ToArray();
        Write(rel, bytes);
        Files.Add(new AssetFile(rel, onSheet ? group : "", use, bmp.Width, bmp.Height, bytes.Length));
    }

    public void Bytes(string rel, byte[] bytes, string group, string use)
    {
        Write(rel, bytes);
        Files.Add(new AssetFile(rel, group, use, 0, 0, bytes.Length));
    }

    /// <summary>Records a file written by another program (the font cutter).</summary>
    public void Existing(string rel, string group, string use)
        => Files.Add(new AssetFile(rel, group, use, 0, 0, new FileInfo(Full(rel)).Length));

    private void Write(string rel, byte[] bytes)
    {
        var full = Full(rel);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }
}

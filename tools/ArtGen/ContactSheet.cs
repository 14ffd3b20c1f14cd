/*
 * Lays the pictures recorded in Output on one sheet, ten to a row and grouped under headings.
 * Generate first adds up the height of the groups, since the bitmap needs its size before drawing,
 * and then goes through them again to draw. It reads the pictures back from their files, so it has
 * to run after the generators whose work it should show.
 */
using SkiaSharp;

namespace Nacrelle.ArtGen;

/// <summary>Every picture on a neutral background with its file name, grouped, for review.</summary>
public static class ContactSheet
{
    private const int Cols = 10, Cell = 200, Thumb = 160, Label = 34, Head = 64, W = Cols * Cell;

    public static void Generate(Output o)
    {
        // Entries without a width or a group are left out. ToList fixes the selection, so both
        // passes see the same groups in the same order.
        var groups = o.Files.Where(f => f.Width > 0 && f.Group.Length > 0).GroupBy(f => f.Group).ToList();
        int h = 160;
        // A started row counts as a full one: 23 pictures need 3 rows, so the group takes 64 + 3 *
        // 234 = 766 px.
        foreach (var g in groups) h += Head + (int)Math.Ceiling(g.Count() / (double)Cols) * (Cell + Label);
        using var b = G.Bmp(W, h);
        using var c = new SKCanvas(b);
        c.Clear(new SKColor(226, 224, 228));
        G.Text(c, "Nacrelle assets", W / 2f, 100, 64, new SKColor(90, 80, 96), null, 0);
        using var font = new SKFont(G.Regular, 15) { Edging = SKFontEdging.Antialias };
        using var headFont = new SKFont(G.Bold, 34) { Edging = SKFontEdging.Antialias };
        using var ink = G.Fill(new SKColor(70, 64, 76));
        using var checkA = G.Fill(new SKColor(240, 239, 242));
        using var checkB = G.Fill(new SKColor(214, 211, 218));
        int y = 160;
        foreach (var g in groups)
        {
            c.DrawText($"{g.Key}  ({g.Count()})", 20, y + 44, SKTextAlign.Left, headFont, ink);
            y += Head;
            int i = 0;
            foreach (var f in g)
            {
                int cx = (i % Cols) * Cell, cy = y + (i / Cols) * (Cell + Label);
                // a light checker shows where pictures are transparent
                for (int ty = 0; ty < Thumb; ty += 16)
                for (int tx = 0; tx < Thumb; tx += 16)
                    c.DrawRect(cx + 20 + tx, cy + 20 + ty, 16, 16, ((tx + ty) / 16) % 2 == 0 ? checkA : checkB);
                using var img = SKBitmap.Decode(o.Full(f.Path));
                // The smaller ratio fits the whole picture into the thumbnail and keeps its
                // proportions. A 900x1400 card becomes about 103x160, while a 128 px tile is
                // enlarged to 160.
                float s = Math.Min(Thumb / (float)img.Width, Thumb / (float)img.Height);
                float w = img.Width * s, hh = img.Height * s;
                var dst = new SKRect(cx + 20 + (Thumb - w) / 2, cy + 20 + (Thumb - hh) / 2, cx + 20 + (Thumb + w) / 2, cy + 20 + (Thumb + hh) / 2);
                using var imgObj = SKImage.FromBitmap(img);
                c.DrawImage(imgObj, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                var name = Path.GetFileNameWithoutExtension(f.Path);
                if (name.Length > 24) name = name[..23] + "…";
                c.DrawText(name, cx + Cell / 2f, cy + Thumb + 40, SKTextAlign.Center, font, ink);
                c.DrawText($"{f.Width}x{f.Height}", cx + Cell / 2f, cy + Thumb + 58, SKTextAlign.Center, font, ink);
                i++;
            }
            // This must add the same height as the first pass, or the groups would run off the
            // bitmap or leave a gap.
            y += (int)Math.Ceiling(g.Count() / (double)Cols) * (Cell + Label);
        }
        // With its empty group the sheet fails the filter above and would not be picked as one of
        // its own pictures.
        o.Png("contact-sheet.png", b, "", "every picture above on one sheet, for review", onSheet: false);
    }
}

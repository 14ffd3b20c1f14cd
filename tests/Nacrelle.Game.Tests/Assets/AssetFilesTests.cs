/*
 * Holds the files in the asset folder to the rules the game's code relies on: they decode, they
 * are listed in the readme, and their sizes, transparency, counts and sound formats fit together.
 * The tests share no state; they take file names from Art, or walk its folder, and read the real
 * files. Several gather failures in a list and assert at the end that it is empty, so one run
 * names all the bad files it met. Pixel positions count rows from the bottom.
 */
using System.Reflection;
using Nacrelle.Engine;

namespace Nacrelle.Game.Tests.Assets;

public class AssetFilesTests
{
    /// <summary>Every file that <see cref="Art"/> names: its pictures and sounds, and the font files.</summary>
    private static List<(string Field, string File)> NamedFiles()
        => Art.All().Select(a => (a.GetType().Name, a.File)).Append(("FontFile", Art.FontFile)).Append(("FontCharsetFile", Art.FontCharsetFile)).ToList();

    private static Texture Picture(Art.Picture picture) => PngCodec.Load(Art.PathOf(picture.File));

    [Fact]
    public void Every_named_file_exists_and_reads()
    {
        var named = NamedFiles();
        // Without this floor, a lookup that returned few names or none would let the loop below
        // pass while checking almost nothing.
        Assert.True(named.Count > 200, $"only {named.Count} names found in Art");
        var bad = new List<string>();
        foreach (var (field, file) in named)
        {
            try
            {
                // The file ending picks the check: pictures and sounds are decoded and must not be
                // empty, while other files, such as the fonts, need to exist with a length above
                // zero. The match is case-sensitive, so a ".PNG" would get the weaker last check.
                if (file.EndsWith(".png")) { var t = PngCodec.Load(Art.PathOf(file)); if (t.Width == 0 || t.Height == 0) bad.Add($"{field}: empty picture"); }
                else if (file.EndsWith(".wav")) { var c = AudioClip.LoadWav(Art.PathOf(file)); if (c.FrameCount == 0) bad.Add($"{field}: empty sound"); }
                else if (!File.Exists(Art.PathOf(file)) || new FileInfo(Art.PathOf(file)).Length == 0) bad.Add($"{field}: {file} missing or empty");
            }
            catch (Exception e) { bad.Add($"{field}: {e.Message}"); }
        }
        Assert.Empty(bad);
    }

    [Fact]
    public void Every_picture_of_the_art_reads_a_row_at_a_time_to_the_general_decoders_pixels()
    {
        var differ = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Art.Folder, "*.png", SearchOption.AllDirectories))
        {
            var png = File.ReadAllBytes(file);
            // A null result, meaning the row decoder did not take the file, counts as a difference
            // below.
            var rows = PngRowDecoder.TryDecode(png);
            var general = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            // Four bytes make a pixel, so a picture 256 wide has rows of 1024 bytes.
            int row = general.Width * 4;
            // Sizes are compared first, so the slices are taken from pictures of equal shape. The
            // row decoder's data starts with the bottom row and the general decoder's with the top
            // one, hence the flipped index: at height 4, general row 0 is compared with row 3.
            bool same = rows is { } r && (r.Width, r.Height) == (general.Width, general.Height)
                && Enumerable.Range(0, general.Height).All(y => r.Rgba.AsSpan((general.Height - 1 - y) * row, row).SequenceEqual(general.Data.AsSpan(y * row, row)));
            if (!same) differ.Add(Path.GetRelativePath(Art.Folder, file));
        }
        Assert.Empty(differ);
    }

    [Fact]
    public void The_readme_lists_every_file_of_the_assets_folder_with_its_size()
    {
        var rows = File.ReadAllLines(Art.PathOf("README.md")).Where(l => l.StartsWith("| `")).ToList();
        var unlisted = new List<string>();
        foreach (var full in Directory.EnumerateFiles(Art.Folder, "*", SearchOption.AllDirectories))
        {
            // The readme writes paths with forward slashes, so the platform's separator is
            // replaced before the lookup.
            var rel = Path.GetRelativePath(Art.Folder, full).Replace(Path.DirectorySeparatorChar, '/');
            if (rel == "README.md") continue;
            // The closing backtick and bar make the whole path match, not just its beginning. The
            // size is likewise matched as a full cell: a file of 123 bytes is not satisfied by "|
            // 1234 |".
            var row = rows.FirstOrDefault(r => r.StartsWith($"| `{rel}` |"));
            if (row == null || !row.Contains($"| {new FileInfo(full).Length} |")) unlisted.Add(rel);
        }
        Assert.Empty(unlisted);
    }

    [Fact]
    public void The_nail_canvas_pictures_share_one_size_and_every_shape_holds_the_lock_seed()
    {
        foreach (var file in new[] { Art.Nails.Blank, Art.Nails.Default }.Concat(Art.Nails.Shapes))
        {
            var t = Picture(file);
            Assert.True(t.Width == Art.NailCanvasWidth && t.Height == Art.NailCanvasHeight, $"{file} is {t.Width}x{t.Height}");
        }
        Assert.True(Art.Nails.Shapes.Length >= 6);
        foreach (var file in Art.Nails.Shapes)
        {
            var t = Picture(file);
            var seed = t.GetPixel32(50, 50); // rows count from the bottom
            Assert.True(seed.A == 255, $"{file}: canvas pixel (50, 50) is not inside the nail ({seed})");
            // The four direct neighbours must have the seed's exact colour, so the seed lies in a
            // flat patch and not on an outline or a soft edge.
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                Assert.Equal(seed, t.GetPixel32(50 + dx, 50 + dy));
            Assert.Equal(0, t.GetPixel32(0, 0).A);                  // the corners are outside
            Assert.Equal(0, t.GetPixel32(t.Width - 1, t.Height - 1).A);
        }
    }

    [Fact]
    public void Brush_textures_are_square_tiles_that_repeat_without_a_seam()
    {
        foreach (var file in Art.Catalogue.Glitter.Concat(Art.Catalogue.Patterns))
        {
            var t = Picture(file);
            Assert.True(t.Width == t.Height && (t.Width == 64 || t.Width == 128), $"{file} is {t.Width}x{t.Height}");
            // the step across the wrap (last column to first, last row to first) must look like any step inside
            double Step(int x0, int y0, int x1, int y1)
            {
                var a = t.GetPixel32(x0, y0); var b = t.GetPixel32(x1, y1);
                // The step is the sum of the red, green and blue differences, without alpha: (10,
                // 20, 30) against (12, 20, 25) gives 2 + 0 + 5 = 7.
                return Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
            }
            int n = t.Width;
            double inside = 0, across = 0;
            for (int i = 0; i < n; i++)
            {
                // The two middle columns and the two middle rows give the yardstick; the next line
                // takes the same number of steps across the wrap, 2n in both sums.
                inside += Step(n / 2 - 1, i, n / 2, i) + Step(i, n / 2 - 1, i, n / 2);
                across += Step(n - 1, i, 0, i) + Step(i, n - 1, i, 0);
            }
            // The fixed part lets a nearly flat tile pass although its inside sum is close to
            // zero. For n = 64 and an inside sum of 640, the limit is 1600 + 384 = 1984.
            Assert.True(across <= inside * 2.5 + 6 * n, $"{file}: the edges do not meet (seam {across / n:0.0} against {inside / n:0.0} inside)");
        }
    }

    [Fact]
    public void Catalogue_groups_have_their_counts_and_sizes()
    {
        Assert.True(Art.Catalogue.Glitter.Length >= 8);
        foreach (var group in new[] { Art.Catalogue.Patterns, Art.Catalogue.Stickers, Art.Catalogue.Rhinestones, Art.Catalogue.Decals, Art.Catalogue.Tattoos })
            Assert.True(group.Length >= 12, $"{group[0]}: only {group.Length} items");
        // The second condition makes FirstGrandRing a valid index into the rings, so at least one
        // ring stands at or after it.
        Assert.True(Art.Catalogue.Rings.Length >= 18 && Art.Catalogue.Rings.Length > Art.Catalogue.FirstGrandRing);
        Assert.True(Art.Catalogue.Bracelets.Length >= 8);
        foreach (var file in Art.Catalogue.Stickers)
        {
            var t = Picture(file);
            Assert.InRange(t.Width, 80, 120);
            Assert.InRange(t.Height, 80, 120);
            Assert.Equal(0, t.GetPixel32(0, 0).A);
        }
        foreach (var file in Art.Catalogue.Rhinestones.Concat(Art.Catalogue.Decals).Concat(Art.Catalogue.Tattoos))
        {
            var t = Picture(file);
            Assert.True(t.Width == 256 && t.Height == 256, $"{file} is {t.Width}x{t.Height}");
        }
    }

    [Fact]
    public void Every_skin_has_its_hand_finger_cushions_and_a_mask_the_size_of_its_hand()
    {
        int skins = Art.Hands.Skins.Length;
        Assert.True(skins >= 4);
        // These arrays run parallel, with the skin number as their shared index; a shorter one
        // would break the loop below, and a skin added to one has to be added to all.
        foreach (var arr in new[] { Art.Hands.Hand, Art.Hands.Finger, Art.Hands.HandCushion, Art.Hands.FingerCushion, Art.Hands.SkinMask })
            Assert.Equal(skins, arr.Length);
        Assert.Equal(5, Art.Hands.NailHolders.Length);
        Assert.Equal(5, Art.Hands.RingHolders.Length);
        for (int i = 0; i < skins; i++)
        {
            var hand = Picture(Art.Hands.Hand[i]);
            var mask = Picture(Art.Hands.SkinMask[i]);
            Assert.Equal((hand.Width, hand.Height), (mask.Width, mask.Height));
            // the skin point is on the mask; nail centres are off it (tattoos stay off the nails)
            int cx = hand.Width / 2, cy = hand.Height / 2;
            // SkinPoint and the nail holders are offsets from the hand's centre, so the centre is
            // added to reach a mask pixel. The cast cuts toward zero: with a centre of 400, an
            // offset of -12.7 lands on 388.
            Assert.Equal(255, mask.GetPixel32(cx + (int)Art.Hands.SkinPoint.X, cy + (int)Art.Hands.SkinPoint.Y).A);
            foreach (var n in Art.Hands.NailHolders)
                Assert.Equal(0, mask.GetPixel32(cx + (int)n.X, cy + (int)n.Y).A);
        }
    }

    [Fact]
    public void Polish_has_sixteen_colours_and_sounds_are_cd_rate_mono()
    {
        Assert.Equal(16, Art.Polish.Colors.Length);
        Assert.Equal(16, Art.Polish.Bottles.Length);
        // Distinct makes a colour entered twice fail, which the length check alone would let
        // through.
        Assert.Equal(16, Art.Polish.Colors.Distinct().Count());
        Assert.Equal(12, Art.Ui.ProgressLights.Length);
        Assert.True(Art.Backgrounds.Final.Length >= 6);
        // Reflection picks up the public fields of Art.Sounds, so a new sound is checked without a
        // change here. The cast requires such a field to hold an Art.Sound.
        foreach (var sound in typeof(Art.Sounds).GetFields().Select(f => (Art.Sound)f.GetValue(null)!))
        {
            var clip = AudioClip.LoadWav(Art.PathOf(sound.File));
            Assert.Equal((44100, 1), (clip.SampleRate, clip.Channels));
        }
        var music = AudioClip.LoadWav(Art.PathOf(Art.Sounds.MenuMusic.File));
        Assert.True(music.Length >= 30, $"menu music is {music.Length} s");
        // the loop's end leads into its start without a jump
        int last = music.Samples[^1], first = music.Samples[0];
        // At the loop point the first sample follows the last directly, so their distance is the
        // jump that is heard: from 1000 to -600 is 1600, which fails.
        Assert.True(Math.Abs(last - first) < 1500, $"loop seam jumps from {last} to {first}");
    }
}

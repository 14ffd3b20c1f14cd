using Nacrelle.ArtGen;

// Regenerates the whole assets folder: pictures, sounds, the cut-down font, the contact sheet and the README.
// Usage: dotnet run --project tools/ArtGen [-- --out DIR] [--only GROUP,...]
if (args.Length == 7 && args[0] == "--view")
{
    // --view IN X Y W H OUT: writes a half-size crop of a picture, for quick review
    using var src = SkiaSharp.SKBitmap.Decode(args[1]);
    int x = int.Parse(args[2]), y = int.Parse(args[3]), w = int.Parse(args[4]), h = int.Parse(args[5]);
    // Integer division drops an odd pixel: a crop 101 wide gives a picture 50 wide.
    using var dst = G.Bmp(w / 2, h / 2);
    using (var cv = new SkiaSharp.SKCanvas(dst))
    using (var img = SkiaSharp.SKImage.FromBitmap(src))
        cv.DrawImage(img, new SkiaSharp.SKRect(x, y, x + w, y + h), new SkiaSharp.SKRect(0, 0, w / 2, h / 2), new SkiaSharp.SKSamplingOptions(SkiaSharp.SKFilterMode.Linear, SkiaSharp.SKMipmapMode.None));
    using var data = dst.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
    File.WriteAllBytes(args[6], data.ToArray());
    return 0;
}
if (args.Length == 4 && args[0] == "--preview")
{
    // --preview OUT SHAPE SKIN: a dressed hand from the written assets, to check the holder layout
    Preview.Write(Path.Combine(Repo.Root(), "assets"), args[1], args[2], int.Parse(args[3]));
    return 0;
}
if (args.Length == 4 && args[0] == "--preview-finger")
{
    FingerPreview.Write(Path.Combine(Repo.Root(), "assets"), args[1], args[2], int.Parse(args[3]));
    return 0;
}
string? outDir = null;
// Holds the chosen group names, ignoring case, so "--only Nails,hands" matches the steps "nails"
// and "hands". Empty means a full build.
var only = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
// Each option consumes the value after it through ++i. An option left without a value falls to the
// last branch and exits with 2, as does a review mode with the wrong argument count.
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
    else if (args[i] == "--only" && i + 1 < args.Length) foreach (var g in args[++i].Split(',')) only.Add(g);
    else { Console.Error.WriteLine("unknown argument: " + args[i]); return 2; }
}
var repo = Repo.Root();
outDir ??= Path.Combine(repo, "assets");
bool all = only.Count == 0;
// A full build starts from an empty folder so that pictures no longer generated don't linger. This
// also deletes a folder given with --out, whatever it holds; a partial build keeps the other
// groups' files.
if (all && Directory.Exists(outDir)) Directory.Delete(outDir, true);
Directory.CreateDirectory(outDir);
var o = new Output(outDir);

void Step(string name, Action a)
{
    if (!all && !only.Contains(name)) return;
    var t = System.Diagnostics.Stopwatch.StartNew();
    a();
    Console.WriteLine($"{name,-12} {t.ElapsedMilliseconds,6} ms");
}

Step("font", () => FontCut.Generate(o, repo));
Step("nails", () => Nails.Generate(o));
Step("hands", () => Hands.Generate(o));
Step("polish", () => Polish.Generate(o));
Step("catalogue", () => Catalogue.Generate(o));
Step("ui", () => Ui.Generate(o));
Step("fx", () => Fx.Generate(o));
Step("backgrounds", () => Backgrounds.Generate(o));
Step("ads", () => Ads.Generate(o));
Step("sounds", () => Sounds.Generate(o));
if (all)
{
    Step("sheet", () => ContactSheet.Generate(o));
    Step("readme", () => Readme.Generate(o));
    Step("code", () => ArtCode.Generate(o, repo));
}
else Readme.UpdateRows(o);
// the desktop's icons go with the package, not beside the game: see DesktopIcons
Step("icons", () => DesktopIcons.Generate(Path.Combine(repo, "packaging", "icons")));
Console.WriteLine($"{o.Files.Count} files in {outDir}");
return 0;

static class Repo
{
    public static string Root()
    {
        // Climbs from the program's own folder, not the working directory. Past the drive's root
        // Parent is null, which ends the loop and leads to the exception.
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Nacrelle.slnx"))) d = d.Parent;
        return d?.FullName ?? throw new InvalidOperationException("run inside the repository (Nacrelle.slnx not found above the tool)");
    }
}

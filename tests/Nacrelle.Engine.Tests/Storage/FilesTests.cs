/*
 * Exercises the Files helpers against a real folder: listing, writes that fail part way, and the
 * removal of temporary files left by dead processes. xUnit builds a new instance for each test
 * case, so each case gets its own root and Dispose removes it afterwards. The constructor does not
 * create that folder, so a test makes it when it needs it. TestSeams.WriteFaults is static and
 * outlives the instance, so the test that sets it must clear it again.
 */
using Nacrelle.Engine;

namespace Nacrelle.Engine.Tests;

public sealed class FilesTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "nacrelle-files-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// DirectoryNotFoundException derives from IOException, so a root that was never created does
    /// not turn cleanup into a test failure.
    /// </summary>
    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    [Fact]
    public void Folders_and_files_are_listed_separately_in_name_order()
    {
        Assert.Empty(Files.ListFolders(root));               // a missing folder lists nothing
        Assert.Empty(Files.ListFiles(root));
        Files.CreateFolder(Path.Combine(root, "TempImages"));
        Files.CreateFolder(Path.Combine(root, "QVX_cashe"));
        Files.WriteAllBytes(Path.Combine(root, "b.png"), [1]);
        Files.WriteAllBytes(Path.Combine(root, "a.png"), [2]);
        // Both pairs were created in the opposite order to the one expected here, so a listing in
        // creation order would fail.
        Assert.Equal(new[] { "QVX_cashe", "TempImages" }, Files.ListFolders(root).Select(Path.GetFileName));
        Assert.Equal(new[] { "a.png", "b.png" }, Files.ListFiles(root).Select(Path.GetFileName));
        Assert.True(Files.FolderExists(Path.Combine(root, "TempImages")));
        Files.DeleteFile(Path.Combine(root, "a.png"));
        Files.DeleteFile(Path.Combine(root, "a.png"));       // already gone: not an error
        Assert.Equal(new[] { "b.png" }, Files.ListFiles(root).Select(Path.GetFileName));
    }

    /// <summary>A write stopped part way (the process killed) as each write function meets it.</summary>
    public static TheoryData<string> Writes => new() { "new file", "replace", "copy" };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_write_stopped_part_way_leaves_no_short_file_under_the_name(string write)
    {
        Directory.CreateDirectory(root);
        string path = Path.Combine(root, "Nails_1.png"), source = Path.Combine(root, "source.bin");
        File.WriteAllBytes(source, new byte[100_000]);
        // Only the replace case starts with an old file, whose three bytes must survive the failed
        // write.
        if (write == "replace") File.WriteAllBytes(path, [7, 7, 7]);
        var seen = new List<bool>();
        // what a kill at the file's creation would leave: the stream opened, part of the bytes in it
        var failing = new Files.WriteFault.DiskFull(10);
        // The setup files are written before this and through File, so the fault meets only the
        // write under test.
        TestSeams.WriteFaults = _ => failing;
        try
        {
            Assert.ThrowsAny<IOException>(() =>
            {
                switch (write)
                {
                    case "new file": Files.WriteNewFile(path, new byte[50]); break;
                    case "replace": Files.WriteAllBytes(path, new byte[50]); break;
                    default: Files.CopyFile(source, path); break;
                }
            });
        }
        finally { TestSeams.WriteFaults = null; }
        Assert.Equal(write == "replace" ? [7, 7, 7] : null, File.Exists(path) ? File.ReadAllBytes(path) : null);
        // ListFiles also returns dot names, so this shows that the failed write left no temporary
        // file behind either.
        Assert.Equal([.. write == "replace" ? new[] { "Nails_1.png" } : [], "source.bin"], Files.ListFiles(root).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // while a write runs, the name does not exist yet (or holds the old file): only the temporary file grows
        Files.WriteWhole(Path.Combine(root, "b.png"), replace: false, s =>
        {
            s.Write([1, 2]);
            seen.Add(File.Exists(Path.Combine(root, "b.png")));
            seen.Add(File.Exists(Files.TemporaryPath(Path.Combine(root, "b.png"))));
        });
        // The two entries were recorded inside the callback: the final name was absent while the
        // temporary path already existed.
        Assert.Equal([false, true], seen);
        Assert.Equal([1, 2], File.ReadAllBytes(Path.Combine(root, "b.png")));
    }

    [Fact]
    public void A_start_removes_only_the_temporary_files_of_writes_whose_process_is_gone()
    {
        Directory.CreateDirectory(root);
        // The command exits at once, and waiting for it yields a process id that belonged to a
        // real but finished process.
        using var gone = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("true") { UseShellExecute = false })!;
        gone.WaitForExit();
        string Temp(string name, int pid) => Path.Combine(root, $".{name}.{pid}{Files.TemporarySuffix}");
        string left = Temp("Nails_1.png", gone.Id), running = Temp("Nails_2.png", 1); // pid 1 always runs
        // The last three are near misses that must stay: an ordinary picture, a dot name without a
        // process id, and a name with an id but no leading dot.
        foreach (var f in new[] { left, running, Path.Combine(root, "Nails_3.png"), Path.Combine(root, ".hidden.partial"), Path.Combine(root, "x.99.partial") })
            File.WriteAllBytes(f, []);
        var log = new DebugLog(toStandardError: false);
        Assert.Equal([left], Files.RemoveLeftovers(root, log));
        Assert.Equal([".Nails_2.png.1.partial", ".hidden.partial", "Nails_3.png", "x.99.partial"], Files.ListFiles(root).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Empty(Files.RemoveLeftovers(Path.Combine(root, "missing"), log));
    }
}

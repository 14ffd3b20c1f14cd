/*
 * Checks folder listing, creation and deletion in Files against a real temporary folder. xUnit
 * makes a new instance for each test, so each gets its own root, and Dispose removes it
 * afterwards.
 */
using Nacrelle.Engine;

namespace Nacrelle.Engine.Tests;

public sealed class FilesTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "nacrelle-files-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Deleting a folder that was never made throws DirectoryNotFoundException, which is an
    /// IOException, so it passes quietly.
    /// </summary>
    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    [Fact]
    public void Folders_and_files_are_listed_separately_in_name_order()
    {
        Assert.Empty(Files.ListFolders(root));               // a missing folder lists nothing
        Assert.Empty(Files.ListFiles(root));
        // The root doesn't exist yet, so CreateFolder has to make the parent as well. Folders and
        // files are both created in reverse name order, so the sorted result can't come from
        // creation order.
        Files.CreateFolder(Path.Combine(root, "TempImages"));
        Files.CreateFolder(Path.Combine(root, "QVX_cashe"));
        Files.WriteAllBytes(Path.Combine(root, "b.png"), [1]);
        Files.WriteAllBytes(Path.Combine(root, "a.png"), [2]);
        Assert.Equal(new[] { "QVX_cashe", "TempImages" }, Files.ListFolders(root).Select(Path.GetFileName));
        Assert.Equal(new[] { "a.png", "b.png" }, Files.ListFiles(root).Select(Path.GetFileName));
        Assert.True(Files.FolderExists(Path.Combine(root, "TempImages")));
        Files.DeleteFile(Path.Combine(root, "a.png"));
        Files.DeleteFile(Path.Combine(root, "a.png"));       // already gone: not an error
        Assert.Equal(new[] { "b.png" }, Files.ListFiles(root).Select(Path.GetFileName));
    }
}

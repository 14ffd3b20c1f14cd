/*
 * Checks which program the desktop services start to share a picture, and with what. Tool writes
 * shell scripts into bin, Services builds the services with an environment in which PATH is that
 * folder and the display variables are chosen by the test, and ArgsOf reads back what a script
 * recorded. A missing .args file is the sign that a program was not started. Tests that run the
 * scripts are skipped outside Linux.
 */
using Nacrelle.Engine;

namespace Nacrelle.Game.Tests.Result;

/// <summary>
/// The desktop's gallery and sharing, with stand-in programs on a PATH of the test's own: each records the
/// arguments it was started with (one a line) and what it read on its standard input.
/// </summary>
public sealed class DesktopShareTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "nacrelle-share-" + Guid.NewGuid().ToString("N"));
    private readonly string bin, picture;
    private readonly DebugLog log = new(toStandardError: false);

    public DesktopShareTests()
    {
        bin = Path.Combine(dir, "bin");
        Directory.CreateDirectory(bin);
        picture = Path.Combine(dir, "shared", "Sketcha_202435_972.png");
        Directory.CreateDirectory(Path.GetDirectoryName(picture)!);
        // The tests compare these bytes but never decode them, so a short beginning is enough.
        File.WriteAllBytes(picture, [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A program on the test's PATH that records its arguments and standard input, then exits with <paramref name="status"/>.</summary>
    private void Tool(string name, int status = 0)
    {
        string path = Path.Combine(bin, name);
        // One echo for each argument keeps a path with spaces on one line. Standard input comes
        // from /dev/null so that cat ends at once and doesn't wait for input nobody sends.
        File.WriteAllText(path, $"#!/bin/sh\nfor a in \"$@\"; do echo \"$a\"; done > \"{dir}/{name}.args\"\ncat > \"{dir}/{name}.stdin\" </dev/null\nexit {status}\n");
        // Replaces the script for wl-copy with one that reads its real standard input, since that
        // is how the picture reaches it.
        if (name == "wl-copy") File.WriteAllText(path, $"#!/bin/sh\nfor a in \"$@\"; do echo \"$a\"; done > \"{dir}/{name}.args\"\ncat > \"{dir}/{name}.stdin\"\nexit {status}\n");
        // Without the execute bit the script couldn't be started; the call isn't supported on
        // Windows.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>What the program was started with; the opener is not waited for, so give it a moment to write.</summary>
    private string[] ArgsOf(string name)
    {
        string file = Path.Combine(dir, name + ".args");
        // Waits up to 100 * 50 ms = 5 seconds. The shell creates the file before the loop has
        // written its lines, hence the further pause after it appears. If it never does,
        // ReadAllLines throws and the test fails.
        for (int i = 0; i < 100 && !File.Exists(file); i++) Thread.Sleep(50);
        Thread.Sleep(50);
        return File.ReadAllLines(file);
    }

    /// <summary>
    /// Any variable not listed reads as null, so the desktop session of the test machine doesn't
    /// decide the outcome.
    /// </summary>
    private DesktopPlatformServices Services(string? wayland, string? x11)
        => new(log, Path.Combine(dir, "Pictures"), v => v switch
        {
            "PATH" => bin,
            "WAYLAND_DISPLAY" => wayland,
            "DISPLAY" => x11,
            _ => null,
        });

    [Fact]
    public void The_gallery_is_the_pictures_folder_with_a_separator_at_its_end_and_none_without_one()
    {
        var services = Services(null, null);
        Assert.True(services.HasGallery);
        Assert.Equal(Path.Combine(dir, "Pictures") + "/", services.GalleryFolder());
        // The separator at the end lets a caller append a name directly.
        Assert.Equal(Path.Combine(dir, "Pictures") + "/Nacrelle", services.GalleryFolder() + "Nacrelle");
        var none = new DesktopPlatformServices(log);
        Assert.False(none.HasGallery);
        Assert.Equal("", none.GalleryFolder());
    }

    [SkippableFact]
    public void On_x11_the_picture_goes_to_the_clipboard_through_xclip_with_its_path_as_one_argument()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the clipboard tools are Linux programs");
        Tool("xclip");
        // The opener is present as well, so its missing record shows that it wasn't needed, not
        // that it couldn't be found.
        Tool("xdg-open");
        Assert.Equal(ShareOutcome.CopiedToClipboard, Services(null, ":0").SharePicture(picture, "t", "s", "c"));
        Assert.Equal(["-selection", "clipboard", "-t", "image/png", "-i", picture], ArgsOf("xclip"));
        Assert.False(File.Exists(Path.Combine(dir, "xdg-open.args")));
    }

    [SkippableFact]
    public void On_wayland_wl_copy_gets_the_picture_bytes_on_its_standard_input()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the clipboard tools are Linux programs");
        Tool("wl-copy");
        Tool("xclip");
        // Both displays are set and both tools exist, so this also checks that Wayland is
        // preferred to X11.
        Assert.Equal(ShareOutcome.CopiedToClipboard, Services("wayland-0", ":0").SharePicture(picture, "t", "s", "c"));
        Assert.Equal(["--type", "image/png"], ArgsOf("wl-copy"));
        Assert.Equal(File.ReadAllBytes(picture), File.ReadAllBytes(Path.Combine(dir, "wl-copy.stdin")));
        Assert.False(File.Exists(Path.Combine(dir, "xclip.args")));
    }

    [SkippableTheory]
    [InlineData(false)] // no clipboard tool installed
    [InlineData(true)]  // a clipboard tool that fails (no clipboard owner, no display)
    public void Without_a_working_clipboard_tool_the_folder_of_the_picture_opens_in_the_file_manager(bool failingTool)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "starts xdg-open");
        // Exit status 1 must count as not copied; with no xclip at all the same fallback is
        // expected.
        if (failingTool) Tool("xclip", status: 1);
        Tool("xdg-open");
        Assert.Equal(ShareOutcome.FolderOpened, Services(null, ":0").SharePicture(picture, "t", "s", "c"));
        // The opener gets the folder, not the picture.
        Assert.Equal([Path.GetDirectoryName(picture)!], ArgsOf("xdg-open"));
    }

    [SkippableFact]
    public void A_missing_picture_or_folder_is_refused_without_starting_anything()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the stand-in programs are shell scripts");
        // Both programs are there and would record a start, so the missing files at the end mean
        // the paths were refused first.
        Tool("xclip");
        Tool("xdg-open");
        var services = Services(null, ":0");
        Assert.Equal(ShareOutcome.NotShared, services.SharePicture(Path.Combine(dir, "gone.png"), "t", "s", "c"));
        Assert.False(services.OpenFolder(Path.Combine(dir, "no-such-folder")));
        Assert.False(File.Exists(Path.Combine(dir, "xclip.args")));
        Assert.False(File.Exists(Path.Combine(dir, "xdg-open.args")));
    }
}

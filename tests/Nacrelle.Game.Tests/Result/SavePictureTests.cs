/*
 * Drives the picture dialog from the camera button or ctrl+s to the files on disk and the message
 * the player reads. Most tests go through Enter, then TakePicture, which leaves the dialog open,
 * then Save, and CloseMessage before the next capture. A save writes a private copy under the data
 * folder and a gallery copy under Pictures, and the tests look at each of them separately. The
 * clock is fixed, so the file names are known beforehand. Tests that set the static
 * TestSeams.WriteFaults clear it in a finally block, or later tests would meet their faults.
 */
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using static Nacrelle.Game.Tests.Result.ResultHost;

namespace Nacrelle.Game.Tests.Result;

/// <summary>
/// Taking, saving and sharing the picture in the real final scene. The headless screen is painted with a pattern
/// of the capture's number, so a saved file can be checked pixel by pixel against the frame that was captured.
/// </summary>
public sealed class SavePictureTests
{
    /// <summary>
    /// Every part but the year has one digit, so the name shows the missing zeros: 2024, 3, 5, then
    /// 9, 7, 2 gives Nails_202435_972.png.
    /// </summary>
    private static readonly DateTime FifthOfMarch = new(2024, 3, 5, 9, 7, 2);

    /// <summary>The final scene with the desktop's Pictures folder as the gallery (or the given services) and a fixed clock.</summary>
    private static HeadlessHost Enter(Func<HeadlessHost, IPlatformServices>? services = null)
    {
        // The services are set before the scene loads; the clock has to wait until afterwards,
        // because Pictures looks its object up in the loaded scene.
        var host = EnterFinal(h => h.Runtime.PlatformServices = services?.Invoke(h) ?? new DesktopPlatformServices(h.Log, h.Folders.PicturesPath));
        Pictures.clock = () => FifthOfMarch;
        // Counts the captures from 1, so the first picture carries Pattern(…, 1) and the second
        // Pattern(…, 2).
        int captures = 0;
        host.Backend.FrameSource = () => Pattern(host.Backend.ScreenWidth, host.Backend.ScreenHeight, ++captures);
        return host;
    }

    /// <summary>
    /// Three bytes per pixel, row by row, each value wrapping at 256. With seed 1 the pixel at x
    /// 300, y 10 is 301 - 256 = 45, 10 * 3 = 30 and (300 ^ 10 ^ 40) - 256 = 14. A shifted, flipped
    /// or stale picture therefore differs from the one expected.
    /// </summary>
    private static CapturedFrame Pattern(int w, int h, int seed)
    {
        var rgb = new byte[w * h * 3];
        for (int y = 0, i = 0; y < h; y++)
            for (int x = 0; x < w; x++, i += 3)
            {
                rgb[i] = (byte)(x + seed);
                rgb[i + 1] = (byte)(y * 3);
                rgb[i + 2] = (byte)(x ^ y ^ seed * 40);
            }
        return new CapturedFrame(w, h, rgb);
    }

    private static string PrivateFolder(HeadlessHost host) => Path.Combine(host.Folders.DataPath, "Nacrelle");
    private static string GalleryFolder(HeadlessHost host) => Path.Combine(host.Folders.PicturesPath, "Nacrelle");

    /// <summary>
    /// Leaves the dialog open with the capture in it, which Save and the share button need. The
    /// half second gives the dialog time to open.
    /// </summary>
    private static void TakePicture(HeadlessHost host)
    {
        host.Click(FinalScenePaths.ButtonCamera);
        host.RunSeconds(0.5);
        Assert.True(Pictures.dialogState);
    }

    /// <summary>
    /// Needs the open dialog. The two frames let the written file's result come back and the
    /// message appear, provided the work does not run on a real thread.
    /// </summary>
    private static void Save(HeadlessHost host)
    {
        host.Click(FinalScenePaths.SavePictureYes);
        host.RunFrames(2);
    }

    /// <summary>OK on the message pop-up, and the second it takes to close.</summary>
    private static void CloseMessage(HeadlessHost host)
    {
        host.RunSeconds(0.5); // the pop-up's opening animation
        host.Click(FinalScenePaths.MessageOk);
        host.RunSeconds(1.2);
        Assert.False(MessageShown);
    }

    private static (string title, string text) Message()
        => (TextAt(FinalScenePaths.MessageHeader), TextAt(FinalScenePaths.MessageText));

    /// <summary>
    /// Reads the object's own switch, which is set as soon as the pop-up is called up, before its
    /// opening animation is over.
    /// </summary>
    private static bool MessageShown => Object(FinalScenePaths.Message).ActiveSelf;

    [Fact]
    public void The_menus_vanish_only_for_the_captured_frame_and_the_sparkles_stop_after_it()
    {
        using var host = Enter();
        var menu = Object(FinalScenePaths.Menu);
        var sparkles = Final.sparkles;
        var seen = new List<(Vector3 menuScale, bool sparkling)>();
        // Replaces the counting source from Enter. It runs at the moment of capture, so it notes
        // what the scene looks like in that very frame.
        host.Backend.FrameSource = () =>
        {
            seen.Add((menu.Transform.LocalScale, sparkles.Any(s => s.ActiveSelf)));
            return Pattern(host.Backend.ScreenWidth, host.Backend.ScreenHeight, 1);
        };
        Final.FireSparkles();
        host.Click(FinalScenePaths.ButtonCamera);
        // Fails unless the click led to exactly one capture.
        var (scale, sparkling) = Assert.Single(seen);
        Assert.Equal(Vector3.Zero, scale);
        Assert.True(sparkling, "the sparkles show in the picture");
        Assert.Equal(Vector3.One, menu.Transform.LocalScale); // the frame after the capture draws the menus again
        // The sparkles get one more frame, since they are only switched off after the capture.
        host.RunFrames(1);
        Assert.All(sparkles, s => Assert.False(s.ActiveSelf));
        Assert.Equal(Vector3.One, menu.Transform.LocalScale);
        Assert.True(Object(FinalScenePaths.SavePictureDialog).ActiveSelf);
        Assert.Equal(DialogSavePictureManager.SaveTitle, TextAt(FinalScenePaths.SavePictureTitle));
        var preview = Object(FinalScenePaths.SavePicturePreview);
        Assert.Same(Pictures.textureToSave, preview.GetComponent<RawImage>()!.Texture);
        // The preview is 500 high and keeps the screen's proportions: 1080 / 1920 * 500 = 281.25
        // wide.
        Assert.Equal(new Vector2(1080f / 1920f * 500f, 500f), preview.Rect().Size);
        // Opening the dialog and its preview must not capture the screen a second time.
        Assert.Single(seen);
    }

    [Fact]
    public void A_saved_picture_is_a_24_bit_png_of_the_captured_screen_in_the_private_folder_and_in_pictures()
    {
        using var host = Enter();
        TakePicture(host);
        Save(host);

        string privateFile = Path.Combine(PrivateFolder(host), "Nails_202435_972.png");
        string galleryFile = Path.Combine(GalleryFolder(host), "Nails_202435_972.png");
        Assert.True(File.Exists(privateFile));
        Assert.True(File.Exists(galleryFile));
        // In a PNG the 8-byte signature, the length and type of the first chunk (4 + 4) and the
        // width and height (4 + 4) come first, so the bit depth is byte 24 and the colour type
        // byte 25.
        var png = File.ReadAllBytes(galleryFile);
        Assert.Equal(File.ReadAllBytes(privateFile), png);
        // the header: 8 bits per channel, colour type 2 (RGB without alpha)
        Assert.Equal((8, 2), (png[24], png[25]));
        var picture = PngCodec.Decode(png);
        Assert.Equal((1080, 1920), (picture.Width, picture.Height));
        // Rebuilt from the seed of the first capture instead of being read back from the game, so
        // an error in the capture itself would show as well.
        var captured = Pattern(1080, 1920, 1).Rgb;
        var px = picture.PixelData;
        // The decoded picture has four bytes per pixel and the capture three, hence the two
        // strides. Alpha is not compared, as the file has none.
        for (int p = 0; p < 1080 * 1920; p++)
            Assert.True(px[p * 4] == captured[p * 3] && px[p * 4 + 1] == captured[p * 3 + 1] && px[p * 4 + 2] == captured[p * 3 + 2], $"pixel {p % 1080}, {p / 1080} differs");

        Assert.True(MessageShown);
        Assert.Equal((DialogSavePictureManager.SaveTitle, DialogSavePictureManager.SavedText + "\n" + GalleryFolder(host)), Message());
        Assert.Contains(DialogSavePictureManager.SavedLine, host.Log.Texts());
        Assert.False(Pictures.dialogState);
        // After a save the path kept is that of the gallery copy, not of the private one.
        Assert.Equal(galleryFile, Pictures.imageFinalPath);
    }

    [Fact]
    public void The_picture_is_written_off_the_main_thread_while_the_frames_go_on_and_the_message_comes_once_it_is_written()
    {
        // Enter offers no worker thread, so this test sets up the services, the clock and the
        // frame source itself.
        using var host = EnterFinal(h => h.Runtime.PlatformServices = new DesktopPlatformServices(h.Log, h.Folders.PicturesPath), workOnThread: true);
        Pictures.clock = () => FifthOfMarch;
        host.Backend.FrameSource = () => Pattern(host.Backend.ScreenWidth, host.Backend.ScreenHeight, 1);
        TakePicture(host);
        // Two signals: the worker sets "writing" once it has reached a write, and the test sets
        // "held" to let it go on.
        using var held = new ManualResetEventSlim();
        using var writing = new ManualResetEventSlim();
        int mainThread = Environment.CurrentManagedThreadId, writer = 0;
        // Called on whichever thread writes, before the file is written, so waiting here stalls
        // that thread only. Null then lets the write succeed. Once "held" is set it stays set, and
        // later writes pass straight through.
        TestSeams.WriteFaults = path =>
        {
            writer = Environment.CurrentManagedThreadId;
            writing.Set();
            held.Wait(TimeSpan.FromSeconds(30)); // the disk is slow
            return null;
        };
        try
        {
            Save(host);
            // Without this wait the 30 frames could be over before the worker had started, and the
            // checks below would prove nothing.
            Assert.True(writing.Wait(TimeSpan.FromSeconds(30)), "the picture was never written");
            host.RunFrames(30); // half a second of frames while the file is being written
            Assert.False(MessageShown);
            Assert.False(File.Exists(Path.Combine(GalleryFolder(host), "Nails_202435_972.png")));
        }
        finally
        {
            // Released even when an assertion fails, so that the worker isn't left waiting out its
            // 30 seconds.
            held.Set();
            TestSeams.WriteFaults = null;
        }
        // Flush waits for the worker to finish; the message is only shown by the frame that
        // follows. Reading "writer" is meaningful from here on.
        Assert.True(host.Runtime.Background.Flush(TimeSpan.FromSeconds(30)));
        host.RunFrames(1);
        Assert.NotEqual(mainThread, writer);
        Assert.True(File.Exists(Path.Combine(GalleryFolder(host), "Nails_202435_972.png")));
        Assert.True(MessageShown);
        Assert.Equal((DialogSavePictureManager.SaveTitle, DialogSavePictureManager.SavedText + "\n" + GalleryFolder(host)), Message());
    }

    [Fact]
    public void A_second_save_asked_for_while_the_first_is_written_waits_for_it_and_writes_no_second_file()
    {
        using var host = Enter();
        TakePicture(host);
        // both in the same frame: the second sees the first still on the worker
        Pictures.SavePicture(Pictures.textureToSave, DialogSavePictureManager.PictureFolderName, "Twice");
        // No frame runs between the two calls, so the first save can't have reported back yet.
        Pictures.SavePicture(Pictures.textureToSave, DialogSavePictureManager.PictureFolderName, "Twice");
        host.RunFrames(3);
        Assert.Equal(["Twice.png"], Directory.GetFiles(GalleryFolder(host)).Select(Path.GetFileName));
        Assert.Single(Directory.GetFiles(PrivateFolder(host)));
        // The message left standing is the second save's. It names the full file, where a first
        // save names only the folder.
        Assert.Equal(DialogSavePictureManager.AlreadySavedText + "\n" + Path.Combine(GalleryFolder(host), "Twice.png"), Message().text);
    }

    [Fact]
    public void Saving_one_capture_twice_says_where_it_already_is_and_writes_no_second_file()
    {
        var services = new RecordingPlatformServices();
        // Recording services with a gallery inside the test's own Pictures folder, so the calls to
        // the platform can be counted as well as the files.
        using var host = Enter(h => { services.HasGallery = true; services.Gallery = h.Folders.PicturesPath + "/"; return services; });
        TakePicture(host);
        Save(host);
        CloseMessage(host);
        // Opens the dialog again on the same texture without a new capture. That sameness makes
        // the second yes a repeat; a fresh capture would get a file of its own.
        Pictures.ShowDialog(DialogSavePictureManager.SaveTitle, Pictures.textureToSave!);
        host.RunSeconds(0.5);
        Save(host);

        string galleryFile = Path.Combine(GalleryFolder(host), "Nails_202435_972.png");
        Assert.Equal([galleryFile], Directory.GetFiles(GalleryFolder(host)));
        Assert.Single(Directory.GetFiles(PrivateFolder(host)));
        Assert.Equal((DialogSavePictureManager.SaveTitle, DialogSavePictureManager.AlreadySavedText + "\n" + galleryFile), Message());
        Assert.Single(host.Log.Texts(), t => t == DialogSavePictureManager.SavedLine);
        // The gallery is told about the file again on the second yes, although nothing new was
        // written.
        Assert.Equal([galleryFile, galleryFile], services.RefreshedFiles);
    }

    /// <summary>
    /// The clock stands still, so both captures ask for the same name, and the second has to step
    /// aside to _2 instead of overwriting the first.
    /// </summary>
    [Fact]
    public void Two_captures_in_one_second_are_both_kept_under_names_with_a_suffix()
    {
        using var host = Enter();
        TakePicture(host);
        Save(host);
        CloseMessage(host);
        TakePicture(host);
        Save(host);

        foreach (var folder in new[] { PrivateFolder(host), GalleryFolder(host) })
        {
            Assert.Equal(["Nails_202435_972.png", "Nails_202435_972_2.png"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            var first = PngCodec.Decode(File.ReadAllBytes(Path.Combine(folder, "Nails_202435_972.png")));
            var second = PngCodec.Decode(File.ReadAllBytes(Path.Combine(folder, "Nails_202435_972_2.png")));
            // The first byte of a pattern equals its seed, 1 or 2, which shows that each name
            // holds its own capture and that the two weren't swapped.
            Assert.Equal(Pattern(1080, 1920, 1).Rgb[0], first.PixelData[0]);
            Assert.Equal(Pattern(1080, 1920, 2).Rgb[0], second.PixelData[0]);
        }
        Assert.Equal((DialogSavePictureManager.SaveTitle, DialogSavePictureManager.SavedText + "\n" + GalleryFolder(host)), Message());
    }

    /// <summary>
    /// The parts are joined without padding, so different dates can give the same text: 11 January
    /// and 1 November both become 2024111. The name alone doesn't identify a moment, and saving has
    /// to cope with clashes.
    /// </summary>
    [Theory]
    [InlineData(2024, 3, 5, 9, 7, 2, "202435_972")]
    [InlineData(2024, 12, 31, 23, 59, 59, "20241231_235959")]
    [InlineData(2025, 1, 1, 0, 0, 0, "202511_000")]
    [InlineData(2024, 1, 11, 10, 5, 0, "2024111_1050")]  // the same digits as the next line
    [InlineData(2024, 11, 1, 10, 5, 0, "2024111_1050")]
    public void The_date_part_of_the_file_names_has_no_leading_zeros(int y, int mo, int d, int h, int mi, int s, string expected)
        => Assert.Equal(expected, DialogSavePictureManager.FileNameByDate(new DateTime(y, mo, d, h, mi, s)));

    [Fact]
    public void Two_dates_that_write_the_same_digits_keep_both_pictures()
    {
        using var host = Enter();
        Pictures.clock = () => new DateTime(2024, 1, 11, 10, 5, 0);
        TakePicture(host);
        Save(host);
        CloseMessage(host);
        // Ten months later on the clock, yet the same digits, so the suffix must come from the
        // file already there and not from comparing times.
        Pictures.clock = () => new DateTime(2024, 11, 1, 10, 5, 0);
        TakePicture(host);
        Save(host);
        Assert.Equal(["Nails_2024111_1050.png", "Nails_2024111_1050_2.png"], Directory.GetFiles(GalleryFolder(host)).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Without_a_gallery_the_private_copy_is_kept_and_the_failure_shows_two_seconds_later()
    {
        var services = new RecordingPlatformServices(); // no gallery, as off the phone
        using var host = Enter(_ => services);
        TakePicture(host);
        Save(host);
        Assert.True(File.Exists(Path.Combine(PrivateFolder(host), "Nails_202435_972.png")));
        // Brackets the delay of two seconds: still hidden after 1.9 seconds and the two frames in
        // Save, shown 0.2 seconds later.
        host.RunSeconds(1.9);
        Assert.False(MessageShown);
        host.RunSeconds(0.2);
        Assert.True(MessageShown);
        Assert.Equal((DialogSavePictureManager.FailureTitle, DialogSavePictureManager.NoFolderText), Message());
        Assert.Equal([""], services.RefreshedFiles);
    }

    [Fact]
    public void A_pictures_folder_that_cannot_be_made_gives_the_reason_and_keeps_the_private_copy()
    {
        using var host = Enter();
        // Only the parent is made, because writing the blocking file needs it. A file at the path
        // itself then stops the folder from being created, even for root.
        Directory.CreateDirectory(Path.GetDirectoryName(host.Folders.PicturesPath)!);
        File.WriteAllText(host.Folders.PicturesPath, "a file where the Pictures folder should be");
        TakePicture(host);
        Save(host);
        AssertFailedWithReason(host, TextId.PictureNotWritten);
    }

    [Fact]
    public void A_read_only_pictures_folder_gives_the_reason_and_keeps_the_private_copy()
    {
        using var host = Enter();
        string pictures = host.Folders.PicturesPath;
        // The path prefix limits the fault to the gallery copy; the private one is written
        // normally.
        TestSeams.WriteFaults = path => path.StartsWith(pictures, StringComparison.Ordinal) ? new Files.WriteFault.Denied() : null;
        try
        {
            TakePicture(host);
            Save(host);
            AssertFailedWithReason(host);
            Assert.False(File.Exists(Path.Combine(GalleryFolder(host), "Nails_202435_972.png")));
        }
        finally
        {
            TestSeams.WriteFaults = null;
        }
    }

    [Fact]
    public void A_private_folder_that_cannot_be_written_still_lets_the_picture_reach_the_pictures_folder()
    {
        using var host = Enter();
        string data = host.Folders.DataPath;
        // The reverse case: only the private copy is refused. It works because the Pictures folder
        // lies outside the data folder.
        TestSeams.WriteFaults = path => path.StartsWith(data, StringComparison.Ordinal) ? new Files.WriteFault.Denied() : null;
        try
        {
            TakePicture(host);
            Save(host);
        }
        finally
        {
            TestSeams.WriteFaults = null;
        }
        string galleryFile = Path.Combine(GalleryFolder(host), "Nails_202435_972.png");
        // The whole file must equal a fresh encoding of the texture, so the refused private copy
        // has cost the gallery copy nothing.
        Assert.Equal(PngCodec.Encode(Pictures.textureToSave!), File.ReadAllBytes(galleryFile));
        Assert.Empty(Files.ListFiles(PrivateFolder(host)));
        Assert.Equal((DialogSavePictureManager.SaveTitle, DialogSavePictureManager.SavedText + "\n" + GalleryFolder(host)), Message());
        // The player is told of a success, so the lost private copy shows up only as a warning in
        // the log.
        Assert.Contains(host.Log.Texts(LogLevel.Warning), t => t.StartsWith(DialogSavePictureManager.ErrorLinePrefix, StringComparison.Ordinal) && t.Contains(data));
    }

    [Fact]
    public void A_full_disk_leaves_no_half_picture_and_says_so()
    {
        using var host = Enter();
        // Holds for every path, so both copies run out of room. The 1000 bytes let a write begin
        // before it fails, which is how a cut-off file could come about.
        TestSeams.WriteFaults = path => new Files.WriteFault.DiskFull(1000);
        try
        {
            TakePicture(host);
            Save(host);
            // neither folder keeps a cut-off file, and the player reads why
            Assert.Empty(Files.ListFiles(PrivateFolder(host)));
            Assert.Empty(Files.ListFiles(GalleryFolder(host)));
            Assert.True(MessageShown);
            Assert.Equal(DialogSavePictureManager.FailureTitle, Message().title);
            // the game's own words, short enough for the box; the system's (in English, naming the file) go to the log
            Assert.Equal(Texts.Get(TextId.DiskFull), Message().text);
            Assert.Contains(host.Log.Texts(LogLevel.Warning), t => t.StartsWith(DialogSavePictureManager.ErrorLinePrefix, StringComparison.Ordinal) && t.Contains("No space left", StringComparison.Ordinal));
        }
        finally
        {
            TestSeams.WriteFaults = null;
        }
    }

    /// <summary>
    /// The shared ending for a gallery that refuses the file while the private copy succeeds.
    /// Callers pass the text they expect when it isn't the one for a folder that can't be written.
    /// </summary>
    private static void AssertFailedWithReason(HeadlessHost host, TextId shown = TextId.FolderNotWritable)
    {
        Assert.True(File.Exists(Path.Combine(PrivateFolder(host), "Nails_202435_972.png")));
        Assert.True(MessageShown);
        var (title, text) = Message();
        Assert.Equal(DialogSavePictureManager.FailureTitle, title);
        // Exactly one warning: a second would mean that the private copy had failed too.
        var error = Assert.Single(host.Log.Texts(LogLevel.Warning), t => t.StartsWith(DialogSavePictureManager.ErrorLinePrefix, StringComparison.Ordinal));
        // the player reads the game's short message; the system's, naming the folder, is in the log
        Assert.Equal(Texts.Get(shown), text);
        Assert.Contains(host.Folders.PicturesPath, error);
        // The message offers no button to open a folder that the picture never reached.
        Assert.False(Object(FinalScenePaths.MessageOpenFolder).ActiveSelf);
    }

    [Fact]
    public void The_back_key_in_the_dialog_answers_no_and_saves_nothing_even_after_an_earlier_yes()
    {
        using var host = Enter();
        TakePicture(host);
        Save(host);
        CloseMessage(host);
        TakePicture(host);
        // The earlier yes may still be stored as the dialog's answer, so back has to overwrite it
        // and not merely close the dialog.
        host.Back();
        host.RunSeconds(1.2);
        Assert.False(Object(FinalScenePaths.SavePictureDialog).ActiveSelf);
        Assert.False(Pictures.dialogResult);
        // The one file is from the first save; the second capture was dropped.
        Assert.Single(Directory.GetFiles(GalleryFolder(host)));
        // The back key was used up by the dialog and didn't also leave the scene.
        Assert.Equal(SceneNames.FinalScene, Scenes.ActiveName);
    }

    [Fact]
    public void Ctrl_s_takes_the_picture_unless_a_pop_up_covers_the_hand()
    {
        using var host = Enter();
        host.Key("ctrl+s");
        host.RunSeconds(0.5);
        Assert.True(Object(FinalScenePaths.SavePictureDialog).ActiveSelf);
        var first = Pictures.textureToSave;
        Assert.NotNull(first);
        host.Key("ctrl+s"); // the dialog is open: no second picture of the dialog itself
        host.RunSeconds(0.5);
        // The same texture object means that no new capture replaced it.
        Assert.Same(first, Pictures.textureToSave);
        Save(host);
        host.Key("ctrl+s"); // the saved message is up
        host.RunSeconds(0.5);
        Assert.Same(first, Pictures.textureToSave);
    }

    [Fact]
    public void Ctrl_s_takes_no_picture_of_an_advert_over_the_hand()
    {
        using var host = Enter();
        // The advert service gets ready in real time, with no frames run here. Were it not ready,
        // the click below might bring up no advert, and the test would lose its subject.
        Assert.True(SpinWait.SpinUntil(() => KeloAdManager.Instance!.IsSDKInited, TimeSpan.FromSeconds(10)));
        // the background button asks for an interstitial, which covers the window
        host.Click(FinalScenePaths.ButtonBackground);
        host.RunFrames(2);
        Assert.NotNull(SceneObject.Find(AdCardBuilder.CardName));
        host.Key("ctrl+s");
        host.RunSeconds(0.5);
        // Nothing has been captured since the scene was entered, so null shows that the key was
        // ignored.
        Assert.Null(Pictures.textureToSave);
        Assert.False(Object(FinalScenePaths.SavePictureDialog).ActiveSelf);

        // once it is closed, the key takes the picture again
        host.RunSeconds(DesktopAdNetwork.InterstitialCloseDelaySeconds);
        // The advert can be closed only after its delay has passed, hence the wait before this
        // click.
        host.Click(AdCardBuilder.CloseButtonPath);
        host.RunFrames(2);
        host.Key("ctrl+s");
        host.RunSeconds(0.5);
        Assert.NotNull(Pictures.textureToSave);
        Assert.True(Object(FinalScenePaths.SavePictureDialog).ActiveSelf);
    }

    [Fact]
    public void After_a_save_the_message_opens_the_pictures_folder()
    {
        var services = new RecordingPlatformServices();
        using var host = Enter(h => { services.HasGallery = true; services.Gallery = h.Folders.PicturesPath + "/"; return services; });
        TakePicture(host);
        Save(host);
        host.RunSeconds(0.5);
        host.Click(FinalScenePaths.MessageOpenFolder);
        // The folder is opened, not the file, and only once.
        Assert.Equal([GalleryFolder(host)], services.OpenedFolders);
    }

    /// <summary>
    /// The platform's answer is scripted, one case for each outcome, so nothing is really shared.
    /// </summary>
    [Theory]
    [InlineData(ShareOutcome.CopiedToClipboard, TextId.PictureCopied)]
    [InlineData(ShareOutcome.FolderOpened, TextId.FolderOpened)]
    [InlineData(ShareOutcome.NotShared, TextId.ShareFailed)]
    public void Sharing_writes_the_share_file_again_each_time_and_tells_the_player_what_happened(ShareOutcome outcome, TextId told)
    {
        var services = new RecordingPlatformServices { HasGallery = true, ShareAnswer = outcome };
        using var host = Enter(h => { services.Gallery = h.Folders.PicturesPath + "/"; return services; });
        TakePicture(host);
        host.Click(FinalScenePaths.SavePictureShare);
        CloseMessage(host);
        // The dialog is still open after the first share, so the same capture can be shared again
        // without taking another picture.
        host.Click(FinalScenePaths.SavePictureShare);
        host.RunFrames(1); // the share file is written on the background worker; the platform gets it in the next frame
        string shared = host.Folders.DataPath + "/TempImages/Sketcha_202435_972.png";
        Assert.Equal([shared, shared], services.SharedFiles);
        // One file after two shares: a share overwrites its file, whereas a save never does and
        // takes a suffix instead.
        Assert.Equal(["Sketcha_202435_972.png"], Directory.GetFiles(Path.GetDirectoryName(shared)!).Select(Path.GetFileName));
        Assert.Equal(PngCodec.Encode(Pictures.textureToSave!), File.ReadAllBytes(shared));
        Assert.Equal(shared, Pictures.imageFinalPath);
        Assert.True(MessageShown);
        var (title, text) = Message();
        Assert.Equal(DialogSavePictureManager.ShareTitle, title);
        // Only the beginning is compared, so the message may go on with further details.
        Assert.StartsWith(Texts.Get(told), text);
    }

    [Fact]
    public void A_saved_picture_loads_back_into_a_texture()
    {
        using var host = Enter();
        TakePicture(host);
        Save(host);
        // The name goes in without its extension. The 4 by 4 given here yields to the size of the
        // file that is found.
        var loaded = Pictures.LoadTextureFromFile("Nacrelle", "Nails_202435_972", 4, 4);
        Assert.Equal((1080, 1920), (loaded.Width, loaded.Height));
        Assert.Equal(FilterMode.Bilinear, loaded.FilterMode);
        // With no file to read, the result is a texture of the size asked for, neither null nor an
        // exception.
        var missing = Pictures.LoadTextureFromFile("Nacrelle", "no-such-picture", 4, 4);
        Assert.Equal((4, 4), (missing.Width, missing.Height));
    }
}

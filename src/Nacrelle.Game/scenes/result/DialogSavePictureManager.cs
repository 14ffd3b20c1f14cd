using System.Collections;
using System.Globalization;
using System.Numerics;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// Photographs the finished hand in the final scene: the menus vanish for the captured frame, the screen is read
/// into a picture and a dialog shows it. Confirming saves it as a PNG file in the game's private folder and copies
/// it into the gallery (the Pictures folder on the desktop); sharing writes it to a file of its own and hands that
/// to the platform. It sits on an object that stays active and renames that object
/// "DialogSavePictureManager", so that buttons elsewhere find it (<see cref="DialogBackPressResult"/>).
/// <para>
/// No saved picture is ever overwritten or lost: a file name already taken (two captures in one second, or two
/// dates that write the same digits) gets the next free name with "_2", "_3", …; saving one capture again says
/// where it already is. A gallery that cannot be written reports why, and the private copy stays; a private folder
/// that cannot be written does not keep the picture from the gallery.
/// </para>
/// </summary>
public sealed class DialogSavePictureManager : Behaviour
{
    public const string ObjectName = "DialogSavePictureManager";
    public const string PictureFolderName = "Nacrelle";
    public const string PicturePrefix = "Nails_";
    public const string ShareFolderName = "TempImages";
    public const string SharePrefix = "Sketcha_";
    public const float PreviewHeight = 500f;
    public const float FailureDelaySeconds = 2f;

    // the texts of the save and share messages, in the current language
    public static string SaveTitle => Texts.Get(TextId.SavePicture);
    public static string SavedText => Texts.Get(TextId.PictureSaved);
    public static string AlreadySavedText => Texts.Get(TextId.PictureAlreadySaved);
    public static string FailureTitle => Texts.Get(TextId.SaveFailed);
    public static string NoFolderText => Texts.Get(TextId.FolderMissing);
    public static string ShareTitle => Texts.Get(TextId.SharePicture);
    public static string CopiedText => Texts.Get(TextId.PictureCopied);
    public static string FolderOpenedText => Texts.Get(TextId.FolderOpened);
    public static string ShareFailedText => Texts.Get(TextId.ShareFailed);
    public const string SavedLine = "NAIL picture saved";
    public const string ErrorLinePrefix = "NAIL PATH 2 ";
    public const string ShareText = "Check out my new design!";
    public const string ShareSubject = "Nacrelle";
    public const string ShareChooserTitle = "SHARE IMAGE USING:";

    public bool dialogState;
    public bool dialogResult;
    public SceneObject? savePictureDialog;
    public RawImage? dialogContent;
    public Text? dialogTitle;

    /// <summary>Menus hidden (scale 0) while the screen is captured.</summary>
    public SceneObject[] menusToClose = [];

    public Texture? textureToSave;
    public Vector2 previewImageSize;
    public DateTime currentDateTime;
    public string fileNameByDate = "";
    public string imageFinalPath = "";

    /// <summary>The message pop-up's button that opens the folder of the picture just saved (a desktop addition; optional).</summary>
    public SceneObject? openFolderButton;

    /// <summary>The message pop-up's OK button, moved aside while <see cref="openFolderButton"/> shows.</summary>
    public SceneObject? messageOkButton;

    /// <summary>The clock captures are dated by.</summary>
    internal Func<DateTime> clock = () => DateTime.Now;

    private Routine? captureRoutine;
    private Routine? saveRoutine;

    // What the last save of a capture wrote, so that saving that capture again never writes a second copy.
    private Texture? savedCapture;
    private string? savedPrivatePath;
    private string? savedGalleryPath;
    private Vector3 okButtonHome;

    protected override void OnCreated()
    {
        savePictureDialog = SceneObject.Find(FinalScenePaths.SavePictureDialog);
        dialogContent = SceneObject.Find(FinalScenePaths.SavePicturePreview)?.GetComponent<RawImage>();
        dialogTitle = SceneObject.Find(FinalScenePaths.SavePictureTitle)?.GetComponent<Text>();
        Owner.Name = ObjectName;
        if (messageOkButton.Exists()) okButtonHome = messageOkButton!.Transform.LocalPosition;
    }

    protected override void OnStart()
    {
        float aspect = Camera.Aspect;
        previewImageSize = new Vector2(aspect * PreviewHeight, PreviewHeight);
    }

    // Ctrl+S takes the picture, as the camera button does, when no pop-up covers the hand (the button is then out of reach too).
    // An advert over the window covers it as well: the picture would be of the advert.
    protected override void Tick()
    {
        if (!Input.KeyPressed("ctrl+s")) return;
        if (Menus.disabledObjects?.Any(p => p.Exists() && p.ActiveInHierarchy) == true || Menus.LoadingMenu?.ActiveInHierarchy == true) return;
        if (Runtime.Current.AllComponents<AdCard>().Any(c => c.CoversWindow && !c.IsClosed && c.IsActiveAndEnabled)) return;
        TakeScreenShot();
    }

    /// <summary>"202435_972" for 5 March 2024, 09:07:02: every part in decimal without leading zeros.</summary>
    public static string FileNameByDate(DateTime t)
        => string.Concat(t.Year, t.Month, t.Day, "_", t.Hour, t.Minute, t.Second);

    public void TakeScreenShot()
    {
        currentDateTime = clock();
        fileNameByDate = FileNameByDate(currentDateTime);
        SoundManager.Instance?.Play_TakePhoto();
        StopRoutine(captureRoutine);
        captureRoutine = StartRoutine(Capture());
    }

    private IEnumerator Capture()
    {
        SetMenuScale(Vector3.Zero);
        yield return Wait.EndOfFrame;
        textureToSave = new Texture(Screen.Width, Screen.Height, TextureFormat.RGB24, mipmaps: false) { Name = "Capture " + fileNameByDate };
        ScreenCapture.ReadPixels(textureToSave, new Rect(0, 0, Screen.Width, Screen.Height), 0, 0);
        // the menus come back in the very next frame: only the captured frame is drawn without them
        SetMenuScale(Vector3.One);
        yield return Wait.EndOfFrame;
        SceneObject.Find(FinalSceneManager.ObjectName)?.GetComponent<FinalSceneManager>()?.StopAllSparkles();
        textureToSave.Apply();
        ShowDialog(SaveTitle, textureToSave);
    }

    private void SetMenuScale(Vector3 scale)
    {
        foreach (var menu in menusToClose)
            if (menu.Exists()) menu.Transform.LocalScale = scale;
    }

    public void ShowDialog(string title, Texture content)
    {
        dialogContent!.RectTransform.Size = previewImageSize;
        dialogContent.Texture = content;
        Texts.ShowVerbatim(dialogTitle!, title);
        Menus.ShowPopUpMenu(savePictureDialog!);
        dialogState = true;
    }

    public void SetDialogResult(bool result) => dialogResult = result;

    public void SetDialogState(bool state)
    {
        dialogState = state;
        if (dialogResult) CallSavePicture();
        Menus.ClosePopUpMenu(savePictureDialog!);
    }

    public void CallSavePicture()
    {
        StopRoutine(saveRoutine);
        saveRoutine = StartRoutine(SaveAtEndOfFrame());
    }

    private IEnumerator SaveAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        SavePicture(textureToSave, PictureFolderName, PicturePrefix + fileNameByDate);
    }

    /// <summary>
    /// Saves <paramref name="texture"/>: the encoding and the writing run on the background worker, so no frame
    /// waits for them, and the message comes once they are done. A save asked for while one is being written
    /// waits for it and then runs, so it sees what that one wrote (saving a capture twice never writes it twice).
    /// </summary>
    public void SavePicture(Texture? texture, string directoryName, string pictureName)
    {
        if (texture is null)
        {
            Log.Warning("There is no picture to save: take one first");
            Platform.Services.RefreshGallery("");
            return;
        }
        if (saving)
        {
            saveNext = (texture, directoryName, pictureName);
            return;
        }
        if (texture != savedCapture)
        {
            savedCapture = texture;
            savedPrivatePath = savedGalleryPath = null;
        }
        // What the worker needs, taken here: it touches no object of the scene. A capture is never written
        // after it is taken (the next one is a new texture), so the worker reads its pixels as they are.
        var job = new SaveJob(texture, DataFolders.PersistentDataPath + "/" + directoryName, pictureName, savedPrivatePath,
            Platform.Services.GalleryFolder(), directoryName, savedGalleryPath, DesignKeeper.Instance?.CurrentId);
        saving = true;
        Runtime.Current.Background.Run(() => WritePicture(job), SaveDone);
    }

    private bool saving;
    private (Texture, string, string)? saveNext;

    private sealed record SaveJob(Texture Picture, string PrivateFolder, string PictureName,
        string? PrivatePath, string Gallery, string DirectoryName, string? GalleryPath, string? DesignId);

    private enum SaveResult { Saved, AlreadySaved, NoGallery, Failed }

    /// <summary>What a save wrote and where, or why it could not; the private folder's failure is kept apart,
    /// as the picture can still reach the gallery.</summary>
    private sealed record SaveOutcome(SaveResult Result, string? PrivatePath, WriteFailure? PrivateFailure, string GalleryPath = "",
        string GalleryFolder = "", WriteFailure? Failure = null);

    /// <summary>
    /// Why a write failed: the system's words (naming the file) for the log, and a short text of the game's own for
    /// the player, which fits the message box in every language, as the system's English message does not.
    /// </summary>
    private sealed record WriteFailure(string Logged, TextId Shown)
    {
        public static WriteFailure Of(Exception e) => new(e.Message, e switch
        {
            UnauthorizedAccessException => TextId.FolderNotWritable,
            IOException io when IsDiskFull(io) => TextId.DiskFull,
            _ => TextId.PictureNotWritten,
        });

        // ENOSPC and EDQUOT are what the runtime puts in the error's result code on Linux
        private static bool IsDiskFull(IOException e)
            => e.HResult is 28 or 122 || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase) || e.Message.Contains("quota", StringComparison.OrdinalIgnoreCase);

        public string Text => Texts.Get(Shown);
    }

    /// <summary>The save's disk work, on the worker: the private copy (unless it is there already), then the gallery's.</summary>
    private static SaveOutcome WritePicture(SaveJob job)
    {
        string? privatePath = job.PrivatePath;
        WriteFailure? privateFailure = null;
        byte[]? png = null;
        try
        {
            if (privatePath is null || !Files.FileExists(privatePath))
            {
                // the picture names the design it came from
                png = PictureTag.With(PngCodec.Encode(job.Picture), job.DesignId);
                try
                {
                    Files.CreateFolder(job.PrivateFolder);
                    privatePath = WriteNew(job.PrivateFolder, job.PictureName, png);
                }
                catch (Exception e) when (IsFileError(e))
                {
                    privateFailure = WriteFailure.Of(e);
                    privatePath = null;
                }
            }
            if (job.Gallery.Length == 0) return new(SaveResult.NoGallery, privatePath, privateFailure);
            if (job.GalleryPath is not null && Files.FileExists(job.GalleryPath))
                return new(SaveResult.AlreadySaved, privatePath, privateFailure, job.GalleryPath);
            string galleryFolder = job.Gallery + job.DirectoryName;
            Files.CreateFolder(galleryFolder);
            string galleryPath;
            if (privatePath is not null)
            {
                galleryPath = FreeName(galleryFolder, Path.GetFileNameWithoutExtension(privatePath));
                Files.CopyFile(privatePath, galleryPath);
            }
            else galleryPath = WriteNew(galleryFolder, job.PictureName, png ?? PictureTag.With(PngCodec.Encode(job.Picture), job.DesignId));
            return new(SaveResult.Saved, privatePath, privateFailure, galleryPath, galleryFolder);
        }
        catch (Exception e) when (IsFileError(e))
        {
            return new(SaveResult.Failed, privatePath, privateFailure, Failure: WriteFailure.Of(e));
        }
    }

    /// <summary>Back on the main thread: the paths kept for the next save of this capture, the message, the gallery told.</summary>
    private void SaveDone(SaveOutcome o)
    {
        saving = false;
        savedPrivatePath = o.PrivatePath;
        // the private folder's failure is logged when it happens, before anything the gallery adds
        if (o.PrivateFailure is not null) Log.Warning(ErrorLinePrefix + o.PrivateFailure.Logged);
        switch (o.Result)
        {
            case SaveResult.NoGallery when o.PrivateFailure is not null:
                ShowMessage(FailureTitle, o.PrivateFailure.Text, folderButton: false);
                break;
            case SaveResult.NoGallery:
                StartRoutine(WaitAndShowFailure());
                break;
            case SaveResult.AlreadySaved:
                ShowMessage(SaveTitle, AlreadySavedText + "\n" + o.GalleryPath, folderButton: true);
                break;
            case SaveResult.Saved:
                savedGalleryPath = o.GalleryPath;
                imageFinalPath = o.GalleryPath;
                ShowMessage(SaveTitle, SavedText + "\n" + o.GalleryFolder, folderButton: true);
                Log.Info(SavedLine);
                DesignKeeper.Instance?.PictureSaved(Path.GetFileName(o.GalleryPath));
                break;
            case SaveResult.Failed:
                Log.Warning(ErrorLinePrefix + o.Failure!.Logged);
                ShowMessage(FailureTitle, o.Failure.Text, folderButton: false);
                break;
        }
        Platform.Services.RefreshGallery(o.GalleryPath);
        if (saveNext is var (texture, directoryName, pictureName))
        {
            saveNext = null;
            SavePicture(texture, directoryName, pictureName);
        }
    }

    private static bool IsFileError(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    private IEnumerator WaitAndShowFailure()
    {
        yield return Wait.Seconds(FailureDelaySeconds);
        ShowMessage(FailureTitle, NoFolderText, folderButton: false);
    }

    /// <summary>Writes the picture to its share file on the background worker, then hands that file to the platform.</summary>
    public void ShareImage()
    {
        if (textureToSave is null)
        {
            Log.Warning("There is no picture to share: take one first");
            return;
        }
        var picture = textureToSave;
        string folder = DataFolders.PersistentDataPath + "/" + ShareFolderName, name = SharePrefix + fileNameByDate;
        Runtime.Current.Background.Run(() =>
        {
            try { return (Path: SaveImageForSharing(picture, folder, name), Failure: (WriteFailure?)null); }
            catch (Exception e) when (IsFileError(e)) { return (Path: "", Failure: WriteFailure.Of(e)); }
        }, written =>
        {
            if (written.Failure is { } failure)
            {
                Log.Warning("The picture to share could not be written: " + failure.Logged);
                ShowMessage(ShareTitle, ShareFailedText + "\n" + failure.Text, folderButton: false);
                return;
            }
            imageFinalPath = written.Path;
            var outcome = Platform.Services.SharePicture(imageFinalPath, ShareText, ShareSubject, ShareChooserTitle);
            Log.Info($"Shared {imageFinalPath}: {outcome}");
            switch (outcome)
            {
                case ShareOutcome.CopiedToClipboard: ShowMessage(ShareTitle, CopiedText, folderButton: false); break;
                case ShareOutcome.FolderOpened: ShowMessage(ShareTitle, FolderOpenedText + "\n" + Path.GetDirectoryName(imageFinalPath), folderButton: false); break;
                case ShareOutcome.NotShared: ShowMessage(ShareTitle, ShareFailedText, folderButton: false); break;
                // a share sheet shows itself
            }
        });
    }

    /// <summary>Writes the picture to the share file of this capture in <paramref name="folder"/>, replacing an older
    /// one, and gives its path. It touches no scene object, so it runs on the background worker.</summary>
    private static string SaveImageForSharing(Texture texture, string folder, string pictureName)
    {
        Files.CreateFolder(folder);
        string path = folder + "/" + pictureName + ".png";
        Files.WriteAllBytes(path, PngCodec.Encode(texture));
        return path;
    }

    /// <summary>A texture of that size, filled from the PNG in the private folder when there is one. Nothing in the game calls it.</summary>
    public Texture LoadTextureFromFile(string directory, string imageName, int width, int height)
        => LoadTextureFromFile(directory, imageName, new Texture(width, height) { FilterMode = FilterMode.Bilinear });

    /// <summary>Loads the PNG in the private folder into <paramref name="texture"/>, when there is one.</summary>
    public Texture LoadTextureFromFile(string directory, string imageName, Texture texture)
    {
        string path = DataFolders.PersistentDataPath + "/" + directory + "/" + imageName + ".png";
        if (Files.FileExists(path))
        {
            PngCodec.DecodeInto(texture, Files.ReadAllBytes(path));
            texture.Apply();
        }
        return texture;
    }

    /// <summary>
    /// Removes what saves and shares cut off (the process killed mid-write) left in the picture folders: their
    /// temporary files, each written beside its picture and renamed to it once whole (<see cref="Files.WriteWhole"/>).
    /// Run once at the start of the game; the pictures themselves, and another running copy's writes, stay.
    /// </summary>
    public static void RemoveLeftoverWrites(LaunchFolders folders, DebugLog log)
    {
        Files.RemoveLeftovers(Path.Combine(folders.PicturesPath, PictureFolderName), log);
        Files.RemoveLeftovers(Path.Combine(folders.DataPath, PictureFolderName), log);
        Files.RemoveLeftovers(Path.Combine(folders.DataPath, ShareFolderName), log);
    }

    /// <summary>Opens the folder of the picture saved last (the message pop-up's button).</summary>
    public void OpenSavedFolder()
    {
        if (savedGalleryPath is null) return;
        Platform.Services.OpenFolder(Path.GetDirectoryName(savedGalleryPath)!);
    }

    /// <summary>Writes the bytes under the first free name of <paramref name="pictureName"/> and returns its path; never replaces a file.</summary>
    private static string WriteNew(string folder, string pictureName, byte[] png)
    {
        for (int n = 1; ; n++)
        {
            string path = NameWithSuffix(folder, pictureName, n);
            try
            {
                Files.WriteNewFile(path, png);
                return path;
            }
            catch (IOException) when (Files.FileExists(path)) { }
        }
    }

    /// <summary>The first name of <paramref name="pictureName"/> in <paramref name="folder"/> that no file has.</summary>
    private static string FreeName(string folder, string pictureName)
    {
        for (int n = 1; ; n++)
        {
            string path = NameWithSuffix(folder, pictureName, n);
            if (!Files.FileExists(path)) return path;
        }
    }

    private static string NameWithSuffix(string folder, string pictureName, int n)
        => folder + "/" + pictureName + (n == 1 ? "" : "_" + n.ToString(CultureInfo.InvariantCulture)) + ".png";

    private void ShowMessage(string title, string text, bool folderButton)
    {
        if (openFolderButton.Exists())
        {
            openFolderButton!.SetActive(folderButton);
            if (messageOkButton.Exists())
                messageOkButton!.Transform.LocalPosition = folderButton ? okButtonHome - new Vector3(MessageButtonShift, 0, 0) : okButtonHome;
        }
        Menus.ShowPopUpMessage(title, text);
    }

    /// <summary>How far the OK button moves left to make room for the folder button.</summary>
    public const float MessageButtonShift = 200f;

    private static MenuManager Menus => SceneObject.Find(FinalScenePaths.Canvas)!.GetComponent<MenuManager>()!;
}

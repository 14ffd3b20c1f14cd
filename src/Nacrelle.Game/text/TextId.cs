namespace Nacrelle.Game;

/// <summary>
/// Every text a player reads, by name. The tables (<see cref="ChineseTexts"/>, <see cref="EnglishTexts"/>) give
/// each its words; builders and controllers name the text and <see cref="Texts"/> looks it up in the current
/// language. A text that takes values writes them as {0}, {1}… in both tables.
/// </summary>
public enum TextId
{
    // shared pop-ups
    MessageTitle,
    Ok,
    DialogTitle,
    Yes,
    No,
    Close,
    Delete,

    // splash and main scene
    Welcome,
    CrashReportAt,
    AlreadyRunning,
    GameName,
    Play,
    Settings,
    More,
    About,
    QuitGame,
    QuitQuestion,
    ChooseHand,
    HandHint,
    SkinTone,
    PreviousHand,
    NextHand,
    Sound,
    Language,
    LanguageChinese,
    LanguageEnglish,
    MoreGames,
    RateTitle,
    RateMessage,
    NoThanks,
    RateStar,

    // hand scene
    Back,
    StartOver,
    Done,
    NailShapes,
    Rings,
    Bracelets,
    Tattoos,
    CopyNails,
    ChooseNailShape,
    NailShapeNote,
    NailShapeWarning,

    // painting a nail
    NailNumber,
    BackToHand,
    Undo,
    Redo,
    Reset,
    Polish,
    Glitter,
    Patterns,
    Stickers,
    Rhinestones,
    Decals,
    ColourPicker,
    BrushSmall,
    BrushMedium,
    BrushLarge,
    CustomColour,
    Gradient,
    ChooseColour,

    // adverts
    WatchToUnlock,

    // final scene and saving
    Home,
    EditAgain,
    Rating,
    Background,
    TakePicture,
    Sparkles,
    OpenFolder,
    Cancel,
    Save,
    Share,
    SavePicture,
    PictureSaved,
    PictureAlreadySaved,
    SaveFailed,
    FolderMissing,
    DiskFull,
    FolderNotWritable,
    PictureNotWritten,
    SharePicture,
    PictureCopied,
    FolderOpened,
    ShareFailed,

    // the album and continue
    ContinueDesign,
    Album,
    AlbumTitle,
    AlbumEmpty,
    DuplicateDesign,
    DeleteDesign,
    DeleteDesignTitle,
    DeleteDesignQuestion,
    DesignNotSaved,
    DesignReadOnlyTitle,
    DesignReadOnly,
    DesignOpenFailedTitle,
    DesignOpenFailed,

    // rating scene
    StartRating,
    RatingEndTitle,
    RatingEndMessage,
    BestScores,
}

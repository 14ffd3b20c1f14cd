namespace Nacrelle.Engine;

/// <summary>
/// What a window (or the headless stand-in) does for the runtime. Screen points are design-canvas
/// units (1080 × 1920, origin bottom left); the backend maps its window pixels onto them.
/// </summary>
public interface IBackend
{
    /// <summary>Logical screen size in screen points (the design canvas).</summary>
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    /// <summary>Feeds this frame's raw input (pointer, touches, cancel, keys).</summary>
    void PollInput(InputState input);

    /// <summary>
    /// Draws the frame's draw list (built once by the frame, in order, particles included); uploads
    /// textures whose revision moved since the last upload.
    /// </summary>
    void DrawFrame(Runtime runtime, DrawList frame);

    /// <summary>The last frame drawn: width, height and RGB bytes, rows from the bottom.</summary>
    CapturedFrame CaptureLastFrame();

    /// <summary>Where the game's pictures are read from files: a window decodes them ahead of the
    /// frame that shows them and lets their pixels go once it holds its own copy; a host without
    /// one takes the store that decodes each picture as it loads.</summary>
    PictureStore Pictures => PictureStore.DecodeOnLoad;

    /// <summary>The sound output.</summary>
    IAudioOutput Audio { get; }

    /// <summary>The window was asked to close.</summary>
    bool CloseRequested { get; }
}

/// <summary>An RGB picture of a frame, rows from the bottom.</summary>
public sealed record CapturedFrame(int Width, int Height, byte[] Rgb);

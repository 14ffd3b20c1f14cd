using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine.Tests;

/// <summary>Reading the screen gives the whole frame at the screen size, whatever resolution the window drew at.</summary>
public class ScreenCaptureTests
{
    /// <summary>A window that drew the canvas at <paramref name="w"/> × <paramref name="h"/> pixels: red left half, blue right half.</summary>
    private sealed class WindowAt(int w, int h) : IBackend
    {
        public int ScreenWidth => UiCanvas.DesignWidth;
        public int ScreenHeight => UiCanvas.DesignHeight;
        public IAudioOutput Audio { get; } = new SilentMixer();
        public bool CloseRequested => false;
        public void PollInput(InputState input) { }
        public void DrawFrame(Runtime runtime, DrawList frame) { }

        public CapturedFrame CaptureLastFrame()
        {
            var rgb = new byte[w * h * 3];
            for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 3;
                if (x < w / 2) rgb[i] = 200; else rgb[i + 2] = 200;
                if (y == 0) rgb[i + 1] = 77;                   // the bottom row is marked
            }
            return new CapturedFrame(w, h, rgb);
        }
    }

    [Theory]
    [InlineData(1080, 1920)]   // drawn at the canvas size: passed through unchanged
    [InlineData(540, 960)]     // the default window
    [InlineData(2160, 3840)]   // a large window
    public void The_last_frame_is_read_at_the_screen_size_rows_from_the_bottom(int w, int h)
    {
        using var host = new HeadlessHost();
        host.Runtime.Backend = new WindowAt(w, h);
        host.RunFrames(1);

        var shot = ScreenCapture.ReadLastFrame();
        Assert.Equal((1080, 1920, TextureFormat.RGB24, false), (shot.Width, shot.Height, shot.Format, shot.HasMipmaps));
        Assert.Equal(new Color32(200, 0, 0, 255), shot.GetPixel32(100, 1000));
        Assert.Equal(new Color32(0, 0, 200, 255), shot.GetPixel32(1000, 1000));
        Assert.True(shot.GetPixel32(100, 0).G > 0);            // bottom row first
        Assert.Equal(0, shot.GetPixel32(100, 1919).G);

        var read = new Texture(Screen.Width, Screen.Height, TextureFormat.RGB24);
        ScreenCapture.ReadPixels(read, new Rect(0, 0, Screen.Width, Screen.Height), 0, 0);
        Assert.True(shot.GetRawData().AsSpan().SequenceEqual(read.GetRawData()), "a read of the whole screen gives the captured frame");
    }
}

namespace Nacrelle.Engine;

/// <summary>
/// An off-screen picture to draw or copy into. Temporary targets come from a pool per runtime
/// (<see cref="GetTemporary"/> / <see cref="ReleaseTemporary"/>). The active target is what
/// <see cref="ScreenCapture.ReadPixels"/> reads; none active means the screen (the last frame drawn).
/// Colours are linear: nothing is converted on the way in or out.
/// </summary>
public sealed class RenderTarget
{
    private bool released;

    public RenderTarget(int width, int height)
    {
        Width = width;
        Height = height;
        Color = new Texture(width, height) { Name = "RenderTarget", FilterMode = FilterMode.Point };
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The target's pixels.</summary>
    public Texture Color { get; }

    /// <summary>A target of this size, cleared to transparent black; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTarget GetTemporary(int width, int height)
    {
        var free = RenderState.Current.FreeTargets;
        for (int i = 0; i < free.Count; i++)
        {
            if (free[i].Width != width || free[i].Height != height) continue;
            var t = free[i];
            free.RemoveAt(i);
            t.released = false;
            t.Color.Fill(default);
            return t;
        }
        return new RenderTarget(width, height);
    }

    public static void ReleaseTemporary(RenderTarget? target)
    {
        if (target is null || target.released) return;
        target.released = true;
        var state = RenderState.Current;
        if (state.ActiveTarget == target) state.ActiveTarget = null;
        state.FreeTargets.Add(target);
    }

    /// <summary>The target that reads go to; null = the screen.</summary>
    public static RenderTarget? Active
    {
        get => RenderState.Current.ActiveTarget;
        set => RenderState.Current.ActiveTarget = value;
    }

    /// <summary>
    /// Copies the whole of <paramref name="source"/> into <paramref name="destination"/>, scaled to fit:
    /// an exact copy at the same size, otherwise sampled by the source's filter mode.
    /// </summary>
    public static void Blit(Texture source, RenderTarget destination)
    {
        var dst = destination.Color;
        if (source.Width == dst.Width && source.Height == dst.Height)
        {
            source.PixelData.CopyTo(dst.RgbaBuffer);
            dst.MarkChanged();
        }
        else
        {
            var px = new Color32[dst.Width * dst.Height];
            for (int y = 0; y < dst.Height; y++)
            for (int x = 0; x < dst.Width; x++)
            {
                float u = (x + 0.5f) / dst.Width, v = (y + 0.5f) / dst.Height;
                px[y * dst.Width + x] = source.FilterMode == FilterMode.Point
                    ? source.GetPixel32((int)(u * source.Width), (int)(v * source.Height))
                    : (Color32)source.GetPixelBilinear(u, v);
            }
            dst.SetPixels32(px);
        }
        dst.Apply();
    }
}

/// <summary>Reading back what the backend drew.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// The last frame drawn as an RGB24 texture of the screen size (<see cref="Screen.Width"/> ×
    /// <see cref="Screen.Height"/>, no mips), rows from the bottom. A window draws the canvas at its own
    /// resolution; that picture is scaled to the screen size here, so what code sizes by the screen
    /// (a texture of the screen size, a read of the whole screen) always gets the whole frame.
    /// </summary>
    public static Texture ReadLastFrame()
    {
        var t = ScreenFrame(Runtime.Current);
        t.Name = "Screen";
        t.Apply();
        return t;
    }

    /// <summary>
    /// Copies the rectangle <paramref name="source"/> (pixels, y from the bottom) of the active render
    /// target, or of the last frame drawn when none is active (in screen points, the frame scaled to
    /// the screen size as <see cref="ReadLastFrame"/> gives it), into <paramref name="into"/> with its
    /// lower-left corner at (<paramref name="destX"/>, <paramref name="destY"/>). Parts falling outside
    /// either picture are skipped. Call <see cref="Texture.Apply"/> afterwards to upload.
    /// </summary>
    public static void ReadPixels(Texture into, Rect source, int destX, int destY)
    {
        Texture from;
        if (RenderTarget.Active is { } target) from = target.Color;
        else
        {
            if (Runtime.Current.Backend is null) throw new InvalidOperationException("there is no screen to read from");
            from = ScreenFrame(Runtime.Current);
        }
        into.CopyBlock(from, (int)source.X, (int)source.Y, (int)source.Width, (int)source.Height, destX, destY);
    }

    internal static Texture ScreenFrame(Runtime runtime)
    {
        var backend = runtime.Backend ?? throw new InvalidOperationException("there is no backend to capture the screen from");
        var frame = backend.CaptureLastFrame();
        var native = new Texture(frame.Width, frame.Height, TextureFormat.RGB24) { FilterMode = FilterMode.Bilinear };
        native.LoadRawData(frame.Rgb);
        int w = backend.ScreenWidth, h = backend.ScreenHeight;
        if (w <= 0 || h <= 0 || (native.Width == w && native.Height == h)) return native;
        var scaled = new Texture(w, h, TextureFormat.RGB24);
        Resample(native.RgbaBuffer, native.Width, native.Height, scaled.RgbaBuffer, w, h);
        return scaled;
    }

    /// <summary>Bilinear scaling of RGBA bytes (pixel centres matched, edges clamped).</summary>
    private static void Resample(byte[] src, int sw, int sh, byte[] dst, int dw, int dh)
    {
        var x0 = new int[dw]; var x1 = new int[dw]; var fx = new float[dw];
        for (int x = 0; x < dw; x++)
        {
            float sx = Math.Clamp((x + 0.5f) * sw / dw - 0.5f, 0, sw - 1);
            x0[x] = (int)sx; x1[x] = Math.Min(x0[x] + 1, sw - 1); fx[x] = sx - x0[x];
        }
        for (int y = 0; y < dh; y++)
        {
            float sy = Math.Clamp((y + 0.5f) * sh / dh - 0.5f, 0, sh - 1);
            int y0 = (int)sy, y1 = Math.Min(y0 + 1, sh - 1);
            float fy = sy - y0;
            int r0 = y0 * sw, r1 = y1 * sw, d = y * dw * 4;
            for (int x = 0; x < dw; x++, d += 4)
            {
                int a = (r0 + x0[x]) * 4, b = (r0 + x1[x]) * 4, c = (r1 + x0[x]) * 4, e = (r1 + x1[x]) * 4;
                float tx = fx[x];
                for (int k = 0; k < 4; k++)
                {
                    float top = src[a + k] + (src[b + k] - src[a + k]) * tx;
                    float bottom = src[c + k] + (src[e + k] - src[c + k]) * tx;
                    dst[d + k] = (byte)(top + (bottom - top) * fy + 0.5f);
                }
            }
        }
    }
}

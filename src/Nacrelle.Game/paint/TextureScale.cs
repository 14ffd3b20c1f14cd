using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// Resizes a texture in place by nearest-pixel or bilinear sampling, the result rows split among
/// worker threads (one slice per processor, the calling thread taking the last). The state is
/// class-wide, so only one scale may run at a time.
/// </summary>
public static class TextureScale
{
    public sealed class ThreadData(int s, int e)
    {
        public int start = s;
        public int end = e;
    }

    private static Color[] texColors = [];
    private static Color[] newColors = [];
    private static int w;
    private static float ratioX;
    private static float ratioY;
    private static int w2;
    private static int finishCount;
    private static Mutex? mutex;

    /// <summary>The processor count the slicing uses; tests set it to check the slices.</summary>
    internal static Func<int> ProcessorCount { get; set; } = () => Environment.ProcessorCount;

    /// <summary>The slices of the last scale, in the order they were handed out (the calling thread's last).</summary>
    internal static readonly List<(int start, int end)> LastSlices = new();

    public static void Point(Texture tex, int newWidth, int newHeight) => ThreadedScale(tex, newWidth, newHeight, false);

    public static void Bilinear(Texture tex, int newWidth, int newHeight) => ThreadedScale(tex, newWidth, newHeight, true);

    public static void ThreadedScale(Texture tex, int newWidth, int newHeight, bool useBilinear)
    {
        // Refused sizes: a target below 1 × 1 has no pixels, and bilinear sampling reads two
        // neighbouring columns and rows, which a source narrower than 2 pixels does not have.
        if (newWidth < 1 || newHeight < 1)
        {
            Refuse($"QVX: a texture cannot be scaled to {newWidth} × {newHeight}; the target needs at least 1 × 1 pixels. The texture is left as it was");
            return;
        }
        if (useBilinear && (tex.Width < 2 || tex.Height < 2))
        {
            Refuse($"QVX: bilinear scaling needs a source of at least 2 × 2 pixels, this one is {tex.Width} × {tex.Height}. The texture is left as it was");
            return;
        }

        texColors = tex.GetPixels();
        newColors = new Color[newWidth * newHeight];
        if (useBilinear)
        {
            ratioX = 1f / ((float)newWidth / (tex.Width - 1));
            ratioY = 1f / ((float)newHeight / (tex.Height - 1));
        }
        else
        {
            ratioX = (float)tex.Width / newWidth;
            ratioY = (float)tex.Height / newHeight;
        }
        w = tex.Width;
        w2 = newWidth;
        int cores = Math.Min(ProcessorCount(), newHeight);
        finishCount = 0;
        int slice = newHeight / Math.Max(1, cores);
        mutex ??= new Mutex(false);
        LastSlices.Clear();
        Action<object?> body = useBilinear ? BilinearScale : PointScale;
        if (cores < 2)
        {
            LastSlices.Add((0, newHeight));
            body(new ThreadData(0, newHeight));
        }
        else
        {
            for (int k = 0; k < cores - 1; k++)
            {
                var data = new ThreadData(k * slice, (k + 1) * slice);
                LastSlices.Add((data.start, data.end));
                new Thread(o => body(o)) { IsBackground = true }.Start(data);
            }
            LastSlices.Add(((cores - 1) * slice, newHeight));
            body(new ThreadData((cores - 1) * slice, newHeight));
            while (Volatile.Read(ref finishCount) < cores) Thread.Sleep(1);
        }
        tex.Resize(newWidth, newHeight);
        tex.SetPixels(newColors);
        tex.Apply();
    }

    private static void Refuse(string message)
    {
        if (Runtime.HasCurrent) Runtime.Current.Log.Error(message);
    }

    public static void PointScale(object? obj)
    {
        var d = (ThreadData)obj!;
        for (int y = d.start; y < d.end; y++)
        {
            int rowBase = w * (int)MathF.Floor(ratioY * y);
            int row = y * w2;
            for (int x = 0; x < w2; x++)
                newColors[row + x] = texColors[(int)MathF.Floor(rowBase + ratioX * x)];
        }
        Finished();
    }

    public static void BilinearScale(object? obj)
    {
        var d = (ThreadData)obj!;
        for (int y = d.start; y < d.end; y++)
        {
            int yFloor = (int)MathF.Floor(y * ratioY);
            int y1 = yFloor * w, y2 = (yFloor + 1) * w;
            int yw = y * w2;
            float yLerp = y * ratioY - yFloor;
            for (int x = 0; x < w2; x++)
            {
                int xFloor = (int)MathF.Floor(x * ratioX);
                float xLerp = x * ratioX - xFloor;
                var top = ColorLerpUnclamped(texColors[y1 + xFloor], texColors[y1 + xFloor + 1], xLerp);
                var bottom = ColorLerpUnclamped(texColors[y2 + xFloor], texColors[y2 + xFloor + 1], xLerp);
                newColors[yw + x] = ColorLerpUnclamped(top, bottom, yLerp);
            }
        }
        Finished();
    }

    private static void Finished()
    {
        mutex!.WaitOne();
        finishCount++;
        mutex.ReleaseMutex();
    }

    public static Color ColorLerpUnclamped(Color c1, Color c2, float value)
        => new(c1.R + (c2.R - c1.R) * value, c1.G + (c2.G - c1.G) * value, c1.B + (c2.B - c1.B) * value, c1.A + (c2.A - c1.A) * value);
}

using System.Diagnostics;
using System.Numerics;
using System.Runtime;

namespace Nacrelle.Engine.Hosting;

/// <summary>
/// Gets a frame ready before it is drawn, so that no frame waits on work that can be done ahead:
/// pictures not yet decoded are decoded on other threads, pictures new to the window are uploaded
/// a few at a time, and the font atlas gets the characters (and the size) of the frame's texts.
/// Until that is done the window keeps showing the frame it drew last; the game runs on, and its
/// frames stay short. This is what keeps a scene change (a new scene's first frame especially)
/// from stalling the window, for any scene, without a list of what each scene needs.
/// </summary>
public sealed class FramePreparation
{
    /// <summary>Time a frame may spend uploading new pictures or building the font atlas ahead, in milliseconds.</summary>
    public const double BudgetMs = 12;

    /// <summary>Pictures decoded at the same time: each decode holds buffers of the whole picture, so
    /// more at once would raise the memory the process needs at its peak for little gain in time.</summary>
    public const int ParallelDecodes = 1;

    /// <summary>Pictures decoded at the same time for the launch's first frame: nothing is on screen yet, and the
    /// player waits for all of them, while the process holds little else.</summary>
    public static readonly int FirstFrameParallelDecodes = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    private bool firstFrameReady;

    /// <summary>Longest the window holds the last frame while a new one is made ready; after that it draws anyway.</summary>
    public const double MaxHoldSeconds = 2;

    private readonly HashSet<Texture> seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> pictures = new();
    // the most each picture of the frame can be made smaller (ShownSize)
    private readonly Dictionary<Texture, int> wanted = new(ReferenceEqualityComparer.Instance);
    private readonly Stopwatch holding = new();
    private readonly HashSet<Texture> reported = new(ReferenceEqualityComparer.Instance);

    /// <summary>True when this frame's preparation replaced a copy of a picture with a finer one:
    /// what the window shows changed though the frame's list did not.</summary>
    public bool CopiesRefined { get; private set; }

    /// <summary>Frames held so far because their pictures or glyphs were not ready.</summary>
    public long HeldFrames { get; private set; }

    /// <summary>True when <paramref name="frame"/> can be drawn now without decoding, and without more
    /// than a budget's worth of uploads or font building.</summary>
    public bool Ready(DrawList frame, CanvasMapping map, GpuTextures gpu, FontAtlas fonts, DebugLog log)
    {
        Collect(frame, map);
        CopiesRefined = false;
        bool ready = true;
        int decoding = 0;
        foreach (var t in pictures)
        {
            gpu.InUse(t);
            if (PictureStore.IsDecoding(t)) decoding++;
        }
        foreach (var t in pictures)
        {
            // The window's copy is all a frame needs: a picture's pixels are let go once it holds
            // one, and reading them then would decode the picture a second time for nothing.
            if (gpu.HoldsCurrent(t, wanted[t])) continue;
            bool coarser = gpu.HoldsCurrent(t);
            if (PictureStore.SmallerReady(t, wanted[t])) continue;
            if (PictureStore.PixelsReady(t))
            {
                if (PictureStore.DecodeError(t) is { } error && reported.Add(t)) log.Warning($"picture {t.Name} can't be decoded ({error}): it shows as transparent");
                continue;
            }
            // a copy smaller than this frame shows the picture draws until the finer one is ready
            if (!coarser) ready = false;
            if (PictureStore.IsDecoding(t) || decoding >= (firstFrameReady ? ParallelDecodes : FirstFrameParallelDecodes)) continue;
            StartDecoding(t);
            decoding++;
        }
        var list = frame.Items;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item.Text is not { } text || item.Hidden) continue;
            fonts.Require(text.Content);
            fonts.RequireSize(text.FontSize * new Vector2(item.World.M21, item.World.M22).Length() * map.ScaleY);
        }
        long start = Stopwatch.GetTimestamp();
        if (fonts.NeedsRebuild) fonts.Rebuild();
        foreach (var t in pictures)
        {
            int reduction = wanted[t];
            if (gpu.HoldsCurrent(t, reduction) || !(PictureStore.SmallerReady(t, reduction) || PictureStore.PixelsReady(t))) continue;
            bool refining = gpu.HoldsCurrent(t);
            // the launch's first frame takes what it needs: nothing is on screen, and the player waits for all of it
            if (firstFrameReady && Stopwatch.GetElapsedTime(start).TotalMilliseconds > BudgetMs)
            {
                if (refining) continue;
                ready = false;
                break;
            }
            gpu.Prepare(t, reduction);
            CopiesRefined |= refining;
        }
        if (ready)
        {
            firstFrameReady = true;
            if (holding.IsRunning)
            {
                // A batch of pictures was decoded and handed to the window: the buffers of the
                // decoding and the pixels let go after the upload are large objects, which only a
                // full collection gives back, and only a compacting one closes the holes they leave.
                // Once per batch, it costs a few milliseconds.
                GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
                ProcessMemory.ReturnFreeNativeMemory();
            }
            holding.Reset();
            return true;
        }
        if (!holding.IsRunning)
        {
            // A frame that waits for pictures is most often a new scene's first: the copies of
            // pictures it does not show (the last scene's) go now, before the new ones arrive,
            // rather than some frames later, so the two scenes' pictures are not held at once.
            gpu.FreeAllBut(seen);
            holding.Restart();
        }
        if (holding.Elapsed.TotalSeconds > MaxHoldSeconds)
        {
            log.Warning($"pictures of the frame took over {MaxHoldSeconds} s to get ready; drawing without waiting for them");
            holding.Reset();
            return true;
        }
        HeldFrames++;
        return false;
    }

    /// <summary>
    /// Starts decoding the pictures of <paramref name="frame"/> on other threads, each at the size a window of
    /// mapping <paramref name="map"/> shows it, as many at once as for the launch's first frame (that frame starts
    /// the rest): for a first frame built before the window is made, whose pictures are decoded while it is.
    /// </summary>
    public void DecodeAhead(DrawList frame, CanvasMapping map)
    {
        Collect(frame, map);
        int decoding = 0;
        foreach (var t in pictures)
            if (PictureStore.IsDecoding(t)) decoding++;
        foreach (var t in pictures)
        {
            if (decoding >= FirstFrameParallelDecodes) break;
            if (PictureStore.IsDecoding(t) || PictureStore.SmallerReady(t, wanted[t]) || PictureStore.PixelsReady(t)) continue;
            StartDecoding(t);
            decoding++;
        }
    }

    // a picture shown smaller is decoded at the size its copy goes up, without its pixels whole
    private void StartDecoding(Texture t) => PictureStore.DecodeSmallerAhead(t, ShownSize.CanReduce(t, wanted[t]) ? wanted[t] : 1);

    private void Collect(DrawList frame, CanvasMapping map)
    {
        seen.Clear();
        pictures.Clear();
        wanted.Clear();
        // indexed, not foreach: through the lists' interface every frame would allocate enumerators
        var list = frame.Items;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item.Hidden) continue;
            // an image's picture on its quad may go smaller; any other use takes it whole
            var mask = item.Material?.GetTexture(Material.MaskTextureProperty);
            if (item.Texture is { } t)
                Add(t, item.Kind is DrawKind.Image or DrawKind.RawImage && mask is null ? ShownSize.ReductionFor(item, t, map) : 1);
            Add(mask, 1);
            var clips = item.Clips;
            for (int c = 0; c < clips.Count; c++) Add(clips[c].AlphaTexture, 1);
        }
    }

    private void Add(Texture? t, int reduction)
    {
        if (t is null) return;
        if (seen.Add(t))
        {
            pictures.Add(t);
            wanted[t] = reduction;
        }
        else wanted[t] = Math.Min(wanted[t], reduction);
    }
}

using System.Runtime.InteropServices;

namespace Pigmentor;

/// <summary>
/// What each step on the undo stack changed on the canvas: in each row it wrote, the span from its first
/// to its last changed pixel as it was before it, run-length coded (a nail is mostly flat colour). An undo whose step holds them puts those rows back
/// instead of reading a snapshot and replaying the steps after it, and gets the same bytes: the rows
/// are only used where the picture before the step is known to be the one a replay gives.
/// </summary>
/// <remarks>
/// A replay gives the picture the live strokes left as long as every step replays as it was drawn
/// (see <see cref="PaintUndoManager.ReplaysAsDrawn"/>). Each picture this class knows of has an
/// identity and a flag saying whether it is what a replay of the undo stack gives at that size: the
/// start picture and every snapshot are, by definition; a step that replays as drawn, put on a
/// picture that is, leaves one that is. Every other picture (a step made elsewhere, a redo that draws
/// otherwise than the replay, strokes painted while the stack was full) leaves undo to the replay until
/// the next snapshot. At an undo the canvas must still be, byte for byte, the picture the step left
/// (it is compared with the copy kept here), so a canvas written behind the history's back goes to the
/// replay too.
/// The memory held is one copy of the canvas and at most <see cref="Budget"/> bytes of rows; past it the
/// oldest steps' rows go first (their undo replays, as without them).
/// </remarks>
internal sealed class StepPictures
{
    /// <summary>
    /// 8 MiB: a stroke over flat polish keeps a few kilobytes, one over glitter about its band of rows raw; a
    /// scripted half hour of polish, glitter, patterns, stickers and gradients on the nail kept the rows of its
    /// newest 180 to 220 steps in this.
    /// </summary>
    public const long DefaultBudget = 8L << 20;

    public long Budget { get; set; } = DefaultBudget;

    /// <summary>Bytes of rows held for the steps now (the canvas copy not counted).</summary>
    public long HeldBytes { get; private set; }

    /// <summary>How many steps hold their rows now.</summary>
    public int HeldSteps => held.Count(p => p.Runs is not null);

    // The canvas as last known, which picture that is, and whether a replay gives it.
    private byte[] known = [];
    private object knownState = new();
    private bool knownIsReplay;
    // The start picture the history began from, and its identity.
    private byte[]? start;
    private object startState = new();
    // A stroke was painted but refused by a full stack: the canvas holds more than the steps say.
    private bool strayPaint;
    private readonly Queue<StepPicture> held = new();
    private readonly List<uint> runScratch = new();

    /// <summary>Forgets every step's rows: the history starts again from the canvas as it is.</summary>
    public void Clear(Pigmentor e)
    {
        foreach (var p in held) p.Runs = null;
        held.Clear();
        HeldBytes = 0;
        strayPaint = false;
        start = e.undoPixels;
        startState = new object();
        Resync(e, isReplay: false);
    }

    /// <summary>A step was drawn but not recorded.</summary>
    public void NoteStrayPaint() => strayPaint = true;

    /// <summary>
    /// Step <paramref name="s"/> has just gone on the undo stack, which now holds <paramref name="count"/>
    /// steps: keeps the rows it changed as they were before it.
    /// </summary>
    public void Pushed(UStep s, Pigmentor e, int count, bool snapshotTaken, bool replaysAsDrawn)
    {
        var now = e.pixels;
        int stride = e.texWidth * 4;
        byte[] before;
        object beforeState;
        bool beforeIsReplay, drawnOnBefore = true;
        if (count == 1 && e.undoPixels is { } startPicture && startPicture.Length == now.Length)
        {
            // Undoing the first step gives the start picture, whatever the canvas held before it. The step
            // was drawn on the start picture when one was put in since (it is a copy of the canvas as it
            // was put in), or when the canvas as last known is that picture (not so after a reset of the
            // history that left the paint on the canvas).
            if (!ReferenceEquals(startPicture, start)) { start = startPicture; startState = new object(); }
            else drawnOnBefore = known.AsSpan().SequenceEqual(startPicture);
            before = startPicture;
            beforeState = startState;
            beforeIsReplay = true;
        }
        else
        {
            before = known;
            beforeState = knownState;
            // A start picture put in since the history began makes every picture kept from before a stranger.
            beforeIsReplay = knownIsReplay && ReferenceEquals(e.undoPixels, start);
        }
        // A row's span is kept in two 16-bit halves.
        if (before.Length != now.Length || stride == 0 || now.Length % stride != 0 || e.texWidth > ushort.MaxValue)
        {
            s.picture = null;
            Resync(e, snapshotTaken);
            strayPaint = false;
            return;
        }

        var (low, high) = ChangedRows(before, now, stride);
        var p = new StepPicture
        {
            Before = beforeState,
            BeforeIsReplay = beforeIsReplay,
            // A decoration step draws nothing in a replay: rows changed under it were painted behind the history's back.
            AfterIsReplay = snapshotTaken || (beforeIsReplay && drawnOnBefore && replaysAsDrawn && !strayPaint && (!s.IsDecoration || high == low)),
            FirstRow = low,
            Rows = high - low,
            Stride = stride,
            Runs = Encode(before, now, low, high, stride),
        };
        strayPaint = false;
        if (ReferenceEquals(before, known)) now.AsSpan(low * stride, (high - low) * stride).CopyTo(known.AsSpan(low * stride));
        else
        {
            if (known.Length != now.Length) known = new byte[now.Length];
            now.AsSpan().CopyTo(known);
        }
        knownState = p.After;
        knownIsReplay = p.AfterIsReplay;
        s.picture = p;
        Hold(p);
    }

    /// <summary>
    /// Puts back the rows step <paramref name="s"/> changed, when that gives what a replay would;
    /// false (the canvas untouched) when the replay has to do it.
    /// </summary>
    public bool TryPutBack(UStep s, Pigmentor e, out int firstRow, out int rows)
    {
        firstRow = rows = 0;
        if (s.picture is not { Runs: { } runs, BeforeIsReplay: true } p || !IsKnown(p.After, e) || p.Stride != e.texWidth * 4) return false;
        Decode(runs, e.pixels, known, p.FirstRow, p.Rows, p.Stride);
        knownState = p.Before;
        knownIsReplay = true;
        (firstRow, rows) = (p.FirstRow, p.Rows);
        Drop(s);
        return true;
    }

    /// <summary>
    /// The replay has just made the canvas what the <paramref name="count"/> steps below give; <paramref name="top"/>
    /// is the newest of them. When the picture that step left is known to be the replay's, it is this one.
    /// </summary>
    public void Rebuilt(Pigmentor e, UStep? top, int count)
    {
        Resync(e, isReplay: true);
        if (top?.picture is { AfterIsReplay: true } p) knownState = p.After;
        else if (count == 0 && e.undoPixels is { } startPicture && ReferenceEquals(startPicture, start)) knownState = startState;
    }

    /// <summary>A decoration step was undone: the canvas was left as it is.</summary>
    public void DecorationUndone(UStep s, Pigmentor e)
    {
        if (s.picture is { Rows: 0 } p && IsKnown(p.After, e))
        {
            knownState = p.Before;
            knownIsReplay = p.BeforeIsReplay;
        }
        else Resync(e, isReplay: false);
        Drop(s);
    }

    /// <summary>The step left the undo stack for good or for the redo stack: its rows are no use any more.</summary>
    public void Drop(UStep s)
    {
        if (s.picture is { Runs: { } runs } p)
        {
            HeldBytes -= runs.Length * 4L;
            p.Runs = null;
        }
        s.picture = null;
    }

    private bool IsKnown(object state, Pigmentor e)
        => ReferenceEquals(state, knownState) && known.Length == e.pixels.Length && e.pixels.AsSpan().SequenceEqual(known);

    private void Resync(Pigmentor e, bool isReplay)
    {
        if (known.Length != e.pixels.Length) known = new byte[e.pixels.Length];
        e.pixels.AsSpan().CopyTo(known);
        knownState = new object();
        knownIsReplay = isReplay;
    }

    private void Hold(StepPicture p)
    {
        HeldBytes += p.Runs!.Length * 4L;
        held.Enqueue(p);
        while (HeldBytes > Budget && held.TryDequeue(out var old))
        {
            if (old.Runs is not { } runs) continue;
            HeldBytes -= runs.Length * 4L;
            old.Runs = null;
        }
        // Steps dropped since leave their records in the queue; sweep them out now and then.
        if (held.Count > 4096)
        {
            var live = held.Where(q => q.Runs is not null).ToList();
            held.Clear();
            foreach (var q in live) held.Enqueue(q);
        }
    }

    /// <summary>The band of rows [low, high) where the two pictures differ; empty (low = high) when they are equal.</summary>
    internal static (int low, int high) ChangedRows(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, int stride)
    {
        int rows = a.Length / stride;
        int low = 0;
        while (low < rows && a.Slice(low * stride, stride).SequenceEqual(b.Slice(low * stride, stride))) low++;
        if (low == rows) return (0, 0);
        int high = rows;
        while (high > low && a.Slice((high - 1) * stride, stride).SequenceEqual(b.Slice((high - 1) * stride, stride))) high--;
        return (low, high);
    }

    // Each row of the band is one word, where its changed span starts (low half) and how many pixels it
    // has (high half), then the span as runs. A run is one word: the top bit set for that many pixels
    // copied as they follow, clear for one pixel repeated that many times.
    private const uint Literal = 0x8000_0000u;

    /// <summary>The pixels of <paramref name="before"/> in rows [low, high) that <paramref name="now"/> changed, coded.</summary>
    internal uint[] Encode(byte[] before, byte[] now, int low, int high, int stride)
    {
        var runs = runScratch;
        runs.Clear();
        for (int y = low; y < high; y++)
        {
            var was = MemoryMarshal.Cast<byte, uint>(before.AsSpan(y * stride, stride));
            var row = MemoryMarshal.Cast<byte, uint>(now.AsSpan(y * stride, stride));
            int first = was.CommonPrefixLength(row);
            int end = first == was.Length ? first : LastDifference(was, row) + 1;
            runs.Add((uint)first | (uint)(end - first) << 16);
            AddRuns(runs, was[first..end]);
        }
        return runs.ToArray();
    }

    /// <summary>The last index where the two rows differ (they differ somewhere).</summary>
    private static int LastDifference(ReadOnlySpan<uint> a, ReadOnlySpan<uint> b)
    {
        int i = a.Length;
        while (i >= 8 && a.Slice(i - 8, 8).SequenceEqual(b.Slice(i - 8, 8))) i -= 8;
        while (a[i - 1] == b[i - 1]) i--;
        return i - 1;
    }

    private static void AddRuns(List<uint> runs, ReadOnlySpan<uint> span)
    {
        int i = 0;
        while (i < span.Length)
        {
            uint v = span[i];
            int same = span[i..].IndexOfAnyExcept(v);
            if (same < 0) same = span.Length - i;
            if (same >= 3)
            {
                runs.Add((uint)same);
                runs.Add(v);
                i += same;
                continue;
            }
            // Literal pixels up to the next run of three alike (or the span's end).
            int j = i + 1;
            while (j < span.Length && !(j + 2 < span.Length && span[j] == span[j + 1] && span[j] == span[j + 2])) j++;
            runs.Add(Literal | (uint)(j - i));
            foreach (uint px in span[i..j]) runs.Add(px);
            i = j;
        }
    }

    /// <summary>Writes the coded pixels back into <paramref name="picture"/> and <paramref name="copy"/>.</summary>
    internal static void Decode(uint[] runs, byte[] picture, byte[] copy, int low, int rows, int stride)
    {
        int r = 0;
        for (int y = low; y < low + rows; y++)
        {
            uint head = runs[r++];
            int first = (int)(head & 0xFFFF), length = (int)(head >> 16);
            var dest = MemoryMarshal.Cast<byte, uint>(picture.AsSpan(y * stride, stride)).Slice(first, length);
            for (int o = 0; o < length;)
            {
                uint run = runs[r++];
                int n = (int)(run & ~Literal);
                if ((run & Literal) != 0)
                {
                    runs.AsSpan(r, n).CopyTo(dest.Slice(o, n));
                    r += n;
                }
                else dest.Slice(o, n).Fill(runs[r++]);
                o += n;
            }
            picture.AsSpan(y * stride + first * 4, length * 4).CopyTo(copy.AsSpan(y * stride + first * 4));
        }
    }
}

/// <summary>The rows one undo step changed, as they were before it, and which pictures it went between.</summary>
internal sealed class StepPicture
{
    public object Before = null!;
    public readonly object After = new();
    public bool BeforeIsReplay, AfterIsReplay;
    public int FirstRow, Rows, Stride;
    /// <summary>The rows run-length coded; gone when the memory budget needed them.</summary>
    public uint[]? Runs;
}

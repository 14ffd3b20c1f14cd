using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Pigmentor.Tools;

/// <summary>
/// A lock area: the canvas pixels a gated tool may paint, one bit per pixel. Pixel i (row after row
/// from the bottom, as the canvas words of <see cref="PixelOps"/>) is bit i &amp; 63 of word i &gt;&gt; 6;
/// bits past the last pixel are 0. This is the one form of an area: the lock-area fills grow it, an
/// undo step keeps it, the gradient reads it. The lock mask the brushes test pixel by pixel is the
/// same set in the canvas's own layout, one word per pixel (<see cref="PixelOps.LockedIn"/> inside, 0
/// outside): <see cref="StoreInto"/> writes it from an area and <see cref="Capture"/> reads it back.
/// </summary>
public sealed class LockArea
{
    public LockArea(int pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pixels);
        Pixels = pixels;
        Words = new ulong[WordsFor(pixels)];
    }

    /// <summary>The number of pixels of the canvas the area was taken on.</summary>
    public int Pixels { get; }

    internal ulong[] Words { get; }

    internal static int WordsFor(int pixels) => (pixels + 63) >> 6;

    /// <summary>True when pixel <paramref name="i"/> is in the area.</summary>
    public bool Contains(int i) => (uint)i < (uint)Pixels && Taken(Words, i);

    /// <summary>Puts pixel <paramref name="i"/> in the area.</summary>
    public void Add(int i)
    {
        if ((uint)i < (uint)Pixels) Words[i >> 6] |= 1UL << i;
    }

    /// <summary>True when both areas hold the same pixels of canvases of the same size.</summary>
    public bool SameAs(LockArea other) => Pixels == other.Pixels && Words.AsSpan().SequenceEqual(other.Words);

    /// <summary>
    /// The area of a lock mask (<paramref name="locks"/>, one word per pixel of a canvas of
    /// <paramref name="pixels"/> pixels): the pixels whose lowest byte is 1. A missing or short mask gives
    /// the empty area, as such a mask lets nothing through the gate.
    /// </summary>
    public static LockArea Capture(ReadOnlySpan<uint> locks, int pixels)
    {
        var area = new LockArea(pixels);
        area.CaptureFrom(locks);
        return area;
    }

    /// <summary>Makes this the area of the lock mask <paramref name="locks"/> (see <see cref="Capture"/>).</summary>
    internal void CaptureFrom(ReadOnlySpan<uint> locks)
    {
        var bits = Words;
        int pixels = Pixels;
        Array.Clear(bits);
        if (locks.Length < pixels) return;
        const uint low = 0xFFu;
        int i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            // Eight pixels give a byte of the area, eight such a word.
            var vLow = Vector256.Create(low);
            var vOne = Vector256.Create(PixelOps.LockedIn);
            ref uint l0 = ref MemoryMarshal.GetReference(locks);
            for (; i + 64 <= pixels; i += 64)
            {
                ulong word = 0;
                for (int k = 0; k < 8; k++)
                {
                    var v = Vector256.LoadUnsafe(ref l0, (nuint)(i + k * 8));
                    word |= (ulong)Vector256.Equals(v & vLow, vOne).ExtractMostSignificantBits() << (k * 8);
                }
                bits[i >> 6] = word;
            }
        }
        for (; i < pixels; i++)
            if ((locks[i] & low) == PixelOps.LockedIn) bits[i >> 6] |= 1UL << i;
    }

    /// <summary>A copy of the area.</summary>
    public LockArea Copy()
    {
        var copy = new LockArea(Pixels);
        Words.CopyTo(copy.Words, 0);
        return copy;
    }

    /// <summary>Writes the lock mask of the area: <see cref="PixelOps.LockedIn"/> inside, 0 elsewhere, whatever the words held.</summary>
    public void StoreInto(Span<uint> locks) => PixelOps.StoreLockBits(locks, Words);

    /// <summary><paramref name="n"/> bits of the area from pixel <paramref name="i"/> on (1 to 32), lowest first; past the area they are 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal uint Bits(int i, int n)
    {
        var words = Words;
        int k = i >> 6, at = i & 63;
        ulong v = words[k] >> at;
        if (at + n > 64 && k + 1 < words.Length) v |= words[k + 1] << (64 - at);
        return (uint)v & (uint)((1UL << n) - 1);
    }

    // ---- the bits of an area as it grows (a span of scratch words, laid out as Words) -------------

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool Taken(ReadOnlySpan<ulong> bits, int i) => (bits[i >> 6] & (1UL << i)) != 0;

    /// <summary>Sets the bits <paramref name="a"/> … <paramref name="b"/>.</summary>
    internal static void Take(Span<ulong> bits, int a, int b)
    {
        int wa = a >> 6, wb = b >> 6;
        ulong first = ~0UL << a, last = ~0UL >> (63 - (b & 63));
        if (wa == wb) { bits[wa] |= first & last; return; }
        bits[wa] |= first;
        bits.Slice(wa + 1, wb - wa - 1).Fill(~0UL);
        bits[wb] |= last;
    }

    /// <summary>The first clear bit at or after <paramref name="i"/> (&lt; <paramref name="end"/>), or <paramref name="end"/> when there is none before it.</summary>
    internal static int NextUntaken(ReadOnlySpan<ulong> bits, int i, int end)
    {
        int k = i >> 6;
        ulong free = ~bits[k] & (~0UL << i);
        while (free == 0)
        {
            if (++k << 6 >= end) return end;
            free = ~bits[k];
        }
        return Math.Min((k << 6) + BitOperations.TrailingZeroCount(free), end);
    }

    /// <summary>The first set bit at or after <paramref name="i"/>, or <paramref name="end"/> when there is none before it.</summary>
    internal static int NextTaken(ReadOnlySpan<ulong> bits, int i, int end)
    {
        if (i >= end) return end;
        int k = i >> 6;
        ulong set = bits[k] & (~0UL << i);
        while (set == 0)
        {
            if (++k << 6 >= end) return end;
            set = bits[k];
        }
        return Math.Min((k << 6) + BitOperations.TrailingZeroCount(set), end);
    }

    /// <summary>Writes <paramref name="colour"/> to every word of <paramref name="canvas"/> whose bit is set, a run at a time.</summary>
    internal static void FillRuns(Span<uint> canvas, ReadOnlySpan<ulong> bits, uint colour)
    {
        int n = canvas.Length;
        for (int i = NextTaken(bits, 0, n); i < n; i = NextTaken(bits, i, n))
        {
            int end = NextUntaken(bits, i, n);
            canvas[i..end].Fill(colour);
            i = end;
        }
    }
}

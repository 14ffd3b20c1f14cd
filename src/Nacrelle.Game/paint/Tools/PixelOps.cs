using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Nacrelle.Engine;

namespace Pigmentor.Tools;

/// <summary>
/// Shared pixel arithmetic of the rasterizers and fills, and the one statement of the pixel format
/// every kernel of the paint engine (here, in the brushes, the fills, the gradient and
/// <see cref="LockArea"/>) works in:
/// <list type="bullet">
/// <item>a canvas, mask or pattern pixel is one little-endian 32-bit word, red in the lowest byte,
/// alpha in the highest, which is the byte order of the buffers; pixel i of a canvas w wide is at
/// (i % w, i / w), rows from the bottom;</item>
/// <item>a lock mask has one word per canvas pixel, <see cref="LockedIn"/> (lowest byte 1) where a
/// gated tool may paint, 0 elsewhere;</item>
/// <item>a lock area is the same set as one bit per pixel (<see cref="LockArea"/>), the form the fills
/// grow and the undo steps keep.</item>
/// </list>
/// The paint engine refuses to start on a big-endian machine rather than carry a second layout.
/// </summary>
internal static class PixelOps
{
    public const uint LockedIn = 1;

    static PixelOps()
    {
        if (!BitConverter.IsLittleEndian) throw new PlatformNotSupportedException("the paint engine packs pixels little-endian");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Pack(Color32 c) => c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | ((uint)c.A << 24);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Span<uint> Words(byte[] bytes) => MemoryMarshal.Cast<byte, uint>(bytes.AsSpan(0, bytes.Length & ~3));

    /// <summary>Red, green and blue 0 with a non-zero alpha: the outline colour that can stop a brush.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsOpaqueBlack(uint p) => (p & 0x00FFFFFFu) == 0 && (p >> 24) != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp01(float t) => t < 0f ? 0f : (t > 1f ? 1f : (float.IsNaN(t) ? 0f : t));

    /// <summary>old + (source − old) × t in single precision, truncated toward zero; t already clamped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint BlendChannel(uint old, uint src, float t)
    {
        float o = old;
        float d = (float)((int)src - (int)old);
        float prod = d * t;
        return (uint)(int)(o + prod);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Blend(uint dst, uint src, float t)
    {
        return BlendChannel(dst & 0xFF, src & 0xFF, t)
            | (BlendChannel((dst >> 8) & 0xFF, (src >> 8) & 0xFF, t) << 8)
            | (BlendChannel((dst >> 16) & 0xFF, (src >> 16) & 0xFF, t) << 16)
            | (BlendChannel(dst >> 24, src >> 24, t) << 24);
    }

    /// <summary>True when the lock mask lets the pixel at word index <paramref name="i"/> be painted.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Unlocked(byte[] lockBytes, int i)
    {
        int b = i << 2;
        return (uint)b < (uint)lockBytes.Length && lockBytes[b] == 1;
    }

    /// <summary>The lock words covering the canvas, or an empty span when the mask cannot gate it
    /// (missing or too short): nothing is then paintable through the gate.</summary>
    public static ReadOnlySpan<uint> LockWords(Pigmentor engine)
    {
        var l = engine.lockMaskPixels;
        if (l is null || l.Length < engine.pixels.Length) return default;
        return MemoryMarshal.Cast<byte, uint>(l.AsSpan(0, engine.pixels.Length));
    }

    /// <summary>
    /// Writes the lock words from one bit per pixel (bit i of word i / 64 for pixel i): <see cref="LockedIn"/>
    /// where it is set, 0 elsewhere, whatever the words held. Only stretches that change are stored, as a
    /// lock area is mostly made again over the same one, which then costs a read of the mask.
    /// </summary>
    public static void StoreLockBits(Span<uint> locks, ReadOnlySpan<ulong> bits)
    {
        int groups = locks.Length >> 6;
        if (Vector512.IsHardwareAccelerated) StoreLockBits512(locks, bits, groups);
        else StoreLockBitsByGroup(locks, bits, groups);
        for (int i = groups << 6; i < locks.Length; i++)
            locks[i] = (uint)(bits[i >> 6] >> i) & LockedIn;
    }

    /// <summary>The first <paramref name="groups"/> × 64 words of <see cref="StoreLockBits"/>, a group of 64 at a time.</summary>
    internal static void StoreLockBitsByGroup(Span<uint> locks, ReadOnlySpan<ulong> bits, int groups)
    {
        for (int g = 0; g < groups; g++)
        {
            ulong b = bits[g];
            var words = locks.Slice(g << 6, 64);
            if (b == 0) { if (words.ContainsAnyExcept(0u)) words.Clear(); }
            else if (b == ~0UL) { if (words.ContainsAnyExcept(LockedIn)) words.Fill(LockedIn); }
            else StoreLockBits64(words, b);
        }
    }

    /// <summary>The same groups as four vectors of 16 words each.</summary>
    internal static unsafe void StoreLockBits512(Span<uint> locks, ReadOnlySpan<ulong> bits, int groups)
    {
        var one = Vector512.Create(LockedIn);
        var lanes = Vector512.Create(1u, 1u << 1, 1u << 2, 1u << 3, 1u << 4, 1u << 5, 1u << 6, 1u << 7,
            1u << 8, 1u << 9, 1u << 10, 1u << 11, 1u << 12, 1u << 13, 1u << 14, 1u << 15);
        fixed (uint* l0 = locks)
        {
            for (int g = 0; g < groups; g++)
            {
                ulong b = bits[g];
                uint* p = l0 + (g << 6);
                Vector512<uint> v0 = Vector512.Load(p), v1 = Vector512.Load(p + 16), v2 = Vector512.Load(p + 32), v3 = Vector512.Load(p + 48);
                if (b == 0)
                {
                    if ((v0 | v1 | v2 | v3) == Vector512<uint>.Zero) continue;
                    v0 = v1 = v2 = v3 = Vector512<uint>.Zero;
                }
                else if (b == ~0UL)
                {
                    if (((v0 ^ one) | (v1 ^ one) | (v2 ^ one) | (v3 ^ one)) == Vector512<uint>.Zero) continue;
                    v0 = v1 = v2 = v3 = one;
                }
                else
                {
                    var w0 = Vector512.Equals(Vector512.Create((uint)b) & lanes, lanes) & one;
                    var w1 = Vector512.Equals(Vector512.Create((uint)(b >> 16)) & lanes, lanes) & one;
                    var w2 = Vector512.Equals(Vector512.Create((uint)(b >> 32)) & lanes, lanes) & one;
                    var w3 = Vector512.Equals(Vector512.Create((uint)(b >> 48)) & lanes, lanes) & one;
                    if (((v0 ^ w0) | (v1 ^ w1) | (v2 ^ w2) | (v3 ^ w3)) == Vector512<uint>.Zero) continue;
                    (v0, v1, v2, v3) = (w0, w1, w2, w3);
                }
                Vector512.Store(v0, p);
                Vector512.Store(v1, p + 16);
                Vector512.Store(v2, p + 32);
                Vector512.Store(v3, p + 48);
            }
        }
    }

    private static readonly Vector<uint> LaneBits = MakeLaneBits();

    private static Vector<uint> MakeLaneBits()
    {
        var b = new uint[Vector<uint>.Count];
        for (int k = 0; k < b.Length; k++) b[k] = 1u << k;
        return new Vector<uint>(b);
    }

    /// <summary>64 lock words from the 64 bits of <paramref name="b"/>, lowest bit first.</summary>
    internal static void StoreLockBits64(Span<uint> words, ulong b)
    {
        if (Vector.IsHardwareAccelerated)
        {
            int n = Vector<uint>.Count;
            var lanes = LaneBits;
            ref uint w0 = ref MemoryMarshal.GetReference(words);
            for (int j = 0; j < 64; j += n)
            {
                var want = Vector.Equals(new Vector<uint>((uint)(b >> j)) & lanes, lanes) & Vector<uint>.One;
                if (Vector.LoadUnsafe(ref w0, (nuint)j) != want) want.StoreUnsafe(ref w0, (nuint)j);
            }
            return;
        }
        for (int j = 0; j < 64; j++)
        {
            uint want = (uint)(b >> j) & LockedIn;
            if (words[j] != want) words[j] = want;
        }
    }

    /// <summary>
    /// A disc of <paramref name="color"/> written where the lock word's first byte is 1: the rows
    /// <paramref name="yFrom"/> … <paramref name="yTo"/> (offsets from the centre row <paramref name="y"/>),
    /// each the span x ± <paramref name="halfWidths"/>[dy + r − 1] cut to the canvas width
    /// <paramref name="w"/>. The game's polish brush; the buffers are pinned once for the whole disc.
    /// </summary>
    public static unsafe void FillGatedDisc(Span<uint> canvas, ReadOnlySpan<uint> locks, ReadOnlySpan<int> halfWidths, int x, int y, int r, int yFrom, int yTo, int w, uint color)
    {
        fixed (uint* cp = canvas)
        fixed (uint* lp = locks)
        {
            for (int dy = yFrom; dy <= yTo; dy++)
            {
                int hw = halfWidths[dy + r - 1];
                int x0 = Math.Max(x - hw, 0), x1 = Math.Min(x + hw, w - 1);
                if (x0 > x1) continue;
                int start = (y + dy) * w + x0;
                FillGatedRow(cp + start, lp + start, x1 - x0 + 1, color);
            }
        }
    }

    /// <summary>Writes <paramref name="color"/> over <paramref name="len"/> words, only where the lock word's first byte is 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static unsafe void FillGatedRow(uint* d0, uint* l0, int len, uint color)
    {
        if (Avx512F.IsSupported) FillGatedRow512(d0, l0, len, color);
        else if (Avx2.IsSupported && len >= 8) FillGatedRowAvx2(d0, l0, len, color);
        else FillGatedRowScalar(d0, l0, len, color);
    }

    /// <summary>
    /// Sixteen words at a time with a masked store: the lock words' first bytes give the store mask,
    /// so the canvas is only written, never read. A row of 16 words or more ends with a vector that
    /// overlaps the one before it (the same bytes however often a pixel is written); a shorter one
    /// loads and stores under a mask of its length, so nothing past the row is touched.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static unsafe void FillGatedRow512(uint* d0, uint* l0, int len, uint color)
    {
        var c = Vector512.Create(color);
        var low = Vector512.Create(0xFFu);
        var one = Vector512.Create(1u);
        int lastAt = len - 16;
        if (lastAt < 0)
        {
            var inRow = Vector512.LessThan(Vector512<uint>.Indices, Vector512.Create((uint)len));
            Avx512F.MaskStore(d0, Vector512.Equals(Avx512F.MaskLoad(l0, inRow, Vector512<uint>.Zero) & low, one), c);
            return;
        }
        for (int i = 0; i < lastAt; i += 16)
            Avx512F.MaskStore(d0 + i, Vector512.Equals(Vector512.Load(l0 + i) & low, one), c);
        Avx512F.MaskStore(d0 + lastAt, Vector512.Equals(Vector512.Load(l0 + lastAt) & low, one), c);
    }

    /// <summary>Eight words at a time, blending the colour into the words read; <paramref name="len"/> ≥ 8.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static unsafe void FillGatedRowAvx2(uint* d0, uint* l0, int len, uint color)
    {
        var c = Vector256.Create(color);
        var low = Vector256.Create(0xFFu);
        var one = Vector256.Create(1u);
        // The last vector overlaps the one before it: writing the colour where the lock
        // allows gives the same bytes however often a pixel is visited.
        int lastAt = len - 8;
        for (int i = 0; i < lastAt; i += 8)
        {
            var m = Avx2.CompareEqual(Avx2.And(Avx.LoadVector256(l0 + i), low), one);
            Avx.Store(d0 + i, Avx2.BlendVariable(Avx.LoadVector256(d0 + i), c, m));
        }
        var ml = Avx2.CompareEqual(Avx2.And(Avx.LoadVector256(l0 + lastAt), low), one);
        Avx.Store(d0 + lastAt, Avx2.BlendVariable(Avx.LoadVector256(d0 + lastAt), c, ml));
    }

    internal static unsafe void FillGatedRowScalar(uint* d0, uint* l0, int len, uint color)
    {
        for (int i = 0; i < len; i++)
            if ((l0[i] & 0xFF) == 1) d0[i] = color;
    }

    /// <summary>Blends every word of the span toward <paramref name="src"/> with the clamped factor
    /// <paramref name="t"/>, where the lock row allows (or everywhere when <paramref name="gated"/> is false).
    /// Per channel in single precision, multiply then add, truncated: the same bytes as <see cref="Blend"/>.</summary>
    public static void BlendRow(Span<uint> dst, ReadOnlySpan<uint> lockRow, bool gated, uint src, float t)
    {
        int len = dst.Length;
        if (Avx2.IsSupported && len >= 8) { BlendRowAvx2(dst, lockRow, gated, src, t); return; }
        int n = Vector<uint>.Count;
        if (Vector.IsHardwareAccelerated && len >= n)
        {
            var srcBytes = Vector.AsVectorByte(new Vector<uint>(src));
            Vector.Widen(srcBytes, out Vector<ushort> s16lo, out Vector<ushort> s16hi);
            Vector.Widen(s16lo, out Vector<uint> s0, out Vector<uint> s1);
            Vector.Widen(s16hi, out Vector<uint> s2, out Vector<uint> s3);
            var sf0 = Vector.ConvertToSingle(Vector.AsVectorInt32(s0));
            var sf1 = Vector.ConvertToSingle(Vector.AsVectorInt32(s1));
            var sf2 = Vector.ConvertToSingle(Vector.AsVectorInt32(s2));
            var sf3 = Vector.ConvertToSingle(Vector.AsVectorInt32(s3));
            var tv = new Vector<float>(t);
            var low = new Vector<uint>(0xFF);
            var one = new Vector<uint>(1);
            ref uint d0 = ref MemoryMarshal.GetReference(dst);
            ref uint l0 = ref MemoryMarshal.GetReference(lockRow);
            // The last vector overlaps the one before it. It is blended from the pixels as they were
            // before the row was touched, so the overlapping pixels get the very bytes they got first.
            int lastAt = len - n;
            var last = BlendVector(Vector.LoadUnsafe(ref d0, (nuint)lastAt), sf0, sf1, sf2, sf3, tv);
            if (gated) last = Vector.ConditionalSelect(Vector.Equals(Vector.LoadUnsafe(ref l0, (nuint)lastAt) & low, one), last, Vector.LoadUnsafe(ref d0, (nuint)lastAt));
            for (int i = 0; i < lastAt; i += n)
            {
                var d = Vector.LoadUnsafe(ref d0, (nuint)i);
                var packed = BlendVector(d, sf0, sf1, sf2, sf3, tv);
                if (gated) packed = Vector.ConditionalSelect(Vector.Equals(Vector.LoadUnsafe(ref l0, (nuint)i) & low, one), packed, d);
                packed.StoreUnsafe(ref d0, (nuint)i);
            }
            last.StoreUnsafe(ref d0, (nuint)lastAt);
            return;
        }
        for (int i = 0; i < len; i++)
            if (!gated || (lockRow[i] & 0xFF) == 1) dst[i] = Blend(dst[i], src, t);
    }

    /// <summary>
    /// The same blend eight pixels at a time: bytes widened straight to 32-bit lanes, the per-channel
    /// single-precision multiply then add of <see cref="BlendChannel"/>, truncated, packed back.
    /// </summary>
    private static unsafe void BlendRowAvx2(Span<uint> dst, ReadOnlySpan<uint> lockRow, bool gated, uint src, float t)
    {
        int len = dst.Length;
        var sv = Avx.ConvertToVector256Single(Avx2.ConvertToVector256Int32(Vector128.Create(src, src, 0u, 0u).AsByte()));
        var tv = Vector256.Create(t);
        var order = Vector256.Create(0, 4, 1, 5, 2, 6, 3, 7);
        var low = Vector256.Create(0xFFu);
        var one = Vector256.Create(1u);
        fixed (uint* d0 = dst)
        fixed (uint* l0 = lockRow)
        {
            int lastAt = len - 8;
            var last = Blend8((byte*)(d0 + lastAt), sv, tv, order);
            if (gated) last = Avx2.BlendVariable(Avx.LoadVector256(d0 + lastAt), last, Avx2.CompareEqual(Avx2.And(Avx.LoadVector256(l0 + lastAt), low), one));
            for (int i = 0; i < lastAt; i += 8)
            {
                var r = Blend8((byte*)(d0 + i), sv, tv, order);
                if (gated) r = Avx2.BlendVariable(Avx.LoadVector256(d0 + i), r, Avx2.CompareEqual(Avx2.And(Avx.LoadVector256(l0 + i), low), one));
                Avx.Store(d0 + i, r);
            }
            Avx.Store(d0 + lastAt, last);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe Vector256<uint> Blend8(byte* p, Vector256<float> sv, Vector256<float> tv, Vector256<int> order)
    {
        var r0 = Lerp8(Avx2.ConvertToVector256Int32(p), sv, tv);
        var r1 = Lerp8(Avx2.ConvertToVector256Int32(p + 8), sv, tv);
        var r2 = Lerp8(Avx2.ConvertToVector256Int32(p + 16), sv, tv);
        var r3 = Lerp8(Avx2.ConvertToVector256Int32(p + 24), sv, tv);
        var p01 = Avx2.PackUnsignedSaturate(r0, r1);
        var p23 = Avx2.PackUnsignedSaturate(r2, r3);
        var bytes = Avx2.PackUnsignedSaturate(p01.AsInt16(), p23.AsInt16());
        return Avx2.PermuteVar8x32(bytes.AsInt32(), order).AsUInt32();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<int> Lerp8(Vector256<int> old, Vector256<float> src, Vector256<float> t)
    {
        var o = Avx.ConvertToVector256Single(old);
        var prod = Avx.Multiply(Avx.Subtract(src, o), t);
        return Avx.ConvertToVector256Int32WithTruncation(Avx.Add(o, prod));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<uint> BlendVector(Vector<uint> d, Vector<float> sf0, Vector<float> sf1, Vector<float> sf2, Vector<float> sf3, Vector<float> tv)
    {
        Vector.Widen(Vector.AsVectorByte(d), out Vector<ushort> lo, out Vector<ushort> hi);
        Vector.Widen(lo, out Vector<uint> o0, out Vector<uint> o1);
        Vector.Widen(hi, out Vector<uint> o2, out Vector<uint> o3);
        var r0 = Lerp(o0, sf0, tv);
        var r1 = Lerp(o1, sf1, tv);
        var r2 = Lerp(o2, sf2, tv);
        var r3 = Lerp(o3, sf3, tv);
        return Vector.AsVectorUInt32(Vector.Narrow(Vector.Narrow(r0, r1), Vector.Narrow(r2, r3)));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<uint> Lerp(Vector<uint> old, Vector<float> src, Vector<float> t)
    {
        var o = Vector.ConvertToSingle(Vector.AsVectorInt32(old));
        var prod = (src - o) * t;
        return Vector.AsVectorUInt32(Vector.ConvertToInt32(o + prod));
    }
}

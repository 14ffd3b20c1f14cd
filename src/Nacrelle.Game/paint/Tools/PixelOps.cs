using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Nacrelle.Engine;

namespace Pigmentor.Tools;

/// <summary>
/// Shared pixel arithmetic of the rasterizers and fills. A pixel is handled as one little-endian
/// 32-bit word: red in the lowest byte, alpha in the highest, which is the byte order of the buffers.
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

    /// <summary>Writes <paramref name="color"/> over the span, only where the lock word's first byte is 1.</summary>
    public static void FillGated(Span<uint> dst, ReadOnlySpan<uint> lockRow, uint color)
    {
        int i = 0;
        int len = dst.Length;
        if (Vector.IsHardwareAccelerated && len >= Vector<uint>.Count)
        {
            var c = new Vector<uint>(color);
            var low = new Vector<uint>(0xFF);
            var one = new Vector<uint>(1);
            ref uint d0 = ref MemoryMarshal.GetReference(dst);
            ref uint l0 = ref MemoryMarshal.GetReference(lockRow);
            for (; i <= len - Vector<uint>.Count; i += Vector<uint>.Count)
            {
                var m = Vector.Equals(Vector.LoadUnsafe(ref l0, (nuint)i) & low, one);
                var d = Vector.LoadUnsafe(ref d0, (nuint)i);
                Vector.ConditionalSelect(m, c, d).StoreUnsafe(ref d0, (nuint)i);
            }
        }
        for (; i < len; i++)
            if ((lockRow[i] & 0xFF) == 1) dst[i] = color;
    }

    /// <summary>Blends every word of the span toward <paramref name="src"/> with the clamped factor
    /// <paramref name="t"/>, where the lock row allows (or everywhere when <paramref name="gated"/> is false).
    /// Per channel in single precision, multiply then add, truncated: the same bytes as <see cref="Blend"/>.</summary>
    public static void BlendRow(Span<uint> dst, ReadOnlySpan<uint> lockRow, bool gated, uint src, float t)
    {
        int i = 0;
        int len = dst.Length;
        if (Vector.IsHardwareAccelerated && len >= Vector<uint>.Count)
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
            for (; i <= len - Vector<uint>.Count; i += Vector<uint>.Count)
            {
                var d = Vector.LoadUnsafe(ref d0, (nuint)i);
                Vector.Widen(Vector.AsVectorByte(d), out Vector<ushort> lo, out Vector<ushort> hi);
                Vector.Widen(lo, out Vector<uint> o0, out Vector<uint> o1);
                Vector.Widen(hi, out Vector<uint> o2, out Vector<uint> o3);
                var r0 = Lerp(o0, sf0, tv);
                var r1 = Lerp(o1, sf1, tv);
                var r2 = Lerp(o2, sf2, tv);
                var r3 = Lerp(o3, sf3, tv);
                var packed = Vector.AsVectorUInt32(Vector.Narrow(Vector.Narrow(r0, r1), Vector.Narrow(r2, r3)));
                if (gated)
                {
                    var m = Vector.Equals(Vector.LoadUnsafe(ref l0, (nuint)i) & low, one);
                    packed = Vector.ConditionalSelect(m, packed, d);
                }
                packed.StoreUnsafe(ref d0, (nuint)i);
            }
        }
        for (; i < len; i++)
            if (!gated || (lockRow[i] & 0xFF) == 1) dst[i] = Blend(dst[i], src, t);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<uint> Lerp(Vector<uint> old, Vector<float> src, Vector<float> t)
    {
        var o = Vector.ConvertToSingle(Vector.AsVectorInt32(old));
        var prod = (src - o) * t;
        return Vector.AsVectorUInt32(Vector.ConvertToInt32(o + prod));
    }
}

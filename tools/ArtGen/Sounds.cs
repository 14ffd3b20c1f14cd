/*
 * Synthesizes the sound effects and the menu music as float samples and packs them into WAV bytes.
 * Each effect has a method that fills a buffer; Generate sends it through Finish for fades and
 * loudness, then through Wav. Music mixes its notes with Pluck and Shaker, which add to the
 * buffer, and sets its own level. It bypasses Finish because a fade at both ends would be heard at
 * the loop point. Noise comes from Rng objects with constant seeds.
 */
namespace Nacrelle.ArtGen;

/// <summary>Synthesized sounds: 44.1 kHz, 16-bit, mono WAV.</summary>
public static class Sounds
{
    public const int Rate = 44100;

    public static void Generate(Output o)
    {
        o.Bytes("sounds/click.wav", Wav(Finish(Click(), 0.55f)), "Sounds", "button click");
        o.Bytes("sounds/item-select.wav", Wav(Finish(ItemSelect(), 0.55f)), "Sounds", "item select chime");
        o.Bytes("sounds/camera-shutter.wav", Wav(Finish(Shutter(), 0.6f)), "Sounds", "camera shutter");
        o.Bytes("sounds/ding.wav", Wav(Finish(Ding(), 0.55f)), "Sounds", "'ding' for a counted heart or like");
        o.Bytes("sounds/waou.wav", Wav(Finish(Waou(), 0.32f)), "Sounds", "'waou' pop");
        o.Bytes("sounds/menu-music.wav", Wav(Music()), "Sounds", "cheerful menu music, 32 s, loops seamlessly");
    }

    /// <summary>One-shot sounds start and end at silence (no pop) and share one loudness ceiling.</summary>
    private static float[] Finish(float[] b, float peak)
    {
        // 44 samples (about 1 ms) in and 220 samples (about 5 ms) out. The factor is 0 for the
        // first and the last sample.
        int fadeIn = Rate / 1000, fadeOut = Rate / 200;
        for (int i = 0; i < Math.Min(fadeIn, b.Length); i++) b[i] *= i / (float)fadeIn;
        for (int i = 0; i < Math.Min(fadeOut, b.Length); i++) b[b.Length - 1 - i] *= i / (float)fadeOut;
        // Measured after the fades, so the loudest remaining sample lands on the requested peak. A
        // silent buffer is left as it is, avoiding a division by zero; an empty one would make Max
        // throw.
        float max = b.Max(MathF.Abs);
        if (max > 0) for (int i = 0; i < b.Length; i++) b[i] *= peak / max;
        return b;
    }

    private static float[] Buf(float seconds) => new float[(int)(seconds * Rate)];
    private static float Sin(double phase) => (float)Math.Sin(phase);

    private static float[] Click()
    {
        var b = Buf(0.07f);
        double ph = 0;
        var r = new Rng(1);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            double f = 1500 - 9000 * t;
            // The phase is summed sample by sample because the pitch slides from 1500 Hz down to
            // about 870 Hz at 0.07 s. Multiplying the changing frequency by t instead would give a
            // different, steeper slide.
            ph += 2 * Math.PI * f / Rate;
            float env = MathF.Exp(-t * 70);
            b[i] = (Sin(ph) * 0.7f + (r.F() - 0.5f) * 0.25f * MathF.Exp(-t * 400)) * env * AttackRamp(i);
        }
        return b;
    }

    /// <summary>
    /// Rises in a straight line from 0 to 1 over n samples, then stays at 1; with n = 44, sample 22
    /// gives 0.5. It keeps a note from starting with a jump.
    /// </summary>
    private static float AttackRamp(int i, int n = 44) => Math.Min(1f, i / (float)n);

    private static void Bell(float[] b, int start, double freq, float amp, float decay, bool wrap = false)
    {
        // At 6 / decay seconds the envelope has fallen to e^-6, about 0.25%, so the rest can be
        // dropped. Decay 14 gives about 0.43 s; slow decays stop at 4 s.
        int len = (int)(Rate * Math.Min(4.0, 6.0 / decay));
        for (int i = 0; i < len; i++)
        {
            int idx = start + i;
            if (wrap) idx %= b.Length; else if (idx >= b.Length) break;
            float t = i / (float)Rate;
            float env = MathF.Exp(-t * decay) * AttackRamp(i, 66);
            float s = Sin(2 * Math.PI * freq * t) + 0.35f * Sin(2 * Math.PI * freq * 2 * t) * MathF.Exp(-t * decay * 1.5f)
                + 0.12f * Sin(2 * Math.PI * freq * 3.01 * t) * MathF.Exp(-t * decay * 3);
            b[idx] += s * amp * env;
        }
    }

    private static float[] ItemSelect()
    {
        var b = Buf(0.45f);
        Bell(b, 0, 1318.5, 0.45f, 14);
        // Starts 0.07 s after the first bell and overlaps it. It would ring for 0.5 s, but the
        // buffer ends after 0.38 s of it, and Finish fades that cut.
        Bell(b, (int)(0.07 * Rate), 1975.5, 0.4f, 12);
        return b;
    }

    private static float[] Ding()
    {
        var b = Buf(0.9f);
        int len = b.Length;
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Rate;
            // The overtones at 2.76 and 5.4 times the base are not whole multiples, which gives a
            // metallic ring, and the higher ones die away faster.
            float s = Sin(2 * Math.PI * 1760 * t) * MathF.Exp(-t * 5) + 0.5f * Sin(2 * Math.PI * 1760 * 2.76 * t) * MathF.Exp(-t * 11)
                + 0.25f * Sin(2 * Math.PI * 1760 * 5.4 * t) * MathF.Exp(-t * 20);
            b[i] = s * 0.4f * AttackRamp(i, 30) * Math.Min(1f, (len - i) / 400f);
        }
        return b;
    }

    private static float[] Shutter()
    {
        var b = Buf(0.28f);
        var r = new Rng(7);
        float lp = 0, hp = 0, prev = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float n = r.F() * 2 - 1;
            // A simple low-pass: lp moves 35% of the way to each new noise sample. The difference
            // between successive lp values then gives the brighter part, hp.
            lp += (n - lp) * 0.35f;
            hp = lp - prev; prev = lp;
            // Two bursts, the second at 0.11 s. The test on t matters: before 0.11 s the exponent
            // would be positive, and at t = 0 the term would be e^7.7, over 2000.
            float env = MathF.Exp(-t * 90) + 0.8f * (t > 0.11f ? MathF.Exp(-(t - 0.11f) * 70) : 0);
            float thump = Sin(2 * Math.PI * 180 * t) * MathF.Exp(-t * 60) * 0.5f;
            b[i] = (hp * 1.6f + lp * 0.5f) * env * 0.8f + thump;
        }
        return b;
    }

    private static float[] Waou()
    {
        var b = Buf(0.7f);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            // u runs from 0 to 1 over the sound. The 0.7 here and in env below must match the
            // buffer length.
            float t = i / (float)Rate, u = t / 0.7f;
            // pitch rises then falls, like a delighted "wa-ou"
            double f = 330 + 330 * Math.Sin(Math.PI * Math.Min(1, u * 1.3)) * (1 - 0.3 * u);
            ph += 2 * Math.PI * f / Rate;
            float bright = 0.2f + 0.8f * MathF.Sin(MathF.PI * MathF.Min(1, u * 1.6f));
            float s = 0;
            for (int h = 1; h <= 6; h++) s += Sin(ph * h) / h * (h == 1 ? 1 : bright * MathF.Exp(-(h - 1) * 0.4f));
            float env = MathF.Min(1, t / 0.03f) * MathF.Min(1, (0.7f - t) / 0.2f);
            b[i] = s * 0.35f * env;
        }
        // the pop at the start
        for (int i = 0; i < Rate / 20; i++)
        {
            float t = i / (float)Rate;
            // Added to the voice, not written over it. As the phase is (900 - 8000t) * t, the
            // heard pitch falls twice as fast as the formula suggests: from 900 Hz to 100 Hz at
            // 0.05 s.
            b[i] += Sin(2 * Math.PI * (900 - 8000 * t) * t) * MathF.Exp(-t * 90) * 0.4f * AttackRamp(i);
        }
        return b;
    }

    /// <summary>
    /// Equal temperament with note 69 at 440 Hz: 12 steps up doubles the pitch, so 81 gives 880 Hz.
    /// </summary>
    private static double Midi(int n) => 440 * Math.Pow(2, (n - 69) / 12.0);

    /// <summary>
    /// 16 bars at 120 beats a minute in C major (C, Am, F, G). Every note is written into a ring buffer of
    /// exactly the loop's length, so tails that run past the end continue at the start: the loop has no seam.
    /// </summary>
    private static float[] Music()
    {
        const double beat = 0.5;
        // 16 bars of 4 beats at 0.5 s make 32 s, or 1,411,200 samples.
        int bars = 16, n = (int)(bars * 4 * beat * Rate);
        var b = new float[n];
        int[][] chords = [[48, 52, 55], [45, 48, 52], [41, 45, 48], [43, 47, 50]];
        // Each entry is the lowest note of the chord at the same index, one octave down: 48
        // becomes 36.
        int[] bass = [36, 33, 29, 31];
        // a bouncy melody, two bars per phrase, in scale degrees of C major
        int[][] phrases =
        [
            [76, 79, 81, 79, 76, 74, 72, 74], [72, 76, 74, 72, 69, 72, 74, 76],
            [77, 76, 74, 72, 74, 76, 77, 79], [79, 77, 76, 74, 71, 74, 79, -1],
        ];
        var r = new Rng(2026);
        for (int bar = 0; bar < bars; bar++)
        {
            int ci = bar % 4;
            double barStart = bar * 4 * beat;
            // soft pad: chord tones as gentle bells, on beats 1 and 3
            foreach (var beatAt in new[] { 0.0, 2.0 })
                foreach (var note in chords[ci])
                    Pluck(b, barStart + beatAt * beat, Midi(note + 12), 0.06f, 3.2f, 0.9);
            // bass on every beat, octave jump on the off-beats
            for (int k = 0; k < 4; k++)
                Pluck(b, barStart + k * beat, Midi(bass[ci] + (k % 2 == 1 ? 12 : 0)), 0.16f, 6f, 0.45, bassy: true);
            // melody eighth notes, skipping the first four bars for an intro
            if (bar >= 2)
            {
                // Values are note numbers for Midi, and -1 is a rest. Bar 5 takes phrase (5 / 2) %
                // 4 = 2 and its second half: 74, 76, 77, 79, one per beat. The melody enters at
                // bar index 2, so phrase 1 is heard first.
                var ph = phrases[(bar / 2) % 4];
                int half = bar % 2;
                for (int k = 0; k < 4; k++)
                {
                    int note = ph[half * 4 + k];
                    if (note < 0) continue;
                    Pluck(b, barStart + k * beat * 1.0 + (k % 2 == 1 ? 0 : 0), Midi(note), 0.13f, 7f, 0.5);
                    // From bar index 8 a quiet echo, seven semitones higher, answers the first and
                    // third beats half a beat later.
                    if (bar >= 8 && k % 2 == 0) Pluck(b, barStart + (k + 0.5) * beat, Midi(note + 7), 0.05f, 9f, 0.3);
                }
            }
            // shaker on eighths
            for (int k = 0; k < 8; k++) Shaker(b, barStart + k * beat / 2, k % 2 == 0 ? 0.035f : 0.02f, r);
        }
        // Overlapping notes can add up beyond 1, so the mix is scaled to a peak of 0.7 once it is
        // complete.
        float peak = b.Max(MathF.Abs);
        for (int i = 0; i < n; i++) b[i] = b[i] / peak * 0.7f;
        return b;
    }

    private static void Pluck(float[] b, double at, double freq, float amp, float decay, double seconds, bool bassy = false)
    {
        int start = (int)(at * Rate), len = (int)(seconds * Rate);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Rate;
            // The last 600 samples fade to nothing because a note can be cut while still audible:
            // a bass note with decay 6 is at about 7% after 0.45 s.
            float env = MathF.Exp(-t * decay) * AttackRamp(i, 90) * Math.Min(1f, (len - i) / 600f);
            double w = 2 * Math.PI * freq * t;
            float s = bassy
                ? Sin(w) + 0.3f * Sin(2 * w)
                : Sin(w) + 0.4f * Sin(2 * w) * MathF.Exp(-t * decay) + 0.15f * Sin(3 * w) * MathF.Exp(-t * decay * 2);
            // The index wraps at the buffer's end: a 0.9 s note at 31.5 s would put its last 0.4 s
            // at the start of the loop.
            b[(start + i) % b.Length] += s * amp * env;
        }
    }

    private static void Shaker(float[] b, double at, float amp, Rng r)
    {
        int start = (int)(at * Rate), len = (int)(0.06 * Rate);
        float prev = 0;
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Rate;
            // Subtracting the previous noise sample removes the low end and leaves a hiss. The
            // caller's r is shared by the hits, so they differ from one another.
            float nz = r.F() * 2 - 1, hp = nz - prev; prev = nz;
            b[(start + i) % b.Length] += hp * amp * MathF.Exp(-t * 60) * AttackRamp(i, 40);
        }
    }

    public static byte[] Wav(float[] samples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int dataLen = samples.Length * 2;
        // The size field counts what follows its own 8 bytes: the rest of the 44-byte header (36)
        // plus the data. The u8 literals go out as raw bytes, whereas Write(string) would add a
        // length prefix.
        w.Write("RIFF"u8); w.Write(36 + dataLen); w.Write("WAVE"u8);
        // The casts set the field widths the format demands: chunk size 16, PCM, one channel,
        // sample rate, bytes per second, bytes per frame, bits per sample.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataLen);
        // Clamped before the cast, because a sample of 1.5 would give about 49150 and wrap to a
        // negative value as a short.
        foreach (var s in samples) w.Write((short)Math.Clamp((int)Math.Round(s * 32767), -32768, 32767));
        w.Flush();
        return ms.ToArray();
    }
}

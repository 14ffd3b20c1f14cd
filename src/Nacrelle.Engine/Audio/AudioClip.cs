namespace Nacrelle.Engine;

/// <summary>A sound: 16-bit PCM samples, interleaved by channel.</summary>
public sealed class AudioClip
{
    private short[]? samples;
    private readonly Func<short[]>? readSamples;
    private readonly int sampleCount;

    public AudioClip(string name, int sampleRate, int channels, short[] samples)
        : this(name, sampleRate, channels, samples.Length, null) => this.samples = samples;

    private AudioClip(string name, int sampleRate, int channels, int sampleCount, Func<short[]>? readSamples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "sample rate must be positive");
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), "channel count must be positive");
        Name = name; SampleRate = sampleRate; Channels = channels;
        this.sampleCount = sampleCount;
        this.readSamples = readSamples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>The samples; a clip opened with <see cref="OpenWav"/> reads them from its file the first time they are asked for.</summary>
    public short[] Samples => samples ?? LazyInitializer.EnsureInitialized(ref samples, readSamples!);

    /// <summary>Length in seconds.</summary>
    public float Length => sampleCount / (float)(SampleRate * Channels);

    /// <summary>Frames (one sample per channel) in the clip.</summary>
    public int FrameCount => sampleCount / Channels;

    /// <summary>
    /// Reads the header of a 16-bit PCM WAV file now and its samples when they are first asked for: without a
    /// sound device nothing plays them (the silent mixer needs only the length), and the menu's music alone is
    /// 2.8 MB. The file is checked as <see cref="LoadWav"/> checks it; should it be unreadable by the time the
    /// samples are read, the clip plays silence of its length and the reason goes to standard error.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not a 16-bit PCM WAV; the message says what is wrong.</exception>
    public static AudioClip OpenWav(string path)
    {
        WavLayout layout;
        try
        {
            using var file = File.OpenRead(path);
            layout = ReadLayout(file, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: can't be read: {e.Message}", e);
        }
        return new AudioClip(Path.GetFileNameWithoutExtension(path), layout.Rate, layout.Channels, layout.Count, () =>
        {
            var read = new short[layout.Count];
            try
            {
                using var file = File.OpenRead(path);
                file.Position = layout.Offset;
                file.ReadExactly(System.Runtime.InteropServices.MemoryMarshal.AsBytes(read.AsSpan()));
                ToHostOrder(read);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Nacrelle: the sound {path} can't be read any more ({e.Message}); it plays as silence");
                Array.Clear(read);
            }
            return read;
        });
    }

    /// <summary>Reads a 16-bit PCM WAV file; the clip is named after the file without its extension.</summary>
    /// <exception cref="InvalidDataException">The file is not a 16-bit PCM WAV; the message says what is wrong.</exception>
    public static AudioClip LoadWav(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: can't be read: {e.Message}", e);
        }
        return ReadWav(bytes, Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>Reads 16-bit PCM WAV bytes; <paramref name="source"/> names them in error messages.</summary>
    public static AudioClip ReadWav(byte[] bytes, string name, string? source = null)
    {
        var layout = ReadLayout(new MemoryStream(bytes, writable: false), source ?? name);
        var samples = new short[layout.Count];
        Buffer.BlockCopy(bytes, (int)layout.Offset, samples, 0, layout.Count * 2);
        ToHostOrder(samples);
        return new AudioClip(name, layout.Rate, layout.Channels, samples);
    }

    /// <summary>Where a WAV's samples are: rate, channels, the data's offset and its number of samples (whole frames).</summary>
    private readonly record struct WavLayout(int Rate, int Channels, long Offset, int Count);

    /// <summary>Walks the chunks of a WAV up to its data; <paramref name="where"/> names it in error messages.</summary>
    private static WavLayout ReadLayout(Stream wav, string where)
    {
        InvalidDataException Bad(string why) => new($"{where}: {why}");
        long length = wav.Length;
        Span<byte> head = stackalloc byte[12];
        if (length < 12 || wav.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 || Tag(head) != "RIFF" || Tag(head[8..]) != "WAVE")
            throw Bad("not a WAV file (no RIFF/WAVE header)");

        int channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        long pos = 12;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[40];
        while (pos + 8 <= length)
        {
            wav.Position = pos;
            wav.ReadExactly(chunk);
            string id = Tag(chunk);
            long size = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long body = pos + 8;
            if (body + size > length)
            {
                if (id != "data") throw Bad($"chunk '{id}' runs past the end of the file");
                size = length - body; // a truncated data chunk: keep what is there
            }
            if (id == "fmt ")
            {
                if (size < 16) throw Bad("format chunk is too short");
                var f = fmt[..(int)Math.Min(size, fmt.Length)];
                wav.ReadExactly(f);
                int format = System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                bits = System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == 0xFFFE && size >= 40) format = System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                if (format != 1) throw Bad($"unsupported encoding {format} (only PCM is read)");
                if (bits != 16) throw Bad($"unsupported sample size of {bits} bits (only 16-bit PCM is read)");
                if (channels < 1) throw Bad("no channels");
                if (rate <= 0) throw Bad("sample rate is not positive");
                haveFormat = true;
            }
            else if (id == "data")
            {
                if (!haveFormat) throw Bad("data chunk comes before the format chunk");
                int frameBytes = 2 * channels;
                return new WavLayout(rate, channels, body, (int)(size / frameBytes) * channels);
            }
            pos = body + size + (size & 1); // chunks are padded to an even size
        }
        throw Bad(haveFormat ? "no data chunk" : "no format chunk");
    }

    private static void ToHostOrder(short[] samples)
    {
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < samples.Length; i++) samples[i] = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(samples[i]);
    }

    private static string Tag(ReadOnlySpan<byte> b) => System.Text.Encoding.ASCII.GetString(b[..4]);

    public override string ToString() => $"AudioClip {Name} ({Length:0.###} s)";
}

/// <summary>Where audio sources play: a backend's sound device, or the silent mixer.</summary>
public interface IAudioOutput
{
    /// <summary>Plays <paramref name="clip"/> from its start on <paramref name="voice"/> (one voice per source), replacing what it played.</summary>
    void Play(object voice, AudioClip clip, float volume, bool looping);
    void StopVoice(object voice);
    /// <summary>Volume 0..1 of a playing voice (0 while muted).</summary>
    void SetVolume(object voice, float volume);
    bool IsPlaying(object voice);
}

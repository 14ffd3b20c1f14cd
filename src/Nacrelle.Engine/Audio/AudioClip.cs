namespace Nacrelle.Engine;

/// <summary>A sound: 16-bit PCM samples, interleaved by channel.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "sample rate must be positive");
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), "channel count must be positive");
        Name = name; SampleRate = sampleRate; Channels = channels; Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public short[] Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);

    /// <summary>Frames (one sample per channel) in the clip.</summary>
    public int FrameCount => Samples.Length / Channels;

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
        string where = source ?? name;
        InvalidDataException Bad(string why) => new($"{where}: {why}");

        if (bytes.Length < 12 || Tag(bytes, 0) != "RIFF" || Tag(bytes, 8) != "WAVE")
            throw Bad("not a WAV file (no RIFF/WAVE header)");

        int channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            string id = Tag(bytes, pos);
            long size = BitConverter.ToUInt32(bytes, pos + 4);
            int body = pos + 8;
            if (body + size > bytes.Length)
            {
                if (id != "data") throw Bad($"chunk '{id}' runs past the end of the file");
                size = bytes.Length - body; // a truncated data chunk: keep what is there
            }
            if (id == "fmt ")
            {
                if (size < 16) throw Bad("format chunk is too short");
                int format = BitConverter.ToUInt16(bytes, body);
                channels = BitConverter.ToUInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToUInt16(bytes, body + 14);
                if (format == 0xFFFE && size >= 40) format = BitConverter.ToUInt16(bytes, body + 24);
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
                int count = (int)(size / frameBytes) * channels;
                var samples = new short[count];
                Buffer.BlockCopy(bytes, body, samples, 0, count * 2);
                if (!BitConverter.IsLittleEndian)
                    for (int i = 0; i < samples.Length; i++) samples[i] = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(samples[i]);
                return new AudioClip(name, rate, channels, samples);
            }
            pos = body + (int)size + (int)(size & 1); // chunks are padded to an even size
        }
        throw Bad(haveFormat ? "no data chunk" : "no format chunk");
    }

    private static string Tag(byte[] b, int at) => System.Text.Encoding.ASCII.GetString(b, at, 4);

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

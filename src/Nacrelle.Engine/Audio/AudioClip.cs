namespace Nacrelle.Engine;

/// <summary>A sound: 16-bit PCM samples, interleaved by channel.</summary>
public sealed class AudioClip(string name, int sampleRate, int channels, short[] samples)
{
    public string Name { get; } = name;
    public int SampleRate { get; } = sampleRate;
    public int Channels { get; } = channels;
    public short[] Samples { get; } = samples;

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)(SampleRate * Math.Max(1, Channels));
}

/// <summary>Where audio sources play: a backend's sound device, or the silent mixer.</summary>
public interface IAudioOutput
{
    /// <summary>Plays <paramref name="clip"/> from its start on the voice <paramref name="voice"/> (one voice per source).</summary>
    void Play(object voice, AudioClip clip, float volume, bool loop);
    void Stop(object voice);
    void SetVolume(object voice, float volume);
    bool IsPlaying(object voice);
}

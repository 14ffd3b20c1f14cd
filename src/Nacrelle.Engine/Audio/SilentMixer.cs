namespace Nacrelle.Engine;

/// <summary>Plays nothing, but reports a voice as playing for its clip's length (or until stopped when looping).</summary>
public sealed class SilentMixer : IAudioOutput
{
    private readonly Func<double> clock;

    /// <summary>Times voices by the current runtime's real (unscaled) clock.</summary>
    public SilentMixer() : this(() => Runtime.HasCurrent ? Runtime.Current.Time.RealNow : 0) { }

    public SilentMixer(Func<double> clock) { this.clock = clock; }

    private readonly Dictionary<object, (double until, bool loop, float volume, AudioClip clip)> voices = new(ReferenceEqualityComparer.Instance);

    public void Play(object voice, AudioClip clip, float volume, bool looping)
        => voices[voice] = (clock() + clip.Length, looping, volume, clip);

    public void StopVoice(object voice) => voices.Remove(voice);

    public void SetVolume(object voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) voices[voice] = v with { volume = volume };
    }

    public bool IsPlaying(object voice)
        => voices.TryGetValue(voice, out var v) && (v.loop || clock() < v.until - 1e-9);

    /// <summary>The volume a voice plays at (0 when muted); null when it does not play.</summary>
    public float? VolumeOf(object voice) => IsPlaying(voice) ? voices[voice].volume : null;

    /// <summary>The clip a voice plays; null when it does not play.</summary>
    public AudioClip? ClipOf(object voice) => IsPlaying(voice) ? voices[voice].clip : null;
}

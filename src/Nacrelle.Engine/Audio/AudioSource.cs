namespace Nacrelle.Engine;

/// <summary>
/// Plays one clip at a time on the backend's sound output (or the silent mixer of the headless
/// host, which still reports <see cref="IsPlaying"/> for the clip's length). Stops when its object is
/// deactivated or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private bool mute;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(value, 0f, 1f); Output?.SetVolume(this, EffectiveVolume); }
    }

    /// <summary>A muted source keeps playing silently.</summary>
    public bool Mute
    {
        get => mute;
        set { mute = value; Output?.SetVolume(this, EffectiveVolume); }
    }

    public bool Loop { get; set; }

    /// <summary>Plays the clip when the object first becomes active.</summary>
    public bool PlayOnEnable { get; set; }

    private float EffectiveVolume => mute ? 0f : volume;

    private IAudioOutput? Output => Owner?.Runtime.AudioOutput;

    /// <summary>Plays the clip from its start (restarting it if it is playing). Nothing happens without a clip or while inactive.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        Output?.Play(this, Clip, EffectiveVolume, Loop);
    }

    public void Stop() => Output?.StopVoice(this);

    public bool IsPlaying => Output?.IsPlaying(this) ?? false;

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled() => Stop();
}

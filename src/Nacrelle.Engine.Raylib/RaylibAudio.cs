using System.Runtime.InteropServices;
using Raylib_cs;

namespace Nacrelle.Engine.Hosting;

/// <summary>
/// Sound through Raylib's mixer. Each voice (one per audio source) owns its own loaded sound, so two
/// sources playing the same clip overlap instead of restarting each other. Looping sounds are
/// restarted by <see cref="Update"/> when they run out.
/// Without a sound device <see cref="Start"/> hands back the silent mixer instead, after one warning.
/// </summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    private sealed class Voice
    {
        public AudioClip? Clip;
        public Sound Sound;
        public bool Loaded, Loop, Playing;
        public float Volume = 1;
        public long StartedAt; // Stopwatch timestamp of the last PlaySound
    }

    private readonly Dictionary<object, Voice> voices = new(ReferenceEqualityComparer.Instance);

    private RaylibAudio() { }

    /// <summary>Opens the sound device; a machine without one runs silently.</summary>
    public static IAudioOutput Start(DebugLog log)
    {
        // The sound library tries every ALSA device it knows of; without a sound card ALSA prints a few dozen
        // lines of its own for that on standard error. Our one warning below says all of it.
        using (AlsaMessages.Quiet()) Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
        log.Warning("no sound device: the game runs silently");
        return new SilentMixer();
    }

    /// <summary>ALSA's error messages, which it prints itself unless given a handler of its own.</summary>
    private static unsafe class AlsaMessages
    {
        [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
        private static extern int SetHandler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

        // ALSA calls it with more arguments (a format's values); the caller cleans them up, so a handler that reads none is safe
        [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
        private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

        /// <summary>Drops ALSA's messages until disposed, then lets it print them again; nothing where there is no ALSA.</summary>
        public static IDisposable? Quiet()
        {
            if (!OperatingSystem.IsLinux()) return null;
            try
            {
                _ = SetHandler(&Ignore);
                return new Restore();
            }
            catch (DllNotFoundException) { return null; }
            catch (EntryPointNotFoundException) { return null; }
        }

        private sealed class Restore : IDisposable
        {
            public void Dispose() => _ = SetHandler(null);
        }
    }

    public void Play(object voice, AudioClip clip, float volume, bool looping)
    {
        if (!voices.TryGetValue(voice, out var v)) voices[voice] = v = new Voice();
        if (!ReferenceEquals(v.Clip, clip) || !v.Loaded)
        {
            Unload(v);
            v.Clip = clip;
            v.Sound = LoadSound(clip);
            v.Loaded = true;
        }
        v.Loop = looping;
        v.Volume = volume;
        v.Playing = true;
        Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0, 1));
        Raylib.PlaySound(v.Sound);
        v.StartedAt = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    public void StopVoice(object voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Playing = false;
        if (v.Loaded) Raylib.StopSound(v.Sound);
    }

    public void SetVolume(object voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        if (v.Loaded) Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0, 1));
    }

    public bool IsPlaying(object voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Playing) return false;
        if (v.Loop) return true;
        if (!Raylib.IsSoundPlaying(v.Sound)) v.Playing = false;
        return v.Playing;
    }

    /// <summary>
    /// Once a frame: restarts looping voices whose sound ran out, marks finished ones, and unloads the
    /// voices of destroyed sources (otherwise their sound, and through the key the whole destroyed
    /// object, would stay in the mixer for good).
    /// </summary>
    public void Update()
    {
        List<object>? gone = null;
        foreach (var (key, v) in voices)
        {
            if (key is Component { IsDestroyed: true })
            {
                Unload(v);
                (gone ??= new()).Add(key);
                continue;
            }
            if (!v.Playing || !v.Loaded || Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop)
            {
                Raylib.PlaySound(v.Sound);
                v.StartedAt = System.Diagnostics.Stopwatch.GetTimestamp();
            }
            else v.Playing = false;
        }
        if (gone != null)
            foreach (var key in gone) voices.Remove(key);
    }

    /// <summary>
    /// How long until a looping voice runs out and <see cref="Update"/> must start it again (zero when one
    /// is due), or null when none loops: a window idling between frames wakes for it, so a loop has no gap.
    /// </summary>
    public TimeSpan? UntilNextLoop()
    {
        TimeSpan? next = null;
        foreach (var v in voices.Values)
        {
            if (!v.Loop || !v.Playing || !v.Loaded || v.Clip is null) continue;
            var left = TimeSpan.FromSeconds(v.Clip.Length) - System.Diagnostics.Stopwatch.GetElapsedTime(v.StartedAt);
            if (left < TimeSpan.Zero) left = TimeSpan.Zero;
            if (next is null || left < next) next = left;
        }
        return next;
    }

    private static unsafe Sound LoadSound(AudioClip clip)
    {
        int channels = Math.Max(1, clip.Channels);
        var samples = clip.Samples;
        IntPtr buffer = Marshal.AllocHGlobal(Math.Max(2, samples.Length * 2));
        try
        {
            samples.AsSpan().CopyTo(new Span<short>((void*)buffer, samples.Length));
            var wave = new Wave
            {
                SampleCount = (uint)(samples.Length / channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)channels,
                Data = (void*)buffer,
            };
            // The mixer copies the samples into its own buffer, so ours is freed right after.
            return Raylib.LoadSoundFromWave(wave);
        }
        finally { Marshal.FreeHGlobal(buffer); }
    }

    private static void Unload(Voice v)
    {
        if (!v.Loaded) return;
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSound(v.Sound);
        v.Loaded = false;
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) Unload(v);
        voices.Clear();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}

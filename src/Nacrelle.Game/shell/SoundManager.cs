using System.Collections;
using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The one sound manager: menu music and five short effects, all under one switch
/// (<see cref="soundOn"/>, stored under "SoundOn"). It lives in the first scene, survives every
/// scene load and keeps the screen from dimming. The audio sources sit on its child objects.
/// </summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>1: music and effects play; anything else: nothing plays.</summary>
    public static int soundOn = 1;

    private static SoundManager? instance;

    public AudioSource? menuMusic;
    public AudioSource? buttonClick;
    public AudioSource? itemSelect;
    public AudioSource? takePhoto;
    public AudioSource? dingdang;
    public AudioSource? waou;

    /// <summary>The sound manager of the loaded scenes, looked up by type on first use; none if there is none.</summary>
    public static SoundManager? Instance
    {
        get
        {
            if (!instance.Exists() || !instance!.BelongsToCurrentRuntime)
                instance = SceneObject.FindComponent<SoundManager>();
            return instance;
        }
    }

    /// <summary>A new launch in the same process (tests): the switch and the cached instance start over.</summary>
    internal static void ResetClassState()
    {
        soundOn = 1;
        instance = null;
    }

    // A cached manager of an earlier runtime (a finished test host) is not this world's manager.
    private bool BelongsToCurrentRuntime => Runtime.HasCurrent && Runtime.Current.AllComponents<SoundManager>().Contains(this);

    protected override void OnStart()
    {
        SceneObject.KeepAliveAcrossLoads(Owner);
        if (Settings.HasInt(SettingsKeys.SoundOn)) soundOn = Settings.GetInt(SettingsKeys.SoundOn);
        Screen.SleepTimeout = Screen.NeverSleep;
    }


    public void Play_ButtonClick() => PlayEffect(buttonClick);
    public void Play_ItemSelect() => PlayEffect(itemSelect);
    public void Play_TakePhoto() => PlayEffect(takePhoto);
    public void Play_Waou() => PlayEffect(waou);
    public void Play_Dingdang() => PlayEffect(dingdang);

    public void Play_MenuMusic()
    {
        PlayEffect(menuMusic);
        Log.Info("MenuMusic Played");
    }

    public void Stop_MenuMusic()
    {
        if (HasClip(menuMusic) && soundOn == 1) menuMusic!.Stop();
    }

    /// <summary>True while the menu music source is playing.</summary>
    public bool MenuMusicPlaying => menuMusic.Exists() && menuMusic!.IsPlaying;

    /// <summary>
    /// Lowers the source's volume toward 0 by <paramref name="time"/> each frame (a step per frame, not
    /// per second); once it is exactly 0 the source stops and gets its old volume back.
    /// Start it with <see cref="Behaviour.StartRoutine(IEnumerator)"/>.
    /// </summary>
    public IEnumerator FadeOut(AudioSource sound, float time)
    {
        float remembered = sound.Volume;
        while (true)
        {
            if (sound.Volume == 0f)
            {
                sound.Stop();
                sound.Volume = remembered;
                yield break;
            }
            sound.Volume = MoveTowards(sound.Volume, 0f, time);
            yield return null;
        }
    }

    public void MuteAllSounds() => SetMute(true);
    public void UnmuteAllSounds() => SetMute(false);

    private void SetMute(bool mute)
    {
        foreach (var child in Owner.Children)
            if (child.GetComponent<AudioSource>() is { } source) source.Mute = mute;
    }

    private static bool HasClip(AudioSource? source) => source.Exists() && source!.Clip != null;

    private static void PlayEffect(AudioSource? source)
    {
        if (!HasClip(source) || soundOn != 1) return;
        source!.Stop();
        source.Play();
    }

    private static float MoveTowards(float current, float target, float maxDelta)
        => Math.Abs(target - current) <= maxDelta ? target : current + Math.Sign(target - current) * maxDelta;
}

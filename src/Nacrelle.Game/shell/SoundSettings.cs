using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The sound toggle button. Child 0 shows the "on" picture, child 1 the "off" picture; exactly one
/// of the two images is enabled. A tap flips the one sound switch and stores it at once.
/// </summary>
public sealed class SoundSettings : Behaviour
{
    protected override void OnEnabled() => InitialiseSoundSettings();

    /// <summary>Takes the stored switch (when there is one) and shows the matching picture.</summary>
    public void InitialiseSoundSettings()
    {
        if (Settings.HasInt(SettingsKeys.SoundOn)) SoundManager.soundOn = Settings.GetInt(SettingsKeys.SoundOn);
        ShowPicture(SoundManager.soundOn != 0);
    }

    /// <summary>The toggle's click handler.</summary>
    public void AudioOnOff()
    {
        var manager = SoundManager.Instance;
        if (SoundManager.soundOn == 1)
        {
            // stop while the switch is still on, so the stop takes effect
            manager?.Stop_MenuMusic();
            SoundManager.soundOn = 0;
            ShowPicture(false);
        }
        else
        {
            SoundManager.soundOn = 1;
            manager?.Play_MenuMusic();
            manager?.Play_ButtonClick();
            ShowPicture(true);
        }
        Settings.SetInt(SettingsKeys.SoundOn, SoundManager.soundOn);
        Settings.Save();
    }

    private void ShowPicture(bool on)
    {
        if (Owner.ChildCount < 2) return;
        if (Owner.GetChild(0).GetComponent<Image>() is { } onImage) onImage.Enabled = on;
        if (Owner.GetChild(1).GetComponent<Image>() is { } offImage) offImage.Enabled = !on;
    }
}

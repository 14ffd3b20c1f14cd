namespace Nacrelle.Engine;

public sealed partial class Runtime
{
    private readonly SilentMixer silentMixer;

    /// <summary>Where this launch keeps its files.</summary>
    public LaunchFolders Folders { get; }

    /// <summary>The persistent settings store of this launch.</summary>
    public SettingsStore Settings { get; }

    /// <summary>Seconds before the screen dims, or <see cref="Screen.NeverSleep"/>.</summary>
    public int SleepTimeout { get; set; } = Screen.SystemSetting;

    /// <summary>Browser, share and gallery hand-offs; replace it with the host's implementation.</summary>
    public IPlatformServices PlatformServices { get; set; }

    /// <summary>The backend's sound output, or a silent mixer when there is no backend.</summary>
    public IAudioOutput AudioOutput => Backend?.Audio ?? silentMixer;
}

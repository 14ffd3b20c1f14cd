using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// Shows the frame rate averaged over <see cref="updateInterval"/> seconds on the text element of its
/// own object: red below 15, yellow from 15 to below 25, green from 25.
/// </summary>
public sealed class FPS_Counter : Behaviour
{
    public static readonly Color Slow = Color.Red;
    public static readonly Color Middling = new(1f, 1f, 0f, 1f);
    public static readonly Color Smooth = Color.Green;

    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;
    public Text? FPS_Text;

    protected override void OnStart()
    {
        timeleft = updateInterval;
        FPS_Text = GetComponent<Text>();
    }

    protected override void Tick()
    {
        float dt = Time.DeltaTime;
        // a frame that took no time (a paused or first real-time frame) has no rate to add
        if (dt <= 0f) return;
        timeleft -= dt;
        accum += Time.TimeScale / dt;
        frames++;
        if (timeleft > 0f) return;

        float fps = accum / frames;
        if (FPS_Text != null)
        {
            FPS_Text.Content = FormatRate(fps);
            FPS_Text.Color = ColourOf(fps);
        }
        accum = 0f;
        frames = 0;
        timeleft = updateInterval;
    }

    internal static string FormatRate(float fps) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:F2} FPS", fps);

    internal static Color ColourOf(float fps) => fps < 15f ? Slow : fps < 25f ? Middling : Smooth;
}

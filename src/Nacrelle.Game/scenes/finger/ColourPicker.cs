using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// The colour picker of the painting scene, on "FingerSceneManager" (after the desk controls, before the
/// canvas): while it is on the canvas does not paint, and a press on the nail takes the colour under the
/// pointer into the custom colour (first among the recent colours) and paints with it; the picker is then
/// off and drawing comes back when the press is let go (not while a decoration is selected). A press off the nail takes nothing and the picker
/// stays on; choosing any other brush turns it off.
/// </summary>
public sealed class ColourPicker : Behaviour
{
    public Pigmentor.Pigmentor? paintEngine;
    public PaintSetUp? paintSetUp;
    public ColourChooser? chooser;

    /// <summary>The next press on the nail takes its colour.</summary>
    public bool active;

    private bool enableAtRelease;
    private int choicesWhenOn;

    /// <summary>The picker's button: on, or off again.</summary>
    public void Toggle()
    {
        if (paintEngine is null || paintSetUp is null) return;
        if (active) { Stop(); return; }
        active = true;
        choicesWhenOn = paintSetUp.choices;
        paintEngine.drawEnabled = false;
    }

    protected override void Tick()
    {
        if (paintEngine is not { } e || paintSetUp is null) return;
        if (enableAtRelease && !Input.GetMouseButton(0))
        {
            enableAtRelease = false;
            e.drawEnabled = true;
        }
        if (!active) return;
        if (paintSetUp.choices != choicesWhenOn) { Stop(); return; }
        // The press on the picker's own button may have let drawing back on as it was let go.
        e.drawEnabled = false;
        if (!Input.GetMouseButtonDown(0)) return;
        var pointer = Input.MousePosition;
        if (EventSystem.IsPointerOverUi(new(pointer.X, pointer.Y)) || !e.ColorUnder(pointer, out var color)) return;
        paintSetUp.SetCustomColor(color);
        chooser?.Remember(color);
        Stop();
    }

    /// <summary>Off: drawing comes back at the release, unless a decoration is selected (which keeps the canvas off until it is let go).</summary>
    private void Stop()
    {
        active = false;
        enableAtRelease = Deco.currentDeco is null;
    }
}

using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>Connects the painting scene to the paint engine, on "PaintSetUpManager". Being written: only the members other code calls are here yet.</summary>
public sealed partial class PaintSetUp : Behaviour
{
    /// <summary>The canvas.</summary>
    public Pigmentor.Pigmentor? paintEngine;

    public void SetUpPaintColor(int buttonIndex) { }
    public void SetGlitteryNailPolish(int buttonIndex) { }
    public void SetPattern(int buttonIndex) { }
    public void DrawSticker(int buttonIndex) { }
}

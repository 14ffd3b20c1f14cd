using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// Shows on the painting scene's buttons what is on, after every frame's changes: the polish button rings
/// and carries a dot of the paint colour (two dots for a gradient) while polish or a gradient paints, the
/// glitter or pattern button rings and shows its picture while that brush paints, the chosen brush size
/// and the picker while it waits ring too; in the polish pop-up the custom slot shows the newest recent
/// colour and the gradient button rings, with the start once chosen, while the next colours make a gradient.
/// </summary>
public sealed class ToolMarks : Behaviour
{
    public PaintSetUp? paintSetUp;
    public Pigmentor.Pigmentor? paintEngine;
    public ColourPicker? picker;
    public PolishChoice? polishChoice;
    public ColourChooser? chooser;

    public Image? polishOn, polishDot, gradientDot;
    public Image? glitterOn, glitterPicture, patternsOn, patternsPicture;
    public Image? pickerOn;
    /// <summary>The rings of the small, medium and large brush buttons.</summary>
    public Image?[] sizeOn = [];
    public Image? customDot, gradientPickOn, gradientStartDot;

    protected override void LateTick()
    {
        if (paintSetUp is not { } s || paintEngine is not { } e) return;
        var tool = s.tool;
        bool colour = tool is PaintTool.Polish or PaintTool.Gradient;
        Show(polishOn, colour);
        Show(polishDot, colour, e.paintColor);
        Show(gradientDot, tool == PaintTool.Gradient, e.gradientColor);
        Show(glitterOn, tool == PaintTool.Glitter);
        ShowPicture(glitterPicture, tool == PaintTool.Glitter ? s.toolPicture : null);
        Show(patternsOn, tool == PaintTool.Pattern);
        ShowPicture(patternsPicture, tool == PaintTool.Pattern ? s.toolPicture : null);
        Show(pickerOn, picker?.active == true);
        for (int i = 0; i < sizeOn.Length; i++) Show(sizeOn[i], (int)s.brushSize == i && tool != PaintTool.Gradient);
        var recent = chooser?.Recent;
        Show(customDot, recent is { Count: > 0 }, recent is { Count: > 0 } ? recent[0] : default);
        Show(gradientPickOn, polishChoice?.pickingGradient == true);
        Show(gradientStartDot, polishChoice?.gradientStart is not null, polishChoice?.gradientStart ?? default);
    }

    private static void Show(Image? mark, bool on)
    {
        if (mark is not null && mark.Enabled != on) mark.Enabled = on;
    }

    private static void Show(Image? mark, bool on, Color32 colour)
    {
        Show(mark, on);
        if (mark is null || !on) return;
        Color c = colour;
        if (mark.Color != c) mark.Color = c;
    }

    private static void ShowPicture(Image? mark, Sprite? picture)
    {
        Show(mark, picture is not null);
        if (mark is not null && picture is not null && !ReferenceEquals(mark.Sprite, picture)) mark.Sprite = picture;
    }
}

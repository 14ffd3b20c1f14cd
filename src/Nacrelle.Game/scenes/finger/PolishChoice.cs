using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// What a colour chosen in the polish pop-up does, on that pop-up: a polish button or the colour chooser
/// paints with the colour at once; with the gradient on, the first two colours chosen become the gradient's
/// start and end, and the gradient is what a drag over the nail paints from then on.
/// </summary>
public sealed class PolishChoice : Behaviour
{
    public PaintSetUp? paintSetUp;
    public MenuManager? menus;
    public ColourChooser? chooser;

    /// <summary>The next colours chosen make a gradient.</summary>
    public bool pickingGradient;

    /// <summary>The gradient's start, once chosen while <see cref="pickingGradient"/>.</summary>
    public Color32? gradientStart;

    /// <summary>A tap on polish button <paramref name="buttonIndex"/>.</summary>
    public void Polish(int buttonIndex)
    {
        if (paintSetUp is null) return;
        if (pickingGradient) { Colour(paintSetUp.PolishColor(buttonIndex)); return; }
        paintSetUp.SetUpPaintColor(buttonIndex);
        menus?.ClosePopUpMenu(Owner);
    }

    /// <summary>A colour from the chooser or a polish button in the gradient's turn.</summary>
    public void Colour(Color32 color)
    {
        if (paintSetUp is null) return;
        if (!pickingGradient)
        {
            paintSetUp.SetCustomColor(color);
            menus?.ClosePopUpMenu(Owner);
            return;
        }
        if (gradientStart is not { } start)
        {
            // The end is chosen in this pop-up too, so it shows again when the start came from the chooser.
            gradientStart = color;
            if (!Owner.ActiveSelf) menus?.ShowPopUpMenu(Owner);
            return;
        }
        paintSetUp.SetGradient(start, color);
        pickingGradient = false;
        gradientStart = null;
        menus?.ClosePopUpMenu(Owner);
    }

    /// <summary>The gradient button: the next two colours make a gradient, or, pressed again, they do not.</summary>
    public void ToggleGradient()
    {
        pickingGradient = !pickingGradient;
        gradientStart = null;
    }

    /// <summary>The custom slot: the pop-up gives way to the colour chooser.</summary>
    public void OpenChooser()
    {
        menus?.ClosePopUpMenu(Owner);
        chooser?.Open();
    }

    /// <summary>The pop-up closed by its cross: a gradient half chosen is forgotten.</summary>
    public void Cancel()
    {
        pickingGradient = false;
        gradientStart = null;
    }
}

using Nacrelle.Engine;

namespace Nacrelle.Game;

// Copy-nails mode: the player picks a source nail, then taps other nails, which take over its texture and
// decorations. States: off (layer hidden); on with no source; on with source s (arrow s green).
public sealed partial class HandSceneManager
{
    public static readonly Color ArrowNormal = new(1, 1, 1, 1);
    public static readonly Color ArrowSource = new(0, 1, 0, 1);

    /// <summary>The layer of copy buttons over the nails, active only in copy mode.</summary>
    public SceneObject? copyNailsLayer;

    /// <summary>Highlight of the copy-mode button, shown only in copy mode.</summary>
    public Image? copyButtonBg;

    /// <summary>Child i is the arrow image at nail i: white, green on the source nail.</summary>
    public SceneObject? tapHereArrowsHolder;

    private bool copyMode;
    private bool nailSelected;
    private int selectedNailIndex;

    /// <summary>Whether copy-nails mode is on.</summary>
    public bool CopyModeOn => copyMode;

    /// <summary>Turns copy mode on (the hint stops for this load and plays at once) or off.</summary>
    public void ToggleCopyNailsMode()
    {
        if (!copyMode)
        {
            StopRoutine(nameof(Timer));
            tapHereAnimator!.Play(TapHereState);
            copyNailsLayer!.SetActive(true);
            copyMode = true;
            copyButtonBg!.Enabled = true;
        }
        else
        {
            copyNailsLayer!.SetActive(false);
            copyMode = false;
            copyButtonBg!.Enabled = false;
            Arrow(selectedNailIndex).Color = ArrowNormal;
        }
        nailSelected = false;
    }

    /// <summary>A tap on nail <paramref name="buttonIndex"/> in copy mode: choose it as the source, drop the source, or copy the source onto it.</summary>
    public void CopyNailButton(int buttonIndex)
    {
        DesignChanged();
        if (!nailSelected)
        {
            Arrow(selectedNailIndex).Color = ArrowNormal;
            Arrow(buttonIndex).Color = ArrowSource;
            nailSelected = true;
            selectedNailIndex = buttonIndex;
            return;
        }
        if (buttonIndex == selectedNailIndex)
        {
            Arrow(buttonIndex).Color = ArrowNormal;
            nailSelected = false;
            return;
        }
        int source = selectedNailIndex;
        // A copy of the texture, not the same object: painting either nail later must leave the other as it is.
        var texture = GlobalVariables.nailTextures[source];
        if (texture != null)
        {
            var copy = texture.Copy();
            nailImageHolders[buttonIndex].Texture = copy;
            GlobalVariables.nailTextures[buttonIndex] = copy;
        }
        else
        {
            nailImageHolders[buttonIndex].Texture = defaultNailTex;
            GlobalVariables.nailTextures[buttonIndex] = null;
        }
        CopyDecos(buttonIndex, source);
    }

    /// <summary>Gives nail <paramref name="currentNail"/> new records of the decorations of nail <paramref name="copyNail"/> and their replicas.</summary>
    private void CopyDecos(int currentNail, int copyNail)
    {
        SceneObject.DestroyChildren(decosHolders[currentNail]);
        var source = GlobalVariables.nailDecoDataPerFinger[copyNail];
        GlobalVariables.nailDecoDataPerFinger[currentNail] = source?.Select(Copy).ToList();
        var copied = GlobalVariables.nailDecoDataPerFinger[currentNail];
        if (copied is null) return;
        for (int d = 0; d < copied.Count; d++) InstantiateDeco(currentNail, d);
    }

    private static NailDecorationData Copy(NailDecorationData d) => new()
    {
        decoSprite = d.decoSprite,
        decoPosition = d.decoPosition,
        decoRotation = d.decoRotation,
        decoSizeDelta = d.decoSizeDelta,
    };

    private Image Arrow(int nail) => tapHereArrowsHolder!.GetChild(nail).GetComponent<Image>()!;
}

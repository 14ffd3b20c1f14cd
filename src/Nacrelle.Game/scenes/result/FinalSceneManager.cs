using System.Numerics;
using Nacrelle.Engine;
using Pigmentor;

namespace Nacrelle.Game;

/// <summary>
/// The final scene's manager on "FinalSceneManager": it rebuilds the finished hand from the shared game state
/// when the scene starts (background, hand, nails under the one nail shape, decoration replicas, rings, bracelet,
/// tattoo replicas) and runs the background and sparkle controls. Nothing here is editable, and the scene changes
/// nothing in the shared state except the nail shape through <see cref="SetNailShape"/>. The replicas copy the
/// recorded local values unchanged: their holders are laid out like the hand scene's.
/// </summary>
public sealed class FinalSceneManager : Behaviour
{
    public const string ObjectName = "FinalSceneManager";

    // Authored with the scene.
    public Sprite[] bgSprites = [];
    public Image? bgImageHolder;
    public SceneObject[] sparkles = [];
    public Sprite[] handSprites = [];
    public Image? handImageHolder;
    public SceneObject? tattooReplicaPrefab;
    public SceneObject? tattoosHolder;
    public Sprite? defaultNailSprite;
    public RawImage[] nailImageHolders = [];
    public ContentDataAsset? nailShapeSprites;
    public Image[] nailShapeMaskHolders = [];
    public SceneObject? decoReplicaPrefab;
    public SceneObject[] decosHolders = [];
    public Image? braceletImageHolder;
    public Image[] ringsImageHoolders = [];

    private int currentBg;
    private Texture? defaultNailTex;
    private SceneObject? clone;
    private NailDecorationData? tempDeco;
    private HandTattooData? tempTattoo;

    /// <summary>Index of the background shown.</summary>
    public int CurrentBackground => currentBg;

    /// <summary>The replica made last, if any.</summary>
    public SceneObject? LastReplica => clone;

    protected override void OnStart()
    {
        currentBg = RandomNumbers.Int(0, bgSprites.Length);
        var keeper = Scenes.ActiveName == SceneNames.FinalScene ? DesignKeeper.Instance : null;
        // a design reopened from the album shows the background and sparkles the player chose for it
        if (keeper?.ChosenBackground is { } chosen && Array.FindIndex(bgSprites, s => s.Name == chosen) is >= 0 and var k) currentBg = k;
        bgImageHolder!.Sprite = bgSprites[currentBg];
        ShowDesign();
        if (keeper?.ChosenSparkles is { } fired && Array.FindIndex(sparkles, s => s.Name == fired) is >= 0 and var f) sparkles[f].SetActive(true);
        keeper?.SaveNow();
    }

    /// <summary>The finished hand from the shared game state: hand, nails, shape, decorations, rings, bracelet, tattoos.</summary>
    internal void ShowDesign()
    {
        handImageHolder!.Sprite = handSprites[GlobalVariables.currentSkin];
        defaultNailTex = PaintUtils.ConvertSpriteToTexture2D(defaultNailSprite!);
        for (int i = 0; i < nailImageHolders.Length; i++)
            nailImageHolders[i].Texture = GlobalVariables.nailTextures[i] ?? defaultNailTex;
        SetNailShape(GlobalVariables.currentNailShape);
        InstantiateAllDecos();
        SetSavedRings();
        // the image is switched, not the object, so the holder keeps its place in the scene
        if (GlobalVariables.currentBracelet is { } bracelet)
        {
            braceletImageHolder!.Sprite = bracelet;
            braceletImageHolder.Enabled = true;
        }
        else braceletImageHolder!.Enabled = false;
        InstantiateAllTattoos();
    }

    /// <summary>The next background, wrapping round to the first.</summary>
    public void NextBg()
    {
        currentBg++;
        if (currentBg == bgSprites.Length) currentBg = 0;
        bgImageHolder!.Sprite = bgSprites[currentBg];
        Chosen(k => k.ChosenBackground = bgSprites[currentBg].Name);
    }

    /// <summary>One sparkle effect, drawn at random (it may be the one that just played).</summary>
    public void FireSparkles()
    {
        StopAllSparkles();
        var fired = sparkles[RandomNumbers.Int(0, sparkles.Length)];
        fired.SetActive(true);
        Chosen(k => k.ChosenSparkles = fired.Name);
    }

    /// <summary>The player chose a background or sparkles in the final scene: the design keeps the choice.</summary>
    private static void Chosen(Action<DesignKeeper> choice)
    {
        if (Scenes.ActiveName != SceneNames.FinalScene || DesignKeeper.Instance is not { } keeper) return;
        choice(keeper);
        keeper.SaveSoon();
    }

    public void StopAllSparkles()
    {
        foreach (var s in sparkles) s.SetActive(false);
    }

    /// <summary>Puts shape <paramref name="index"/> on every nail and makes it the design's shape.</summary>
    public void SetNailShape(int index)
    {
        GlobalVariables.currentNailShape = index;
        foreach (var mask in nailShapeMaskHolders) mask.Sprite = nailShapeSprites!.content[index];
    }

    private void InstantiateAllDecos()
    {
        for (int f = 0; f < GlobalVariables.NailCount; f++)
        {
            if (GlobalVariables.nailDecoDataPerFinger[f] is not { } decos) continue;
            for (int d = 0; d < decos.Count; d++) InstantiateDeco(f, d);
        }
    }

    private void InstantiateDeco(int fingerIndex, int decoIndex)
    {
        tempDeco = GlobalVariables.nailDecoDataPerFinger[fingerIndex]![decoIndex];
        clone = tempDeco.Placement.Place(decoReplicaPrefab!, decosHolders[fingerIndex], Transform.Position, PictureOn.OwnImage);
    }

    private void SetSavedRings()
    {
        for (int i = 0; i < GlobalVariables.savedRings.Length && i < ringsImageHoolders.Length; i++)
        {
            if (GlobalVariables.savedRings[i] is { } ring)
            {
                ringsImageHoolders[i].Sprite = ring;
                ringsImageHoolders[i].Enabled = true;
            }
            else ringsImageHoolders[i].Enabled = false;
        }
    }

    private void InstantiateAllTattoos()
    {
        if (GlobalVariables.handTattooData is not { } tattoos) return;
        foreach (var record in tattoos)
        {
            tempTattoo = record;
            clone = tempTattoo.Placement.Place(tattooReplicaPrefab!, tattoosHolder!, Transform.Position, PictureOn.OwnImage);
        }
    }
}

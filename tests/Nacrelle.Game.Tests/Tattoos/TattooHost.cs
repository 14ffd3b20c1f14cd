using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Nacrelle.Game.Tests.Startup;

namespace Nacrelle.Game.Tests.Tattoos;

/// <summary>A headless launch standing in the hand scene's tattoo part, with the tattoos group chosen.</summary>
internal static class TattooHost
{
    public const string Stage = "TattooStage";

    /// <summary>Where the stage draws the hand: a little below the canvas centre at 0.9 of the picture's size.</summary>
    public static readonly Vector2 HandCentre = new(0, -120);
    public static readonly Vector2 HandSize = new(Art.Hands.HandWidth * 0.9f, Art.Hands.HandHeight * 0.9f);

    public static HeadlessHost Enter(Action? beforeLoad = null)
    {
        var host = GameLaunch.Host();
        Scenes.Register(Stage, BuildStage);
        beforeLoad?.Invoke();
        host.LoadScene(Stage);
        host.RunFrames(2);
        GlobalVariables.currentSelectionGroup = Group;
        return host;
    }

    public static readonly ContentDataAsset Group = new("tattoos", Art.Catalogue.TitleTattoos, [.. Art.Catalogue.Tattoos.Select(p => p.Sprite)], new int[Art.Catalogue.Tattoos.Length]);

    private static void BuildStage()
    {
        Carriers.EnsureBuilt();
        SceneBasics.CameraAndEvents(Palette.Backdrop);
        var canvas = SceneBasics.Canvas();
        new PictureNode("Hand") { Sprite = Art.Hands.Hand[0], Size = HandSize, At = HandCentre }.AttachTo(canvas);
        TattooContent.TattooControll(HandCentre, HandSize, Art.Hands.SkinMask[0]).AttachTo(canvas);
    }

    public static TattooControll Controll => SceneObject.Find(TattooPaths.Controll)!.GetComponent<TattooControll>()!;
    public static SceneObject Holder => SceneObject.Find(TattooPaths.HolderPath)!;

    /// <summary>Screen point (design units) of a point of the hand picture given in its pixels from the bottom left.</summary>
    public static Vector2 OnHand(float px, float py)
    {
        float s = HandSize.X / Art.Hands.HandWidth;
        var centre = new Vector2(UiCanvas.DesignWidth / 2f, UiCanvas.DesignHeight / 2f) + HandCentre;
        return centre + new Vector2(px - Art.Hands.HandWidth / 2f, py - Art.Hands.HandHeight / 2f) * s;
    }
}

using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using Nacrelle.Game.Tests.Startup;

namespace Nacrelle.Game.Tests.Tattoos;

/// <summary>The real hand scene in a headless launch, with the tattoos group chosen as the selection pop-up chooses it.</summary>
internal static class TattooHost
{
    /// <summary>
    /// Loads the hand scene; <paramref name="mask"/>, when given, replaces the skin mask picture before the
    /// controller starts (a fixture whose pixels the test sets).
    /// </summary>
    public static HeadlessHost Enter(Texture? mask = null)
    {
        var host = GameLaunch.Host();
        host.LoadScene(SceneNames.GameplayHand);
        if (mask is not null) SceneObject.Find(TattooPaths.SkinMaskPath)!.GetComponent<Image>()!.Sprite = Sprite.FromTexture(mask);
        host.RunFrames(2);
        GlobalVariables.currentSelectionGroup = Catalogue.Tattoos;
        return host;
    }

    /// <summary>Leaves the hand scene and loads it again, as a trip to a nail and back does.</summary>
    public static void Reload(HeadlessHost host)
    {
        host.LoadScene(SceneNames.GameplayHand);
        host.RunFrames(2);
    }

    /// <summary>A mask of the given size, transparent but where <paramref name="opaque"/> says.</summary>
    public static Texture Mask(int width, int height, Func<int, int, byte> alpha)
    {
        var t = new Texture(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) t.SetPixel32(x, y, new Color32(255, 255, 255, alpha(x, y)));
        t.Apply();
        return t;
    }

    public static TattooControll Controll => SceneObject.Find(TattooPaths.Controll)!.GetComponent<TattooControll>()!;
    public static SceneObject Holder => SceneObject.Find(TattooPaths.HolderPath)!;

    public static Tattoo[] InHolder => [.. Holder.Children.Select(c => c.GetComponent<Tattoo>()!)];

    /// <summary>Screen point of a world point.</summary>
    public static Vector2 Screen(Vector3 world)
    {
        var p = Camera.Main.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public static Vector2 ScreenOf(SceneObject o) => Screen(o.Transform.Position);

    /// <summary>Screen point at texture coordinate (u, v) of the skin mask (which has the hand picture's rectangle).</summary>
    public static Vector2 OnMask(float u, float v)
    {
        var corners = SceneObject.Find(TattooPaths.SkinMaskPath)!.GetComponent<RectTransform>()!.GetWorldCorners();
        var bottomLeft = Screen(corners[0]);
        var topRight = Screen(corners[2]);
        return bottomLeft + (topRight - bottomLeft) * new Vector2(u, v);
    }

    /// <summary>The skin mask's alpha under a screen point, as the mask picture has it.</summary>
    public static byte MaskAlphaUnder(Vector2 screen)
    {
        var corners = SceneObject.Find(TattooPaths.SkinMaskPath)!.GetComponent<RectTransform>()!.GetWorldCorners();
        var bottomLeft = Screen(corners[0]);
        var uv = (screen - bottomLeft) / (Screen(corners[2]) - bottomLeft);
        var tex = Art.Hands.SkinMask[0].Sprite.Texture;
        if (uv.X < 0 || uv.Y < 0 || uv.X >= 1 || uv.Y >= 1) return 0;
        return tex.GetPixel32((int)(uv.X * tex.Width), (int)(uv.Y * tex.Height)).A;
    }

    /// <summary>Adds a tattoo of item <paramref name="item"/> and lets a frame be drawn, so the next press can hit it.</summary>
    public static Tattoo Add(HeadlessHost host, int item)
    {
        Controll.InstantiateTattoo(item);
        host.RunFrame();
        return Tattoo.Selected!;
    }
}

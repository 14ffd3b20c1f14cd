/*
 * Checks that leaving the hand scene by the back button, the done button or a nail button saves
 * the tattoos. Two are placed, the second still selected, and the exit is clicked; the test waits
 * for the new scene, compares the saved records, then reloads the hand scene and compares what
 * comes back.
 */
using System.Numerics;
using Nacrelle.Engine;
using static Nacrelle.Game.Tests.Tattoos.TattooHost;

namespace Nacrelle.Game.Tests.Tattoos;

public sealed class TattooExitTests
{
    public static TheoryData<string, string> Exits => new()
    {
        { HandScenePaths.ButtonBack, SceneNames.MainScene },
        { HandScenePaths.ButtonDone, SceneNames.FinalScene },
        { HandScenePaths.NailButton(0), SceneNames.GameplayFinger },
        { HandScenePaths.NailButton(2), SceneNames.GameplayFinger },
        { HandScenePaths.NailButton(4), SceneNames.GameplayFinger },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void Every_way_out_of_the_hand_scene_keeps_the_tattoos_the_selected_one_last(string exit, string scene)
    {
        using var host = Enter();
        var first = Add(host, 0);
        // Moves the first away from the origin, where the second will appear, so the two have
        // different positions to restore.
        host.Drag(ScreenOf(first.Owner), ScreenOf(first.Owner) + new Vector2(-120, -60), 4);
        var second = Add(host, 6);
        // Read after the second was added, when the first is back under the holder, so its local
        // position is in the space that is saved.
        var placed = new[] { (LocalPosition: first.Owner.Transform.LocalPosition, Sprite: Art.Catalogue.Tattoos[0].Sprite), (LocalPosition: Vector3.Zero, Sprite: Art.Catalogue.Tattoos[6].Sprite) };
        host.RunFrame();

        host.Click(exit);
        // The scene change takes some frames, so the test runs up to 600 of them before it gives
        // up.
        Assert.True(host.RunUntil(() => Scenes.ActiveName == scene, 600), $"still in {Scenes.ActiveName}");

        Assert.Equal(placed.Select(p => p.Sprite), GlobalVariables.handTattooData.Select(r => r.tattooSprite));
        Reload(host);
        var back = InHolder;
        Assert.Equal(2, back.Length);
        for (int i = 0; i < 2; i++)
        {
            Assert.Same(placed[i].Sprite, back[i].Owner.GetChild(1).GetComponent<Image>()!.Sprite);
            Assert.True(Vector3.Distance(placed[i].LocalPosition, back[i].Owner.Transform.LocalPosition) < 0.01f);
        }
    }
}

/*
 * Runs the final scene in a headless host and checks how the design held in GlobalVariables is put
 * back on the hand, where the holders lie, and what the buttons and the back key do. Most tests
 * enter through EnterFinal, whose callback fills the static game state before the scene loads, so
 * the values are in place when the scene starts. Results are then read from scene objects, or from
 * the manager that Final looks up anew on each use. Tests that need two launches give each host
 * its own using scope, because those lookups search the scene loaded at that moment.
 */
using System.Numerics;
using Nacrelle.Engine;
using static Nacrelle.Game.Tests.Result.ResultHost;

namespace Nacrelle.Game.Tests.Result;

public sealed class FinalSceneTests
{
    [Fact]
    public void The_hand_is_rebuilt_from_the_game_state_nails_shape_rings_and_replicas()
    {
        var painted = new Texture(256, 384) { Name = "painted nail 1" };
        var ring0 = Picture("ring 0");
        var ring4 = Picture("ring 4");
        var rhinestone = Picture("rhinestone");
        var rose = Picture("rose tattoo");
        // Turns of 30 and -45 degrees about Z. They differ from each other and from no turn at
        // all, so a replica that loses its rotation or takes the other record's one is noticed.
        var decoTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6);
        var tattooTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 4);
        using var host = EnterFinal(_ =>
        {
            GlobalVariables.currentSkin = 2;
            GlobalVariables.currentNailShape = 4;
            GlobalVariables.nailTextures[1] = painted;
            GlobalVariables.savedRings[0] = ring0;
            GlobalVariables.savedRings[4] = ring4;
            // Finger 2 gets one record and finger 3 an empty list, while fingers 0, 1 and 4 stay
            // as the launch left them. Both kinds of finger without decorations must end with a
            // holder that has no children.
            GlobalVariables.nailDecoDataPerFinger[2] =
            [
                new NailDecorationData { decoSprite = rhinestone, decoPosition = new(40, -60, 0), decoRotation = decoTurn, decoSizeDelta = new(90, 70) },
            ];
            GlobalVariables.nailDecoDataPerFinger[3] = []; // saved with no decorations
            GlobalVariables.handTattooData.Add(new HandTattooData { tattooSprite = rose, tattooPosition = new(-120, -300, 0), tattooRotation = tattooTurn, tattooSizeDelta = new(130, 130) });
        });
        var final = Final;

        Assert.Same(Art.Hands.Hand[2].Sprite, final.handImageHolder!.Sprite);
        Assert.Same(painted, final.nailImageHolders[1].Texture);
        // Nail 0 stands for the four nails without a painted texture. They must share one texture
        // object, of the same 256 x 384 size as a painted one, and it may not be null.
        var unpainted = final.nailImageHolders[0].Texture;
        Assert.NotNull(unpainted);
        Assert.Equal((256, 384), (unpainted!.Width, unpainted.Height));
        Assert.All(new[] { 0, 2, 3, 4 }, i => Assert.Same(unpainted, final.nailImageHolders[i].Texture));
        Assert.All(final.nailShapeMaskHolders, m => Assert.Same(Art.Nails.Shapes[4].Sprite, m.Sprite));

        // rings on fingers 0 and 4 only: the holders' own images show them, the others are switched off
        Assert.Equal([true, false, false, false, true], final.ringsImageHoolders.Select(r => r.Enabled));
        Assert.Same(ring0, final.ringsImageHoolders[0].Sprite);
        Assert.Same(ring4, final.ringsImageHoolders[4].Sprite);

        // the replicas carry the recorded local values unchanged, at scale 1
        var deco = Assert.Single(Object(FinalScenePaths.DecosHolder(2)).Children);
        Assert.Equal(new Vector3(40, -60, 0), deco.Transform.LocalPosition);
        AssertTurn(decoTurn, deco.Transform.LocalRotation);
        Assert.Equal(Vector3.One, deco.Transform.LocalScale);
        Assert.Equal(new Vector2(90, 70), deco.Rect().Size);
        Assert.Same(rhinestone, deco.GetComponent<Image>()!.Sprite);
        Assert.True(deco.ActiveInHierarchy);
        Assert.All(new[] { 0, 1, 3, 4 }, f => Assert.Empty(Object(FinalScenePaths.DecosHolder(f)).Children));

        var tattoo = Assert.Single(Object(FinalScenePaths.TattoosHolder).Children);
        Assert.Equal(new Vector2(130, 130), tattoo.Rect().Size);
        Assert.Equal(new Vector3(-120, -300, 0), tattoo.Transform.LocalPosition);
        AssertTurn(tattooTurn, tattoo.Transform.LocalRotation);
        Assert.Equal(Vector3.One, tattoo.Transform.LocalScale);
        Assert.Same(rose, tattoo.GetComponent<Image>()!.Sprite);
        Assert.True(tattoo.ActiveInHierarchy);
    }

    [Fact]
    public void The_holders_lie_where_the_hand_scene_has_them_so_the_same_records_land_on_the_same_spots()
    {
        // the corners of a 100 x 60 rectangle a record could describe, through each holder of both scenes
        Vector3[] corners = [new(-50, -30, 0), new(50, -30, 0), new(50, 30, 0), new(-50, 30, 0), new(0, 0, 0)];
        // LocalToWorld takes in the position, turn and scale of the parents as well, so equal
        // points mean equal placement even where the two hierarchies differ. The path is looked up
        // only when the query runs, in whichever scene is loaded then.
        IEnumerable<Vector3> Through(string path) => corners.Select(c => Vector3.Transform(c, Object(path).Transform.LocalToWorld));
        var paths = Enumerable.Range(0, GlobalVariables.NailCount)
            .Select(f => (hand: HandScenePaths.NailDecos(f), final: FinalScenePaths.DecosHolder(f)))
            .Append((hand: TattooPaths.HolderPath, final: FinalScenePaths.TattoosHolder))
            .Append((hand: HandScenePaths.HandImage, final: FinalScenePaths.HandImage))
            .ToArray();
        List<Vector3[]> inHand;
        // The inner ToArray runs the query while the hand scene is still loaded. Left lazy, it
        // would look for the hand's paths after this host was disposed.
        using (var host = Enter(SceneNames.GameplayHand))
            inHand = [.. paths.Select(p => Through(p.hand).ToArray())];
        using (var host = EnterFinal())
        {
            for (int i = 0; i < paths.Length; i++)
            {
                var inFinal = Through(paths[i].final).ToArray();
                // Each point may be off by less than 0.01 units, which leaves room for rounding in
                // the matrix products but not for a visible shift.
                for (int k = 0; k < corners.Length; k++)
                    Assert.True(Vector3.Distance(inHand[i][k], inFinal[k]) < 0.01f, $"{paths[i].final}: corner {k} at {inFinal[k]}, in the hand scene at {inHand[i][k]}");
            }
        }
    }

    // the transform keeps rotations normalized, which may move the last bit
    private static void AssertTurn(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.999999f, $"rotation {actual}, expected {expected}");

    [Fact]
    public void Without_a_bracelet_the_image_is_switched_off_and_its_object_stays_active()
    {
        using (var host = EnterFinal())
        {
            Assert.False(Final.braceletImageHolder!.Enabled);
            // Only the image component is switched off. The object has to stay active, so code
            // that shows a bracelet needs to enable the image and nothing else.
            Assert.True(Object(FinalScenePaths.Bracelet).ActiveSelf);
        }
        var bracelet = Picture("bracelet");
        using (var host = EnterFinal(_ => GlobalVariables.currentBracelet = bracelet))
        {
            Assert.True(Final.braceletImageHolder!.Enabled);
            Assert.Same(bracelet, Final.braceletImageHolder.Sprite);
        }
    }

    [Fact]
    public void Set_nail_shape_puts_the_shape_on_every_nail_and_into_the_design()
    {
        using var host = EnterFinal();
        // One call has two effects to check: the stored design changes, so later scenes see shape
        // 5, and the masks already on screen change with it.
        Final.SetNailShape(5);
        Assert.Equal(5, GlobalVariables.currentNailShape);
        Assert.All(Final.nailShapeMaskHolders, m => Assert.Same(Art.Nails.Shapes[5].Sprite, m.Sprite));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void The_background_control_cycles_the_backgrounds_in_order_and_wraps(int count)
    {
        var backgrounds = Enumerable.Range(0, count).Select(i => Picture("bg " + i, (byte)(40 * i))).ToArray();
        using var host = ResultHostWithBackgrounds(backgrounds);
        var final = Final;
        // from the last background on (where the random start may not be), the control shows 0, 1, 2, … and back
        while (final.CurrentBackground != count - 1) final.NextBg();
        var shown = new List<Sprite?>();
        // From index 2 of three backgrounds the clicks must show 0, 1, 2. With a single background
        // the one click has to wrap from 0 back to 0.
        for (int i = 0; i < count; i++)
        {
            host.Click(FinalScenePaths.ButtonBackground);
            shown.Add(final.bgImageHolder!.Sprite);
        }
        Assert.Equal(backgrounds, shown);
    }

    /// <summary>
    /// Repeats the launch steps instead of calling EnterFinal, which runs frames before it returns.
    /// The sprites have to be replaced between LoadScene and the first frame, or the scene would
    /// start with its own backgrounds.
    /// </summary>
    private static Engine.Hosting.HeadlessHost ResultHostWithBackgrounds(Sprite[] backgrounds)
    {
        var host = Startup.GameLaunch.Host();
        Carriers.EnsureBuilt();
        host.LoadScene(SceneNames.FinalScene);
        Final.bgSprites = backgrounds; // before the scene's start draws its first background
        host.RunFrames(2);
        // Proves the replacement came in time: the background drawn at the start is one of the
        // given sprites.
        Assert.Contains(Final.bgImageHolder!.Sprite, backgrounds);
        return host;
    }

    [Fact]
    public void Sparkles_fired_twice_leave_exactly_one_effect_showing()
    {
        using var host = EnterFinal();
        var sparkles = Final.sparkles;
        // With fewer than two effects a second press could not bring up a different one, and the
        // test would prove nothing.
        Assert.True(sparkles.Length >= 2);
        Assert.All(sparkles, s => Assert.False(s.ActiveSelf));
        // Twenty rounds on one host also show that nothing piles up. Single fails if the second
        // press adds to the first, and equally if it leaves no effect showing.
        for (int run = 0; run < 20; run++)
        {
            host.Click(FinalScenePaths.ButtonSparkles);
            host.Click(FinalScenePaths.ButtonSparkles);
            var shown = Assert.Single(sparkles, s => s.ActiveSelf);
            Assert.True(shown.GetComponent<ParticleSystem>()!.IsPlaying);
        }
        Final.StopAllSparkles();
        Assert.All(sparkles, s => Assert.False(s.ActiveSelf));
    }

    [Fact]
    public void The_back_key_presses_home_and_the_overlay_takes_the_player_to_the_main_scene()
    {
        using var host = EnterFinal();
        host.Back();
        Assert.True(Object(FinalScenePaths.LoadingMenu).ActiveSelf);
        // The result of RunUntil is dropped here, so a scene change that never comes is reported
        // by the comparison below.
        host.RunUntil(() => Scenes.ActiveName == SceneNames.MainScene, 120);
        Assert.Equal(SceneNames.MainScene, Scenes.ActiveName);
    }

    [Theory]
    [InlineData(FinalScenePaths.ButtonEdit, SceneNames.GameplayHand)]
    [InlineData(FinalScenePaths.ButtonRating, SceneNames.RatingScene)]
    public void The_menu_buttons_leave_behind_the_loading_overlay(string button, string scene)
    {
        using var host = EnterFinal();
        host.Click(button);
        // The overlay must be up directly after the click, while the old scene is still loaded;
        // the new scene may take up to the limit given to RunUntil.
        Assert.True(Object(FinalScenePaths.LoadingMenu).ActiveSelf);
        Assert.True(host.RunUntil(() => Scenes.ActiveName == scene, 120));
    }
}

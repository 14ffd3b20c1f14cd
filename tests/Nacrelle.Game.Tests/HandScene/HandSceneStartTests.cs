/*
 * Checks how the hand scene builds its view from GlobalVariables, and what changing the nail shape
 * and leaving the scene do to that state. Tests fill the shared arrays before Enter loads the
 * scene, then compare the sprites, textures and child counts on screen with the stored values. A
 * shape change goes through ChooseShape: with no painted nail it applies at once, otherwise a
 * dialog asks first, and a reset follows on yes. Stored state and shown state are checked
 * separately, since the shape index changes before the dialog is answered.
 */
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Game.Tests.Startup;
using static Nacrelle.Game.Tests.HandScene.HandSceneHost;

namespace Nacrelle.Game.Tests.HandScene;

public sealed class HandSceneStartTests
{
    [Fact]
    public void The_hand_is_rebuilt_from_the_shared_state()
    {
        // One nail, one ring finger and the bracelet are set and the rest left empty, so the test
        // sees both the restored and the default look in one launch.
        var painted = Painted(200);
        using var host = Enter(() =>
        {
            GlobalVariables.currentSkin = 2;
            GlobalVariables.currentNailShape = 3;
            GlobalVariables.nailTextures[1] = painted;
            GlobalVariables.savedRings[4] = Art.Catalogue.Rings[6];
            GlobalVariables.currentBracelet = Art.Catalogue.Bracelets[1];
        });

        Assert.Same(Art.Hands.Hand[2].Sprite, Object(HandScenePaths.HandImage).GetComponent<Image>()!.Sprite);
        Assert.Same(Art.Hands.HandCushion[2].Sprite, Object(HandScenePaths.HandCushion).GetComponent<Image>()!.Sprite);
        for (int i = 0; i < GlobalVariables.NailCount; i++)
        {
            Assert.Same(Art.Nails.Shapes[3].Sprite, Object(HandScenePaths.NailButton(i)).GetComponent<Image>()!.Sprite);
            if (i == 1) Assert.Same(painted, NailTexture(i).Texture);
            else Assert.Same(Manager.DefaultNailTexture, NailTexture(i).Texture);
        }
        // the default nail is a readable copy of the picture, not the picture's own texture
        Assert.NotSame(Art.Nails.Default.Texture, Manager.DefaultNailTexture);
        // The copy must match pixel for pixel, since unpainted nails show it in place of the
        // picture.
        Assert.Equal(Art.Nails.Default.Texture.GetPixels32(), Manager.DefaultNailTexture!.GetPixels32());

        Assert.True(Ring(4).Enabled);
        Assert.Same(Art.Catalogue.Rings[6].Sprite, Ring(4).Sprite);
        // The ring's sprite is set on the holder as well as on its child, and fingers without a
        // ring must have both images disabled.
        Assert.Same(Art.Catalogue.Rings[6].Sprite, RingHolder(4).Sprite);
        Assert.All(Enumerable.Range(0, 4), f => Assert.False(Ring(f).Enabled || RingHolder(f).Enabled));
        Assert.True(Bracelet.Owner.ActiveSelf);
        Assert.Same(Art.Catalogue.Bracelets[1].Sprite, Bracelet.Sprite);
        Assert.False(Object(HandScenePaths.CopyNailsLayer).ActiveSelf);
    }

    [Fact]
    public void Without_a_bracelet_its_holder_is_inactive()
    {
        using var host = Enter();
        // The holder object itself is inactive, not just its image. The path lookup still finds
        // it, so inactive objects can be reached this way.
        Assert.False(Bracelet.Owner.ActiveSelf);
        Assert.Null(GlobalVariables.currentBracelet);
    }

    [Fact]
    public void A_decoration_record_is_copied_unchanged_onto_a_replica_under_its_nail_holder()
    {
        // Size, angle and place all differ from the defaults of Deco, so a value that was not
        // carried over would show.
        var record = Deco(Art.Catalogue.Rhinestones[2], new Vector3(12, -30, 0), degrees: 30, size: 40);
        var later = Deco(Art.Catalogue.Decals[0], new Vector3(-50, 80, 0));
        using var host = Enter(() => GlobalVariables.nailDecoDataPerFinger[3] = [record, later]);

        var holder = Decos(3);
        Assert.Equal(2, holder.ChildCount);
        var replica = holder.GetChild(0);
        Assert.True(replica.ActiveInHierarchy);
        Assert.Equal(new Vector2(40, 40), replica.Rect().Size);
        Assert.Equal(new Vector3(12, -30, 0), replica.Transform.LocalPosition);
        // A scale of one shows that the size comes from the rectangle, 40 by 40, and not from
        // stretching the replica.
        Assert.Equal(Vector3.One, replica.Transform.LocalScale);
        Assert.Equal(30f, Rotations.AngleAboutZ(replica.Transform.LocalRotation), 3);
        Assert.Same(Art.Catalogue.Rhinestones[2].Sprite, replica.GetComponent<Image>()!.Sprite);
        // later records are drawn on top
        Assert.Same(Art.Catalogue.Decals[0].Sprite, holder.GetChild(1).GetComponent<Image>()!.Sprite);
        // The record was stored under index 3, so the holders of the other four nails must stay
        // empty.
        Assert.All(Enumerable.Range(0, 5).Where(i => i != 3), i => Assert.Equal(0, Decos(i).ChildCount));
    }

    [Fact]
    public void The_shape_reset_clears_every_nail_and_keeps_rings_bracelet_and_tattoos()
    {
        // The lists are kept in locals because the reset must empty these very objects. The checks
        // below want the same reference in the array and no items in it, so replacing the list or
        // storing null would fail.
        var nail0 = new List<NailDecorationData> { Deco(Art.Catalogue.Rhinestones[0], Vector3.Zero) };
        var nail3 = new List<NailDecorationData> { Deco(Art.Catalogue.Decals[1], Vector3.Zero), Deco(Art.Catalogue.Decals[2], new Vector3(20, 20, 0)) };
        var tattoo = new HandTattooData { tattooSprite = Art.Catalogue.Tattoos[0], tattooSizeDelta = new Vector2(100, 100) };
        using var host = Enter(() =>
        {
            GlobalVariables.nailTextures[0] = Painted(10);
            GlobalVariables.nailTextures[3] = Painted(20);
            GlobalVariables.nailDecoDataPerFinger[0] = nail0;
            GlobalVariables.nailDecoDataPerFinger[3] = nail3;
            GlobalVariables.savedRings[2] = Art.Catalogue.Rings[1];
            GlobalVariables.currentBracelet = Art.Catalogue.Bracelets[0];
            GlobalVariables.handTattooData = [tattoo];
        });
        // Confirms that the replicas existed, without which a count of zero after the reset would
        // prove nothing.
        Assert.Equal(2, Decos(3).ChildCount);
        // The new index is set by hand because the reset reads the shape from the shared state and
        // takes no argument.
        GlobalVariables.currentNailShape = 4;

        Manager.ResetNailShapesAndTextures();
        host.RunFrames(1);

        Assert.Equal(0, Decos(0).ChildCount);
        Assert.Equal(0, Decos(3).ChildCount);
        Assert.Same(nail0, GlobalVariables.nailDecoDataPerFinger[0]);
        Assert.Same(nail3, GlobalVariables.nailDecoDataPerFinger[3]);
        Assert.Empty(nail0);
        Assert.Empty(nail3);
        Assert.All(GlobalVariables.nailTextures, Assert.Null);
        Assert.All(Enumerable.Range(0, 5), i => Assert.Same(Manager.DefaultNailTexture, NailTexture(i).Texture));
        Assert.All(Enumerable.Range(0, 5), i => Assert.Same(Art.Nails.Shapes[4].Sprite, Object(HandScenePaths.NailButton(i)).GetComponent<Image>()!.Sprite));
        // Rings, bracelet and tattoos belong to the hand and not to a nail, so a new nail shape
        // must leave them alone.
        Assert.Same(Art.Catalogue.Rings[1].Sprite, GlobalVariables.savedRings[2]);
        Assert.True(Ring(2).Enabled);
        Assert.True(Bracelet.Owner.ActiveSelf);
        Assert.Same(Art.Catalogue.Bracelets[0].Sprite, GlobalVariables.currentBracelet);
        Assert.Single(GlobalVariables.handTattooData);
    }

    /// <summary>
    /// Opens the pop-up, gives it half a second to appear, taps a shape and waits 1.2 seconds for
    /// the animations. Afterwards either the shape is applied, or the dialog is open, or a locked
    /// shape has been refused.
    /// </summary>
    private static void ChooseShape(Engine.Hosting.HeadlessHost host, int shape)
    {
        host.Click(HandScenePaths.ButtonNailShapes);
        host.RunSeconds(0.5);
        host.Click(HandScenePaths.NailShapeButton(shape));
        host.RunSeconds(1.2);
    }

    /// <summary>
    /// Reads the sprite on the nail button, which can differ from GlobalVariables.currentNailShape
    /// while the dialog waits for an answer.
    /// </summary>
    private static Sprite? ShapeShown(int nail) => Object(HandScenePaths.NailButton(nail)).GetComponent<Image>()!.Sprite;

    [Fact]
    public void With_no_nail_painted_a_shape_button_reshapes_all_nails_at_once()
    {
        // Nail 1 has a decoration but no texture, and that does not count as painted: no dialog
        // appears, and the decoration is still removed with the change.
        var decos = new List<NailDecorationData> { Deco(Art.Catalogue.Rhinestones[0], Vector3.Zero) };
        using var host = Enter(() => GlobalVariables.nailDecoDataPerFinger[1] = decos);
        ChooseShape(host, 3);
        Assert.False(Object(HandScenePaths.Dialog).ActiveSelf);
        Assert.False(Object(HandScenePaths.NailShapesPopUp).ActiveSelf);
        Assert.Equal(3, GlobalVariables.currentNailShape);
        Assert.All(Enumerable.Range(0, 5), i => Assert.Same(Art.Nails.Shapes[3].Sprite, ShapeShown(i)));
        Assert.Equal(0, Decos(1).ChildCount);
        // the pop-up marks the shape the nails show
        Assert.Equal([false, false, false, true, false, false],
            Enumerable.Range(0, 6).Select(k => Object(HandScenePaths.NailShapeButton(k)).GetChild(1).ActiveSelf));
    }

    [Fact]
    public void A_locked_shape_is_not_applied_by_a_tap()
    {
        using var host = Enter();
        // Makes sure the catalogue still locks shape 5, as the rest of the test depends on it.
        Assert.Equal(1, Catalogue.NailShapes.lockedItems[5]);
        ChooseShape(host, 5);
        Assert.Equal(0, GlobalVariables.currentNailShape);
        Assert.Same(Art.Nails.Shapes[0].Sprite, ShapeShown(2));
        // The tap is remembered as a request to unlock: the pop-up's name and the item index 5 are
        // stored while the nail shape stays at 0.
        Assert.Equal(KeloAdManager.NailShapesPopUpName, GlobalVariables.popUpName);
        Assert.Equal(5, GlobalVariables.itemToUnlock);
    }

    [Theory]
    [InlineData(true, 3)]   // Yes: the nails take the new shape and are reset
    [InlineData(false, 1)]  // No: the shape the nails show stays, and so does the stored index
    public void With_a_nail_painted_the_dialog_resets_on_yes_and_puts_the_shown_shape_back_on_no(bool yes, int shapeAfter)
    {
        var painted = Painted(99);
        using var host = Enter(() =>
        {
            GlobalVariables.currentNailShape = 1;
            GlobalVariables.nailTextures[2] = painted;
        });
        ChooseShape(host, 3);
        Assert.True(Object(HandScenePaths.Dialog).ActiveSelf);
        Assert.Equal("改变形状所有指甲将被重置!", Object(HandScenePaths.Dialog + "/" + PopUpPaths.MessageText).GetComponent<Text>()!.Content);
        // The index is already 3 while the dialog is still open, so answering no has to put back
        // 1, the shape the nails still show.
        Assert.Equal(3, GlobalVariables.currentNailShape);

        host.Click(yes ? HandScenePaths.DialogYes : HandScenePaths.DialogNo);
        host.RunSeconds(1.2);

        Assert.False(Object(HandScenePaths.Dialog).ActiveSelf);
        Assert.Equal(shapeAfter, GlobalVariables.currentNailShape);
        Assert.Same(Art.Nails.Shapes[shapeAfter].Sprite, ShapeShown(0));
        // Yes leaves null for the painted nail; no must keep the very same texture object.
        Assert.Equal(yes ? null : painted, GlobalVariables.nailTextures[2]);
    }

    [Theory]
    [InlineData(false, true)]  // No, then Yes while it closes: the painted nail and its shape stay
    [InlineData(true, false)]  // Yes, then No while it closes: the nails keep the new shape they were reset to
    public void The_shape_dialog_takes_one_answer_a_second_tap_while_it_closes_changes_nothing(bool first, bool second)
    {
        var painted = Painted(77);
        using var host = Enter(() =>
        {
            GlobalVariables.currentNailShape = 1;
            GlobalVariables.nailTextures[2] = painted;
        });
        ChooseShape(host, 3);
        host.Click(first ? HandScenePaths.DialogYes : HandScenePaths.DialogNo);
        // Three frames are few enough for the closing dialog to be there still, so the second tap
        // really reaches a button.
        host.RunFrames(3);
        // still closing, and still under the pointer
        Assert.True(Object(HandScenePaths.Dialog).ActiveSelf);
        host.Click(second ? HandScenePaths.DialogYes : HandScenePaths.DialogNo);
        host.RunSeconds(1.2);

        // The first answer alone decides: yes gives shape 3 and no painted nail, no gives shape 1
        // and the texture kept.
        int shape = first ? 3 : 1;
        Assert.Equal(shape, GlobalVariables.currentNailShape);
        Assert.Same(Art.Nails.Shapes[shape].Sprite, ShapeShown(0));
        Assert.Equal(first ? null : painted, GlobalVariables.nailTextures[2]);

        // the next question takes an answer again
        GlobalVariables.nailTextures[0] = Painted(5);
        ChooseShape(host, 2);
        Assert.True(Object(HandScenePaths.Dialog).ActiveSelf);
        host.Click(HandScenePaths.DialogYes);
        host.RunSeconds(1.2);
        Assert.Equal(2, GlobalVariables.currentNailShape);
        Assert.All(GlobalVariables.nailTextures, Assert.Null);
    }

    [Fact]
    public void The_back_key_answers_no_to_the_shape_dialog()
    {
        using var host = Enter(() =>
        {
            GlobalVariables.currentNailShape = 2;
            GlobalVariables.nailTextures[0] = Painted(1);
        });
        // The dialog is open at this point, so the back key must answer it with no and not leave
        // the scene: the index goes from 1 back to 2.
        ChooseShape(host, 1);
        host.Back();
        host.RunSeconds(1.2);
        Assert.Equal(2, GlobalVariables.currentNailShape);
        Assert.Equal(SceneNames.GameplayHand, host.Runtime.ActiveSceneName);
    }

    [Fact]
    public void Every_control_that_leaves_the_scene_keeps_the_tattoos()
    {
        // Each way out gets a launch of its own, disposed at the end of the pass, and is paired
        // with the scene it must reach.
        foreach (var (control, arrivesIn) in new[]
        {
            (HandScenePaths.ButtonBack, SceneNames.MainScene),
            (HandScenePaths.ButtonDone, SceneNames.FinalScene),
            (HandScenePaths.NailButton(2), SceneNames.GameplayFinger),
        })
        {
            using var host = Enter();
            // The group must be set first, because the tattoo is chosen by its index in the
            // current selection group.
            GlobalVariables.currentSelectionGroup = Group("tattoos", Art.Catalogue.Tattoos);
            Object(TattooPaths.Controll).GetComponent<TattooControll>()!.InstantiateTattoo(4);
            host.RunFrames(1);
            host.Click(control);
            Assert.True(host.RunUntil(() => host.Runtime.ActiveSceneName == arrivesIn, 300), control);
            // The tattoo was placed during this visit and never stored by the test, so finding one
            // record shows that leaving saved it. A second record would mean it was saved twice or
            // carried over from an earlier pass.
            var saved = Assert.Single(GlobalVariables.handTattooData);
            Assert.Same(Art.Catalogue.Tattoos[4].Sprite, saved.tattooSprite);
        }
    }
}

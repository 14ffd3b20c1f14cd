/*
 * Checks how rings and bracelets are put on, swapped and taken off in the hand scene: the first
 * class mostly calls the manager directly, the second clicks through the selection pop-up.
 * GlobalVariables holds the state under test: savedRings has one slot per finger, next to
 * selectedRing and currentBracelet, and tests compare it with the sprites on show, in some cases
 * again after a scene load. Direct calls to SelectRing and SetBracelet come after
 * currentSelectionGroup is set, whereas the pop-up tests leave that to the button they click.
 */
using Nacrelle.Engine;
using static Nacrelle.Game.Tests.HandScene.HandSceneHost;

namespace Nacrelle.Game.Tests.HandScene;

public sealed class RingAndBraceletTests
{
    private static Sprite RingItem(int k) => Rings.content[k];

    [Fact]
    public void A_chosen_ring_is_offered_on_every_finger_without_one_and_a_finger_wearing_one_keeps_it()
    {
        using var host = Enter(() =>
        {
            GlobalVariables.savedRings[1] = Art.Catalogue.Rings[0];
            GlobalVariables.savedRings[4] = Art.Catalogue.Rings[9];
        });
        GlobalVariables.currentSelectionGroup = Rings;
        // Fingers 1 and 4 already wear a ring, so item 3 goes to 0, 2 and 3 only.
        Manager.SelectRing(3);

        // saved as shown: the offered ring on the bare fingers, their own ring on the two that wear one
        Assert.Equal([RingItem(3), Art.Catalogue.Rings[0].Sprite, RingItem(3), RingItem(3), Art.Catalogue.Rings[9].Sprite], GlobalVariables.savedRings);
        foreach (int f in new[] { 0, 2, 3 })
        {
            Assert.True(RingHolder(f).Enabled);
            Assert.Same(RingItem(3), RingHolder(f).Sprite);
        }
        // An offered ring is drawn on the RingHolder image and a finger's own ring on the Ring
        // image, so the holder image stays off where the finger keeps its own.
        Assert.False(RingHolder(1).Enabled);
        Assert.False(RingHolder(4).Enabled);
        Assert.Same(Art.Catalogue.Rings[0].Sprite, Ring(1).Sprite);
        Assert.Same(Art.Catalogue.Rings[9].Sprite, Ring(4).Sprite);
        // An ordinary ring leaves no such log line; the grand ring test expects one for item 17.
        Assert.DoesNotContain(host.Log.Texts(), t => t.StartsWith("SelectRing:"));

        // and so they are again on the next visit and in the final scene
        host.LoadScene(SceneNames.GameplayHand);
        // Two frames pass after a load before the new scene's objects are read.
        host.RunFrames(2);
        Assert.Same(Art.Catalogue.Rings[0].Sprite, Ring(1).Sprite);
        Assert.Same(Art.Catalogue.Rings[9].Sprite, Ring(4).Sprite);
        host.LoadScene(SceneNames.FinalScene);
        host.RunFrames(2);
        Assert.Same(Art.Catalogue.Rings[0].Sprite, Object(FinalScenePaths.Ring(1)).GetComponent<Image>()!.Sprite);
        // Finger 2 was only offered item 3, but the offer was saved, so the final scene shows it
        // as worn.
        Assert.Same(RingItem(3), Object(FinalScenePaths.Ring(2)).GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void A_grand_ring_is_worn_over_the_plain_band_on_every_finger()
    {
        using var host = Enter();
        GlobalVariables.currentSelectionGroup = Rings;
        // Item 17 is drawn in two layers, the plain band on RingHolder and the ring itself on
        // Ring. Only item 17 is saved, not the band.
        Manager.SelectRing(17);
        for (int f = 0; f < 5; f++)
        {
            Assert.True(RingHolder(f).Enabled);
            Assert.Same(RingItem(HandSceneManager.PlainBandRingItem), RingHolder(f).Sprite);
            Assert.True(Ring(f).Enabled);
            Assert.Same(RingItem(17), Ring(f).Sprite);
            Assert.Same(RingItem(17), GlobalVariables.savedRings[f]);
        }
        Assert.Contains("SelectRing:17", host.Log.Texts());
    }

    [Fact]
    public void Rings_go_on_three_fingers_by_taking_two_off_and_a_third_tap_removes_one_more()
    {
        using var host = Enter();
        GlobalVariables.currentSelectionGroup = Rings;
        Manager.SelectRing(2);
        host.RunFrames(1);
        // on all five at first: off the thumb and the little finger, so three wear it
        foreach (int f in new[] { 0, 4 })
        {
            // Removal takes two clicks: the first on the holder opens its control, the second on
            // delete empties the finger and closes the control.
            host.Click(HandScenePaths.RingHolder(f));
            Assert.True(Object(HandScenePaths.RingControl(f)).ActiveSelf);
            host.Click(HandScenePaths.RingDelete(f));
            Assert.False(Object(HandScenePaths.RingControl(f)).ActiveSelf);
        }
        Assert.Equal([null, RingItem(2), RingItem(2), RingItem(2), null], GlobalVariables.savedRings);
        Assert.All(new[] { 1, 2, 3 }, f => Assert.True(RingHolder(f).Enabled));
        // Both images have to be off, since either one can show a ring on the finger.
        Assert.False(RingHolder(0).Enabled || Ring(0).Enabled);

        host.Click(HandScenePaths.RingHolder(2));
        host.Click(HandScenePaths.RingDelete(2));
        Assert.Null(GlobalVariables.savedRings[2]);

        // back in the scene later the two rings are worn
        host.LoadScene(SceneNames.GameplayHand);
        host.RunFrames(2);
        // Before the load the picked ring sat on the RingHolder images; the newly loaded scene
        // shows the saved rings of fingers 1 and 3 on Ring.
        Assert.Equal([false, true, false, true, false], Enumerable.Range(0, 5).Select(f => Ring(f).Enabled));
    }

    [Fact]
    public void The_remove_control_swaps_another_ring_for_the_chosen_one()
    {
        using var host = Enter(() => GlobalVariables.savedRings[3] = Art.Catalogue.Rings[8]);
        GlobalVariables.currentSelectionGroup = Rings;
        // Finger 3 wears catalogue ring 8 while item 5 is the chosen one, so ClearRing ends with
        // item 5 on the finger and in savedRings instead of an empty slot.
        GlobalVariables.selectedRing = RingItem(5);
        Ring(3).Sprite = Art.Catalogue.Rings[8];
        Manager.ClearRing(3);
        Assert.Same(RingItem(5), GlobalVariables.savedRings[3]);
        Assert.Same(RingItem(5), Ring(3).Sprite);
        Assert.True(Ring(3).Enabled);
    }

    [Fact]
    public void With_no_ring_chosen_a_tap_on_a_worn_ring_opens_its_controls_and_remove_takes_it_off()
    {
        using var host = Enter(() => GlobalVariables.savedRings[1] = Art.Catalogue.Rings[4]);
        // With a ring chosen, remove could swap instead of clear, so the test first makes sure
        // that none is.
        Assert.Null(GlobalVariables.selectedRing);
        host.Click(HandScenePaths.RingHolder(1));
        // The tap on the holder alone must leave both the saved ring and its picture unchanged.
        Assert.Same(Art.Catalogue.Rings[4].Sprite, GlobalVariables.savedRings[1]);
        Assert.Same(Art.Catalogue.Rings[4].Sprite, Ring(1).Sprite);
        host.Click(HandScenePaths.RingDelete(1));
        Assert.Null(GlobalVariables.savedRings[1]);
        Assert.False(Ring(1).Enabled || RingHolder(1).Enabled);
    }

    /// <summary>The selection pop-up's item holder as it holds the bracelets: item k's child 0 is its button.</summary>
    private static SceneObject BraceletItems()
    {
        var holder = new SceneObject("Items");
        // Children are created in content order, so child k always matches Bracelets.content[k],
        // which the picture checks rely on.
        for (int k = 0; k < Bracelets.content.Length; k++)
        {
            var item = new SceneObject("Item" + k, holder);
            new SceneObject("Button", item).AddComponent<Image>().Sprite = Bracelets.content[k];
        }
        return holder;
    }

    private static Sprite? ItemPicture(SceneObject items, int k) => items.GetChild(k).GetChild(0).GetComponent<Image>()!.Sprite;

    [Fact]
    public void Picking_the_worn_bracelet_again_takes_it_off_and_gives_its_item_its_picture_back()
    {
        using var host = Enter();
        var items = BraceletItems();
        // The hand-built items take the place of the pop-up's, and are assigned before the first
        // SetBracelet because that call changes their pictures.
        Manager.selectionButtonsHolder = items;
        GlobalVariables.currentSelectionGroup = Bracelets;

        Manager.SetBracelet(5);
        Assert.True(Bracelet.Owner.ActiveSelf);
        Assert.Same(Bracelets.content[5], GlobalVariables.currentBracelet);
        Assert.Same(Art.Ui.XBadge.Sprite, ItemPicture(items, 5));
        // The index of the marked item is kept in a static member, so it belongs to the class and
        // not to one manager.
        Assert.Equal(5, HandSceneManager.indexOfXSprite);

        // The same index a second time acts as a toggle: the bracelet goes, and item 5 shows its
        // own sprite again in place of the X badge.
        Manager.SetBracelet(5);
        Assert.False(Bracelet.Owner.ActiveSelf);
        Assert.Null(GlobalVariables.currentBracelet);
        Assert.Same(Bracelets.content[5], ItemPicture(items, 5));
    }

    [Fact]
    public void Picking_another_bracelet_moves_the_removal_mark()
    {
        using var host = Enter();
        var items = BraceletItems();
        Manager.selectionButtonsHolder = items;
        GlobalVariables.currentSelectionGroup = Bracelets;
        Manager.SetBracelet(5);
        // Going from 5 to 2 without a removal between them must restore item 5 and mark item 2, so
        // that just one of the two carries the badge.
        Manager.SetBracelet(2);
        Assert.Same(Bracelets.content[5], ItemPicture(items, 5));
        Assert.Same(Art.Ui.XBadge.Sprite, ItemPicture(items, 2));
        Assert.Same(Bracelets.content[2], Bracelet.Sprite);
        Assert.Same(Bracelets.content[2], GlobalVariables.currentBracelet);
    }
}

public sealed class CatalogueInTheHandTests
{
    /// <summary>
    /// Clicks a hand scene button and lets 0.6 s pass, so that the pop-up is open before an item is
    /// clicked.
    /// </summary>
    private static void Open(Engine.Hosting.HeadlessHost host, string button)
    {
        host.Click(button);
        host.RunSeconds(0.6);
    }

    /// <summary>
    /// Waits longer than Open does, because callers go on to check that the pop-up is gone or to
    /// open it again.
    /// </summary>
    private static void Pick(Engine.Hosting.HeadlessHost host, int item)
    {
        host.Click(SelectionPopUpPaths.ItemButton(item));
        host.RunSeconds(1.2);
    }

    [Fact]
    public void A_ring_picked_in_the_pop_up_goes_on_every_bare_finger()
    {
        using var host = Enter();
        Open(host, HandScenePaths.ButtonRings);
        Assert.True(Object(HandScenePaths.SelectionPopUp).ActiveSelf);
        Pick(host, 2);
        Assert.False(Object(HandScenePaths.SelectionPopUp).ActiveSelf);
        // Nobody wears a ring in a scene entered without setup, so all five slots receive item 2.
        Assert.All(GlobalVariables.savedRings, r => Assert.Same(Catalogue.Rings.content[2], r));
        Assert.All(Enumerable.Range(0, 5), f => Assert.True(RingHolder(f).Enabled));
    }

    [Fact]
    public void The_worn_bracelet_shows_the_removal_mark_in_the_pop_up_and_picking_it_again_takes_it_off()
    {
        using var host = Enter();
        Open(host, HandScenePaths.ButtonBracelets);
        Pick(host, 0);
        Assert.True(Bracelet.Owner.ActiveSelf);
        Assert.Same(Catalogue.Bracelets.content[0], GlobalVariables.currentBracelet);

        Open(host, HandScenePaths.ButtonBracelets);
        // Looked up after the second opening, so it is the item as the pop-up shows it now; item 1
        // serves as the unmarked comparison.
        var item0 = Object(SelectionPopUpPaths.ItemButton(0)).GetComponent<Image>()!;
        Assert.Same(Art.Ui.XBadge.Sprite, item0.Sprite);
        Assert.Same(Catalogue.Bracelets.content[1], Object(SelectionPopUpPaths.ItemButton(1)).GetComponent<Image>()!.Sprite);
        Pick(host, 0);
        Assert.False(Bracelet.Owner.ActiveSelf);
        Assert.Null(GlobalVariables.currentBracelet);
    }

    [Fact]
    public void A_tattoo_picked_in_the_pop_up_lands_on_the_hand()
    {
        using var host = Enter();
        Open(host, HandScenePaths.ButtonTattoos);
        Pick(host, 0);
        // The filter on ActiveInHierarchy keeps inactive tattoo objects out of the count, so one
        // pick has to give exactly one visible tattoo.
        Assert.Equal(1, Object(TattooPaths.Controll).GetComponentsInChildren<Tattoo>().Count(t => t.Owner.ActiveInHierarchy));
    }
}

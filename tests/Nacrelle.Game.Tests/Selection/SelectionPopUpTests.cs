/*
 * Exercises the item pop-up from opening to closing: how it fills with items, shows locks, sends a
 * chosen item to a handler by group name, and reacts to wheel, hover and back key. A typical test
 * enters a SelectionTestScene, opens a group, sends input through the HeadlessHost and reads the
 * outcome from the log, the scene objects or GlobalVariables. Opening is spread over several
 * frames, so the host must be stepped before items are inspected. DrawProbe, at the end, samples
 * the pop-up in each late tick to show what a drawn frame would contain.
 */
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Game.Tests.Selection;

public sealed class SelectionPopUpTests
{
    /// <summary>
    /// Looked up on each use, so it follows the scene that the running test has entered.
    /// </summary>
    private static SelectionTestScene Scene => SelectionTestScene.Current;

    /// <summary>
    /// Matches a whole log line, not a part of one: "PopItemClick:1" is not found in
    /// "PopItemClick:12".
    /// </summary>
    private static bool Logged(HeadlessHost host, string line) => host.Log.Texts().Contains(line);

    /// <summary>
    /// Each row gives a group name, the type name of the controller and the method expected to take
    /// the item. The controller is plain text compared with the run-time type name, so renaming a
    /// controller class means editing the rows too, while nameof follows the methods.
    /// </summary>
    public static TheoryData<string, string, string> Groups => new()
    {
        { Catalogue.GlitteryNailPolishName, "PaintSetUp", nameof(PaintSetUp.SetGlitteryNailPolish) },
        { Catalogue.PatternsName, "PaintSetUp", nameof(PaintSetUp.SetPattern) },
        { Catalogue.StickersName, "PaintSetUp", nameof(PaintSetUp.DrawSticker) },
        { Catalogue.RhinestonesName, "FingerSceneManager", nameof(FingerSceneManager.InstantiateDeco) },
        { Catalogue.DecalsName, "FingerSceneManager", nameof(FingerSceneManager.InstantiateDeco) },
        { Catalogue.TattoosName, "TattooControll", nameof(TattooControll.InstantiateTattoo) },
        { Catalogue.RingsName, "HandSceneManager", nameof(HandSceneManager.SelectRing) },
        { Catalogue.BraceletsName, "HandSceneManager", nameof(HandSceneManager.SetBracelet) },
        { "rINGS", "HandSceneManager", nameof(HandSceneManager.SelectRing) },          // any letter case
        { "TATTOOS", "TattooControll", nameof(TattooControll.InstantiateTattoo) },
        { "glitterynailpolish", "PaintSetUp", nameof(PaintSetUp.SetGlitteryNailPolish) },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Each_group_goes_to_its_handler_on_the_scene_controller_by_its_name_in_lower_case(string groupName, string controller, string method)
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("Controllers");
        holder.SetActive(false);   // the controllers' own scenes are not here: they never start
        // The selection manager sits on a child of the inactive holder, so it is inactive in the
        // hierarchy as well.
        var selection = new SceneObject("Selection", holder).AddComponent<SelectionManager>();
        selection.paintSetUpManager = holder.AddComponent<PaintSetUp>();
        selection.fingerSceneManager = holder.AddComponent<FingerSceneManager>();
        selection.tattooControll = holder.AddComponent<TattooControll>();
        selection.handSceneManager = holder.AddComponent<HandSceneManager>();

        // Dispatch is keyed by lower-case names, so "rINGS" is looked up as "rings". Each entry
        // takes the selection manager and returns a delegate, which is inspected here and not
        // called.
        var handler = SelectionManager.Dispatch[groupName.ToLowerInvariant()](selection)!;

        // The delegate must be bound straight to the controller's method. A lambda wrapped around
        // it would carry a compiler-made name and fail here, even if it called the right method.
        Assert.Equal(method, handler.Method.Name);
        Assert.Same(holder.Components.Single(c => c.GetType().Name == controller), handler.Target);
    }

    [Fact]
    public void A_tap_on_a_free_item_reaches_the_dispatch_and_closes_the_pop_up()
    {
        using var host = SelectionTestScene.Enter(out _);
        var group = Catalogue.Rings;
        Scene.Open(host, group);
        Assert.True(Scene.PopUpOpen);
        Assert.Equal(group.content.Length, Scene.ItemCount);

        host.Click(SelectionPopUpPaths.ItemButton(2));

        // no hand scene here: the dispatch finds no controller for the rings
        Assert.Contains(host.Log.Texts(LogLevel.Warning), t => t.Contains("no controller for the group Rings; item 2"));
        Assert.True(Logged(host, "PopItemClick:2"));
        // The menu counts as closed right after the tap, but its object is given 1.1 seconds
        // before it must be inactive.
        Assert.False(Scene.PopUp.Object.GetComponent<Menu>()!.IsOpen);
        host.RunSeconds(1.1);
        Assert.False(Scene.PopUp.Object.ActiveInHierarchy);
    }

    [Fact]
    public void A_group_without_a_handler_is_logged_and_the_pop_up_still_closes()
    {
        using var host = SelectionTestScene.Enter(out _);
        // The name has no entry in the dispatch, and the single flag of 0 leaves the item
        // unlocked, so the tap gets as far as the lookup.
        Scene.Open(host, new ContentDataAsset("Sparkles", null, [Art.Catalogue.Rings[0].Sprite], [0]));
        host.Click(Scene.ItemButton(0).Path);
        Assert.True(Logged(host, "Nepostojeci string!"));
        Assert.False(Scene.PopUp.Object.GetComponent<Menu>()!.IsOpen);
    }

    [Theory]
    [InlineData(Catalogue.GlitteryNailPolishName, true)]
    [InlineData(Catalogue.PatternsName, true)]
    [InlineData("glitterynailpolish", false)]  // the drawing switch compares the exact name
    [InlineData("PATTERNS", false)]
    [InlineData(Catalogue.StickersName, false)]
    public void Glitter_and_pattern_items_turn_drawing_back_on(string name, bool drawing)
    {
        using var host = SelectionTestScene.Enter(out _);
        // Starts switched off, so a true at the end must come from this test's steps; the rows
        // expecting false show that opening and tapping alone don't cause it.
        Scene.PaintEngine.drawEnabled = false;
        Scene.Open(host, new ContentDataAsset(name, null, [Art.Catalogue.Patterns[0].Sprite], [0]));
        // the painting scene's brushes are not here: the tap goes to no handler, only the switch is read
        Scene.PopUp.Object.GetComponent<SelectionManager>()!.paintSetUpManager = null;
        host.Click(Scene.ItemButton(0).Path);
        Assert.Equal(drawing, Scene.PaintEngine.drawEnabled);
    }

    [Theory]
    [InlineData(Catalogue.BraceletsName, true)]
    [InlineData("bracelets", false)]   // the removal mark compares the exact name
    public void The_worn_bracelet_item_shows_the_removal_picture(string name, bool marked)
    {
        using var host = SelectionTestScene.Enter(out _);
        var bracelet = new SceneObject("Bracelet").AddComponent<Image>();
        Scene.Hand.braceletImageHolder = bracelet;
        Scene.Hand.xSprite = Art.Ui.XBadge;
        // The third item counts as the worn one, so only index 2 may show the badge; index 1 is
        // checked as its unmarked neighbour.
        HandSceneManager.indexOfXSprite = 2;
        Scene.Menus.handSceneManager = Scene.Hand;
        var pictures = Art.Catalogue.Bracelets.Select(p => p.Sprite).ToArray();
        // A new int array is all zeros, so no bracelet is locked.
        Scene.Open(host, new ContentDataAsset(name, null, pictures, new int[pictures.Length]));

        Assert.Equal(marked ? Art.Ui.XBadge.Sprite : pictures[2], Scene.ItemButton(2).GetComponent<Image>()!.Sprite);
        Assert.Equal(pictures[1], Scene.ItemButton(1).GetComponent<Image>()!.Sprite);

        bracelet.Owner.SetActive(false);   // no bracelet worn: no mark
        // The group is opened again because the picture is chosen while the items are filled;
        // hiding the bracelet is then seen by the new filling.
        Scene.Open(host, new ContentDataAsset(name, null, pictures, new int[pictures.Length]));
        Assert.Equal(pictures[2], Scene.ItemButton(2).GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void Items_exist_after_the_first_frame_and_pictures_and_locks_are_in_place_before_the_pop_up_is_first_drawn()
    {
        using var host = SelectionTestScene.Enter(out _);
        var group = Catalogue.Rings;
        var probe = new SceneObject("Probe").AddComponent<DrawProbe>();
        // The probe's fields are set before the first frame runs, since its late tick uses both
        // without a null check.
        probe.Scene = Scene;
        probe.Group = group;

        Scene.Menus.ShowSelectionPopUp(group);
        Assert.Equal(0, Scene.ItemCount);                        // the old items go at once
        host.RunFrame();
        Assert.Equal(group.content.Length, Scene.ItemCount);     // end of frame 1: the items exist…
        Assert.False(Scene.PopUp.Object.ActiveInHierarchy);      // …but the pop-up isn't open yet
        Assert.Null(Scene.ItemButton(0).GetComponent<Image>()!.Sprite);
        Assert.Same(group.title, Scene.PopUp.Title.Sprite);
        host.RunFrames(3);

        // Late ticks run just before each frame is drawn: the first frame drawn with the pop-up open had it all.
        var firstOpen = probe.Frames.First(f => f.Open);
        Assert.True(firstOpen.Complete);
        Assert.True(probe.Frames.Last().Complete);
    }

    [Fact]
    public void Lock_overlays_follow_the_flags_and_a_group_without_locks_shows_none()
    {
        using var host = SelectionTestScene.Enter(out _);
        var rings = Catalogue.Rings;
        Scene.Open(host, rings);
        for (int i = 0; i < rings.content.Length; i++)
            Assert.Equal(rings.lockedItems[i] == 1, Scene.Overlay(i).ActiveSelf);

        // Reuses five ring pictures with all flags at 0, right after a group that did show locks,
        // so an overlay left over from the earlier opening would be caught.
        var free = new ContentDataAsset("Rings2", null, [.. rings.content.Take(5)], new int[5]);
        Scene.Open(host, free);
        Assert.Equal(5, Scene.ItemCount);
        Assert.All(Enumerable.Range(0, 5), i => Assert.False(Scene.Overlay(i).ActiveSelf));
        host.Click(Scene.ItemButton(4).Path);
        Assert.True(Logged(host, "PopItemClick:4"));
    }

    [Fact]
    public void Every_group_is_mostly_free_with_its_first_item_never_locked()
    {
        using var host = new HeadlessHost();
        foreach (var group in Catalogue.SelectionGroups.Append(Catalogue.NailShapes))
        {
            // Items and flags are paired by index, so the two arrays must be equally long.
            Assert.Equal(group.content.Length, group.lockedItems.Length);
            Assert.Equal(0, group.lockedItems[0]);
            double locked = group.lockedItems.Count(f => f == 1) / (double)group.lockedItems.Length;
            // Both bounds are inclusive. With 12 items, 2 locked (0.167) and 4 locked (0.333)
            // pass, while 1 (0.083) and 5 (0.417) fail. The lower bound also guarantees a locked
            // item, which the tests that search for the first flag of 1 rely on.
            Assert.InRange(locked, 0.15, 0.34);
        }
        Assert.True(Catalogue.Rings.content.Length >= 12);
    }

    [Fact]
    public void A_tap_on_a_locked_item_asks_for_a_video_and_never_reaches_the_item()
    {
        using var host = SelectionTestScene.Enter(out var network);
        // Set before the tap, so the video ends without a reward and the lock has to stay.
        network.Next = AdOutcome.ClosedEarly;
        var rings = Catalogue.Rings;
        int locked = Array.IndexOf(rings.lockedItems, 1);
        Scene.Open(host, rings);

        host.Click(Scene.Overlay(locked).Path);
        host.RunFrames(3);

        Assert.DoesNotContain(host.Log.Texts(), t => t.StartsWith("PopItemClick:"));
        Assert.Contains(("video", KeloAdManager.RewardedVideoPlacement), network.Requests);
        // The request leaves behind which pop-up and which item it was made for, and both remain
        // set although no reward came.
        Assert.Equal("SelectionPopUp", GlobalVariables.popUpName);
        Assert.Equal(locked, GlobalVariables.itemToUnlock);
        Assert.True(Scene.Overlay(locked).ActiveSelf);
        Assert.True(Scene.PopUpOpen);
    }

    [Fact]
    public void The_shade_covers_the_screen_and_takes_the_taps_beside_the_panel()
    {
        using var host = SelectionTestScene.Enter(out _);
        Scene.Open(host, Catalogue.Rings);
        // A point near the left edge, beside the panel. The nearest hit must be the pop-up's first
        // child, the shade, so nothing beneath it gets the tap.
        var hit = EventSystem.RaycastNearest(new Vector2(20, 1900)).SceneObject;
        Assert.Same(Scene.PopUp.Object.GetChild(0), hit);
        Assert.Equal(new Vector2(UiCanvas.DesignWidth, UiCanvas.DesignHeight), hit!.Rect().Size);
    }

    [Fact]
    public void Hovering_a_locked_item_fades_its_lock_a_little()
    {
        using var host = SelectionTestScene.Enter(out _);
        var rings = Catalogue.Rings;
        int locked = Array.IndexOf(rings.lockedItems, 1);
        Scene.Open(host, rings);
        var overlay = Scene.Overlay(locked).GetComponent<Button>()!;
        Assert.Equal(1f, overlay.CurrentTint.A);
        var at = host.CentreOf(Scene.Overlay(locked).Path);
        host.Move(at.X, at.Y);
        // No frame is run between the move and this check, so the tint has to change as part of
        // the pointer move itself.
        Assert.Equal(SelectionPopUpNode.LockHoverAlpha, overlay.CurrentTint.A);
    }

    [Fact]
    public void Opening_again_while_the_routines_run_stops_the_earlier_opening()
    {
        using var host = SelectionTestScene.Enter(out _);
        Scene.Menus.ShowSelectionPopUp(Catalogue.Rings);
        // One frame is enough for the ring items to exist but not for their pictures to be set, so
        // the second call arrives in the middle of the first opening.
        host.RunFrame();
        Scene.Menus.ShowSelectionPopUp(Catalogue.Bracelets);
        host.RunSeconds(0.5);

        Assert.Equal(Catalogue.Bracelets.content.Length, Scene.ItemCount);
        Assert.Same(Catalogue.Bracelets, GlobalVariables.currentSelectionGroup);
        Assert.Same(Catalogue.Bracelets.title, Scene.PopUp.Title.Sprite);
        // Checking each picture catches a ring routine that kept running and wrote into the new
        // bracelet items.
        for (int i = 0; i < Scene.ItemCount; i++)
            Assert.Same(Catalogue.Bracelets.content[i], Scene.ItemButton(i).GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void The_back_key_closes_the_pop_up_through_its_exit_cross()
    {
        using var host = SelectionTestScene.Enter(out _);
        Scene.Open(host, Catalogue.Stickers);
        host.Back();
        Assert.False(Scene.PopUp.Object.GetComponent<Menu>()!.IsOpen);
        host.RunSeconds(1.1);
        Assert.False(Scene.PopUp.Object.ActiveInHierarchy);
        // Closing must not count as choosing an item.
        Assert.DoesNotContain(host.Log.Texts(), t => t.StartsWith("PopItemClick:"));
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_items_while_the_pointer_is_over_them()
    {
        using var host = SelectionTestScene.Enter(out _);
        Scene.Open(host, Catalogue.Rings);
        var content = Scene.Menus.itemsHolder!.Transform;
        // Taken right after opening, while the list is at its top; the later positions are
        // measured from here.
        var start = content.Position.Y;
        var view = host.CentreOf(SelectionPopUpPaths.Body + "/ScrollView");

        host.Move(20, 20);                       // outside the list: nothing moves
        host.Input.AddWheel(-2);
        host.RunFrame();
        Assert.Equal(start, content.Position.Y);

        host.Move(view.X, view.Y);
        host.Input.AddWheel(-2);                 // towards the player: the list moves up, showing later items
        host.RunFrame();
        // Each wheel step moves the list 120 units, so -2 steps raise Y by 240. The wheel movement
        // made outside the list must not be carried over, or the shift would be larger. The last
        // argument is the number of decimals compared.
        Assert.Equal(start + 2 * 120, content.Position.Y, 3);
        // Ten steps would move the list back 1200 units, far more than the 240 it has moved, so
        // the result shows the stop at the top.
        host.Input.AddWheel(10);                 // back up, and no further than the top
        host.RunFrame();
        Assert.Equal(start, content.Position.Y, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Choosing_a_nail_shape_stores_it_and_asks_first_only_when_a_nail_is_painted(bool painted)
    {
        using var host = SelectionTestScene.Enter(out _);
        // One texture in any slot is enough to count as painted; the other nails stay as they
        // were.
        if (painted) GlobalVariables.nailTextures[3] = new Texture(4, 4);
        Scene.Menus.SetNailShapeIndex(2);
        host.RunSeconds(0.5);

        // The shape is already stored while the dialog is still open and unanswered, so the
        // painted case expects the same value as the unpainted one.
        Assert.Equal(2, GlobalVariables.currentNailShape);
        var dialog = SceneObject.Find("Canvas/PopUps/PopUpDialog")!;
        Assert.Equal(painted, dialog.ActiveInHierarchy);
        if (painted)
            Assert.Equal("改变形状所有指甲将被重置!", dialog.FindChild("AnimationHolder/Body/ContentHolder/TextBG/TextMessage")!.GetComponent<Text>()!.Content);
    }

    /// <summary>Records, just before each frame is drawn, whether the pop-up is open and fully filled.</summary>
    private sealed class DrawProbe : Behaviour
    {
        /// <summary>
        /// Hides the outer class's static Scene property inside this class, so the test has to
        /// assign it.
        /// </summary>
        public SelectionTestScene Scene = null!;
        public ContentDataAsset Group = null!;
        /// <summary>
        /// One entry for each late tick, in frame order, which lets the test pick the first open
        /// frame and the last one.
        /// </summary>
        public readonly List<(bool Open, bool Complete)> Frames = new();

        protected override void LateTick()
        {
            bool open = Scene.PopUp.Object.ActiveInHierarchy;
            // The count is compared first: it stops the check before a differing item count could
            // index past the group's arrays, and it keeps an empty pop-up from passing, since All
            // is true for an empty range.
            bool complete = Scene.ItemCount == Group.content.Length && Enumerable.Range(0, Scene.ItemCount).All(i =>
                Scene.ItemButton(i).GetComponent<Image>()!.Sprite == Group.content[i]
                && Scene.Overlay(i).ActiveSelf == (Group.lockedItems[i] == 1));
            Frames.Add((open, complete));
        }
    }
}

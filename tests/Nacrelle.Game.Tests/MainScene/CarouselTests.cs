/*
 * Drives the hand-selection carousel of the main scene by simulated pointer input and checks which
 * hand ScrollRectSnapController rests on. Most tests enter the scene, open the pop-up through
 * OpenHandSelection, then press, drag or click and run the host for a while before reading
 * currentCharacter and the positions. A release only leads to a snap once the scroll speed is
 * below SnapSpeed, so the slow release and the fling are tested apart. The vertical test builds
 * its own small canvas instead of loading the scene, and the last test calls the scale formula
 * directly.
 */
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;
using static Nacrelle.Game.Tests.MainScene.MainSceneHost;

namespace Nacrelle.Game.Tests.MainScene;

public sealed class CarouselTests
{
    private const string Body = "Canvas/PopUps/HandSelectionPopUp/AnimationHolder/Body/";

    /// <summary>
    /// Needs a host already in the main scene. The 0.6 s let the pop-up finish opening, so that
    /// hands and buttons stand at their final places before a test asks for their centres.
    /// </summary>
    private static ScrollRectSnapController OpenHandSelection(HeadlessHost host)
    {
        host.Click("Canvas/Menu/ButtonsHolder/AnimationHolder/ButtonPlay");
        host.RunSeconds(0.6);
        return Object(MainScenePaths.Carousel).GetComponent<ScrollRectSnapController>()!;
    }

    /// <summary>
    /// The controller sits on the scrolled content itself, so its own local X is the scroll offset
    /// and can be compared directly with snapPositions.
    /// </summary>
    private static float ContentX(ScrollRectSnapController snap) => snap.Transform.LocalPosition.X;

    /// <summary>
    /// The ScrollView belongs to the parent of the controller's object; it is the one that holds
    /// the scroll speed.
    /// </summary>
    private static ScrollView View(ScrollRectSnapController snap) => snap.Owner.Parent!.GetComponent<ScrollView>()!;

    /// <summary>Element i sits at the centre of the scroll view.</summary>
    private static void AssertCentred(ScrollRectSnapController snap, int i)
    {
        // World positions are compared in both axes, so the same check serves the horizontal and
        // the vertical carousel. Z is dropped.
        var view = snap.Owner.Parent!.Transform.Position;
        var element = snap.listOfCharacters[i].Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(view.X, view.Y), new Vector2(element.X, element.Y)) < 0.01f, $"element {i} at {element}, view at {view}");
    }

    [Fact]
    public void The_first_hand_is_focused_at_start_and_the_backward_button_is_dimmed()
    {
        using var host = Enter();
        var snap = OpenHandSelection(host);

        Assert.Equal(Art.Hands.Preview.Length, snap.listOfCharacters.Count);
        Assert.Equal(0, snap.currentCharacter);
        AssertCentred(snap, 0);
        Assert.Equal(snap.focusedElementScale, snap.listOfCharacters[0].Transform.LocalScale.X, 3);
        Assert.Equal(snap.unfocusedElementsScale, snap.listOfCharacters[1].Transform.LocalScale.X, 3);
        var backward = Object(Body + "ButtonBackward");
        Assert.False(backward.GetComponent<Button>()!.Interactable);
        Assert.Equal(0.3f, backward.GetComponent<Image>()!.Color.A, 3);
        Assert.True(Object(Body + "ButtonForward").GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void A_slow_release_snaps_at_once_to_the_nearest_hand()
    {
        using var host = Enter();
        var snap = OpenHandSelection(host);
        // Neighbouring hands lie one cell plus one gap apart. A drag of 0.6 of that leaves hand 1
        // only 0.4 of a step from the centre and hand 0 0.6 away, so hand 1 is the nearest.
        float step = MainSceneBuilder.HandCellWidth + MainSceneBuilder.HandSpacing;
        var start = host.CentreOf(MainScenePaths.FirstHand);

        host.Press(start.X, start.Y);
        for (int i = 1; i <= 40; i++) host.Move(start.X - i * 0.6f * step / 40, start.Y);   // 0.6 of a step to the left
        for (int i = 0; i < 40; i++) host.RunFrame();                                      // hold still: the speed dies away
        // The speed is already low enough to snap, yet no lerp runs while the pointer is down: the
        // release has to be what starts it.
        Assert.True(Math.Abs(View(snap).Velocity.X) < ScrollRectSnapController.SnapSpeed);
        Assert.False(snap.lerping);
        host.Release();

        Assert.True(snap.lerping);
        Assert.Equal(snap.snapPositions[1], snap.newLerpPosition.X);
        host.RunSeconds(1);
        // Exact equality on purpose: the lerp must end on the snap position itself, not merely
        // close to it.
        Assert.Equal(snap.snapPositions[1], ContentX(snap));
        Assert.Equal(1, snap.currentCharacter);
        AssertCentred(snap, 1);
        Assert.Equal(SceneNames.MainScene, host.Runtime.ActiveSceneName);   // a drag is no tap
    }

    /// <summary>Where the swipe starts on the card: its middle, or its right half, over which the next hand peeks.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.45f)]
    [InlineData(-0.45f)]
    public void A_swipe_anywhere_on_the_card_moves_to_the_next_hand(float across)
    {
        using var host = Enter();
        var snap = OpenHandSelection(host);
        float step = MainSceneBuilder.HandCellWidth + MainSceneBuilder.HandSpacing;
        // The offset is a fraction of the cell width from the card's centre, so 0.45 starts the
        // swipe just 0.05 of a width inside the right edge.
        var start = host.CentreOf(MainScenePaths.FirstHand) + new Vector2(across * MainSceneBuilder.HandCellWidth, 0);

        host.Drag(start, start - new Vector2(0.6f * step, 0), 40);
        host.RunSeconds(1.5);
        Assert.Equal(1, snap.currentCharacter);
        AssertCentred(snap, 1);
        Assert.Equal(SceneNames.MainScene, host.Runtime.ActiveSceneName);
    }

    [Fact]
    public void The_pointer_over_a_hand_shades_it_without_changing_its_hue()
    {
        using var host = Enter();
        OpenHandSelection(host);
        host.Move(host.CentreOf(MainScenePaths.FirstHand));
        host.RunFrames(2);
        var button = Object(MainScenePaths.FirstHand).GetComponent<Button>()!;
        Assert.Equal(ButtonState.Hovered, button.State);
        // Equal channels darken a skin tone without shifting its hue, and a value below 1 keeps
        // the shading visible.
        foreach (var tint in new[] { button.HoverTint, button.PressedTint })
            Assert.True(tint.R == tint.G && tint.G == tint.B && tint.R < 1, $"the hand is tinted {tint}: a pale skin would look like another");
    }

    [Fact]
    public void A_fling_coasts_without_snapping_until_it_is_slow()
    {
        using var host = Enter();
        var snap = OpenHandSelection(host);
        var start = host.CentreOf(MainScenePaths.FirstHand);

        host.Press(start.X, start.Y);
        // Four quick moves of 60 units and a release with no pause after them, so the view keeps
        // its speed instead of losing it as in the slow release.
        for (int i = 1; i <= 4; i++) host.Move(start.X - i * 60, start.Y);
        host.Release();

        int coastingFrames = 0;
        while (Math.Abs(View(snap).Velocity.X) >= ScrollRectSnapController.SnapSpeed)
        {
            Assert.False(snap.lerping);
            Assert.DoesNotContain(ContentX(snap), snap.snapPositions);
            host.RunFrame();
            // The cap turns a fling that never slows down into a failure instead of an endless
            // loop.
            Assert.True(++coastingFrames < 600);
        }
        // Without this the test would also pass if the release had left no speed and the loop body
        // had never run.
        Assert.True(coastingFrames > 5, $"the fling coasted {coastingFrames} frames");

        host.RunSeconds(1.5);
        Assert.Contains(ContentX(snap), snap.snapPositions);
        AssertCentred(snap, snap.currentCharacter);
        // How far the fling carries is left open; it only has to leave the first hand and end on
        // some snap position.
        Assert.True(snap.currentCharacter > 0);
    }

    [Fact]
    public void The_buttons_step_one_hand_at_a_time_and_lock_briefly()
    {
        using var host = Enter();
        var snap = OpenHandSelection(host);
        string forward = Body + "ButtonForward", backward = Body + "ButtonBackward";

        host.Click(forward);
        Assert.Equal(1, snap.currentCharacter);
        host.Click(forward);                                  // within 0.4 s: ignored
        host.RunSeconds(1);
        Assert.Equal(1, snap.currentCharacter);
        AssertCentred(snap, 1);
        Assert.True(Object(backward).GetComponent<Button>()!.Interactable);

        int last = snap.listOfCharacters.Count - 1;
        // Hand 1 is already focused, so the clicks start at 2. The second after each one outlasts
        // the 0.4 s lock, which would otherwise swallow the next click.
        for (int i = 2; i <= last; i++) { host.Click(forward); host.RunSeconds(1); }
        Assert.Equal(last, snap.currentCharacter);
        AssertCentred(snap, last);
        Assert.False(Object(forward).GetComponent<Button>()!.Interactable);
        // A direct call bypasses the disabled button, so the controller itself must hold the index
        // at the last hand.
        snap.ForwardButtonPressed();
        Assert.Equal(last, snap.currentCharacter);

        host.Click(backward);
        host.RunSeconds(1);
        Assert.Equal(last - 1, snap.currentCharacter);
        AssertCentred(snap, last - 1);
    }

    [Fact]
    public void Closing_the_hand_selection_at_once_during_a_button_step_leaves_the_buttons_working()
    {
        using var host = Enter();
        var snap = OpenHandSelection(host);
        host.Click(Body + "ButtonForward");
        host.Back();                                          // closes the hand selection at once, inside the 0.4 s lock
        Assert.False(IsShown(MainScenePaths.HandSelectionName));
        host.RunSeconds(1);

        OpenHandSelection(host);
        host.Click(Body + "ButtonForward");
        host.RunSeconds(1);
        // The first click had already moved the index to 1 and closing keeps it, so a working
        // button leads to 2. A lock left on by the interrupted step would leave it at 1.
        Assert.Equal(2, snap.currentCharacter);
        AssertCentred(snap, 2);
    }

    [Fact]
    public void A_vertical_carousel_also_starts_on_its_first_element_and_steps_in_order()
    {
        using var host = new HeadlessHost();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = UiCanvas.Create();
        UiNode content;
        new UiNode("ScrollView")
        {
            Size = new(300, 200), Components = { new ScrollView() }, Children =
            {
                (content = new UiNode("Content") { Size = new(300, 200), Children = { Enumerable.Range(0, 3).Select(i => new UiNode("Item" + i) { Size = new(300, 200) }) } }),
            },
        }.AttachTo(canvas.Owner);
        // The fields are filled before the component is attached, and the cell size equals the
        // size of the items and of the view.
        var snap = new ScrollRectSnapController
        {
            cellSizeX = 300, cellSizeY = 200, spacing = 20, horizontalList = false, lerpingSpeed = 0.3f,
            focusedElementScale = 1f, unfocusedElementsScale = 0.5f,
        };
        // It goes on the content, whose parent holds the ScrollView, because AssertCentred
        // measures against that parent.
        content.Object.AddComponent(snap);
        host.RunFrames(2);

        Assert.Equal(0, snap.currentCharacter);
        AssertCentred(snap, 0);
        // Y grows upwards here, so a later element lies lower and stepping forward goes down the
        // list.
        Assert.True(snap.listOfCharacters[1].Transform.Position.Y < snap.listOfCharacters[0].Transform.Position.Y);
        for (int i = 1; i < 3; i++)
        {
            snap.ForwardButtonPressed();
            host.RunSeconds(1);
            Assert.Equal(i, snap.currentCharacter);
            AssertCentred(snap, i);
        }
        snap.BackwardButtonPressed();
        host.RunSeconds(1);
        AssertCentred(snap, 1);
    }

    /// <summary>
    /// With scales 1 and 0.5 and a last argument of 50, the scale drops by 0.5 over a distance of
    /// 100: 50 gives 0.75 and 100 gives 0.5. The sign of the distance does not matter, and beyond
    /// 100 the result stays at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(50f, 0.75f)]
    [InlineData(-50f, 0.75f)]
    [InlineData(100f, 0.5f)]
    [InlineData(300f, 0.5f)]
    public void An_elements_scale_falls_linearly_to_the_unfocused_scale_one_step_away(float distance, float scale)
        => Assert.Equal(scale, ScrollRectSnapController.ScaleAt(distance, 1f, 0.5f, 50f), 4);
}

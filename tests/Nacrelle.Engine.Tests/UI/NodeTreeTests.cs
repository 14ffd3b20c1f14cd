/*
 * Checks that UI nodes written as nested initializers become live scene objects, and that cloning
 * keeps their bindings inside the copy. Each test starts a headless host first and disposes it at
 * the end. The first attaches a pop-up to a canvas, then reads order, layout and clicks; the
 * second clones an unattached button and presses the copy.
 */
using System.Numerics;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine.Tests;

public class NodeTreeTests
{
    [Fact]
    public void A_tree_makes_its_objects_in_written_order_and_lays_out_fills_once_attached()
    {
        using var host = new HeadlessHost();
        int clicks = 0;
        PictureNode shade = null!;
        ButtonNode ok = null!;
        var canvas = UiCanvas.Create("Canvas").Owner;
        // the pop-up is written before it is attached, so its fills are laid out against the canvas only then
        var popUp = new UiNode("PopUp")
        {
            Fill = true,
            Children =
            {
                (shade = new PictureNode("Shade") { Fill = true, Color = new Color(0, 0, 0, 0.5f) }),
                new UiNode("Body") { Size = new Vector2(600, 400), At = new Vector2(0, 100), Children =
                {
                    (ok = new ButtonNode("ButtonOk") { Size = new Vector2(200, 100), Anchor = new Vector2(0.5f, 0), At = new Vector2(0, 60), OnClick = { () => clicks++ } }),
                    new TextNode("Text") { Content = "hello" },
                } },
            },
        };
        popUp.AttachTo(canvas);

        Assert.Equal(["Shade", "Body"], popUp.Object.Children.Select(c => c.Name));
        Assert.Same(ok.Object, canvas.FindChild("PopUp/Body/ButtonOk"));
        // Fill works through two levels here: the pop-up takes the canvas's size and the shade
        // takes the pop-up's.
        Assert.Equal(new Vector2(UiCanvas.DesignWidth, UiCanvas.DesignHeight), shade.Rect.Size);
        // anchored to the middle of the body's bottom edge: 200 - 60 below the body's centre
        Assert.Equal(new Vector3(0, -140, 0), ok.Object.Transform.LocalPosition);
        // The picture node's image lets ray casts through, while the button's must be a target to
        // receive taps.
        Assert.False(shade.Image.RaycastTarget);
        Assert.True(ok.Image.RaycastTarget);
        ok.Button.Press();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_handler_bound_in_a_template_drives_the_clone_own_component()
    {
        using var host = new HeadlessHost();
        var counter = new Counter();
        // The handler is bound to the template's own counter, so the clone has to redirect it to
        // its copied component; otherwise the press would count on the template.
        var template = new ButtonNode("Item") { Active = false, Components = { counter }, OnClick = { counter.Add } };
        var clone = SceneObject.Clone(template.Object, null);
        clone.GetComponent<Button>()!.Press();
        Assert.Equal(0, counter.Count);
        Assert.Equal(1, clone.GetComponent<Counter>()!.Count);
    }

    private sealed class Counter : Component
    {
        public int Count;
        public void Add() => Count++;
    }
}

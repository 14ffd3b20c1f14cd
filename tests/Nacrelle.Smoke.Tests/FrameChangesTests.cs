/*
 * Builds a small headless scene with a coloured box, a text and a raw picture, then asks one
 * FrameChanges object about successive draw lists. The object remembers what it was last asked
 * about, so the order of calls matters: a first list is new, the same scene again is not, then
 * each case makes one edit and compares the answer with its expected flag.
 */
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Smoke.Tests;

/// <summary>The window skips a frame only when it would show exactly what the last drawn one did.</summary>
public class FrameChangesTests
{
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("colour", true)]
    [InlineData("place", true)]
    [InlineData("words", true)]
    [InlineData("pixels", true)]
    [InlineData("pixels written but not applied", false)]
    [InlineData("filter", true)]
    [InlineData("hidden", true)]
    [InlineData("window size", true)]
    public void A_frame_counts_as_changed_only_when_what_it_draws_changed(string change, bool changed)
    {
        using var host = new HeadlessHost(new RuntimeOptions { RethrowErrors = true });
        var canvas = UiCanvas.Create().Owner;
        var box = new SceneObject("Box", canvas);
        box.Rect().Size = new Vector2(100, 100);
        var image = box.AddComponent<Image>();
        var label = new SceneObject("Label", canvas);
        label.Rect().Size = new Vector2(300, 80);
        var text = label.AddComponent<Text>();
        text.Content = "开始";
        var raw = new SceneObject("Raw", canvas);
        raw.Rect().Size = new Vector2(50, 50);
        var picture = new Texture(4, 4);
        raw.AddComponent<RawImage>().Texture = picture;

        var changes = new FrameChanges();
        Assert.True(changes.Changed(DrawList.Build(host.Runtime), 540, 960)); // the first frame is always new
        // DrawList.Build runs afresh on every call, so this shows that two separately built lists
        // of an untouched scene compare as equal.
        Assert.False(changes.Changed(DrawList.Build(host.Runtime), 540, 960));
        int width = 540;
        switch (change)
        {
            case "colour": image.Color = Color.Red; break;
            case "place": box.Rect().AnchoredPosition = new Vector2(3, 0); break;
            case "words": text.Content = "设置"; break;
            case "pixels": picture.SetPixel32(1, 1, new Color32(9, 9, 9, 9)); picture.Apply(); break;
            // Without Apply the written pixel does not count yet, while the same write followed by
            // Apply in the case above does.
            case "pixels written but not applied": picture.SetPixel32(1, 1, new Color32(9, 9, 9, 9)); break;
            case "filter": picture.FilterMode = FilterMode.Point; break;
            case "hidden": label.SetActive(false); break;
            // Leaves the scene alone, so only the width argument can make the answer true.
            case "window size": width = 600; break;
        }
        Assert.Equal(changed, changes.Changed(DrawList.Build(host.Runtime), width, 960));
        // The call before must have stored the new state, or this repeat would be reported as
        // changed again.
        Assert.False(changes.Changed(DrawList.Build(host.Runtime), width, 960));
    }
}

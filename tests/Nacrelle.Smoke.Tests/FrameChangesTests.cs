/*
 * Tests the comparison of one frame's draw list with the last one's, which tells the window
 * whether to draw and where. The first theory asks only whether anything changed; the later tests
 * read the changed area and its separate parts. Those build a Scene, call its Area method once to
 * take in the first frame, make an edit, and call Area again. FrameChanges carries the last frame
 * from call to call, so every comparison also becomes the base of the next one. Areas are in
 * canvas points, 1080 × 1920, whatever the window's size.
 */
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Smoke.Tests;

/// <summary>The window skips a frame only when it would show exactly what the last drawn one did.</summary>
public class FrameChangesTests
{
    /// <summary>
    /// The edit is made between two comparisons. The second must give the expected answer, and a
    /// third without an edit must give false, which shows that a changed frame is remembered as the
    /// new base even when it was reported as changed.
    /// </summary>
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
        Assert.False(changes.Changed(DrawList.Build(host.Runtime), 540, 960));
        // Only the "window size" case alters this. The last two comparisons share the value, so
        // the closing one sees a steady size.
        int width = 540;
        switch (change)
        {
            case "colour": image.Color = Color.Red; break;
            case "place": box.Rect().AnchoredPosition = new Vector2(3, 0); break;
            case "words": text.Content = "设置"; break;
            // The same write as in the next case. Only the Apply here makes it count, since a
            // texture's written pixels are not shown before it.
            case "pixels": picture.SetPixel32(1, 1, new Color32(9, 9, 9, 9)); picture.Apply(); break;
            case "pixels written but not applied": picture.SetPixel32(1, 1, new Color32(9, 9, 9, 9)); break;
            case "filter": picture.FilterMode = FilterMode.Point; break;
            case "hidden": label.SetActive(false); break;
            case "window size": width = 600; break;
        }
        Assert.Equal(changed, changes.Changed(DrawList.Build(host.Runtime), width, 960));
        Assert.False(changes.Changed(DrawList.Build(host.Runtime), width, 960));
    }

    // The scene of the cases below, in canvas points: a backdrop, a painted raw image at (100, 100)
    // 400 × 400 over a 100 × 100 picture, a mesh quad 600 × 600 round (540, 960) over a 100 × 100 picture,
    // a box at (700, 1500) 100 × 100, a clipped box in a rectangle clip, a text.
    private sealed class Scene
    {
        /// <summary>
        /// The host is built by a field initialiser, so it exists before the constructor body makes
        /// the first scene object. Scene does not dispose it; the tests do, through their own
        /// using.
        /// </summary>
        public readonly HeadlessHost Host = new(new RuntimeOptions { RethrowErrors = true });
        public readonly Texture Painted = new(100, 100), MeshPaint = new(100, 100);
        public readonly SceneObject Canvas, Box, Clip, Label;
        public readonly Text Text;

        public Scene()
        {
            var cam = new SceneObject("Main Camera");
            // With the camera over the canvas centre, world units and canvas points coincide, so
            // the mesh's expected area can be given in the same numbers as the elements'.
            cam.Transform.Position = new Vector3(540, 960, -10);
            cam.AddComponent<Camera>();
            Canvas = UiCanvas.Create().Owner;
            Place(new SceneObject("Backdrop", Canvas), 0, 0, 1080, 1920).AddComponent<Image>();
            Place(new SceneObject("Painted", Canvas), 100, 100, 400, 400).AddComponent<RawImage>().Texture = Painted;
            var quad = new SceneObject("Quad");
            quad.Transform.Position = new Vector3(540, 960, 0);
            // Centred on (540, 960), the corners reach from (240, 660) to (840, 1260). The
            // picture's 100 rows are thus 6 points high each, with v = 0 at the bottom.
            quad.AddComponent<MeshFilter>().Mesh = new Mesh
            {
                Vertices = [new(-300, -300, 0), new(-300, 300, 0), new(300, 300, 0), new(300, -300, 0)],
                Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
                Triangles = [0, 1, 2, 0, 2, 3],
            };
            var material = new Material("Nail", Material.MainTextureProperty);
            material.MainTexture = MeshPaint;
            quad.AddComponent<MeshRenderer>().Material = material;
            Box = Place(new SceneObject("Box", Canvas), 700, 1500, 100, 100);
            Box.AddComponent<Image>();
            Clip = Place(new SceneObject("Clip", Canvas), 100, 1500, 300, 300);
            Clip.AddComponent<RectClip>();
            Place(new SceneObject("Clipped", Clip), 0, 0, 200, 200).AddComponent<Image>();
            Label = Place(new SceneObject("Label", Canvas), 600, 100, 300, 80);
            Text = Label.AddComponent<Text>();
            Text.Content = "开始";
        }

        /// <summary>
        /// Puts the anchors and the pivot at the bottom left, so that (x, y) is the element's
        /// bottom-left corner measured from its parent's. The rectangles the tests expect can then
        /// be read straight from these arguments. The object is returned so that a component can be
        /// added in the same expression.
        /// </summary>
        private static SceneObject Place(SceneObject o, float x, float y, float w, float h)
        {
            var rt = o.Rect();
            rt.SetAnchors(Vector2.Zero, Vector2.Zero);
            rt.Pivot = Vector2.Zero;
            rt.Size = new Vector2(w, h);
            rt.AnchoredPosition = new Vector2(x, y);
            return o;
        }

        /// <summary>Compares this frame with the last, as the window does: the frame's pictures go up first.</summary>
        public Rect? Area(FrameChanges changes, int width = 540)
        {
            // The rows are forgotten before the comparison, in the window's order, so the expected
            // bands must come out although the upload has already cleared its own record. What
            // Changed returns is dropped here: the callers look at the area it leaves behind.
            PictureStore.ForgetChangedRows(Painted);
            PictureStore.ForgetChangedRows(MeshPaint);
            changes.Changed(DrawList.Build(Host.Runtime), width, 960);
            return changes.ChangedArea;
        }

        /// <summary>
        /// Sets all four bytes of each pixel in the rows to 200. Rows count from the bottom: for a
        /// picture 100 wide, first 40 and count 10 cover bytes 16000 to 19999. The whole buffer is
        /// loaded back, so a narrow band in the result shows that only rows whose bytes differ are
        /// taken as changed. The rows must lie within the picture, or AsSpan throws.
        /// </summary>
        public void WriteRows(Texture t, int first, int count)
        {
            var bytes = t.GetRawData();
            bytes.AsSpan(first * t.Width * 4, count * t.Width * 4).Fill(200);
            t.LoadRawData(bytes);
            t.Apply();
        }
    }

    /// <summary>
    /// Null stands for an unbounded area, the zero rectangle for no change. For the mesh, rows 39
    /// to 50 at 6 points each run from 660 + 234 = 894 to 966, a height of 72. The bottom row has a
    /// neighbour on one side only, so two rows of 4 points give 8. The two pictures together span x
    /// 100 to 840 and y 256 to 966, hence 740 × 710. A repeating picture is expected to be redrawn
    /// whole, not just in the band of its written rows.
    /// </summary>
    public static TheoryData<string, Rect?> Changes => new()
    {
        { "nothing", new Rect(0, 0, 0, 0) },
        // what widens the area: where the change was and where it is
        { "a box moved", new Rect(700, 1400, 100, 200) },
        { "a box's colour", new Rect(700, 1500, 100, 100) },
        { "a box hidden and another moved", new Rect(700, 1400, 100, 200) },
        // rows 40..49 of 100 and a row either side for the filter: the image's width, 48 of its 400 points
        { "rows of a raw image's picture", new Rect(100, 256, 400, 48) },
        { "rows of a mesh's picture", new Rect(240, 894, 600, 72) },
        { "the bottom row of a raw image's picture", new Rect(100, 100, 400, 8) },
        { "rows of a repeating picture", new Rect(100, 100, 400, 400) },
        { "rows of two pictures", new Rect(100, 256, 740, 710) },
        // what leaves the frame unbounded
        { "a text's words", null },
        { "a clip moved", null },
        { "an item added", null },
        { "the window's size", null },
        { "the camera's colour", null },
        { "particles in flight", null },
    };

    /// <summary>
    /// Takes in the first frame, makes the named edit and checks the area of the comparison after
    /// it. Cases that need more than one step compare in between, so that only their last step is
    /// measured.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void The_changed_area_covers_what_a_change_redraws_or_is_unbounded(string change, Rect? expected)
    {
        var scene = new Scene();
        using var host = scene.Host;
        var changes = new FrameChanges();
        Assert.Null(scene.Area(changes)); // the first frame is all new
        int width = 540;
        switch (change)
        {
            case "a box moved": scene.Box.Rect().AnchoredPosition = new Vector2(700, 1400); break;
            case "a box's colour": scene.Box.GetComponent<Image>()!.Color = Color.Red; break;
            case "a box hidden and another moved":
                // The second box has to be in the last frame before its move can be told apart
                // from its arrival, so the addition gets a comparison of its own. The move then
                // covers (700, 1400) to (800, 1500), and the recoloured box above it carries the
                // area on to 1600. That box turns half see-through and stays active.
                var other = new SceneObject("Other", scene.Canvas);
                other.Rect().SetAnchors(Vector2.Zero, Vector2.Zero);
                other.Rect().Pivot = Vector2.Zero;
                other.Rect().Size = new Vector2(50, 50);
                other.Rect().AnchoredPosition = new Vector2(700, 1400);
                other.AddComponent<Image>();
                Assert.Null(scene.Area(changes)); // added: unbounded
                other.Rect().AnchoredPosition = new Vector2(750, 1450);
                scene.Box.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.5f);
                break;
            case "rows of a raw image's picture": scene.WriteRows(scene.Painted, 40, 10); break;
            case "rows of a mesh's picture": scene.WriteRows(scene.MeshPaint, 40, 10); break;
            case "the bottom row of a raw image's picture": scene.WriteRows(scene.Painted, 0, 1); break;
            // Switching the wrap mode is a change in itself. The comparison in the middle takes it
            // in, leaving only the written rows for the last one.
            case "rows of a repeating picture": scene.Painted.WrapMode = WrapMode.Repeat; scene.Area(changes); scene.WriteRows(scene.Painted, 40, 10); break;
            case "rows of two pictures": scene.WriteRows(scene.Painted, 40, 10); scene.WriteRows(scene.MeshPaint, 40, 10); break;
            case "a text's words": scene.Text.Content = "设置"; break;
            case "a clip moved": scene.Clip.Rect().AnchoredPosition = new Vector2(110, 1500); break;
            case "an item added": scene.Box.AddComponent<Text>(); break;
            case "the window's size": width = 600; break;
            case "the camera's colour": Camera.Main.Background = Color.Red; break;
            case "particles in flight":
                // The first comparison takes in the new system. Those after Emit must stay
                // unbounded even though nothing is edited between the last two.
                var sparkles = new SceneObject("Sparkles", scene.Canvas).AddComponent<ParticleSystem>();
                Assert.Null(scene.Area(changes));
                sparkles.Emit(3);
                // the list shows them as it did, but they move every frame
                Assert.Null(scene.Area(changes));
                break;
        }
        var area = scene.Area(changes, width);
        // An expected null ends the test here; otherwise e holds the expected rectangle for the
        // comparison below.
        if (expected is not { } e) { Assert.Null(area); return; }
        Assert.NotNull(area);
        var a = area.Value;
        Assert.True(Near(a.X, e.X) && Near(a.Y, e.Y) && Near(a.Width, e.Width) && Near(a.Height, e.Height), $"{change}: expected {e}, got {a}");
    }

    /// <summary>
    /// The areas come from float arithmetic on scaled rows and positions, so they are matched to a
    /// hundredth of a point rather than exactly.
    /// </summary>
    private static bool Near(float a, float b) => Math.Abs(a - b) < 0.01f;

    /// <summary>
    /// Runs three stages on one scene: bands far apart, boxes that touch, and more boxes than the
    /// limit. Each stage first lets a comparison take in its new objects, because an added item
    /// would leave the area unbounded.
    /// </summary>
    [Fact]
    public void Changes_apart_are_parts_of_their_own_and_too_many_become_one()
    {
        var scene = new Scene();
        using var host = scene.Host;
        var changes = new FrameChanges();
        scene.Area(changes);
        scene.WriteRows(scene.Painted, 40, 10);
        scene.WriteRows(scene.MeshPaint, 40, 10);
        // The box round both bands holds 740 × 710 = 525,400 square points, the bands themselves
        // only 19,200 + 43,200 = 62,400. Area has to run before Parts, which reads what the last
        // comparison left.
        Assert.Equal(new Rect(100, 256, 740, 710), Rounded(scene.Area(changes)!.Value));
        // the two bands, not the box round both: nearly all of the screen between them stays as it is
        Assert.Equal([new Rect(100, 256, 400, 48), new Rect(240, 894, 600, 72)], Parts(changes).OrderBy(r => r.Y));

        // boxes that touch are one part
        scene.Box.GetComponent<Image>()!.Color = Color.Red;
        // Covers y 1400 to 1500 right under Box, which begins at 1500: they share an edge without
        // overlapping, and that must be enough to join them.
        var below = new SceneObject("Below", scene.Canvas).AddComponent<Image>();
        below.Owner.Rect().SetAnchors(Vector2.Zero, Vector2.Zero);
        below.Owner.Rect().Pivot = Vector2.Zero;
        below.Owner.Rect().Size = new Vector2(100, 100);
        below.Owner.Rect().AnchoredPosition = new Vector2(700, 1400);
        scene.Area(changes);
        below.Color = Color.Red;
        scene.Box.GetComponent<Image>()!.Color = Color.Blue;
        scene.Area(changes);
        Assert.Equal([new Rect(700, 1400, 100, 200)], Parts(changes));

        // more boxes apart than a frame draws one by one: the box round them all
        var dots = new List<Image>();
        // The <= makes one dot more than MostParts. They are 10 wide and start 100 apart, so no
        // two touch and joining neighbours can't bring the count down. The last one ends at 20 +
        // 100 × MostParts + 10, which gives the width expected below.
        for (int i = 0; i <= FrameChanges.MostParts; i++)
        {
            var dot = new SceneObject($"Dot{i}", scene.Canvas).AddComponent<Image>();
            dot.Owner.Rect().SetAnchors(Vector2.Zero, Vector2.Zero);
            dot.Owner.Rect().Pivot = Vector2.Zero;
            dot.Owner.Rect().Size = new Vector2(10, 10);
            dot.Owner.Rect().AnchoredPosition = new Vector2(20 + 100 * i, 1800);
            dots.Add(dot);
        }
        scene.Area(changes);
        foreach (var dot in dots) dot.Color = Color.Red;
        var all = scene.Area(changes)!.Value;
        Assert.Equal(new Rect(20, 1800, 100 * FrameChanges.MostParts + 10, 10), Rounded(all));
        Assert.Equal([Rounded(all)], Parts(changes));
    }

    /// <summary>
    /// Rounds to whole points so that rectangles can be compared with exact equality. The expected
    /// values in the calling test are whole numbers, so only differences under half a point are
    /// hidden.
    /// </summary>
    private static Rect Rounded(Rect r) => new(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height));

    private static List<Rect> Parts(FrameChanges changes) => changes.ChangedParts.ToArray().Select(Rounded).ToList();

    [Fact]
    public void Telling_a_still_frame_from_the_last_allocates_nothing()
    {
        // the scene has items with clips and without: both lists are walked every frame a still scene runs
        var scene = new Scene();
        using var host = scene.Host;
        var changes = new FrameChanges();
        // The list is built once, outside the measured stretch: the test is about the comparison,
        // not about building a frame.
        var frame = DrawList.Build(host.Runtime);
        // These two calls also serve as a warm-up: the first stores the frame, the second takes
        // the unchanged path once before measuring begins.
        Assert.True(changes.Changed(frame, 540, 960));
        Assert.False(changes.Changed(frame, 540, 960));
        // The counter covers this thread alone, so work on other threads can't disturb it. Over
        // 200 rounds even one small allocation would make the difference non-zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Assert.False(changes.Changed(frame, 540, 960));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

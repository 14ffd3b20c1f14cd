/*
 * Clones small object trees and checks which references in the copy point to the copy, which still
 * point outside, and which state is shared. One behaviour carries a field for each kind of
 * collection under test, plus a tap counter that shows which instance a lambda reached. Each test
 * loads a scene through the common host helper, builds a template by hand, clones it, then acts on
 * one side and examines the other.
 */
using System.Collections;
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine.Tests;

/// <summary>What a clone copies and re-points beyond plain fields: collections, lambdas, routines, names.</summary>
public class CloneTests
{
    private sealed class Deco : Behaviour
    {
        public Dictionary<string, SceneObject> PartsByName = new();
        public Dictionary<SceneObject, int> Order = new();
        public HashSet<Deco> Linked = new();
        public readonly HashSet<string> Tags = new(StringComparer.OrdinalIgnoreCase);   // readonly fields are copied too
        public Dictionary<string, List<SceneObject>> Groups = new();
        public List<Sprite> Pictures = new();
        public Routine? Running;
        public int Taps;
        public void Tap() => Taps++;
        public IEnumerator Forever() { while (true) yield return null; }
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The scene holds one object, Outside,
    /// which belongs to no template and so stands for a reference that cloning must leave alone.
    /// </summary>
    private static HeadlessHost Host()
    {
        Scenes.Register("CloneScene", () => new SceneObject("Outside"));
        var host = new HeadlessHost();
        host.LoadScene("CloneScene");
        return host;
    }

    [Fact]
    public void Dictionaries_and_sets_become_the_copys_own_with_engine_references_repointed()
    {
        using var host = Host();
        var outside = SceneObject.Find("Outside")!;
        var picture = Sprite.FromTexture(new Texture(2, 2), "Star");
        var template = new SceneObject("Deco");
        var deco = template.AddComponent<Deco>();
        var border = new SceneObject("Border", template);
        // A second Deco, on the child, gives the Linked set a component inside the template to
        // refer to, not just an object.
        var borderDeco = border.AddComponent<Deco>();
        deco.PartsByName["border"] = border;
        deco.PartsByName["outside"] = outside;
        deco.Order[border] = 1;
        deco.Order[outside] = 2;
        deco.Linked.Add(borderDeco);
        deco.Tags.Add("Shiny");
        deco.Groups["all"] = new List<SceneObject> { border, outside };
        deco.Pictures.Add(picture);
        // Started on the template so that Running holds a live routine at the moment of cloning.
        deco.Running = deco.StartRoutine(deco.Forever());

        var copy = SceneObject.Clone(template, Vector3.Zero, Quaternion.Identity);
        var c = copy.GetComponent<Deco>()!;
        var cBorder = copy.GetChild(0);

        Assert.Equal("Deco", copy.Name);                       // exactly the authored name: names are keys
        Assert.Equal("Border", cBorder.Name);
        Assert.NotSame(deco.PartsByName, c.PartsByName);
        Assert.Same(cBorder, c.PartsByName["border"]);          // values re-pointed
        Assert.Same(outside, c.PartsByName["outside"]);         // outside references stay
        // The lookup works only if the entry is stored under the new key's hash; swapping the key
        // inside a copied table without rehashing would miss it.
        Assert.Equal(1, c.Order[cBorder]);                      // keys re-pointed
        Assert.Equal(2, c.Order[outside]);
        Assert.False(c.Order.ContainsKey(border));
        Assert.Same(cBorder.GetComponent<Deco>(), Assert.Single(c.Linked));
        Assert.Contains("SHINY", c.Tags);                     // the set keeps its comparer
        // The list is nested inside a dictionary value, so both re-pointing and copying have to go
        // below the first level.
        Assert.Equal(new[] { cBorder, outside }, c.Groups["all"]);
        Assert.NotSame(deco.Groups["all"], c.Groups["all"]);
        Assert.Same(picture, Assert.Single(c.Pictures));        // data assets are shared, never copied
        Assert.Null(c.Running);                                 // the template's routine is not the copy's
        Assert.True(deco.Running!.IsRunning);

        // Changing the copy's collections must leave the template's as they were: 2 parts, one
        // tag, and order 2 rather than 9 for the outside object.
        c.PartsByName.Clear();
        c.Tags.Add("Matte");
        c.Order[outside] = 9;
        Assert.Equal(2, deco.PartsByName.Count);
        Assert.Equal(new[] { "Shiny" }, deco.Tags);
        Assert.Equal(2, deco.Order[outside]);
    }

    [Fact]
    public void Lambdas_bound_in_the_template_drive_the_copys_own_components()
    {
        using var host = Host();
        var shared = new List<string>();
        var template = new SceneObject("Item");
        var overlay = new SceneObject("Overlay", template);
        var lockButton = overlay.AddComponent<Deco>();
        // The lambda captures a component rather than receiving one, so the clone has to re-point
        // the captured variable for a press on the copy to reach the copy's Deco.
        overlay.AddComponent<Button>().AddAuthored(() => lockButton.Tap());
        var events = template.AddComponent<PointerEvents>();
        var deco = template.AddComponent<Deco>();
        // One lambda captures both a template component, which must be re-pointed, and a plain
        // list from outside, which must not.
        events.OnDrag(() => { deco.Tap(); shared.Add("drag"); });

        var copy = SceneObject.Clone(template, null);
        copy.GetChild(0).GetComponent<Button>()!.Press();
        copy.GetComponent<PointerEvents>()!.Raise(PointerEvents.Kind.Drag);

        Assert.Equal(1, copy.GetChild(0).GetComponent<Deco>()!.Taps);
        Assert.Equal(1, copy.GetComponent<Deco>()!.Taps);
        Assert.Equal((0, 0), (lockButton.Taps, deco.Taps));     // the template's own components are untouched
        Assert.Equal(new[] { "drag" }, shared);                 // captured outside state stays shared
        // The template's own lambda still drives the template: its count goes from 0 to 1 only
        // now.
        template.GetComponent<PointerEvents>()!.Raise(PointerEvents.Kind.Drag);
        Assert.Equal(1, deco.Taps);
    }
}

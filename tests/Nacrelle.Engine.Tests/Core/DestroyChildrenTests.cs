/*
 * Checks when destroyed children leave their parent, and what becomes of objects created under a
 * parent that is going away. The refill test empties a holder, adds clones in the same routine
 * step and reads the children back at the end of that frame. The others cover null or already
 * destroyed holders, and a child created from inside a disable handler.
 */
using System.Collections;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine.Tests;

/// <summary>Emptying a holder and refilling it in the same frame, as the selection pop-ups do.</summary>
public class DestroyChildrenTests
{
    private sealed class Filler : Behaviour
    {
        public SceneObject Holder = null!;
        public SceneObject Template = null!;
        public readonly List<string> AtEndOfFrame = new();

        public IEnumerator Refill(int count, bool delayed)
        {
            // The children are copied to an array first, so the loop does not walk a list that
            // destruction may change. The 0.001 s delay is shorter than a frame, so these objects
            // must also be gone by the end of the next one.
            if (delayed) foreach (var child in Holder.Children.ToArray()) SceneObject.Destroy(child, 0.001f);
            else SceneObject.DestroyChildren(Holder);
            for (int i = 0; i < count; i++) SceneObject.Clone(Template, Holder).Name = "New" + i;
            // Everything above runs inside the StartRoutine call; only the reading below waits for
            // the frame to finish.
            yield return Wait.EndOfFrame;
            // "child i of the holder" must be the i-th new item
            for (int i = 0; i < Holder.ChildCount; i++) AtEndOfFrame.Add(Holder.GetChild(i).Name);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Old_children_are_gone_before_the_end_of_frame_routines_so_new_items_are_children_zero_to_n(bool delayed)
    {
        Scenes.Register("Holders", () =>
        {
            var holder = new SceneObject("Holder");
            for (int i = 0; i < 5; i++) new SceneObject("Old" + i, holder);
            var template = new SceneObject("Template");
            // The template sits outside the holder, so emptying the holder cannot take it away.
            template.SetActive(false);
            var filler = new SceneObject("Filler").AddComponent<Filler>();
            filler.Holder = holder;
            filler.Template = template;
        });
        using var host = new HeadlessHost();
        host.LoadScene("Holders");
        host.RunFrames(1);
        var filler = SceneObject.Find("Filler")!.GetComponent<Filler>()!;
        var old = filler.Holder.Children.ToArray();
        filler.StartRoutine(filler.Refill(3, delayed));
        host.RunFrames(1);
        // Had the 5 old children lingered, this list would hold 8 names and begin with Old0.
        Assert.Equal(new[] { "New0", "New1", "New2" }, filler.AtEndOfFrame);
        Assert.All(old, o => Assert.False(o.Exists()));
    }

    [Fact]
    public void Destroying_the_children_of_nothing_or_of_a_destroyed_object_is_harmless()
    {
        using var host = new HeadlessHost();
        var gone = new SceneObject("Gone");
        new SceneObject("Child", gone);
        SceneObject.Destroy(gone);
        SceneObject.DestroyChildren(gone);
        SceneObject.DestroyChildren(null);
        host.RunFrames(1);
        Assert.False(gone.Exists());
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        protected override void Tick() => Ticks++;
    }

    /// <summary>Leaves a puff under its own object when that object goes away.</summary>
    private sealed class LeavesAPuff : Behaviour
    {
        public Ticker? Puff;
        /// <summary>
        /// Runs while the owner is being destroyed, so the new object gets a parent that is already
        /// on its way out.
        /// </summary>
        protected override void OnDisabled() => Puff = new SceneObject("Puff", Owner).AddComponent<Ticker>();
    }

    [Fact]
    public void An_object_made_under_an_object_already_destroyed_never_runs()
    {
        Scenes.Register("Puffs", () => new SceneObject("Balloon").AddComponent<LeavesAPuff>());
        using var host = new HeadlessHost();
        host.LoadScene("Puffs");
        host.RunFrames(1);
        var balloon = SceneObject.Find("Balloon")!;
        // Held from before the destruction, because the puff can only be reached through this
        // component afterwards.
        var leaver = balloon.GetComponent<LeavesAPuff>()!;
        SceneObject.Destroy(balloon);
        // Several frames, so that a puff wrongly left alive would have had the chance to tick.
        host.RunFrames(3);
        Assert.NotNull(leaver.Puff);
        Assert.False(leaver.Puff!.Owner.ActiveInHierarchy);
        Assert.Equal(0, leaver.Puff.Ticks);
        // The search must not find it either, so no stray live object remains in the scene.
        Assert.Null(SceneObject.FindComponent<Ticker>());
    }
}

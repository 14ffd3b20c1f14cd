/*
 * Follows a particle system from its start on activation, through Stop, to the death of its last
 * particle and a restart by reactivating its object.
 */
using System.Numerics;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine.Tests;

public class ParticleSystemTests
{
    [Fact]
    public void Plays_on_activation_stop_ends_emission_and_particles_die_out()
    {
        Scenes.Register("Sparkles", () =>
        {
            var o = new SceneObject("Sparkle");
            o.Transform.Position = new Vector3(100, 200, 0);
            var ps = o.AddComponent<ParticleSystem>();
            ps.EmissionRate = 60; ps.MinLifetime = ps.MaxLifetime = 0.5f; ps.Burst = 5;
        });
        using var host = new HeadlessHost();
        host.LoadScene("Sparkles");
        var ps = SceneObject.Find("Sparkle")!.GetComponent<ParticleSystem>()!;
        Assert.True(ps.IsPlaying);
        // The burst is there straight after loading, before any frame has run.
        Assert.Equal(5, ps.ParticleCount);
        Assert.All(ps.Particles, p => Assert.Equal(new Vector3(100, 200, 0), p.Position));
        host.RunSeconds(0.3);
        // 60 per second for 0.3 s gives about 18, plus the burst of 5 makes 23; none has reached
        // its 0.5 s lifetime yet.
        Assert.InRange(ps.ParticleCount, 20, 30);
        ps.Stop();
        Assert.True(ps.Owner.ActiveSelf);
        int left = ps.ParticleCount;
        host.RunFrames(1);
        Assert.True(ps.ParticleCount <= left);
        // Longer than the 0.5 s lifetime, so even a particle emitted just before Stop has expired.
        host.RunSeconds(0.6);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);

        ps.Owner.SetActive(false);
        ps.Owner.SetActive(true);
        Assert.True(ps.IsPlaying);
    }
}

/*
 * Checks SoundManager's fade and mute on audio sources that sit on child objects of its own
 * object, with the frames stepped by hand in a headless host.
 */
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Game.Tests.MainScene;

public sealed class SoundFadeTests
{
    [Fact]
    public void FadeOut_steps_the_volume_per_frame_then_stops_and_restores_it()
    {
        using var host = new HeadlessHost();
        SoundManager.ResetClassState();
        var carrier = new SceneObject("SoundManager");
        var manager = carrier.AddComponent<SoundManager>();
        var source = new SceneObject("MenuMusic", carrier).AddComponent<AudioSource>();
        source.Clip = new AudioClip("tone", 1000, 1, new short[10_000]);
        // A looping source does not end by itself, so finding it stopped at the end is the work of
        // the fade.
        source.Loop = true;
        source.Play();

        var seen = new List<float>();
        // started during a frame, as a caller would; the first step runs at once
        host.Runtime.MainThread.Post(() => manager.StartRoutine(manager.FadeOut(source, 0.25f)));
        host.RunFrames(1);
        seen.Add(source.Volume);
        for (int frame = 0; frame < 4; frame++)
        {
            host.RunFrames(1);
            seen.Add(source.Volume);
        }

        // The list holds the volume after each of five frames: four steps of 0.25 bring 1 down to
        // 0, and the fifth frame puts it back to 1. Quarters are exact in binary, so no tolerance
        // is needed.
        Assert.Equal(new[] { 0.75f, 0.5f, 0.25f, 0f, 1f }, seen);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Mute_and_unmute_reach_every_child_source()
    {
        using var host = new HeadlessHost();
        var carrier = new SceneObject("SoundManager");
        var manager = carrier.AddComponent<SoundManager>();
        var sources = Enumerable.Range(0, 3).Select(i => new SceneObject("S" + i, carrier).AddComponent<AudioSource>()).ToArray();

        manager.MuteAllSounds();
        Assert.All(sources, s => Assert.True(s.Mute));
        manager.UnmuteAllSounds();
        Assert.All(sources, s => Assert.False(s.Mute));
    }
}

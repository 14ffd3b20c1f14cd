/*
 * Checks how 16-bit wave data becomes an AudioClip, either read whole or opened with its samples
 * left until they are asked for, and how an AudioSource plays a clip. Wav builds the input bytes
 * in memory, so each reading test can pick its own header and samples, and the test of opening
 * writes them to a temporary folder. Missing or unreadable input is expected as an
 * InvalidDataException. The playback test loads a scene into a HeadlessHost and moves playing time
 * on by running it.
 */
using System.Text;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine.Tests;

public class AudioTests
{
    /// <summary>
    /// The samples are written as 16-bit whatever bits says, so a row with bits = 8 gets a header
    /// that disagrees with its data. That is enough for a reader that refuses on the header.
    /// </summary>
    internal static byte[] Wav(int channels, int rate, short[] samples, int bits = 16, int format = 1, bool extraChunk = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The RIFF size stays 0, so these tests pass only with a reader that doesn't depend on it.
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(0); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16); w.Write((short)format); w.Write((short)channels);
        w.Write(rate); w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        // Chunks are padded to an even length: the size says 3, but four bytes follow. A reader
        // that skips just 3 bytes would look for the data chunk one byte too early.
        if (extraChunk) { w.Write(Encoding.ASCII.GetBytes("LIST")); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); }
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write(s);
        return ms.ToArray();
    }

    [Fact]
    public void Reads_sixteen_bit_pcm_skipping_other_chunks()
    {
        // Six samples over two channels are 3 frames, hence the length of 3 / 8000 s below.
        var clip = AudioClip.ReadWav(Wav(2, 8000, [1, -1, 300, -300, short.MaxValue, short.MinValue], extraChunk: true), "tap");
        Assert.Equal(2, clip.Channels);
        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(new short[] { 1, -1, 300, -300, short.MaxValue, short.MinValue }, clip.Samples);
        Assert.Equal(3 / 8000f, clip.Length, 6);
    }

    [Theory]
    [InlineData("RIFX", 16, 1, "no RIFF/WAVE header")]
    [InlineData("RIFF", 8, 1, "8 bits")]
    [InlineData("RIFF", 16, 3, "encoding 3")]
    public void Refuses_what_it_cannot_read_with_a_clear_message(string magic, int bits, int format, string expected)
    {
        var bytes = Wav(1, 8000, [1, 2], bits, format);
        // For the two RIFF rows this changes nothing, so their refusal comes from bits or format.
        Encoding.ASCII.GetBytes(magic).CopyTo(bytes, 0);
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.ReadWav(bytes, "x", "sounds/x.wav"));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("sounds/x.wav:", e.Message);
    }

    [Fact]
    public void A_missing_file_is_an_invalid_data_error_naming_it()
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.LoadWav("/nonexistent/click.wav"));
        Assert.Contains("/nonexistent/click.wav", e.Message);
    }

    [Fact]
    public void A_clip_opened_from_its_file_has_its_length_at_once_and_the_samples_of_an_eager_read_when_asked()
    {
        var dir = Directory.CreateTempSubdirectory("nacrelle-wav");
        try
        {
            var samples = Enumerable.Range(0, 200_000).Select(i => (short)(i * 37)).ToArray();
            string file = Path.Combine(dir.FullName, "music.wav");
            File.WriteAllBytes(file, Wav(2, 22050, samples, extraChunk: true));
            // The counter covers this thread alone, so tests running in parallel don't disturb the
            // measurement.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var opened = AudioClip.OpenWav(file);
            long opening = GC.GetAllocatedBytesForCurrentThread() - before;
            // The samples take 400,000 bytes, so a limit of 200,000 leaves ample room for the
            // header work but none for reading the data.
            Assert.True(opening < samples.Length, $"opening allocated {opening} bytes: it read the samples");
            var eager = AudioClip.LoadWav(file);
            Assert.Equal(("music", 22050, 2, eager.FrameCount, eager.Length), (opened.Name, opened.SampleRate, opened.Channels, opened.FrameCount, opened.Length));
            Assert.Equal(samples, opened.Samples);
            Assert.Same(opened.Samples, opened.Samples); // read once

            // a data chunk cut short keeps what is there, as the eager read does; a file that is no WAV is refused at once
            var bytes = File.ReadAllBytes(file);
            // The data chunk comes last, so the cut takes only sample bytes while the header still
            // promises all of them.
            File.WriteAllBytes(file, bytes[..(bytes.Length - 1001)]);
            Assert.Equal(AudioClip.LoadWav(file).Samples, AudioClip.OpenWav(file).Samples);
            // Of 400,000 data bytes 398,999 are left, which hold 199,499 whole samples. Dividing
            // and multiplying by 2 drops the half frame, giving 199,498.
            Assert.Equal((samples.Length - 501) / 2 * 2, AudioClip.OpenWav(file).Samples.Length);
            Encoding.ASCII.GetBytes("RIFX").CopyTo(bytes, 0);
            File.WriteAllBytes(file, bytes);
            Assert.Contains("no RIFF/WAVE header", Assert.Throws<InvalidDataException>(() => AudioClip.OpenWav(file)).Message);
            Assert.Contains("nothing.wav", Assert.Throws<InvalidDataException>(() => AudioClip.OpenWav(Path.Combine(dir.FullName, "nothing.wav"))).Message);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_source_plays_for_the_clip_length_on_the_silent_mixer_and_stops()
    {
        Scenes.Register("AudioScene", () => new SceneObject("Sound").AddComponent<AudioSource>());
        using var host = new HeadlessHost();
        host.LoadScene("AudioScene");
        var source = SceneObject.Find("Sound")!.GetComponent<AudioSource>()!;
        source.Clip = new AudioClip("beep", 100, 1, new short[50]); // 0.5 s
        source.Play();
        Assert.True(source.IsPlaying);
        host.RunSeconds(0.4);
        Assert.True(source.IsPlaying);
        // Now 0.6 s have run, past the clip's 0.5 s.
        host.RunSeconds(0.2);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        // Four times the clip's length, so without looping it would have ended.
        host.RunSeconds(2);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);

        source.Play();
        // Loop is still on and no frame has run since Play, so only the deactivation can have
        // stopped the source.
        source.Owner.SetActive(false);
        Assert.False(source.IsPlaying);
    }
}

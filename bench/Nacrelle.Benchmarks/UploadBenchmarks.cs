using BenchmarkDotNet.Attributes;
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Benchmarks;

/// <summary>
/// Uploads of a 512 × 512 canvas to the window's GPU copy: a band of 30 rows (what a short stroke
/// writes) against the whole picture. Both write the same two pixels before the upload, on the
/// first and last row of what they send, so the only difference is the size of the upload.
/// Needs a display (run it under xvfb-run); the window is opened on the benchmark's own thread,
/// since an OpenGL context belongs to the thread that made it.
/// </summary>
[MemoryDiagnoser]
public class UploadBenchmarks
{
    public const int Size = 512, Band = 30;

    private RaylibBackend backend = null!;
    private GpuTextures gpu = null!;
    private Texture texture = null!;
    private byte shade;

    [GlobalSetup]
    public void Setup()
    {
        backend = new RaylibBackend(new DebugLog(toStandardError: false));
        backend.Open(64, 64, "Nacrelle upload benchmark");
        gpu = backend.Renderer.Textures;
        texture = new Texture(Size, Size);
        texture.Fill(new Color32(200, 100, 50, 255));
        texture.Apply();
        gpu.Get(texture);
    }

    [GlobalCleanup]
    public void Cleanup() => backend.Dispose();

    private uint Upload(int firstRow, int lastRow)
    {
        shade++;
        texture.SetPixel32(7, firstRow, new Color32(shade, 0, 0, 255));
        texture.SetPixel32(300, lastRow, new Color32(0, shade, 0, 255));
        texture.Apply();
        return gpu.Get(texture);
    }

    [Benchmark(Description = "Upload of a 30-row band of the 512 × 512 canvas")]
    public uint UploadBand() => Upload(241, 241 + Band - 1);

    [Benchmark(Description = "Upload of the whole 512 × 512 canvas")]
    public uint UploadWhole() => Upload(0, Size - 1);
}

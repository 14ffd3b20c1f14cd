using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The peer of the window's measurements: an empty Raylib-cs window of the same size that draws one
// full-screen texture per frame, paced to 60 fps like the game, timing each frame's work (drawing
// and showing, without the wait) the same way. It prints the same kind of lines as the game's log:
// the time to the first frame shown, the median frame time, and the peak memory.
//   dotnet run -c Release -- --window 540x960 --seconds 20
int width = 540, height = 960;
double seconds = 20;
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--window")
    {
        var p = args[i + 1].Split('x');
        width = int.Parse(p[0], CultureInfo.InvariantCulture);
        height = int.Parse(p[1], CultureInfo.InvariantCulture);
    }
    if (args[i] == "--seconds") seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
}

Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(width, height, "empty window");
Raylib.SetTargetFPS(0);
var image = Raylib.GenImageGradientLinear(width, height, 45, Color.SkyBlue, Color.Pink);
var texture = Raylib.LoadTextureFromImage(image);
Raylib.UnloadImage(image);

var clock = Stopwatch.StartNew();
var work = new List<double>();
double period = 1.0 / 60;
for (long frame = 0; clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose(); frame++)
{
    double start = clock.Elapsed.TotalSeconds;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.DrawTexture(texture, 0, 0, Color.White);
    Raylib.EndDrawing();
    double ms = (clock.Elapsed.TotalSeconds - start) * 1000;
    if (frame == 0)
        Console.WriteLine($"first frame shown {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the start");
    else if (frame >= 60) work.Add(ms);
    double left = start + period - clock.Elapsed.TotalSeconds;
    if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
}
work.Sort();
if (work.Count > 0)
    Console.WriteLine($"frame time: median {work[work.Count / 2].ToString("F2", CultureInfo.InvariantCulture)} ms over {work.Count} frames ({Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} window, paced to 60 fps)");
Raylib.UnloadTexture(texture);
Raylib.CloseWindow();
foreach (var line in File.ReadLines("/proc/self/status"))
    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
        Console.WriteLine($"memory: peak {long.Parse(line[6..].Trim().Replace("kB", "").Trim(), CultureInfo.InvariantCulture) / 1024} MiB resident");

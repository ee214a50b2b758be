using System.Diagnostics;
using Raylib_cs;

// Opens a window the size of the game's, clears it for the given number of frames at 60 a second and prints the
// same figures as the game's window host: time to the first frame, frame intervals and processor use.
var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
var msaa = args.Contains("--msaa");
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
Raylib.InitWindow(540, 960, "empty");
Raylib.SetTargetFPS(60);
var intervals = new List<float>();
var clock = Stopwatch.StartNew();
long last = 0;
TimeSpan cpuAtSecond = default;
double wallAtSecond = 0;
for (var i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.EndDrawing();
    var now = Stopwatch.GetTimestamp();
    if (i == 0) Console.WriteLine($"First frame after {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms");
    if (i == 60) { cpuAtSecond = Process.GetCurrentProcess().TotalProcessorTime; wallAtSecond = clock.Elapsed.TotalSeconds; }
    else if (i > 60) intervals.Add((float)Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
    last = now;
}
var seconds = clock.Elapsed.TotalSeconds;
Raylib.CloseWindow();
if (intervals.Count > 10)
{
    intervals.Sort();
    var cores = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtSecond).TotalSeconds / Math.Max(0.001, seconds - wallAtSecond);
    Console.WriteLine($"Frame interval p50 {intervals[intervals.Count / 2]:F1} ms, p99 {intervals[(int)(intervals.Count * 0.99)]:F1} ms, " +
                      $"max {intervals[^1]:F1} ms; {cores:F2} cores after the first second");
}

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Parking.Bench.Window;

/// <summary>
/// The bare program the game is measured against: raylib and nothing of the game. It reads a level's
/// merged triangles from a file, opens a window as the game does (1280x720, uncapped, no multisampling
/// on a software renderer), and draws them each frame with one shadow pass from the sun and one lit
/// pass through the game's shaders, under the game's sky gradient. At exit it prints the same figures
/// as the game's --bench in the same words.
/// </summary>
internal static unsafe class BareProgram
{
    private const int ShadowSize = 2048;
    private const int WarmUpFrames = 120;

    public static int Run(string path, int frames)
    {
        var started = Stopwatch.GetTimestamp();
        using var file = File.OpenRead(path);
        using var r = new BinaryReader(file);
        if (r.ReadString() != LevelGeometry.Magic)
        {
            Console.Error.WriteLine($"{path} is not a bare program's geometry file");
            return 2;
        }

        var (litVs, litFs, depthVs, depthFs) = (r.ReadString(), r.ReadString(), r.ReadString(), r.ReadString());
        var (sun, sunColor, sky, ground, fog) = (Vec3(r), Vec3(r), Vec3(r), Vec3(r), Vec3(r));
        var (fogDensity, halfExtent, sunDistance) = (r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        var has3D = r.ReadBoolean();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "bare");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no window could be opened");
            return 1;
        }

        Raylib.SetTargetFPS(0);
        var scene = has3D ? Bare3D.Load(r, litVs, litFs, depthVs, depthFs, sun, sunColor, sky, ground, fog, fogDensity, halfExtent, sunDistance, ShadowSize) : null;
        var times = new float[Math.Max(0, frames - WarmUpFrames)];
        long firstFrame = 0;
        var skyTop = new Color(92, 148, 214, 255);
        var skyHorizon = new Color(189, 210, 230, 255);
        for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            var frameStart = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(skyHorizon);
            Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), skyTop, skyHorizon);
            scene?.Draw();
            Raylib.EndDrawing();
            if (frame == 0)
            {
                firstFrame = Stopwatch.GetTimestamp();
            }
            else if (frame >= WarmUpFrames)
            {
                times[frame - WarmUpFrames] = (float)Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
            }
        }

        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ci, $"start to first drawn frame: {Stopwatch.GetElapsedTime(started, firstFrame).TotalMilliseconds:F0} ms (clock {firstFrame} at {Stopwatch.Frequency}/s)"));
        if (times.Length > 0)
        {
            Array.Sort(times);
            var mean = times.Average();
            Console.WriteLine(string.Create(ci,
                $"frame time: mean {mean:F2} ms ({1000 / mean:F1} fps), median {times[times.Length / 2]:F2} ms, 95th {At(times, 0.95):F2} ms, 99th {At(times, 0.99):F2} ms, 99.9th {At(times, 0.999):F2} ms, max {times[^1]:F2} ms"));
        }

        using (var self = Process.GetCurrentProcess())
        {
            Console.WriteLine(string.Create(ci, $"resident memory: {self.WorkingSet64 / (1024.0 * 1024.0):F1} MiB, managed heap {GC.GetTotalMemory(false) / (1024.0 * 1024.0):F1} MiB"));
        }

        Console.WriteLine(string.Create(ci, $"bare: {scene?.Triangles ?? 0} triangles in {scene?.Batches ?? 0} merged meshes"));
        scene?.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static float At(float[] sorted, double share) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * share))];

    private static Vector3 Vec3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}

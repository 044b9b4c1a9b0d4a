using System.Globalization;

namespace Parking.Bench.Window;

/// <summary>
/// The window side, under a display (a virtual one is enough): the real game program run with --bench
/// beside the bare program drawing the same triangles, taking turns, the best of the rounds kept for
/// each. The menu is set against a bare window with nothing in 3D; each level is opened from the menu
/// by a scripted tap and driven round in circles, against the bare program drawing that level's shapes
/// as they stand at its start.
/// </summary>
internal static class WindowBench
{
    public static void Run(string game, IReadOnlyList<int> levels, int frames, int rounds)
    {
        var work = Directory.CreateTempSubdirectory("parking-bench-");
        try
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"window, 1280x720 uncapped, {frames} frames a run (the first 120 not timed), best of {rounds} alternating runs; game: {game}"));
            Console.WriteLine("  case               first frame ms    fps              p99 ms      p99.9 ms    max ms      RSS MiB            game B/frame  menu->level ms  car change 95th/max %");
            Console.WriteLine("                     game  bare  x     game  bare  x     game  bare  game  bare  game  bare  game   bare   +");
            foreach (var level in levels)
            {
                Case(game, work.FullName, level, frames, rounds);
            }
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    private static void Case(string game, string work, int level, int frames, int rounds)
    {
        var geometry = Path.Combine(work, $"level{level}.bare");
        var triangles = LevelGeometry.Write(geometry, level);
        var (self, selfArgs) = Self();
        var games = new List<RunFigures>();
        var bares = new List<RunFigures>();
        for (var round = 0; round < rounds; round++)
        {
            bares.Add(ChildRun.Start(self, [.. selfArgs, "--bare", geometry, frames.ToString(CultureInfo.InvariantCulture)]));
            var data = Path.Combine(work, $"data-{level}-{round}");
            Directory.CreateDirectory(data);
            List<string> args = ["--bench", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data];
            if (level > 0)
            {
                args.AddRange(["--script", $"open-level{level}-drive"]);
            }

            games.Add(ChildRun.Start(game, args));
        }

        var g = Best(games);
        var b = Best(bares);
        var name = level == 0 ? "menu" : $"level {level} driven";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name,-18} {g.LaunchToFirstFrameMs,5:F0} {b.LaunchToFirstFrameMs,5:F0} {g.LaunchToFirstFrameMs / b.LaunchToFirstFrameMs,4:F2}  {g.Fps,5:F0} {b.Fps,5:F0} {g.Fps / b.Fps,4:F2}  {g.P99Ms,5:F1} {b.P99Ms,5:F1} {g.P999Ms,5:F1} {b.P999Ms,5:F1} {g.MaxMs,5:F1} {b.MaxMs,5:F1} {g.ResidentMiB,6:F1} {b.ResidentMiB,6:F1} {g.ResidentMiB - b.ResidentMiB,5:F1}  {g.BytesPerFrame,8:F1}  {(double.IsNaN(g.SceneChangeMs) ? "" : g.SceneChangeMs.ToString("F0", CultureInfo.InvariantCulture)),8}        {Aim(g),-11}  ({triangles} triangles)"));
    }

    /// <summary>The best of each figure over the rounds: the least time and memory, the most frames.</summary>
    private static RunFigures Best(List<RunFigures> runs)
    {
        double Min(Func<RunFigures, double> f) => runs.Min(f);
        return new RunFigures
        {
            LaunchToFirstFrameMs = Min(r => r.LaunchToFirstFrameMs),
            Fps = runs.Max(r => r.Fps),
            MedianMs = Min(r => r.MedianMs),
            P99Ms = Min(r => r.P99Ms),
            P999Ms = Min(r => r.P999Ms),
            MaxMs = Min(r => r.MaxMs),
            ResidentMiB = Min(r => r.ResidentMiB),
            BytesPerFrame = runs.Max(r => r.BytesPerFrame),
            SceneChangeMs = Min(r => r.SceneChangeMs),
            AimChange95Percent = runs.Max(r => r.AimChange95Percent),
            AimChangeMaxPercent = runs.Max(r => r.AimChangeMaxPercent),
        };
    }

    /// <summary>The drawn motion's evenness as the table shows it; empty in the menu, where nothing moves.</summary>
    internal static string Aim(RunFigures run) => double.IsNaN(run.AimChange95Percent)
        ? ""
        : string.Create(CultureInfo.InvariantCulture, $"{run.AimChange95Percent:F1}/{run.AimChangeMaxPercent:F1}");

    /// <summary>This program, to start again as the bare program (through dotnet when run that way).</summary>
    internal static (string Program, string[] Args) Self()
    {
        var path = Environment.ProcessPath ?? throw new InvalidOperationException("The benchmark does not know its own path");
        return Path.GetFileNameWithoutExtension(path) == "dotnet"
            ? (path, [typeof(WindowBench).Assembly.Location])
            : (path, []);
    }

    /// <summary>The game's test host (the shipped program plus the scripted plays) built beside this
    /// benchmark, from the same configuration.</summary>
    public static string DefaultGame()
    {
        var here = AppContext.BaseDirectory;
        var name = OperatingSystem.IsWindows() ? "parking-testhost.exe" : "parking-testhost";
        var beside = Path.Combine(here, name);
        if (File.Exists(beside))
        {
            return beside;
        }

        // bench/Parking.Bench/bin/<configuration>/<framework>/ -> tests/TestHost/bin/<configuration>/<framework>/
        var framework = new DirectoryInfo(here.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = framework.Parent!;
        var root = configuration.Parent!.Parent!.Parent!.Parent!;
        return Path.Combine(root.FullName, "tests", "TestHost", "bin", configuration.Name, framework.Name, name);
    }
}

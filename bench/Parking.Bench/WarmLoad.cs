using System.Diagnostics;
using System.Globalization;
using Parking.Bench.Window;
using Parking.Desktop.Host;

namespace Parking.Bench;

/// <summary>
/// The first load as the desktop program makes it: the menu up, the level warm-up running beside it on
/// its worker threads (the program starts it after the menu's first frame), menu frames until it has
/// ended, then a level's button. Measured in a process of its own (this program started again), since only a process's first
/// load meets code that has not run yet.
/// </summary>
internal static partial class Program
{
    private const string WarmLoadArgument = "--warm-load";
    private const int WarmLoadLevel = 15;

    private static void WarmLoadTimes()
    {
        var (self, selfArgs) = WindowBench.Self();
        var info = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in selfArgs)
        {
            info.ArgumentList.Add(a);
        }

        info.ArgumentList.Add(WarmLoadArgument);
        using var child = Process.Start(info) ?? throw new InvalidOperationException("The benchmark could not start itself again");
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            throw new InvalidOperationException($"The warm load run exited with {child.ExitCode}:\n{output}");
        }

        Console.Write(output);
    }

    /// <summary>The child's side: prints the warm-up's length, what the menu's thread allocated meanwhile, and the load.</summary>
    private static int WarmLoad()
    {
        using var rt = Game();
        // Past the menu's own first half second (a few lazily made things), as the load times are.
        Frames(rt, 30);
        var warmUp = new LoadWarmUp();
        var clock = Stopwatch.StartNew();
        warmUp.Start();
        var frames = 0;
        var allocated = 0L;
        while (warmUp.IsRunning)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frames(rt, 1);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
        }

        clock.Stop();
        warmUp.Finish(rt.Log);
        var load = LoadFromButton(rt, WarmLoadLevel);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  after the level warm-up beside the menu ({clock.Elapsed.TotalMilliseconds:F0} ms on its worker threads; {frames} menu frames meanwhile, {allocated} bytes allocated on the menu's thread):"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  first load {load,8:F1} ms (level {WarmLoadLevel})"));
        return rt.Log.Texts(Engine.Diagnostics.LogLevel.Warning).Count == 0 ? 0 : 1;
    }
}

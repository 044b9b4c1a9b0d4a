using System.Globalization;
using Parking.Game.Verify;

namespace Parking.Bench.Window;

/// <summary>
/// Whole plays in the window: each level opened from the menu by a scripted tap, SHOW ME pressed on
/// the pause panel, and the autopilot driving from there through the arrivals and the gates to the
/// end panel, which stays on screen a few seconds more. Every frame moves the game on by 1/60 s
/// (--steady-frames), so the same frames see the same events at any frame rate; the run's length
/// comes from the same play headless. The game's first 120 frames (the menu, the level's load and
/// its first two seconds or so) are its warm-up and not counted.
/// </summary>
internal static class WholePlays
{
    /// <summary>Frames from the program's start to SHOW ME's press (the script's last step), after the
    /// warm-up: the take-over's frame is one of those counted.</summary>
    private const int FramesBeforeTakeOver = 160;

    /// <summary>The end panel's frames counted after the play has ended.</summary>
    private const int EndPanelFrames = 300;

    private const float MaxPlaySeconds = 150;

    public static void Run(string game, IReadOnlyList<int> levels, int rounds)
    {
        var work = Directory.CreateTempSubdirectory("parking-plays-");
        try
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"window, whole plays by the autopilot (SHOW ME) to the end panel, 1280x720 uncapped, 1/60 s of game a frame, the first 120 frames not counted, {rounds} run(s) each, the one with the slowest frame shown"));
            Console.WriteLine("  level  frames  B/frame  max B  allocating   median ms  p99 ms  p99.9 ms  max ms  max/median  >2x median  car change 95th/max %  slowest frames (#frame ms)");
            foreach (var level in levels)
            {
                if (level > 0)
                {
                    Level(game, work.FullName, level, rounds);
                }
            }
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    private static void Level(string game, string work, int level, int rounds)
    {
        var frames = FramesBeforeTakeOver + HeadlessFrames(level) + EndPanelFrames;
        RunFigures? worst = null;
        for (var round = 0; round < rounds; round++)
        {
            var data = Path.Combine(work, string.Create(CultureInfo.InvariantCulture, $"data-{level}-{round}"));
            Directory.CreateDirectory(data);
            var run = ChildRun.Start(game,
            [
                "--bench", "--steady-frames", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data,
                "--script", string.Create(CultureInfo.InvariantCulture, $"open-level{level}-showme"),
            ]);
            if (worst is null || run.MaxMs / run.MedianMs > worst.MaxMs / worst.MedianMs)
            {
                worst = run;
            }
        }

        var w = worst!;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {level,5}  {frames,6}  {w.BytesPerFrame,7:F1}  {w.MaxBytesInAFrame,5:F0}  {w.FramesAllocating,10:F0}   {w.MedianMs,9:F2}  {w.P99Ms,6:F2}  {w.P999Ms,8:F2}  {w.MaxMs,6:F2}  {w.MaxMs / w.MedianMs,10:F2}  {w.FramesOverTwiceMedian,10:F0}  {WindowBench.Aim(w),-20}  {w.SlowestFrames}"));
    }

    /// <summary>Frames the autopilot takes to end the level's play headless, from the first car and difficulty.</summary>
    private static int HeadlessFrames(int level)
    {
        using var play = new AutopilotPlay(level, 0);
        var frames = 0;
        while (!play.Controller.HasEnded && play.Driven < MaxPlaySeconds)
        {
            play.Step();
            frames++;
        }

        return frames;
    }
}

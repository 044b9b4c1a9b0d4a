using System.Globalization;
using System.Numerics;
using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;
using Parking.Game;
using Parking.Game.Custom;
using Parking.Game.Ghost;
using Parking.Game.Layouts;
using Parking.Game.Verify;

namespace Parking.Bench;

internal static partial class Program
{
    private const int AllocationFrames = 3000;

    private static void Allocations()
    {
        Console.WriteLine();
        Console.WriteLine("bytes allocated per frame after warm-up (goal 0)");

        using (var rt = Game())
        {
            // The pointer rests over the play button, as a mouse does.
            rt.Input.Pointer = new Vector2(640, 560);
            Frames(rt, 600);
            var total = 0L;
            var allocating = 0;
            for (var i = 0; i < AllocationFrames; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                Frames(rt, 1);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                total += bytes;
                allocating += bytes > 0 ? 1 : 0;
            }

            PrintAllocation("menu scene", total, AllocationFrames, allocating);
            if (rt.Scene.Name != GameScenes.Menu)
            {
                throw new InvalidOperationException("The menu left its scene");
            }
        }

        foreach (var (level, ghost) in (ReadOnlySpan<(int, bool)>)[(1, false), (7, false), (1, true)])
        {
            // A whole play warms up (and with the ghost on, leaves the ghost the measured play replays
            // while it records its own); the restarted play in the same runtime is measured, up to the win.
            using var play = new AutopilotPlay(LevelLibrary.Shipped, level, 0, ghosts: ghost ? GhostShelf.InMemory() : null);
            play.PlayToTheEnd(MaxPlaySeconds);
            play.Restart();

            MeasurePlay(play, "level scene, level " + level.ToString(CultureInfo.InvariantCulture) + (ghost ? " with ghost" : " driven"));
        }

        WatchedLevelAllocations();
    }

    /// <summary>Steps the play up to its end, counting the bytes each frame allocates.</summary>
    private static void MeasurePlay(AutopilotPlay play, string name)
    {
        var frames = 0;
        var allocating = 0;
        var total = 0L;
        while (!play.Controller.HasEnded && frames < AllocationFrames)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            play.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            allocating += bytes > 0 ? 1 : 0;
            frames++;
        }

        PrintAllocation(name, total, frames, allocating);
    }

    /// <summary>A player's own level played as --level plays it, its file looked at twice a second
    /// while the autopilot drives: the looks are the only frames that may allocate.</summary>
    private static void WatchedLevelAllocations()
    {
        var folder = Path.Combine(Path.GetTempPath(), "parking-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, "bench-lot.json");
            File.WriteAllText(file, LevelLibrary.ReadEmbedded(LevelLibrary.FileName(1))!.Replace("\"id\": 1,", "", StringComparison.Ordinal));
            var watched = CustomPlay.Watching(DurableFile.Local(new Log()), file, out var problem) ?? throw new InvalidOperationException(problem);
            using var play = new AutopilotPlay(watched, 0, choice: new CustomLevelChoice { Playing = watched });
            play.PlayToTheEnd(MaxPlaySeconds);
            play.Restart();

            MeasurePlay(play, "own level file, watched");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void PrintAllocation(string what, long bytes, int frames, int allocating) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what,-30} {(double)bytes / frames,8:F1} B/frame  ({bytes} B over {frames} frames, {allocating} of them allocating)"));
}

/*
 * Times how long the level scene takes to come up, from a menu button and from a restart, and how
 * long the level files take to read. LoadTimes makes a menu runtime with Game, lets it run with
 * Frames and times each click with LoadFromButton, while RestartTimes works on a level run of its
 * own. The allocation and warm load measurements use the same helpers. LoadTimes must come before
 * anything else that builds the level scene in the process, or its first figure is no longer a
 * first load.
 */
using System.Diagnostics;
using System.Globalization;
using Parking.Engine.Core;
using Parking.Engine.Storage;
using Parking.Engine.Ui;
using Parking.Game;
using Parking.Game.Layouts;
using Parking.Game.State;
using Parking.TestSupport.Levels;
using static Parking.TestSupport.Frames;

namespace Parking.Bench;

internal static partial class Program
{
    /// <summary>
    /// Used for the loads after the first and for the restarts alike; it divides the average and
    /// picks the median, so it must be at least 1.
    /// </summary>
    private const int LaterLoads = 10;

    /// <summary>The game as the program sets it up, on a fresh store, showing the menu.</summary>
    private static Runtime Game()
    {
        // Each runtime gets a store of its own, so no saved state passes from one measurement to
        // the next; the caller disposes the runtime.
        var store = PreferenceStore.InMemory();
        FirstRun.Initialise(store);
        var rt = new Runtime(new RuntimeOptions { Store = store });
        GameSetup.Register(rt, new GameOptions());
        rt.LoadSceneNow(GameScenes.Menu);
        return rt;
    }

    private static void Frames(Runtime rt, int n)
    {
        for (var i = 0; i < n; i++)
        {
            rt.Input.BeginFrame();
            rt.Frame(Frame);
        }
    }

    /// <summary>The menu's button of a level: the one whose click handler is "a" and the level number.</summary>
    private static UiButton LevelButton(Scene menu, int level)
    {
        var handler = "a" + level.ToString(CultureInfo.InvariantCulture);
        foreach (var c in menu.Components)
        {
            // Only the first handler is compared, and the count is checked first so that a button
            // without handlers is passed over.
            if (c is UiButton b && b.OnClick.Handlers.Count > 0 && b.OnClick.Handlers[0].Method == handler)
            {
                return b;
            }
        }

        throw new InvalidOperationException($"The menu has no button for level {level}");
    }

    /// <summary>From a click on a level button to the end of the frame that built and started "Hra".</summary>
    private static double LoadFromButton(Runtime rt, int level)
    {
        // Looked up before the clock starts, so the search through the menu is not part of the
        // load time.
        var button = LevelButton(rt.Scene, level);
        var clock = Stopwatch.StartNew();
        button.Click();
        rt.Input.BeginFrame();
        rt.Frame(Frame);
        clock.Stop();
        if (rt.Scene.Name != GameScenes.Level)
        {
            throw new InvalidOperationException($"Level {level}'s button did not load the level scene");
        }

        return clock.Elapsed.TotalMilliseconds;
    }

    private static void LoadTimes()
    {
        Console.WriteLine("building \"Hra\" from a level button (click to the end of the frame that started it)");
        using var rt = Game();
        Frames(rt, 30);
        var first = LoadFromButton(rt, 1);

        var total = 0.0;
        var worst = 0.0;
        for (var i = 0; i < LaterLoads; i++)
        {
            // The level buttons exist only in the menu, so each load goes back there first,
            // outside the timed part.
            rt.LoadSceneNow(GameScenes.Menu);
            Frames(rt, 10);
            // Steps through ten different levels instead of repeating one: 1, 8, 15, 22, 4, 11,
            // 18, 25, 7, 14.
            var ms = LoadFromButton(rt, 1 + (i * 7 % 25));
            total += ms;
            worst = Math.Max(worst, ms);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  first load {first,8:F1} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  later loads {total / LaterLoads,7:F1} ms on average, {worst:F1} ms at worst ({LaterLoads} loads)"));
    }

    /// <summary>How long the level's restart button takes to rebuild "Hra", and reading and checking
    /// the level files once more.</summary>
    private static void RestartTimes()
    {
        Console.WriteLine("restarting \"Hra\" (level 12) and reading the level files");
        var first = Stopwatch.StartNew();
        using var run = LevelSceneRun.Load(12);
        first.Stop();

        var times = new List<double>();
        for (var i = 0; i < LaterLoads; i++)
        {
            var clock = Stopwatch.StartNew();
            // Timed together with the frame that follows, as a click is in LoadFromButton.
            run.Controller.RestartGame();
            run.Advance(Frame);
            clock.Stop();
            times.Add(clock.Elapsed.TotalMilliseconds);
        }

        // Ascending order puts the best time at index 0 and the median at the middle; with ten
        // times that is index 5, the upper of the two middle ones.
        times.Sort();
        var parse = Stopwatch.StartNew();
        var parsed = LevelLibrary.Load(LevelLibrary.ReadEmbedded);
        parse.Stop();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  first build and start {first.Elapsed.TotalMilliseconds,8:F1} ms ({run.Scene.Objects.Count} objects, {run.Scene.Components.Count} components)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  restart median {times[times.Count / 2],8:F1} ms, best {times[0]:F1} ms ({LaterLoads} restarts)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  reading and checking the {parsed.Count} level files {parse.Elapsed.TotalMilliseconds,5:F1} ms"));
    }
}

using System.Diagnostics;
using System.Globalization;
using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;

namespace Parking.StoreKillWriter;

/// <summary>
/// Modes:
/// <c>write DIR</c> counts up under "counter" with the real store and prints each value once SetInt has
/// returned it as saved ("ack N"), until killed;
/// <c>write-in-place DIR</c> does the same with a writer that overwrites the file where it stands (the
/// fault the crash test must be able to see; nothing in the game writes like this);
/// <c>once DIR KEY VALUE</c> writes one value and prints "saved" or "not saved";
/// <c>hold DIR</c> opens the store, prints "open" and keeps it until its input closes;
/// <c>recover DIR</c> warms up, prints "ready", and at the line "go" opens the store on DIR (which
/// recovers a damaged file there) and prints "done";
/// <c>recover-move-first DIR</c> does the same with a recovery that moves the damaged file aside before
/// the clean one is written (the fault the recovery crash test must be able to see);
/// <c>bench DIR N</c> times N saves and prints the figures.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: StoreKillWriter write|write-in-place|once|hold|recover|recover-move-first|bench DIR [...]");
            return 2;
        }

        var log = new Log(line => Console.Error.WriteLine($"{line.Level}: {line.Text}"));
        var folder = args[1];
        try
        {
            switch (args[0])
            {
                case "write":
                    Count(PreferenceStore.Open(folder, log));
                    return 0;
                case "write-in-place":
                    Directory.CreateDirectory(folder);
                    Count(PreferenceStore.On(new InPlaceFile(Path.Combine(folder, DurablePreferenceFile.FileName))));
                    return 0;
                case "once":
                    using (var store = PreferenceStore.Open(folder, log))
                    {
                        store.SetInt(args[2], int.Parse(args[3], CultureInfo.InvariantCulture));
                        Console.WriteLine(store.HasUnsavedChanges ? "not saved" : "saved");
                    }

                    return 0;
                case "hold":
                    using (PreferenceStore.Open(folder, log))
                    {
                        Console.WriteLine("open");
                        Console.In.ReadToEnd();
                    }

                    return 0;
                case "recover":
                case "recover-move-first":
                    Recover(folder, args[0] == "recover", log);
                    return 0;
                case "bench":
                    Bench(folder, int.Parse(args[2], CultureInfo.InvariantCulture), log);
                    return 0;
                default:
                    Console.Error.WriteLine($"unknown mode {args[0]}");
                    return 2;
            }
        }
        catch (ProgressStoreInUseException e)
        {
            Console.WriteLine(e.Message);
            return 3;
        }
    }

    // The game's own keys come first, so the file has the size it has in play.
    private static void Count(PreferenceStore store)
    {
        if (!store.HasKey("level1"))
        {
            for (var i = 1; i <= 25; i++)
            {
                store.SetInt("level" + i.ToString(CultureInfo.InvariantCulture), 0);
            }

            foreach (var key in (string[])["level", "obtiznost", "score", "car", "ad", "showToast", "remindValue"])
            {
                store.SetInt(key, key == "level" ? 1 : 0);
            }
        }

        var counter = store.GetInt("counter");
        while (true)
        {
            counter++;
            store.SetInt("counter", counter);
            if (!store.HasUnsavedChanges)
            {
                Console.WriteLine($"ack {counter}");
            }
        }
    }

    private static void Recover(string folder, bool real, Log log)
    {
        // Everything the recovery runs is compiled before the signal, so a kill lands in its file
        // operations rather than in start-up.
        var warm = Path.Combine(Path.GetTempPath(), "parking-warm-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(warm);
        File.WriteAllText(Path.Combine(warm, DurablePreferenceFile.FileName), "{\"values\": {\"a\": 1, ");
        using (PreferenceStore.Open(warm, new Log()))
        {
        }

        MoveFirst(warm, new Log());
        Directory.Delete(warm, recursive: true);

        Console.WriteLine("ready");
        if (Console.ReadLine() != "go")
        {
            return;
        }

        if (real)
        {
            using (PreferenceStore.Open(folder, log))
            {
            }
        }
        else
        {
            MoveFirst(folder, log);
        }

        Console.WriteLine("done");
    }

    // The old order: the damaged file leaves its place before the clean one exists.
    private static void MoveFirst(string folder, Log log)
    {
        var path = Path.Combine(folder, DurablePreferenceFile.FileName);
        var durable = DurableFile.Local(log);
        var read = durable.TryReadRegular(path, ProgressFormat.MaxBytes);
        if (read.IsOk && !ProgressFormat.TryRead(read.Data, out _, out _))
        {
            durable.KeepAside(path);
            durable.Write(path, ProgressFormat.Serialize(ProgressFormat.Salvage(read.Data)));
        }
    }

    private static void Bench(string folder, int count, Log log)
    {
        using var store = PreferenceStore.Open(folder, log);
        for (var i = 1; i <= 32; i++)
        {
            store.SetInt("level" + i.ToString(CultureInfo.InvariantCulture), 0);
        }

        var times = new double[count];
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            store.SetInt("score", i);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(times);
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"SetInt with the durable store, {count} saves of a {new FileInfo(Path.Combine(folder, DurablePreferenceFile.FileName)).Length}-byte file: " +
            $"median {times[count / 2]:F3} ms, mean {times.Average():F3} ms, p99 {times[(int)(count * 0.99)]:F3} ms, max {times[^1]:F3} ms" +
            $"{(store.HasUnsavedChanges ? " (the last save failed)" : "")}"));
    }

    /// <summary>Truncates the file and writes the new text into it: what a careless store does.</summary>
    private sealed class InPlaceFile(string path) : IPreferenceFile
    {
        public SaveHealth Health => SaveHealth.Saving;

        public IReadOnlyDictionary<string, int> Load() =>
            File.Exists(path) && ProgressFormat.TryRead(File.ReadAllBytes(path), out var values, out _)
                ? values
                : new Dictionary<string, int>();

        public bool Save(IReadOnlyDictionary<string, int> values)
        {
            File.WriteAllBytes(path, ProgressFormat.Serialize(values));
            return true;
        }

        public void Dispose()
        {
        }
    }
}

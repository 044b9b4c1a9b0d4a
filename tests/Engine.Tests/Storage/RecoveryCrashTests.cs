using System.Diagnostics;
using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;
using Parking.TestSupport;
using Xunit.Abstractions;

namespace Parking.Engine.Tests.Storage;

/// <summary>
/// A child process starts on a folder whose progress file is damaged (its checksum no longer matches,
/// every value still readable) and no backup, and is killed with SIGKILL at a random moment of the
/// recovery; after every kill a fresh start must still find every value the damaged file held.
/// </summary>
[Collection(nameof(ChildProcessCollection))]
public class RecoveryCrashTests(ITestOutputHelper output)
{
    private const int Kills = 200;
    private const int MoveFirstKills = 100;
    private const int Seed = 20261224;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>A player's progress part way through the game: stars on the first levels, a score.</summary>
    private static readonly Dictionary<string, int> Progress = PlayerProgress();

    private enum Moment
    {
        /// <summary>Killed before the recovery changed anything.</summary>
        Before,

        /// <summary>The damaged copy has its dated name; the clean file is not in place yet.</summary>
        CopyKept,

        /// <summary>The clean file is in place.</summary>
        Recovered,
    }

    [Fact]
    public void Recovery_LosesNoValue_WhenKilledAtRandomMoments()
    {
        using var dir = new TempFolder();
        var rnd = new Random(Seed);
        var window = Calibrate("recover", dir.Path);
        var seen = new int[3];
        var lost = 0;
        string? firstLoss = null;
        for (var run = 0; run < Kills; run++)
        {
            var moment = KillDuringRecovery("recover", dir.Path, window, rnd);
            seen[(int)moment]++;
            if (Lost(dir.Path) is { } loss)
            {
                lost++;
                firstLoss ??= $"kill {run + 1} ({moment}): {loss}";
            }
        }

        output.WriteLine($"recovery window {window.TotalMilliseconds:F2} ms; {Kills} kills: {seen[0]} before any change, " +
            $"{seen[1]} with the damaged copy kept and the clean file not yet in place, {seen[2]} after; {lost} lost values");
        Assert.True(lost == 0, $"{lost} of {Kills} kills lost values; first: {firstLoss}");
        Assert.True(seen[(int)Moment.Recovered] > 0 && seen[(int)Moment.Recovered] < Kills, "the kills never landed inside the recovery");
    }

    /// <summary>The same kills against a recovery that moves the damaged file aside first must lose values.</summary>
    [Fact]
    public void RecoveryCrashCheck_CatchesRecoveryThatMovesTheDamagedFileFirst()
    {
        using var dir = new TempFolder();
        var rnd = new Random(Seed);
        var window = Calibrate("recover-move-first", dir.Path);
        string? caught = null;
        var run = 0;
        for (; run < MoveFirstKills && caught is null; run++)
        {
            KillDuringRecovery("recover-move-first", dir.Path, window, rnd);
            caught = Lost(dir.Path);
        }

        output.WriteLine($"the move-first recovery lost values at kill {run}: {caught}");
        Assert.True(caught is not null, $"{MoveFirstKills} kills of a recovery that moves the file aside first lost nothing");
    }

    private static Dictionary<string, int> PlayerProgress()
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var n = 1; n <= 25; n++)
        {
            values["level" + n] = n <= 7 ? 1 + (n % 3) : 0;
        }

        foreach (var (key, value) in new[] { ("level", 8), ("obtiznost", 1), ("score", 240), ("car", 1), ("ad", 0), ("showToast", 0), ("remindValue", 3) })
        {
            values[key] = value;
        }

        return values;
    }

    // The damaged file: the good one with one digit of its checksum changed.
    private static byte[] Damaged()
    {
        var data = ProgressFormat.Serialize(Progress);
        var at = Array.LastIndexOf(data, (byte)'"') - 1;
        data[at] = data[at] == (byte)'0' ? (byte)'1' : (byte)'0';
        return data;
    }

    private static void Reset(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            File.Delete(file);
        }

        File.WriteAllBytes(Path.Combine(folder, DurablePreferenceFile.FileName), Damaged());
    }

    // How long a recovery takes here, from the signal to its end: the kills are spread over it.
    private static TimeSpan Calibrate(string mode, string folder)
    {
        var times = new List<double>();
        for (var i = 0; i < 5; i++)
        {
            Reset(folder);
            using var child = Ready(mode, folder);
            var clock = Stopwatch.StartNew();
            child.Input.WriteLine("go");
            child.Input.Flush();
            Assert.True(child.WaitForLines(2, Patience), "the recovery never ended: " + child.Errors);
            times.Add(clock.Elapsed.TotalMilliseconds);
            Assert.Equal(0, child.WaitForExit(Patience));
            Assert.Null(Lost(folder));
        }

        times.Sort();
        return TimeSpan.FromMilliseconds(times[times.Count / 2]);
    }

    private static ChildWriter Ready(string mode, string folder)
    {
        var child = ChildWriter.Start([mode, folder]);
        Assert.True(child.WaitForFirstLine(Patience), "the child never got ready: " + child.Errors);
        Assert.Equal("ready", child.Lines[0]);
        return child;
    }

    private static Moment KillDuringRecovery(string mode, string folder, TimeSpan window, Random rnd)
    {
        Reset(folder);
        var delay = window * (rnd.NextDouble() * 1.3);
        using (var child = Ready(mode, folder))
        {
            var clock = Stopwatch.StartNew();
            child.Input.WriteLine("go");
            child.Input.Flush();
            while (clock.Elapsed < delay)
            {
                Thread.SpinWait(20);
            }

            child.Kill();
        }

        var main = Path.Combine(folder, DurablePreferenceFile.FileName);
        if (File.Exists(main) && ProgressFormat.TryRead(File.ReadAllBytes(main), out _, out _))
        {
            return Moment.Recovered;
        }

        return Directory.EnumerateFiles(folder, "progress.damaged-*").Any() ? Moment.CopyKept : Moment.Before;
    }

    /// <summary>Null when a fresh start finds every value of the progress; else what it found instead.</summary>
    private static string? Lost(string folder)
    {
        using var store = PreferenceStore.Open(folder, new Log());
        foreach (var (key, value) in Progress)
        {
            if (store.GetInt(key) != value || !store.HasKey(key))
            {
                return $"\"{key}\" reads {store.GetInt(key)}{(store.HasKey(key) ? "" : " (missing)")}, but the damaged file held {value}; the store holds {store.Values.Count} values";
            }
        }

        return null;
    }
}

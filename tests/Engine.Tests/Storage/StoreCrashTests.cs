using System.Diagnostics;
using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;
using Parking.TestSupport;

namespace Parking.Engine.Tests.Storage;

/// <summary>
/// Tests that start child processes run alone: a process forked while another test holds a folder's
/// lock shares that lock until it has started its program, so a test that closes and reopens a store
/// at that moment would find it taken.
/// </summary>
[CollectionDefinition(nameof(ChildProcessCollection), DisableParallelization = true)]
public sealed class ChildProcessCollection;

/// <summary>
/// A child process counts up in the store and is killed with SIGKILL at random moments; after every
/// kill a fresh store must find a whole file holding the last value the child was told was saved, or
/// the one it was saving.
/// </summary>
[Collection(nameof(ChildProcessCollection))]
public class StoreCrashTests
{
    private const int Kills = 200;
    private const int InPlaceKills = 100;
    private const int Seed = 20261223;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public void Store_KeepsEveryAcknowledgedValue_WhenKilledAtRandomMoments()
    {
        using var dir = new TempFolder();
        var rnd = new Random(Seed);
        var floor = 0;
        for (var run = 0; run < Kills; run++)
        {
            var acked = KillAtRandomMoment("write", dir.Path, rnd);
            var fault = Check(dir.Path, Math.Max(acked, floor), out floor);
            Assert.True(fault is null, $"kill {run + 1}: {fault}");
        }

        Assert.True(floor > Kills, $"the child saved only {floor} values in {Kills} runs");
    }

    /// <summary>The same kills against a writer that overwrites the file where it stands must find damage.</summary>
    [Fact]
    public void CrashCheck_CatchesStoreThatWritesInPlace()
    {
        using var dir = new TempFolder();
        var rnd = new Random(Seed);
        var floor = 0;
        string? caught = null;
        for (var run = 0; run < InPlaceKills && caught is null; run++)
        {
            var acked = KillAtRandomMoment("write-in-place", dir.Path, rnd);
            caught = Check(dir.Path, Math.Max(acked, floor), out floor);
        }

        Assert.True(caught is not null, $"{InPlaceKills} kills of a store writing in place left no damage behind");
    }

    [Fact]
    public void Open_RefusesSecondCopy_WhileAnotherProcessHoldsTheFolder()
    {
        using var dir = new TempFolder();
        using (var holder = ChildWriter.Start(["hold", dir.Path]))
        {
            Assert.True(holder.WaitForFirstLine(Patience), holder.Errors);
            Assert.Equal("open", holder.Lines[0]);

            var e = Assert.Throws<ProgressStoreInUseException>(() => PreferenceStore.Open(dir.Path, new Log()));
            Assert.Contains(dir.Path, e.Message, StringComparison.Ordinal);

            holder.Input.Close();
            Assert.Equal(0, holder.WaitForExit(Patience));
        }

        using var store = PreferenceStore.Open(dir.Path, new Log());
        store.SetInt("score", 1);
        Assert.False(store.HasUnsavedChanges);
    }

    /// <summary>
    /// The kernel's flush is made to fail (strace fault injection): the first flush of a save is the
    /// temporary file's, the second the folder's. A save whose flush failed must not be reported as
    /// saved, and the file on disk stays a whole one.
    /// </summary>
    [StraceTheory]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    [InlineData(3, true, false)]
    public void SetInt_ReportsFailure_WhenKernelFlushFails(int failingFlush, bool saved, bool oldFileStays)
    {
        using var dir = new TempFolder();
        StoreFixture.Write(dir.Path, StoreFixture.Values(("score", 10)));
        var path = dir[DurablePreferenceFile.FileName];
        var before = File.ReadAllBytes(path);

        using var child = ChildWriter.Start(
            ["once", dir.Path, "score", "20"],
            ["strace", "-f", "-qq", "-o", "/dev/null", "-e", "trace=fsync", "-e", $"inject=fsync:error=EIO:when={failingFlush}"]);
        Assert.Equal(0, child.WaitForExit(Patience));

        Assert.Equal(saved ? "saved" : "not saved", Assert.Single(child.Lines));
        Assert.Equal(!saved, child.Errors.Contains($"progress could not be saved to {path}", StringComparison.Ordinal));
        Assert.False(File.Exists(dir[DurablePreferenceFile.TempFileName]));
        if (oldFileStays)
        {
            Assert.Equal(before, File.ReadAllBytes(path));
        }
        else
        {
            Assert.Contains(StoreFixture.ReadStrict(path)["score"], saved ? new[] { 20 } : [10, 20]);
        }
    }

    // Most kills land in the counting loop; every eighth lands anywhere from start-up on (loading,
    // recovery, the first writes).
    private static int KillAtRandomMoment(string mode, string folder, Random rnd)
    {
        var early = rnd.Next(8) == 0;
        var delay = TimeSpan.FromMilliseconds(rnd.NextDouble() * (early ? 150 : 10));
        using var child = ChildWriter.Start([mode, folder]);
        if (!early)
        {
            Assert.True(child.WaitForFirstLine(Patience), "the child never saved a value: " + child.Errors);
        }

        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < delay)
        {
            Thread.SpinWait(50);
        }

        child.Kill();
        return child.LastAcknowledged;
    }

    /// <summary>Null when the folder holds a whole file with the acknowledged value (or the next one).</summary>
    private static string? Check(string folder, int acknowledged, out int found)
    {
        var log = new Log();
        using var store = PreferenceStore.Open(folder, log);
        found = store.GetInt("counter");
        var warnings = log.Texts(LogLevel.Warning);
        if (warnings.Count > 0)
        {
            return "a fresh start found damage: " + warnings[0];
        }

        if (found < acknowledged)
        {
            return $"the file holds {found}, but {acknowledged} was acknowledged";
        }

        if (found > acknowledged + 1)
        {
            return $"the file holds {found}, beyond the {acknowledged + 1} being written";
        }

        foreach (var (key, value) in store.Values)
        {
            if (key != "counter" && value != (key == "level" ? 1 : 0))
            {
                return $"\"{key}\" reads {value}, but only {(key == "level" ? 1 : 0)} was ever written";
            }
        }

        return null;
    }
}

/// <summary>Runs only where strace can trace a child process here.</summary>
public sealed class StraceTheoryAttribute : TheoryAttribute
{
    private static readonly bool Available = Probe();

    public StraceTheoryAttribute()
    {
        if (!Available)
        {
            Skip = "strace is not installed or may not trace processes here";
        }
    }

    private static bool Probe()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("strace", ["-o", "/dev/null", "true"]) { RedirectStandardError = true });
            return p!.WaitForExit(10_000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

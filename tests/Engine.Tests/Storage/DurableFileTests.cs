/*
 * Tests the layer that reads and replaces whole files so that a failure leaves either the old
 * content or the new. Most tests run DurableFile on a temporary folder, with the local file system
 * for real effects or with FaultyFileSystem to record the steps and make one fail. Others call the
 * rename functions directly and check the kernel's error numbers. CrossDeviceFactAttribute skips
 * the test that needs two file systems where there is just one.
 */
using System.Text;
using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;
using Parking.TestSupport;

namespace Parking.Engine.Tests.Storage;

/// <summary>The engine's durable writer and file layer, which every file the game keeps goes through.</summary>
public class DurableFileTests
{
    /// <summary>
    /// Different content, so that a check of the bytes shows which of the two files survived.
    /// </summary>
    private static readonly byte[] Old = "old settings"u8.ToArray();
    private static readonly byte[] New = "new settings"u8.ToArray();

    public static TheoryData<OddFile> Kinds => new() { OddFile.Pipe, OddFile.Device, OddFile.Socket, OddFile.Folder, OddFile.DanglingLink };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TryReadRegular_SaysWhatIsThere_WithoutWaitingOnIt(OddFile kind)
    {
        using var dir = new TempFolder();
        using var odd = OddFileMaker.Make(kind, dir["settings.json"]);

        // The time limit turns a hang into a failure: opening a pipe that has no writer can block
        // for good.
        var read = OddFileMaker.WithinSeconds(10, () => DurableFile.Local(new Log()).TryReadRegular(dir["settings.json"], 1000));

        Assert.Equal(ReadStatus.NotRegular, read.Status);
        Assert.Equal($"it is {OddFileMaker.Words(kind)}, not a file", read.Problem);
        Assert.Empty(read.Data);
    }

    [Fact]
    public void TryReadRegular_ReadsFilesAndLinksToThem_AndSaysWhenOneIsMissingOrTooLarge()
    {
        using var dir = new TempFolder();
        var durable = DurableFile.Local(new Log());
        File.WriteAllBytes(dir["a.json"], Old);
        // A link to a regular file is read through, unlike the dangling link among the odd kinds.
        File.CreateSymbolicLink(dir["link.json"], dir["a.json"]);

        Assert.Equal((ReadStatus.Ok, "old settings"), Pair(durable.TryReadRegular(dir["a.json"], 100)));
        Assert.Equal((ReadStatus.Ok, "old settings"), Pair(durable.TryReadRegular(dir["link.json"], 100)));
        Assert.Equal((ReadStatus.Missing, ""), Pair(durable.TryReadRegular(dir["none.json"], 100)));
        var large = durable.TryReadRegular(dir["a.json"], 3);
        // With a limit of 3 the first three bytes, "old", are still returned beside the status, so
        // a caller can use what was read.
        Assert.Equal((ReadStatus.TooLarge, "old"), Pair(large));
        Assert.Equal("it is larger than the limit of 3 bytes", large.Problem);
    }

    [Fact]
    public void Write_ReplacesTheFileWhole_OnlyAfterTheNewOneIsOnDisk()
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir["settings.json"], Old);
        // With no fault set it does the real work and records each step.
        var fs = new FaultyFileSystem();

        new DurableFile(fs, new Log()).Write(dir["settings.json"], New);

        Assert.Equal(New, File.ReadAllBytes(dir["settings.json"]));
        // The order is the point: the new bytes are flushed before the rename, so the final name
        // never leads to unfinished content, and the folder is flushed afterwards so that the
        // rename itself lasts.
        Assert.Equal(
            ["write+flush settings.json.tmp", "rename settings.json.tmp settings.json", "flush-folder " + Path.GetFileName(dir.Path)],
            fs.Calls);
    }

    /// <summary>
    /// Each of these faults strikes before the new file has taken the name. The caller must learn
    /// of it by an exception, and no temporary file may stay behind.
    /// </summary>
    [Theory]
    [InlineData(DiskFault.DiskFull)]
    [InlineData(DiskFault.FlushFails)]
    [InlineData(DiskFault.RenameAcrossDisks)]
    public void Write_Throws_AndLeavesTheOldFile_WhenAStepFails(DiskFault fault)
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir["settings.json"], Old);
        var durable = new DurableFile(new FaultyFileSystem { Fault = fault }, new Log());

        Assert.Throws<IOException>(() => durable.Write(dir["settings.json"], New));

        Assert.Equal(Old, File.ReadAllBytes(dir["settings.json"]));
        Assert.False(File.Exists(dir["settings.json.tmp"]));
    }

    [Fact]
    public void Write_ReplacesALeftoverTemporaryFile_OrWhateverIsInItsPlace()
    {
        using var dir = new TempFolder();
        // A pipe in the temporary file's place is the hard case: opening it for writing would wait
        // for a reader, so it has to be removed and not written to.
        using var odd = OddFileMaker.Make(OddFile.Pipe, dir["settings.json.tmp"]);

        OddFileMaker.WithinSeconds(10, () =>
        {
            DurableFile.Local(new Log()).Write(dir["settings.json"], New);
            // The result is not used; it only makes the lambda a function that returns a value.
            return 0;
        });

        Assert.Equal(New, File.ReadAllBytes(dir["settings.json"]));
        Assert.False(File.Exists(dir["settings.json.tmp"]));
    }

    /// <summary>A rename across file systems is refused by the kernel; the file layer reports it and never copies instead.</summary>
    [CrossDeviceFact]
    public void Replace_FailsAcrossFileSystems_InsteadOfCopying()
    {
        using var dir = new TempFolder();
        // Outside the temporary folder, so it needs a unique name and the finally block below to
        // delete it.
        var elsewhere = Path.Combine(CrossDeviceFactAttribute.OtherFileSystem, "parking-exdev-" + Guid.NewGuid().ToString("N"));
        File.WriteAllBytes(elsewhere, New);
        File.WriteAllBytes(dir["settings.json"], Old);
        try
        {
            var e = Assert.Throws<IOException>(() => LocalFileSystem.Instance.Replace(elsewhere, dir["settings.json"]));

            // 18 is EXDEV on Linux, the kernel's refusal to rename across file systems.
            Assert.Equal(18, e.HResult);
            Assert.Equal(Old, File.ReadAllBytes(dir["settings.json"]));
            Assert.Equal(New, File.ReadAllBytes(elsewhere));
        }
        finally
        {
            File.Delete(elsewhere);
        }
    }

    /// <summary>The move a disk without hard links falls back to: the kernel's rename that never replaces.</summary>
    [Fact]
    public void RenameNoReplace_MovesTheFile_ButNeverOverAnother()
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir["a"], Old);
        File.WriteAllBytes(dir["b"], New);

        var e = Assert.Throws<IOException>(() => Posix.RenameNoReplace(dir["a"], dir["b"]));
        // 17 is EEXIST: the target name is taken, and both files stay as they were.
        Assert.Equal(17, e.HResult);
        Assert.Equal(New, File.ReadAllBytes(dir["b"]));

        Posix.RenameNoReplace(dir["a"], dir["c"]);
        Assert.Equal(Old, File.ReadAllBytes(dir["c"]));
        Assert.False(File.Exists(dir["a"]));
    }

    [Fact]
    public void KeepAside_MovesTheFileToAFreeDatedName_AndKeepCopyAsideLeavesIt()
    {
        using var dir = new TempFolder();
        var durable = new DurableFile(LocalFileSystem.Instance, new Log(), new FixedClock());
        File.WriteAllText(dir["settings.json"], "first");
        // Takes the first name that the fixed clock leads to, so the two calls below must move on
        // to -2 and -3.
        File.WriteAllText(dir["settings.damaged-20261224-110000.json"], "earlier");

        var moved = durable.KeepAside(dir["settings.json"]);
        // Possible as a new file because KeepAside moved the first one away and left the name
        // free.
        File.WriteAllText(dir["settings.json"], "second");
        var copied = durable.KeepCopyAside(dir["settings.json"]);

        Assert.Equal(dir["settings.damaged-20261224-110000-2.json"], moved);
        Assert.Equal(dir["settings.damaged-20261224-110000-3.json"], copied);
        Assert.Equal("earlier", File.ReadAllText(dir["settings.damaged-20261224-110000.json"]));
        Assert.Equal("first", File.ReadAllText(moved!));
        Assert.Equal("second", File.ReadAllText(copied!));
        Assert.Equal("second", File.ReadAllText(dir["settings.json"]));
        // Nothing to keep gives null, not an exception.
        Assert.Null(durable.KeepAside(dir["none.json"]));
    }

    /// <summary>A new data folder's name is in its parent: each parent is flushed, so a power cut cannot lose it.</summary>
    [Fact]
    public void CreateFolder_FlushesTheParentOfEachNewFolder()
    {
        using var dir = new TempFolder();
        var fs = new FaultyFileSystem();
        // Two levels are missing, share and parking-game, so two parents have to be flushed.
        var folder = Path.Combine(dir.Path, "share", "parking-game");

        new DurableFile(fs, new Log()).CreateFolder(folder);

        Assert.True(Directory.Exists(folder));
        // Each flush follows its own folder's creation and comes before the next level is made, so
        // a folder's name is on disk before anything is put inside it.
        Assert.Equal(
            ["make-folder share", "flush-folder " + Path.GetFileName(dir.Path), "make-folder parking-game", "flush-folder share"],
            fs.Calls);

        File.WriteAllText(dir["file"], "");
        var e = Assert.Throws<IOException>(() => new DurableFile(fs, new Log()).CreateFolder(Path.Combine(dir["file"], "x")));
        // The message must name the file that is in the way, so that the user can tell what to
        // move.
        Assert.Contains(dir["file"], e.Message, StringComparison.Ordinal);
    }

    private static (ReadStatus, string) Pair(ReadResult read) => (read.Status, Encoding.UTF8.GetString(read.Data));

    private sealed class FixedClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2026, 12, 24, 11, 0, 0, TimeSpan.Zero);

        /// <summary>
        /// Fixed to UTC, so that the dated names do not depend on the time zone of the machine
        /// running the tests.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}

/// <summary>Runs only where a second file system (/dev/shm) sits beside the temporary folder's.</summary>
public sealed class CrossDeviceFactAttribute : FactAttribute
{
    public const string OtherFileSystem = "/dev/shm";

    /// <summary>
    /// Static, so the disk is probed once and not for each attribute that is created.
    /// </summary>
    private static readonly bool Available = Probe();

    public CrossDeviceFactAttribute()
    {
        if (!Available)
        {
            // Setting Skip makes xunit report the test as skipped, with this reason, instead of
            // running it.
            Skip = $"{OtherFileSystem} is missing or on the same file system as {Path.GetTempPath()}";
        }
    }

    /// <summary>
    /// Finds out by trying the very rename that the test relies on. If it works, both folders share
    /// a file system and the moved probe is deleted at its new place. If it fails with error 18,
    /// they differ and the probe is deleted where it still lies.
    /// </summary>
    private static bool Probe()
    {
        if (!Directory.Exists(OtherFileSystem) || OperatingSystem.IsWindows())
        {
            return false;
        }

        var probe = Path.Combine(OtherFileSystem, "parking-probe-" + Guid.NewGuid().ToString("N"));
        var target = Path.Combine(Path.GetTempPath(), "parking-probe-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(probe, "");
        try
        {
            LocalFileSystem.Instance.Replace(probe, target);
            File.Delete(target);
            return false;
        }
        catch (IOException e) when (e.HResult == 18)
        {
            File.Delete(probe);
            return true;
        }
    }
}

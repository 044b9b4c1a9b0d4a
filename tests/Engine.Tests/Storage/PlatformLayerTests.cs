using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;
using Parking.TestSupport;

namespace Parking.Engine.Tests.Storage;

/// <summary>
/// The file layer each desktop gets, and the decisions inside the Windows and macOS layers that do not
/// need those systems to check. Their system calls themselves run only there; CI builds them for both.
/// </summary>
public class PlatformLayerTests
{
    [Theory]
    [InlineData(true, false, false, typeof(WindowsFileSystem))]
    [InlineData(false, true, false, typeof(MacFileSystem))]
    [InlineData(false, false, true, typeof(PosixFileSystem))]
    [InlineData(false, false, false, null)]
    public void LocalFileSystem_GivesEachDesktopItsOwnLayer(bool windows, bool macOS, bool linux, Type? expected) =>
        Assert.Equal(expected, LocalFileSystem.For(windows, macOS, linux)?.GetType());

    [Fact]
    public void LocalFileSystem_KeepsProgressDurably_OnThisSystem()
    {
        Assert.True(LocalFileSystem.IsSupported);
        Assert.IsType(OperatingSystem.IsMacOS() ? typeof(MacFileSystem) : OperatingSystem.IsWindows() ? typeof(WindowsFileSystem) : typeof(PosixFileSystem), LocalFileSystem.Instance);
    }

    /// <summary>Windows file attributes: a junction or a link to a folder is a link before it is a folder,
    /// so a link planted at the data folder or the lock file is never taken for the real thing.</summary>
    [Theory]
    [InlineData(0x10u | 0x400u, FileKind.Link)]
    [InlineData(0x20u | 0x400u, FileKind.Link)]
    [InlineData(0x10u, FileKind.Folder)]
    [InlineData(0x10u | 0x01u | 0x02u, FileKind.Folder)]
    [InlineData(0x40u, FileKind.Device)]
    [InlineData(0x80u, FileKind.Regular)]
    [InlineData(0x20u | 0x01u, FileKind.Regular)]
    public void Windows_KindOfAttributes_PutsLinksFirst(uint attributes, FileKind expected) =>
        Assert.Equal(expected, Win32.KindOfAttributes(attributes));

    /// <summary>An open Windows handle: only a file on a disk is read as one.</summary>
    [Theory]
    [InlineData(1u, 0x80u, FileKind.Regular)]
    [InlineData(1u, 0x10u, FileKind.Folder)]
    [InlineData(2u, 0u, FileKind.Device)]
    [InlineData(3u, 0u, FileKind.Pipe)]
    [InlineData(0u, 0u, FileKind.Other)]
    [InlineData(0x8000u, 0u, FileKind.Other)]
    public void Windows_KindOfHandle_ReadsOnlyADiskFileAsAFile(uint type, uint attributes, FileKind expected) =>
        Assert.Equal(expected, Win32.KindOfType(type, attributes));

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(123, true)]
    [InlineData(5, false)]
    [InlineData(32, false)]
    public void Windows_OnlyMissingNamesReadAsNothing_ADeniedOneIsAnError(int error, bool missing) =>
        Assert.Equal(missing, Win32.NamesNothing(error));

    [Fact]
    public void Windows_Failures_CarryTheSystemsErrorAndSayWhatFailed()
    {
        var e = Win32.Failure(112, "flushing to disk", @"C:\Users\ada\AppData\Roaming\parking-game\progress.json.tmp");

        Assert.IsType<IOException>(e);
        Assert.Equal(unchecked((int)0x8007_0070), e.HResult);
        Assert.StartsWith(@"flushing to disk C:\Users\ada\AppData\Roaming\parking-game\progress.json.tmp failed: ", e.Message, StringComparison.Ordinal);

        // Windows' "access denied" is 5, which is "I/O error" among the POSIX numbers the player's reason
        // is read from: it is told by its type instead, as .NET itself does.
        var denied = Win32.Failure(5, "renaming", @"C:\data\progress.json.tmp");
        Assert.IsType<UnauthorizedAccessException>(denied);
        Assert.Equal("the game may not write to its data folder", SaveHealth.ReasonOf(denied));
    }

    /// <summary>macOS: a volume that cannot do a full flush gets the ordinary one; a flush that failed is
    /// never retried with a weaker one, since after a failed flush the data's fate is unknown.</summary>
    [Theory]
    [InlineData(45, true)]
    [InlineData(102, true)]
    [InlineData(22, true)]
    [InlineData(25, true)]
    [InlineData(5, false)]
    [InlineData(28, false)]
    [InlineData(9, false)]
    public void Mac_FullFlush_FallsBackOnlyWhereTheVolumeCannotDoIt(int errno, bool fallsBack) =>
        Assert.Equal(fallsBack, FullSync.FallsBackToFsync(errno));

    /// <summary>On Linux the full-flush command is unknown (EINVAL), so this runs the macOS layer's whole
    /// write path through its fallback: a write, its backup and a read back.</summary>
    [Fact]
    public void Mac_Layer_WritesReplacesAndReadsBack_ThroughTheDurableWriter()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var dir = new TempFolder();
        var log = new Log();
        var writer = new DurableFile(new MacFileSystem(), log);
        var path = dir["settings.json"];

        writer.Write(path, "{\"a\":1}"u8);
        writer.Write(path, "{\"a\":2}"u8, dir["settings.json.bak"], out var backupProblem);

        Assert.Null(backupProblem);
        Assert.Equal("{\"a\":2}", System.Text.Encoding.UTF8.GetString(writer.TryReadRegular(path, 1000).Data));
        Assert.Equal("{\"a\":1}", File.ReadAllText(dir["settings.json.bak"]));
        Assert.False(File.Exists(path + DurableFile.TempSuffix));
        Assert.Empty(log.Lines);
    }
}

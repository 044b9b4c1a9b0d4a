using System.Runtime.InteropServices;
using Parking.Desktop.Tests.Window;
using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;

namespace Parking.Desktop.Tests.Host;

/// <summary>
/// The real program started on a data folder where a pipe, a folder, a link to nothing or a link to a
/// device stands in the place of one of the progress files: the menu opens (nothing waits on the odd
/// thing), one warning names it, and the progress ends up where the game can keep it.
/// </summary>
/// <remarks>Twelve starts of the program: they run alone, after the other tests, so their load does not
/// slow the window tests that look at frames.</remarks>
[Collection(nameof(ProgramStartsCollection))]
public partial class ProgramStartOddFileTests
{
    private const string Damaged = "{\"format\": 1, \"values\": {\"level1\": 3, \"score\": 240}, \"checksum\": \"sha256:0\"}\n";

    public static TheoryData<string, string, string> Cases()
    {
        var cases = new TheoryData<string, string, string>();
        foreach (var file in new[] { DurablePreferenceFile.FileName, DurablePreferenceFile.BackupFileName, DurablePreferenceFile.LockFileName })
        {
            foreach (var (kind, words) in new[] { ("pipe", "a named pipe"), ("folder", "a folder"), ("dangling", "a link to nothing"), ("device", "a link to a device") })
            {
                cases.Add(file, kind, words);
            }
        }

        return cases;
    }

    [DisplayTheory]
    [MemberData(nameof(Cases))]
    public void Program_StartsAndSaysWhatItFound_WithOddThingInPlaceOfAProgressFile(string file, string kind, string words)
    {
        var dir = Directory.CreateTempSubdirectory("parking-odd-start-").FullName;
        try
        {
            // With a damaged progress file the backup is read too, so its odd stand-in is met at start.
            if (file == DurablePreferenceFile.BackupFileName)
            {
                File.WriteAllText(Path.Combine(dir, DurablePreferenceFile.FileName), Damaged);
            }

            Make(kind, Path.Combine(dir, file));

            var (code, _, errors) = ProgramRun.Start("--data-dir", dir, "--frames", "5");

            Assert.True(code == 0, $"exit code {code}\n{errors}");
            var warnings = Array.FindAll(errors.Split('\n'), l => l.StartsWith("warning: ", StringComparison.Ordinal) && l.Contains("progress", StringComparison.Ordinal));
            var path = Path.Combine(dir, file);
            Assert.Contains(warnings, w => w.Contains(path, StringComparison.Ordinal) && w.Contains(words, StringComparison.Ordinal));

            // Every warning is about that file (a folder in the backup's place also stops the backup being kept).
            Assert.True(Array.TrueForAll(warnings, w => w.Contains(path, StringComparison.Ordinal)), string.Join("\n", warnings));

            var progress = Path.Combine(dir, DurablePreferenceFile.FileName);
            switch (file)
            {
                case DurablePreferenceFile.LockFileName:
                    // Without the lock nothing is written, so no second copy can be overwritten.
                    Assert.False(File.Exists(progress));
                    break;
                case DurablePreferenceFile.FileName when kind == "folder":
                    Assert.True(Directory.Exists(progress));
                    break;
                case DurablePreferenceFile.FileName:
                    // The odd thing held nothing: the menu's first start saved the starting values in its place.
                    Assert.True(File.Exists(progress));
                    using (var store = PreferenceStore.Open(dir, new Log()))
                    {
                        Assert.Equal(1, store.GetInt("level"));
                        Assert.True(store.HasKey("level25"));
                    }

                    break;
                default:
                    // What the damaged file held is kept, saved clean.
                    using (var store = PreferenceStore.Open(dir, new Log()))
                    {
                        Assert.Equal(240, store.GetInt("score"));
                        Assert.Equal(3, store.GetInt("level1"));
                    }

                    break;
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "pipe":
                Assert.True(MakeFifo(path, 0b110_100_100) == 0, $"mkfifo {path} failed: {Marshal.GetLastPInvokeErrorMessage()}");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "dangling":
                File.CreateSymbolicLink(path, path + ".gone");
                break;
            default:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, int mode);
}

[CollectionDefinition(nameof(ProgramStartsCollection), DisableParallelization = true)]
public sealed class ProgramStartsCollection;

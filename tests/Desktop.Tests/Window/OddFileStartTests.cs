using System.Runtime.InteropServices;
using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;
using Raylib_cs;

namespace Parking.Desktop.Tests.Window;

/// <summary>
/// The real program started with something odd in the place of a file it reads at start, where it reads
/// it (the progress, its backup and its lock and the settings in the data folder, the link settings beside
/// the program): it starts, draws the menu within the time limit (a read that blocks on a pipe would hang
/// it), ends cleanly, says once what it found, and the progress ends up where the game can keep it.
/// </summary>
/// <remarks>Twenty starts of the program: they run alone, after the other tests, so their load does not
/// slow the window tests that look at frames.</remarks>
[Collection(nameof(ProgramStartsCollection))]
public sealed partial class OddFileStartTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    // Damaged (the checksum is wrong) but readable: with it the backup is read too, so an odd backup is met.
    private const string Damaged = "{\"format\": 1, \"values\": {\"level1\": 3, \"score\": 240}, \"checksum\": \"sha256:0\"}\n";

    private readonly string _root = Directory.CreateTempSubdirectory("parking-odd-start-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var file in new[] { DurablePreferenceFile.FileName, DurablePreferenceFile.BackupFileName, DurablePreferenceFile.LockFileName, "settings.json", "links.json" })
        {
            foreach (var kind in new[] { "pipe", "folder", "dangling link", "device link" })
            {
                cases.Add(file, kind);
            }
        }

        return cases;
    }

    [DisplayTheory]
    [MemberData(nameof(Cases))]
    public void Program_DrawsTheMenuAndEndsCleanly_SayingOnceWhatIsInAFilesPlace(string file, string kind)
    {
        var data = Directory.CreateDirectory(Path.Combine(_root, "data")).FullName;
        var program = ProgramRun.BuiltProgram;
        var path = Path.Combine(data, file);
        if (file == "links.json")
        {
            // The link settings ship beside the program: a copy of it has the odd file there.
            program = ProgramRun.CopyTo(Directory.CreateDirectory(Path.Combine(_root, "program")).FullName);
            path = Path.Combine(Path.GetDirectoryName(program)!, "content", file);
            File.Delete(path);
        }

        if (file == DurablePreferenceFile.BackupFileName)
        {
            File.WriteAllText(Path.Combine(data, DurablePreferenceFile.FileName), Damaged);
        }

        Plant(kind, path);
        var png = Path.Combine(_root, "menu.png");

        var (code, output, errors) = ProgramRun.StartWithin(program, Limit, "--data-dir", data, "--frames", "20", "--capture", png);

        var all = output + errors;
        var lines = all.Split('\n');
        Assert.True(code == 0, $"exit code {code}\n{all}");

        // No crash and no other error: a shipped file in a bad state may be an error, but only its own
        // message says so (the sound library's complaints about a missing card are not the program's).
        Assert.DoesNotContain(lines, l => l.Contains("Exception", StringComparison.Ordinal) || l.StartsWith("   at ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("error: ", StringComparison.Ordinal) && !l.Contains(path, StringComparison.Ordinal));
        var told = lines.Count(l => l.Contains(path, StringComparison.Ordinal) && l.Contains(Words(kind), StringComparison.Ordinal));
        Assert.True(told == 1, $"{told} lines say that {path} is {Words(kind)}:\n{all}");
        FrameImage.Check(png, image =>
        {
            var play = Raylib.GetImageColor(image, 560, 300);
            Assert.True(play.G > play.R + 40 && play.G > play.B + 40, $"no green PLAY button on the menu {play}");
        });
        CheckProgressAfterwards(file, kind, data);
    }

    /// <summary>Where the progress ends up: kept where the game can keep it, and never written without the lock.</summary>
    private static void CheckProgressAfterwards(string file, string kind, string data)
    {
        var progress = Path.Combine(data, DurablePreferenceFile.FileName);
        switch (file)
        {
            case DurablePreferenceFile.LockFileName:
                // Without the lock nothing is written, so no second copy can be overwritten.
                Assert.False(File.Exists(progress), "progress was written without the lock");
                return;
            case DurablePreferenceFile.FileName when kind == "folder":
                Assert.True(Directory.Exists(progress), "the folder in the progress file's place was not left alone");
                return;
            case DurablePreferenceFile.BackupFileName:
                // What the damaged file held is kept, saved clean.
                using (var store = PreferenceStore.Open(data, new Log()))
                {
                    Assert.Equal(240, store.GetInt("score"));
                    Assert.Equal(3, store.GetInt("level1"));
                }

                return;
            default:
                // The odd thing held nothing (or was not progress at all): the first start saved the starting values.
                using (var store = PreferenceStore.Open(data, new Log()))
                {
                    Assert.Equal(1, store.GetInt("level"));
                    Assert.True(store.HasKey("level25"));
                }

                return;
        }
    }

    /// <summary>The words the message uses for the kind.</summary>
    private static string Words(string kind) => kind switch
    {
        "pipe" => "a named pipe",
        "folder" => "a folder",
        "dangling link" => "a link to nothing",
        _ => "a link to a device",
    };

    private static void Plant(string kind, string path)
    {
        switch (kind)
        {
            case "pipe":
                Assert.True(mkfifo(path, 0b110_100_100) == 0, $"mkfifo {path} failed: {Marshal.GetLastPInvokeErrorMessage()}");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, Path.Combine(Path.GetDirectoryName(path)!, "gone", "nowhere.json"));
                break;
            default:
                // Only root may make a device node; a link to one is met in the same place.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, int mode);
}

[CollectionDefinition(nameof(ProgramStartsCollection), DisableParallelization = true)]
public sealed class ProgramStartsCollection;

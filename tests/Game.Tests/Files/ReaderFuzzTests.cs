/*
 * Three tests share one pattern: a seeded JsonMutator derives damaged inputs from valid ones, a
 * reader parses each, and any unexpected exception fails the test with the case number and the
 * data. What counts as correct differs by reader: level files may throw LevelDataException, link
 * settings report through an error list, and game settings must load regardless and survive a
 * save. The closing output lines count the inputs that still passed as good, which shows whether
 * the damage leaves some of them readable.
 */
using System.Diagnostics;
using System.Text;
using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;
using Parking.Engine.Tests.Fuzz;
using Parking.Game.Layouts;
using Parking.Game.Menu;
using Parking.Game.State;
using Parking.Vehicles.Camera;
using Xunit.Abstractions;

namespace Parking.Game.Tests.Files;

/// <summary>
/// Each of the game's JSON readers fed thousands of damaged copies of the real files (seeded, so a
/// failure names a case that comes back every run): surrogate escapes, repeated keys, cuts, flips,
/// odd numbers. None throws anything but its documented exception, and every message names the file.
/// </summary>
public sealed class ReaderFuzzTests(ITestOutputHelper output)
{
    private const int Cases = 3000;

    [Fact]
    public void LevelFiles_Damaged_ThrowOnlyLevelDataException_NamingTheFile_OnOneLine()
    {
        var shipped = new List<byte[]>();
        // Level numbers start at 1, so the upper bound is inclusive.
        for (var n = 1; n <= LevelLibrary.Count; n++)
        {
            shipped.Add(Encoding.UTF8.GetBytes(LevelLibrary.ReadEmbedded(LevelLibrary.FileName(n))!));
        }

        var watch = Stopwatch.StartNew();
        var (number, playable) = (0, 0);
        foreach (var data in new JsonMutator(seed: 7).Cases(shipped, Cases))
        {
            number++;
            try
            {
                // The name is only a label for messages; the bytes may stem from any of the
                // levels.
                LevelFile.Parse("level07.json", data);
                playable++;
            }
            catch (LevelDataException e)
            {
                // A failure of this assertion leaves the test directly, since the catch below
                // covers only the try block.
                Assert.True(e.Message.StartsWith("level07.json: ", StringComparison.Ordinal) && !e.Message.Contains('\n'), $"case {number}: {e.Message}");
            }
            catch (Exception e)
            {
                Assert.Fail($"case {number} threw {e.GetType().Name}: {e.Message}\n{JsonMutator.Show(data)}");
            }
        }

        output.WriteLine($"{Cases} level files in {watch.ElapsedMilliseconds} ms; {playable} still playable");
    }

    [Fact]
    public void LinksFile_Damaged_NeverThrows_AndIsUsedOnlyWithoutErrors()
    {
        var shipped = File.ReadAllBytes(LinkSettings.ShippedPath);
        // The second starting file adds a comment and a changed flag, as a hand edit would. If the
        // shipped text no longer held this exact string, Replace would change nothing and both
        // starting files would be alike.
        var edited = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(shipped).Replace("\"amazon\": false,", "/* by hand */ \"amazon\": true,", StringComparison.Ordinal));

        var watch = Stopwatch.StartNew();
        var (number, used) = (0, 0);
        foreach (var data in new JsonMutator(seed: 11).Cases([shipped, edited], Cases))
        {
            number++;
            var errors = new List<string>();
            try
            {
                var settings = LinkSettings.Parse(data, "links.json", errors);
                // Settings and errors exclude each other: null must come with at least one error,
                // and a result with none. A failed assertion here is caught below and reported
                // again with the data.
                Assert.True((settings is null) == (errors.Count > 0), $"case {number}: {settings} with {errors.Count} errors");
                used += settings is null ? 0 : 1;
            }
            catch (Exception e)
            {
                Assert.Fail($"case {number} threw {e.GetType().Name}: {e.Message}\n{JsonMutator.Show(data)}");
            }

            // Runs after the try block, so a badly formed message fails here by itself, without
            // the dump of the data.
            Assert.All(errors, e => Assert.True(e.StartsWith("links.json: ", StringComparison.Ordinal) && !e.Contains('\n'), e));
        }

        output.WriteLine($"{Cases} link files in {watch.ElapsedMilliseconds} ms; {used} still used");
    }

    [Fact]
    public void SettingsFile_Damaged_LoadsWithAtMostOneLine_AndTheNextSaveReadsBackCleanly()
    {
        const string folder = "/fuzz";
        var path = Path.Combine(folder, GameSettings.FileName);
        // The starting files cover a minimal file, one with further keys, nested values and
        // escapes (including a surrogate pair), and one that begins with a UTF-8 byte order mark.
        byte[][] real =
        [
            Encoding.UTF8.GetBytes("{\n  \"cameraView\": \"TopDown\"\n}\n"),
            Encoding.UTF8.GetBytes("{\n  \"cameraView\": \"Bonnet\",\n  \"volume\": 0.25,\n  \"keys\": {\"brake\": \"S\", \"horn\": \"caf\\u00e9 \\ud83d\\ude97\"},\n  \"lanes\": [1, null, true]\n}\n"),
            [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"cameraView\": \"Follow\"}")],
        ];

        var watch = Stopwatch.StartNew();
        var (number, clean) = (0, 0);
        foreach (var data in new JsonMutator(seed: 13).Cases(real, Cases))
        {
            number++;
            // A fresh disk and log for each case keep one case's save or warnings from reaching
            // the next.
            var disk = new MemoryFileSystem { [path] = data };
            var log = new Log();
            try
            {
                var settings = GameSettings.Load(folder, log, new DurableFile(disk, log));
                // Damage may cost one log line at most; a load that logs nothing counts as clean.
                Assert.True(log.Lines.Count <= 1, $"case {number}: {string.Join(" | ", log.Texts(LogLevel.Warning))}");
                clean += log.Lines.Count == 0 ? 1 : 0;

                settings.CameraView = CameraViewMode.Bonnet;
                settings.Save();

                var again = new Log();
                // Loading through a new DurableFile and an empty log on the same disk proves that
                // the choice came from the saved bytes. Nothing may be logged this time, even if
                // the first load complained: the save must leave a file that reads without
                // warnings.
                Assert.Equal(CameraViewMode.Bonnet, GameSettings.Load(folder, again, new DurableFile(disk, again)).CameraView);
                Assert.Empty(again.Lines);
            }
            catch (Exception e)
            {
                Assert.Fail($"case {number} threw {e.GetType().Name}: {e.Message}\n{JsonMutator.Show(data)}");
            }
        }

        output.WriteLine($"{Cases} settings files in {watch.ElapsedMilliseconds} ms; {clean} read without a word");
    }
}

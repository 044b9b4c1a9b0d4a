/*
 * Runs damaged progress files through ProgressFormat and checks that TryRead, Salvage and
 * Serialize agree with one another. RealFiles serializes three undamaged dictionaries, JsonMutator
 * derives the cases from them, and one loop tries each case in turn.
 */
using System.Diagnostics;
using Parking.Engine.Storage;
using Xunit.Abstractions;

namespace Parking.Engine.Tests.Fuzz;

/// <summary>
/// Thousands of damaged progress files, made from real ones: reading never throws, a file read as good
/// is written back unchanged, and whatever is picked out of a damaged one can be saved again.
/// </summary>
public sealed class ProgressFormatFuzzTests(ITestOutputHelper output)
{
    private const int Cases = 4000;

    private static byte[][] RealFiles()
    {
        // One key holds characters outside ASCII, among them a surrogate pair, so such names are
        // damaged too.
        var full = new Dictionary<string, int>(StringComparer.Ordinal) { ["score"] = 240, ["coins"] = 1_250, ["caf\u00e9 \ud83d\ude97"] = 7 };
        for (var level = 1; level <= 25; level++)
        {
            // Values cycle through 1, 2, 3 and 0: level 4 stores 0 and level 25 stores 1.
            full[$"level{level}"] = level % 4;
        }

        return
        [
            ProgressFormat.Serialize(full),
            ProgressFormat.Serialize(new Dictionary<string, int> { ["level1"] = 0, ["score"] = 0 }),
            ProgressFormat.Serialize(new Dictionary<string, int>()),
        ];
    }

    [Fact]
    public void ReadAndSalvage_OfDamagedFiles_NeverThrow_AndWhatTheyGiveCanBeSavedAgain()
    {
        var watch = Stopwatch.StartNew();
        var number = 0;
        var good = 0;
        foreach (var data in new JsonMutator(seed: 20261224).Cases(RealFiles(), Cases))
        {
            number++;
            try
            {
                if (ProgressFormat.TryRead(data, out var values, out var problem))
                {
                    good++;
                    Assert.True(ProgressFormat.TryRead(ProgressFormat.Serialize(values), out var again, out _));
                    Assert.Equal(values, again);
                }
                else
                {
                    Assert.False(string.IsNullOrWhiteSpace(problem));
                }

                // Salvage is tried on files that read as good as well as on rejected ones.
                var salvaged = ProgressFormat.Salvage(data);
                Assert.All(salvaged.Keys, key => Assert.True(ProgressFormat.IsValidKey(key), key));
                // The result is not needed: a throw here fails the case.
                ProgressFormat.Serialize(salvaged);
            }
            catch (Exception e)
            {
                // Failed assertions from the block above land here too, so they are also reported
                // with the case number and its data.
                Assert.Fail($"case {number} threw {e.GetType().Name}: {e.Message}\n{JsonMutator.Show(data)}");
            }
        }

        output.WriteLine($"{Cases} progress files in {watch.ElapsedMilliseconds} ms; {good} still read as good");
    }
}

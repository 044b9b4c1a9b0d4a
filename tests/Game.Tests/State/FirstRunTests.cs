/*
 * Checks how FirstRun.Initialise fills a preference store: it acts only when "level1" is absent,
 * then writes just the starting keys that are missing and returns true. StartingWrites holds the
 * expected keys and values in their order, and Played builds a half-finished game on top of it.
 * Some tests put the store over a RecordingPreferenceFile, which shows the single writes and
 * saves; others use an in-memory store or a real file in a temporary folder. The last two pass the
 * progress through ProgressFormat and damage its output, so the check runs on whatever could be
 * recovered.
 */
using System.Text;
using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;
using Parking.Game.State;

namespace Parking.Game.Tests.State;

public class FirstRunTests
{
    /// <summary>
    /// The order counts, because the first test compares this list with the recorded writes as a
    /// sequence: 25 level keys and 7 others, 32 in all. Played takes its base values from here too,
    /// so a change reaches the recovery tests as well.
    /// </summary>
    private static readonly (string Key, int Value)[] StartingWrites =
    [
        ("level1", 0), ("level2", 0), ("level3", 0), ("level4", 0), ("level5", 0),
        ("level6", 0), ("level7", 0), ("level8", 0), ("level9", 0), ("level10", 0),
        ("level11", 0), ("level12", 0), ("level13", 0), ("level14", 0), ("level15", 0),
        ("level16", 0), ("level17", 0), ("level18", 0), ("level19", 0), ("level20", 0),
        ("level21", 0), ("level22", 0), ("level23", 0), ("level24", 0), ("level25", 0),
        ("level", 1), ("obtiznost", 0), ("score", 0), ("car", 0), ("ad", 0), ("showToast", 0), ("remindValue", 0),
    ];

    [Fact]
    public void Initialise_WritesTheStartingValuesInOrder_OnEmptyStore()
    {
        var file = new RecordingPreferenceFile();
        using var store = PreferenceStore.On(file);

        Assert.True(FirstRun.Initialise(store));

        Assert.Equal(StartingWrites, file.Writes);
        // With the loop below, the equal count proves that the store holds these keys and no
        // others.
        Assert.Equal(StartingWrites.Length, store.Values.Count);
        foreach (var (key, value) in StartingWrites)
        {
            Assert.Equal(value, store.Values[key]);
        }

        // In one save: a first start cut short leaves every starting value on disk or none of them,
        // never "level1" (which stops the next start from initialising) without "level".
        Assert.Equal([StartingWrites.Length], file.SavedKeyCounts);

        // These two keys get no starting value and stay absent; GetInt gives 0 for a missing key,
        // so they can still be read.
        Assert.False(store.HasKey("ada"));
        Assert.False(store.HasKey("pocetdotyku"));
        Assert.Equal(0, store.GetInt("ada"));
        Assert.Equal(0, store.GetInt("pocetdotyku"));
    }

    [Fact]
    public void Initialise_WritesNothing_WhenLevel1IsStoredEvenIfOtherKeysAreMissing()
    {
        // The 2 differs from the starting 0, and the other keys are missing, so both a reset and a
        // fill-in would show.
        var file = new RecordingPreferenceFile(new Dictionary<string, int> { ["level1"] = 2 });
        using var store = PreferenceStore.On(file);

        Assert.False(FirstRun.Initialise(store));

        Assert.Empty(file.Writes);
        Assert.Single(store.Values);
        Assert.False(store.HasKey("score"));
        Assert.Equal(0, store.GetInt("score"));
        Assert.Equal(2, store.GetInt("level1"));
    }

    [Fact]
    public void Initialise_KeepsProgress_WhenRunAgain()
    {
        using var store = PreferenceStore.InMemory();
        FirstRun.Initialise(store);
        // Each value differs from its starting one (0, 0 and 1), so a second run that wrote over
        // it would be noticed.
        store.SetInt("level7", 3);
        store.SetInt("score", 240);
        store.SetInt("level", 8);

        Assert.False(FirstRun.Initialise(store));

        Assert.Equal(3, store.GetInt("level7"));
        Assert.Equal(240, store.GetInt("score"));
        Assert.Equal(8, store.GetInt("level"));
    }

    /// <summary>Progress part way through the game, as the menu writes it.</summary>
    private static Dictionary<string, int> Played()
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (key, value) in StartingWrites)
        {
            values[key] = value;
        }

        for (var n = 1; n <= 7; n++)
        {
            // The values cycle through 2, 3, 1: level1 gets 1 + 1 % 3 = 2, level2 gets 3, level3
            // gets 1, and level7 gets 2 again. Other tests rely on level1 being 2 and level2 being
            // 3.
            values["level" + n] = 1 + (n % 3);
        }

        values["level"] = 8;
        values["score"] = 240;
        values["car"] = 1;
        return values;
    }

    [Fact]
    public void Initialise_WritesOnlyTheMissingKeys_InTheirOrder_WhenOtherValuesWereRecovered()
    {
        var recovered = Played();
        // Losing "level1" is what makes the store count as new; the other two gaps lie further
        // down the list and show that filling in follows its order.
        recovered.Remove("level1");
        recovered.Remove("level20");
        recovered.Remove("showToast");
        var file = new RecordingPreferenceFile(recovered);
        using var store = PreferenceStore.On(file);

        Assert.True(FirstRun.Initialise(store));

        Assert.Equal([("level1", 0), ("level20", 0), ("showToast", 0)], file.Writes);
        Assert.Equal(240, store.GetInt("score"));
        Assert.Equal(8, store.GetInt("level"));
        Assert.Equal(3, store.GetInt("level2"));
    }

    /// <summary>
    /// Damage took the "level1" entry of a real progress file: the start recovers the rest, and the
    /// menu's first-run check must not reset the score and every star.
    /// </summary>
    [Fact]
    public void FirstStartAfterDamage_KeepsScoreAndStars_WhenLevel1WasLost()
    {
        var dir = Directory.CreateTempSubdirectory("parking-firstrun-");
        try
        {
            var text = Encoding.UTF8.GetString(ProgressFormat.Serialize(Played()));
            // The result is still valid JSON, but 2.5 is no whole number, so only this entry is
            // lost. The search text must match what Serialize writes, space included; otherwise
            // nothing is replaced and the HasKey check below fails.
            File.WriteAllText(Path.Combine(dir.FullName, "progress.json"), text.Replace("\"level1\": 2", "\"level1\": 2.5", StringComparison.Ordinal));

            using (var store = PreferenceStore.Open(dir.FullName, new Log()))
            {
                Assert.False(store.HasKey("level1"));
                Assert.True(FirstRun.Initialise(store));
                // Initialise has saved by itself, as the test makes no save call of its own.
                Assert.False(store.HasUnsavedChanges);
            }

            var expected = Played();
            // The 2 cannot be recovered, so level1 falls back to its starting 0 while the rest
            // must equal the progress from before the damage.
            expected["level1"] = 0;
            using var again = PreferenceStore.Open(dir.FullName, new Log());
            Assert.Equal(expected, again.Values);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>Whatever a cut file still holds, the first-run check keeps it (and fills in the rest when "level1" is gone).</summary>
    [Fact]
    public void Initialise_ChangesNoRecoveredValue_ForEveryTruncationOfTheFile()
    {
        var data = ProgressFormat.Serialize(Played());
        // Cuts run from 0 bytes, an empty file, to one byte short of the whole.
        for (var cut = 0; cut < data.Length; cut++)
        {
            var recovered = ProgressFormat.Salvage(data.AsSpan(0, cut));
            using var store = PreferenceStore.On(new RecordingPreferenceFile(recovered));

            // The result is ignored because it depends on whether "level1" survived this cut.
            FirstRun.Initialise(store);

            foreach (var (key, value) in recovered)
            {
                Assert.True(store.GetInt(key) == value, $"cut at byte {cut}: \"{key}\" went from {value} to {store.GetInt(key)}");
            }

            // Without "level1" the store counts as new: every starting key is there afterwards.
            if (!recovered.ContainsKey("level1"))
            {
                Assert.All(StartingWrites, w => Assert.True(store.HasKey(w.Key), $"cut at byte {cut}: \"{w.Key}\" missing"));
            }
        }
    }
}

using Parking.Engine.Storage;
using Parking.Game.State;

namespace Parking.Game.Tests.State;

public class FirstRunTests
{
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
        Assert.Equal(StartingWrites.Length, store.Values.Count);
        foreach (var (key, value) in StartingWrites)
        {
            Assert.Equal(value, store.Values[key]);
        }

        Assert.False(store.HasKey("ada"));
        Assert.False(store.HasKey("pocetdotyku"));
        Assert.Equal(0, store.GetInt("ada"));
        Assert.Equal(0, store.GetInt("pocetdotyku"));
    }

    [Fact]
    public void Initialise_WritesNothing_WhenLevel1IsStoredEvenIfOtherKeysAreMissing()
    {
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
        store.SetInt("level7", 3);
        store.SetInt("score", 240);
        store.SetInt("level", 8);

        Assert.False(FirstRun.Initialise(store));

        Assert.Equal(3, store.GetInt("level7"));
        Assert.Equal(240, store.GetInt("score"));
        Assert.Equal(8, store.GetInt("level"));
    }
}

using System.Runtime.InteropServices;
using Parking.Engine.Storage;

namespace Parking.Game.State;

/// <summary>The values a new installation starts from, written at the menu's first start.</summary>
public static class FirstRun
{
    /// <summary>
    /// Writes the starting values unless "level1" is already stored; its presence marks a store that
    /// has been initialised, so nothing is written then even if other keys are missing. Only keys that
    /// are absent are written: a store that lost "level1" to damage but kept other values (recovered at
    /// start) keeps them all. On a new store that is every starting value, in the same order, and
    /// they are saved together: a first start cut short leaves them all on disk or none of them (with
    /// one save a key, a kill after "level1" left a store that never initialises again without "level").
    /// Returns whether anything was written.
    /// </summary>
    public static bool Initialise(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (store.HasKey(ProgressKeys.LevelStars(1)))
        {
            return false;
        }

        var values = new List<KeyValuePair<string, int>>(ProgressKeys.LevelCount + 7);
        for (var n = 1; n <= ProgressKeys.LevelCount; n++)
        {
            AddIfAbsent(store, values, ProgressKeys.LevelStars(n), 0);
        }

        AddIfAbsent(store, values, ProgressKeys.Level, 1);
        AddIfAbsent(store, values, ProgressKeys.Obtiznost, 0);
        AddIfAbsent(store, values, ProgressKeys.Score, 0);
        AddIfAbsent(store, values, ProgressKeys.Car, 0);
        AddIfAbsent(store, values, ProgressKeys.Ad, 0);
        AddIfAbsent(store, values, ProgressKeys.ShowToast, 0);
        AddIfAbsent(store, values, ProgressKeys.RemindValue, 0);
        store.SetInts(CollectionsMarshal.AsSpan(values));
        return true;
    }

    private static void AddIfAbsent(PreferenceStore store, List<KeyValuePair<string, int>> values, string key, int value)
    {
        if (!store.HasKey(key))
        {
            values.Add(new(key, value));
        }
    }
}

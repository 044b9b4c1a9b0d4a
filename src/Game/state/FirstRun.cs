using Parking.Engine.Storage;

namespace Parking.Game.State;

/// <summary>The values a new installation starts from, written at the menu's first start.</summary>
public static class FirstRun
{
    /// <summary>
    /// Writes the starting values unless "level1" is already stored; its presence marks a store that
    /// has been initialised, so nothing is written then even if other keys are missing. Only keys that
    /// are absent are written: a store that lost "level1" to damage but kept other values (recovered at
    /// start) keeps them all. On a new store that is every starting value, in the same order.
    /// Returns whether anything was written.
    /// </summary>
    public static bool Initialise(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (store.HasKey(ProgressKeys.LevelStars(1)))
        {
            return false;
        }

        for (var n = 1; n <= ProgressKeys.LevelCount; n++)
        {
            WriteIfAbsent(store, ProgressKeys.LevelStars(n), 0);
        }

        WriteIfAbsent(store, ProgressKeys.Level, 1);
        WriteIfAbsent(store, ProgressKeys.Obtiznost, 0);
        WriteIfAbsent(store, ProgressKeys.Score, 0);
        WriteIfAbsent(store, ProgressKeys.Car, 0);
        WriteIfAbsent(store, ProgressKeys.Ad, 0);
        WriteIfAbsent(store, ProgressKeys.ShowToast, 0);
        WriteIfAbsent(store, ProgressKeys.RemindValue, 0);
        return true;
    }

    private static void WriteIfAbsent(PreferenceStore store, string key, int value)
    {
        if (!store.HasKey(key))
        {
            store.SetInt(key, value);
        }
    }
}

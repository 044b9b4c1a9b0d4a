using Parking.Engine.Storage;

namespace Parking.Game.State;

/// <summary>The values a new installation starts from, written at the menu's first start.</summary>
public static class FirstRun
{
    /// <summary>
    /// Writes the starting values unless "level1" is already stored; its presence marks a store that
    /// has been initialised, so nothing is written then even if other keys are missing.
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
            store.SetInt(ProgressKeys.LevelStars(n), 0);
        }

        store.SetInt(ProgressKeys.Level, 1);
        store.SetInt(ProgressKeys.Obtiznost, 0);
        store.SetInt(ProgressKeys.Score, 0);
        store.SetInt(ProgressKeys.Car, 0);
        store.SetInt(ProgressKeys.Ad, 0);
        store.SetInt(ProgressKeys.ShowToast, 0);
        store.SetInt(ProgressKeys.RemindValue, 0);
        return true;
    }
}

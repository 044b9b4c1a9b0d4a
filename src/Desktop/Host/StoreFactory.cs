using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;

namespace Parking.Desktop.Host;

/// <summary>Opens the saved progress store for a run.</summary>
public static class StoreFactory
{
    /// <summary>The durable store in <paramref name="dataFolder"/>; in memory (said in the log) where the
    /// folder cannot be made or the system cannot flush files. Another running copy holding the folder
    /// throws <see cref="ProgressStoreInUseException"/>, so nothing is ever written twice.</summary>
    public static PreferenceStore Open(string dataFolder, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!DurablePreferenceFile.IsSupported)
        {
            log.Warning("This system cannot keep progress durably: it is kept in memory for this run only");
            return PreferenceStore.InMemory();
        }

        if (!DataFolder.TryCreate(dataFolder, out var error))
        {
            log.Warning($"The data folder {dataFolder} cannot be made ({error}): progress is kept in memory for this run only");
            return PreferenceStore.InMemory();
        }

        return PreferenceStore.On(new DurablePreferenceFile(dataFolder, log));
    }
}

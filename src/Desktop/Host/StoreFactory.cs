using Parking.Engine.Storage;

namespace Parking.Desktop.Host;

/// <summary>Opens the saved progress store for a run.</summary>
public static class StoreFactory
{
    /// <summary>The store for <paramref name="dataFolder"/>; the message says where progress is kept.</summary>
    public static PreferenceStore Open(string dataFolder, out string message)
    {
        // The durable file store plugs in here; until then progress lives for the run only.
        message = $"Progress is kept in memory for this run only (data folder {dataFolder})";
        return PreferenceStore.InMemory();
    }
}

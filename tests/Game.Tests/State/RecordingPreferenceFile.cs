using Parking.Engine.Storage;

namespace Parking.Game.Tests.State;

/// <summary>A store file that remembers every change it is asked to save, in order.</summary>
internal sealed class RecordingPreferenceFile(IReadOnlyDictionary<string, int>? initial = null) : IPreferenceFile
{
    private Dictionary<string, int> _last = new(initial ?? new Dictionary<string, int>(), StringComparer.Ordinal);

    public List<(string Key, int Value)> Writes { get; } = [];

    /// <summary>How many keys each save held, in order.</summary>
    public List<int> SavedKeyCounts { get; } = [];

    public SaveHealth Health => SaveHealth.Saving;

    public IReadOnlyDictionary<string, int> Load() => new Dictionary<string, int>(_last, StringComparer.Ordinal);

    public bool Save(IReadOnlyDictionary<string, int> values)
    {
        // The keys that differ from the last save are the ones written, in the store's order.
        foreach (var (k, v) in values)
        {
            if (!_last.TryGetValue(k, out var old) || old != v)
            {
                Writes.Add((k, v));
            }
        }

        _last = new Dictionary<string, int>(values, StringComparer.Ordinal);
        SavedKeyCounts.Add(values.Count);
        return true;
    }

    public void Dispose()
    {
    }
}

using Parking.Engine.Storage;

namespace Parking.Game.Tests.State;

/// <summary>A store file that remembers every change it is asked to save, in order.</summary>
internal sealed class RecordingPreferenceFile(IReadOnlyDictionary<string, int>? initial = null) : IPreferenceFile
{
    private Dictionary<string, int> _last = new(initial ?? new Dictionary<string, int>(), StringComparer.Ordinal);

    public List<(string Key, int Value)> Writes { get; } = [];

    public SaveHealth Health => SaveHealth.Saving;

    public IReadOnlyDictionary<string, int> Load() => new Dictionary<string, int>(_last, StringComparer.Ordinal);

    public bool Save(IReadOnlyDictionary<string, int> values)
    {
        // The store saves once per write: the key that differs from the last save is the one written.
        foreach (var (k, v) in values)
        {
            if (!_last.TryGetValue(k, out var old) || old != v)
            {
                Writes.Add((k, v));
            }
        }

        _last = new Dictionary<string, int>(values, StringComparer.Ordinal);
        return true;
    }

    public void Dispose()
    {
    }
}

using Parking.Engine.Storage;

namespace Parking.Game.Tests.State;

/// <summary>A store file that remembers every write: which key changed, and to what.</summary>
internal sealed class RecordingPreferenceFile(IReadOnlyDictionary<string, int>? initial = null) : IPreferenceFile
{
    private Dictionary<string, int> _last = new(initial ?? new Dictionary<string, int>(), StringComparer.Ordinal);

    public List<(string Key, int Value)> Writes { get; } = [];

    public IReadOnlyDictionary<string, int> Load() => new Dictionary<string, int>(_last, StringComparer.Ordinal);

    public bool Save(IReadOnlyDictionary<string, int> values)
    {
        // One SetInt per save: find the key that differs from the last snapshot (a rewrite of the
        // same value is still a write).
        string? changed = null;
        foreach (var (k, v) in values)
        {
            if (!_last.TryGetValue(k, out var old) || old != v)
            {
                changed = k;
            }
        }

        changed ??= "(same value)";
        Writes.Add((changed, changed == "(same value)" ? 0 : values[changed]));
        _last = new Dictionary<string, int>(values, StringComparer.Ordinal);
        return true;
    }

    public void Dispose()
    {
    }
}

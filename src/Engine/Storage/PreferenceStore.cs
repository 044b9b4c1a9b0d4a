namespace Parking.Engine.Storage;

/// <summary>
/// The saved progress store: 32-bit integers under case-sensitive string keys. A missing key reads 0.
/// With a file behind it, every <see cref="SetInt"/> is on disk when it returns; a write that fails
/// keeps the value in memory and the next write retries the whole set.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly IPreferenceFile? _file;

    private PreferenceStore(IPreferenceFile? file)
    {
        _file = file;
        if (file is not null)
        {
            foreach (var (k, v) in file.Load())
            {
                _values[k] = v;
            }
        }
    }

    /// <summary>A store that lives only as long as the process (tests, tools).</summary>
    public static PreferenceStore InMemory() => new(null);

    public static PreferenceStore On(IPreferenceFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        return new PreferenceStore(file);
    }

    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>Writes that did not reach the disk since the last one that did.</summary>
    public bool HasUnsavedChanges { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        if (_file is not null)
        {
            HasUnsavedChanges = !_file.Save(_values);
        }
    }

    public void Dispose() => _file?.Dispose();
}

using Parking.Engine.Diagnostics;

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

    /// <summary>
    /// The store the game runs on: the progress file in <paramref name="folder"/> (see
    /// <see cref="DataFolder"/>), created if missing. When no folder is usable the store keeps its
    /// values in memory for this run, and <paramref name="log"/> says why; problems found later
    /// (a damaged file, a failing disk) are logged there too.
    /// </summary>
    /// <exception cref="ProgressStoreInUseException">Another running copy of the game holds the folder.</exception>
    public static PreferenceStore Open(string? folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        string? error = null;
        var problem = folder is null ? "no data folder is known (HOME is not set)"
            : !DurablePreferenceFile.IsSupported ? "this system offers no way to flush files to disk"
            : !DataFolder.TryCreate(folder, out error) ? $"the folder {folder} could not be created ({error})"
            : null;
        if (problem is not null)
        {
            log.Warning($"progress cannot be saved: {problem}; play goes on, progress is kept in memory for this run only");
            return InMemory();
        }

        return On(new DurablePreferenceFile(folder!, log));
    }

    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>Writes that did not reach the disk since the last one that did.</summary>
    public bool HasUnsavedChanges { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    /// <summary>Stores the value; with a file behind the store it is on disk when this returns, unless
    /// <see cref="HasUnsavedChanges"/> says otherwise.</summary>
    /// <exception cref="ArgumentException">The key holds half of a surrogate pair, which no file can keep.</exception>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!ProgressFormat.IsValidKey(key))
        {
            throw new ArgumentException("A key cannot hold half of a surrogate pair.", nameof(key));
        }

        // The disk already holds an unchanged value unless an earlier save failed (a level start
        // resets the crash count once per obstacle: one save is enough).
        if (_values.TryGetValue(key, out var old) && old == value && !HasUnsavedChanges)
        {
            return;
        }

        _values[key] = value;
        if (_file is not null)
        {
            HasUnsavedChanges = !_file.Save(_values);
        }
    }

    public void Dispose() => _file?.Dispose();
}

using Parking.Engine.Diagnostics;

namespace Parking.Engine.Storage;

/// <summary>
/// The saved progress store: 32-bit integers under case-sensitive string keys. A missing key reads 0.
/// With a file behind it, every <see cref="SetInt"/> is on disk when it returns; a write that fails
/// keeps the value in memory and the next write retries the whole set. <see cref="Health"/> says
/// whether changes are being kept, so the game can tell the player.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly IPreferenceFile? _file;
    private readonly SaveHealth _memoryHealth;

    private PreferenceStore(IPreferenceFile? file, SaveHealth memoryHealth)
    {
        _file = file;
        _memoryHealth = memoryHealth;
        if (file is not null)
        {
            foreach (var (k, v) in file.Load())
            {
                _values[k] = v;
            }
        }

        Health = file?.Health ?? memoryHealth;
    }

    /// <summary>A store that lives only as long as the process (tests, tools); its changes count as kept.</summary>
    public static PreferenceStore InMemory() => new(null, SaveHealth.Saving);

    /// <summary>
    /// A store in memory because the progress cannot be kept this run: every change counts as unsaved
    /// and <see cref="Health"/> gives <paramref name="reason"/>.
    /// </summary>
    public static PreferenceStore NotKept(string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        return new(null, new SaveHealth(SaveState.NotKept, reason));
    }

    public static PreferenceStore On(IPreferenceFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        return new PreferenceStore(file, SaveHealth.Saving);
    }

    /// <summary>
    /// The store the game runs on, and the one way to open it: the progress file in
    /// <paramref name="folder"/> (the host picks the folder), which is made with its missing parents if
    /// need be. When no folder is known or usable, or the system cannot keep files durably, the store
    /// keeps its values in memory for this run, <see cref="Health"/> says why and <paramref name="log"/>
    /// says so once; problems found later (a damaged file, a failing disk) are logged there too.
    /// </summary>
    /// <exception cref="ProgressStoreInUseException">Another running copy of the game holds the folder.</exception>
    public static PreferenceStore Open(string? folder, Log log, StoreOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        options ??= new StoreOptions();
        if (options.Files is null && !LocalFileSystem.IsSupported)
        {
            return NotKept(log, "this system offers no way to keep files safely on the disk", "this system offers no way to flush files to disk");
        }

        if (folder is null)
        {
            return NotKept(log, "there is no folder to keep it in", options.NoFolderReason);
        }

        var files = options.Files ?? LocalFileSystem.Instance;
        var time = options.Time ?? TimeProvider.System;
        try
        {
            new DurableFile(files, log, time).CreateFolder(folder);
        }
        catch (Exception e) when (DurableFile.IsIoError(e) || e is ArgumentException or NotSupportedException)
        {
            return NotKept(log, "its folder cannot be made", $"the folder {folder} could not be created ({e.Message})");
        }

        return On(new DurablePreferenceFile(folder, log, files, time));
    }

    /// <summary>Raised when <see cref="Health"/> changes: saves start failing, work again, or stop for the run.</summary>
    public event Action<SaveHealth>? HealthChanged;

    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>The file behind the store; null for one in memory.</summary>
    public IPreferenceFile? File => _file;

    /// <summary>Writes that did not reach the disk since the last one that did.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>Whether changes are being kept now, and if not, why.</summary>
    public SaveHealth Health { get; private set; }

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
        Save();
    }

    /// <summary>Writes several values as one change: they reach the disk in one save, so a process
    /// killed meanwhile leaves all of them stored or none, and the caller waits for one flush instead
    /// of one per value. Otherwise as <see cref="SetInt"/>.</summary>
    public void SetInts(ReadOnlySpan<KeyValuePair<string, int>> values)
    {
        foreach (var (key, _) in values)
        {
            ArgumentNullException.ThrowIfNull(key);
            if (!ProgressFormat.IsValidKey(key))
            {
                throw new ArgumentException("A key cannot hold half of a surrogate pair.", nameof(values));
            }
        }

        var changed = HasUnsavedChanges;
        foreach (var (key, value) in values)
        {
            changed |= !_values.TryGetValue(key, out var old) || old != value;
            _values[key] = value;
        }

        if (!changed)
        {
            return;
        }

        Save();
    }

    public void Dispose() => _file?.Dispose();

    private void Save()
    {
        if (_file is null)
        {
            HasUnsavedChanges = _memoryHealth.State == SaveState.NotKept;
            return;
        }

        HasUnsavedChanges = !_file.Save(_values);
        if (_file.Health != Health)
        {
            Health = _file.Health;
            HealthChanged?.Invoke(Health);
        }
    }

    private static PreferenceStore NotKept(Log log, string reason, string detail)
    {
        log.Warning($"progress cannot be saved: {detail}; play goes on, progress is kept in memory for this run only");
        return NotKept(reason);
    }
}

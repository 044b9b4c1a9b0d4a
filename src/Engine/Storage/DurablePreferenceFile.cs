using Parking.Engine.Diagnostics;

namespace Parking.Engine.Storage;

/// <summary>
/// The progress in one file of a folder (<see cref="FileName"/>). A save is on the disk when
/// <see cref="Save"/> returns true: the whole set goes to a temporary file in the same folder, which is
/// flushed, the old file is kept as <see cref="BackupFileName"/>, the temporary file is renamed over
/// the old one and the folder is flushed. A crash at any moment leaves either the old or the new file.
/// A failed save leaves the old file (or, when only the folder's flush failed, the new one, not yet
/// known to be durable), returns false, is logged once until a save works again, and is retried whole
/// by the next save. The folder is locked against a second running copy for as long as this object
/// lives. Used from the main thread only.
/// </summary>
public sealed partial class DurablePreferenceFile : IPreferenceFile
{
    public const string FileName = "progress.json";
    public const string TempFileName = "progress.json.tmp";
    public const string BackupFileName = "progress.json.bak";
    public const string LockFileName = "progress.lock";

    private const string SavedAgainLater = "play goes on, progress is kept in memory and saved again at the next change";

    private readonly IFileSystem _fs;
    private readonly DurableFile _durable;
    private readonly Log _log;
    private IDisposable? _lock;

    // Set when the file is there but could not be read or set aside: nothing may replace it this run.
    private bool _untouchable;
    private bool _failing;
    private bool _backupFailing;
    private bool _disposed;

    /// <exception cref="ProgressStoreInUseException">Another running copy of the game holds the folder.</exception>
    /// <exception cref="PlatformNotSupportedException">Not a Linux or macOS system.</exception>
    public DurablePreferenceFile(string folder, Log log)
        : this(folder, log, SupportedFileSystem(), TimeProvider.System)
    {
    }

    internal DurablePreferenceFile(string folder, Log log, IFileSystem fs, TimeProvider time)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        _fs = fs;
        _durable = new DurableFile(fs, log, time);
        _log = log;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        TempPath = Path.Combine(Folder, TempFileName);
        BackupPath = Path.Combine(Folder, BackupFileName);
        TakeLock();
    }

    /// <summary>Whether this system can keep progress durably (the flushes need libc).</summary>
    public static bool IsSupported => LocalFileSystem.IsSupported;

    public string Folder { get; }

    public string FilePath { get; }

    public string TempPath { get; }

    public string BackupPath { get; }

    /// <summary>Where a damaged progress file found at load was set aside; null when none was.</summary>
    public string? DamagedCopyPath { get; private set; }

    public bool Save(IReadOnlyDictionary<string, int> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_untouchable)
        {
            return false;
        }

        byte[] data;
        try
        {
            data = ProgressFormat.Serialize(values);
        }
        catch (ArgumentException)
        {
            return Failed("a key is not valid text");
        }

        if (data.Length > ProgressFormat.MaxBytes)
        {
            return Failed($"the progress would take {data.Length} bytes, more than the limit of {ProgressFormat.MaxBytes}");
        }

        string? backupProblem;
        try
        {
            _durable.Write(FilePath, data, BackupPath, out backupProblem);
        }
        catch (IOException e)
        {
            return Failed(e.Message);
        }

        if (backupProblem is null)
        {
            _backupFailing = false;
        }
        else if (!_backupFailing)
        {
            _backupFailing = true;
            _log.Warning($"no backup of the progress can be kept as {BackupPath}: {backupProblem}; saving goes on without one");
        }

        if (_failing)
        {
            _failing = false;
            _log.Info($"progress is saved to {FilePath} again");
        }

        return true;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _lock?.Dispose();
        _lock = null;
    }

    private static IFileSystem SupportedFileSystem() =>
        LocalFileSystem.IsSupported
            ? LocalFileSystem.Instance
            : throw new PlatformNotSupportedException("The progress store needs a Linux or macOS system.");

    private static bool IsIoError(Exception e) => e is IOException or UnauthorizedAccessException;

    private void TakeLock()
    {
        IDisposable? held;
        try
        {
            held = _fs.TryLock(Path.Combine(Folder, LockFileName));
        }
        catch (Exception e) when (IsIoError(e))
        {
            // Without a lock file the folder is not writable either; the saves will say so again if it stays so.
            Report($"progress in {Folder} cannot be saved: {e.Message}; {SavedAgainLater}");
            return;
        }

        _lock = held ?? throw new ProgressStoreInUseException(Folder);
    }

    private bool Failed(string reason)
    {
        Report($"progress could not be saved to {FilePath}: {reason}; {SavedAgainLater}");
        return false;
    }

    // One line per run of failures: the next success says that saving works again.
    private void Report(string line)
    {
        if (!_failing)
        {
            _failing = true;
            _log.Warning(line);
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            _fs.Delete(path);
        }
        catch (Exception e) when (IsIoError(e))
        {
            // A leftover temporary file is replaced by the next save and removed at the next start.
        }
    }
}

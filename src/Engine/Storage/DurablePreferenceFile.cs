using Parking.Engine.Diagnostics;

namespace Parking.Engine.Storage;

/// <summary>
/// The progress in one file of a folder (<see cref="FileName"/>), written by <see cref="DurableFile"/>:
/// a save is on the disk when <see cref="Save"/> returns true, and the file before it is kept as
/// <see cref="BackupFileName"/>. A crash at any moment leaves either the old or the new file. A failed
/// save returns false, is logged once until a save works again, shows in <see cref="Health"/>, and is
/// retried whole by the next save. Only the holder of the folder's lock (<see cref="LockFileName"/>)
/// ever writes, so two running copies cannot write over each other. Used from the main thread only.
/// </summary>
public sealed partial class DurablePreferenceFile : IPreferenceFile
{
    public const string FileName = "progress.json";
    public const string TempFileName = FileName + DurableFile.TempSuffix;
    public const string BackupFileName = "progress.json.bak";
    public const string LockFileName = "progress.lock";

    private const string TriedAgain = "play goes on, progress is kept in memory and saved again at the next change";
    private const string LockReason = "its lock file (" + LockFileName + ") cannot be used";
    private const string ThisRunOnly = "play goes on, progress is kept in memory for this run only";

    private readonly IFileSystem _fs;
    private readonly DurableFile _durable;
    private readonly Log _log;
    private readonly ProgressWriter _writer = new();
    private readonly WriteTarget _target;
    private IDisposable? _lock;

    // The progress file as Load found it: a copy that starts without the lock saves only if no other
    // copy has changed the file by the time it gets the lock.
    private byte[]? _seenAtLoad;

    // Set when the file is there but could not be read or kept aside: nothing may replace it this run.
    private string? _notKept;

    // The file at FilePath is a damaged one (kept aside under a dated name): it must not become the backup.
    private bool _mainIsDamaged;
    private bool _failing;
    private bool _backupFailing;
    private bool _disposed;

    /// <exception cref="ProgressStoreInUseException">Another running copy of the game holds the folder.</exception>
    /// <exception cref="PlatformNotSupportedException">This system has no durable file layer.</exception>
    public DurablePreferenceFile(string folder, Log log)
        : this(folder, log, LocalFileSystem.Instance, TimeProvider.System)
    {
    }

    /// <exception cref="ProgressStoreInUseException">Another running copy of the game holds the folder.</exception>
    public DurablePreferenceFile(string folder, Log log, IFileSystem files, TimeProvider time)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(time);
        _fs = files;
        _durable = new DurableFile(files, log, time);
        _log = log;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        TempPath = Path.Combine(Folder, TempFileName);
        BackupPath = Path.Combine(Folder, BackupFileName);
        LockPath = Path.Combine(Folder, LockFileName);
        _target = new WriteTarget(FilePath);
        if (TryTakeLock(out var problem) is false)
        {
            throw new ProgressStoreInUseException(Folder);
        }

        if (problem is not null)
        {
            Report(LockProblemReason(problem), $"progress in {Folder} cannot be saved while its lock file cannot be used ({problem.Message}): " +
                $"without the lock a second copy of the game could write over it; {TriedAgain}");
        }
    }

    /// <summary>What the player is told when the lock cannot be taken: a lock file that cannot even be
    /// made says the folder's own trouble (no permission, a full disk), which tells more than the lock's name.</summary>
    private string LockProblemReason(Exception problem) =>
        _fs.KindOf(LockPath) == FileKind.Missing ? SaveHealth.ReasonOf(problem) : LockReason;

    /// <summary>Whether this system can keep progress durably.</summary>
    public static bool IsSupported => LocalFileSystem.IsSupported;

    public string Folder { get; }

    public string FilePath { get; }

    public string TempPath { get; }

    public string BackupPath { get; }

    public string LockPath { get; }

    /// <summary>Where a damaged progress file found at load was kept aside; null when none was.</summary>
    public string? DamagedCopyPath { get; private set; }

    public SaveHealth Health { get; private set; } = SaveHealth.Saving;

    public bool Save(IReadOnlyDictionary<string, int> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_notKept is not null)
        {
            return false;
        }

        ReadOnlySpan<byte> data;
        try
        {
            data = _writer.Write(values);
        }
        catch (ArgumentException)
        {
            return Failed("a key is not valid text", "a key is not valid text");
        }

        if (data.Length > ProgressFormat.MaxBytes)
        {
            return Failed("the progress is too large to save", $"the progress would take {data.Length} bytes, more than the limit of {ProgressFormat.MaxBytes}");
        }

        if (_lock is null)
        {
            switch (TryTakeLock(out var problem))
            {
                case false:
                    return Failed("another copy of the game is using the same progress", $"another running copy of the game holds {LockPath}");
                case null:
                    return Failed(LockProblemReason(problem!), $"its lock file cannot be used ({problem!.Message})");
            }

            if (!Unchanged(_seenAtLoad))
            {
                // This copy will not write again, so it need not keep the other out.
                _lock?.Dispose();
                _lock = null;
                StopSaving(
                    "another copy of the game saved progress in the meantime",
                    $"progress is not saved to {FilePath}: another copy of the game saved there while this one could not hold the lock, " +
                    $"and its progress is kept rather than written over; {ThisRunOnly}");
                return false;
            }
        }

        string? backupProblem;
        try
        {
            _durable.Write(_target, data, _mainIsDamaged ? null : BackupPath, out backupProblem);
        }
        catch (IOException e)
        {
            return Failed(SaveHealth.ReasonOf(e), e.Message);
        }

        _mainIsDamaged = false;
        NoteBackup(backupProblem);
        if (_failing)
        {
            _failing = false;
            Health = SaveHealth.Saving;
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

    /// <summary>True when the lock is held, false when another process holds it, null when it cannot be used.</summary>
    private bool? TryTakeLock(out Exception? problem)
    {
        problem = null;
        try
        {
            _lock = _fs.TryLock(LockPath);
            return _lock is not null;
        }
        catch (Exception e) when (DurableFile.IsIoError(e))
        {
            problem = e;
            return null;
        }
    }

    private bool Unchanged(byte[]? seen)
    {
        var now = _durable.TryReadRegular(FilePath, ProgressFormat.MaxBytes);
        var bytes = now.Status is ReadStatus.Ok or ReadStatus.TooLarge ? now.Data : null;
        return bytes is null ? seen is null : seen is not null && bytes.AsSpan().SequenceEqual(seen);
    }

    private void NoteBackup(string? problem)
    {
        if (problem is null)
        {
            _backupFailing = false;
        }
        else if (!_backupFailing)
        {
            _backupFailing = true;
            _log.Warning($"no backup of the progress can be kept as {BackupPath}: {problem}; saving goes on without one");
        }
    }

    private bool Failed(string reason, string detail)
    {
        Report(reason, $"progress could not be saved to {FilePath}: {detail}; {TriedAgain}");
        return false;
    }

    // One line per run of failures, the next success says that saving works again; the health always
    // gives the latest reason.
    private void Report(string reason, string line)
    {
        Health = new SaveHealth(SaveState.Failing, reason);
        if (!_failing)
        {
            _failing = true;
            _log.Warning(line);
        }
    }

    // Nothing is written for the rest of the run; said once.
    private void StopSaving(string reason, string line)
    {
        _notKept = reason;
        _failing = true;
        Health = new SaveHealth(SaveState.NotKept, reason);
        _log.Warning(line);
    }
}

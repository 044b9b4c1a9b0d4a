namespace Parking.Engine.Storage;

public sealed partial class DurablePreferenceFile
{
    private enum FoundKind
    {
        Missing,
        Good,
        Damaged,

        /// <summary>Not a file but nothing that holds progress either: a pipe, a device, a socket, a link to nothing.</summary>
        Odd,
        Unreadable,
        Folder,
    }

    /// <summary>
    /// The values on disk. A damaged file is given a second, dated name, and the backup, or else
    /// whatever entries of the two can still be read, is written as a clean file in its place; one log
    /// line says what was found, where the damaged copy is and what is used. Recovery is a save like any
    /// other: the damaged file leaves its place only by being replaced by the clean one, so a crash at
    /// any moment of it finds the damaged file again at the next start, and nothing is lost.
    /// </summary>
    public IReadOnlyDictionary<string, int> Load()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // Without the lock the temporary file may be another running copy's, part way through its save.
        if (_lock is not null)
        {
            RemoveStaleTemp();
        }

        var main = Examine(FilePath);
        _seenAtLoad = main.Raw;
        switch (main.Kind)
        {
            case FoundKind.Good:
                return main.Values!;
            case FoundKind.Missing when _fs.KindOf(BackupPath) == FileKind.Missing:
                // While saves fail (the lock), that warning has said where things stand already.
                _log.Info(_failing ? $"no saved progress in {Folder} yet" : $"no saved progress in {Folder} yet; it will be kept in {FilePath}");
                return Empty();
            case FoundKind.Unreadable:
                var unreadable = UseBackupOnly(out var use);
                StopSaving(
                    "its file cannot be read",
                    $"progress could not be read from {FilePath}: {main.Problem}; the file is left untouched and nothing is saved this run; {use}; {ThisRunOnly}");
                return unreadable;
            case FoundKind.Folder:
                var values = UseBackupOnly(out use);
                Report(
                    "a folder is in the place of its file",
                    $"there is a folder in the place of the progress file {FilePath}; it is left alone and progress is saved once it is moved away; {use}; {TriedAgain}");
                return values;
            default:
                return Recover(main);
        }
    }

    private Dictionary<string, int> Recover(Found main)
    {
        var line = new List<string>(6);
        switch (main.Kind)
        {
            case FoundKind.Missing:
                line.Add($"the progress file {FilePath} was missing");
                break;
            case FoundKind.Odd:
                line.Add($"the progress file {FilePath} holds no progress: {main.Problem}; a file is written in its place");
                break;
            default:
                line.Add($"the progress file {FilePath} was damaged ({main.Problem})");
                line.Add(KeepCopy(FilePath, main, isMain: true));
                _mainIsDamaged = true;
                break;
        }

        var backup = Examine(BackupPath);
        Dictionary<string, int> values;
        if (backup.Kind == FoundKind.Good)
        {
            values = backup.Values!;
            line.Add($"its backup {BackupPath} is used");
        }
        else
        {
            switch (backup.Kind)
            {
                case FoundKind.Damaged:
                    line.Add($"the backup {BackupPath} was damaged too ({backup.Problem})");
                    line.Add(KeepCopy(BackupPath, backup, isMain: false));
                    break;
                case FoundKind.Odd or FoundKind.Folder or FoundKind.Unreadable:
                    line.Add($"the backup {BackupPath} could not be read ({backup.Problem})");
                    break;
            }

            // The file's own entries first; what only the one-save-older backup still holds is better than nothing.
            values = ProgressFormat.Salvage(main.Head);
            foreach (var (key, value) in ProgressFormat.Salvage(backup.Head))
            {
                values.TryAdd(key, value);
            }

            line.Add(values.Count > 0 ? $"the {values.Count} values that could be read are used" : "play starts from the defaults");
        }

        if (_notKept is not null)
        {
            line.Add(ThisRunOnly);
            StopSaving(_notKept, string.Join("; ", line));
            return values;
        }

        _log.Warning(string.Join("; ", line));
        Save(values);
        return values;
    }

    private Dictionary<string, int> UseBackupOnly(out string use)
    {
        var backup = Examine(BackupPath);
        use = backup.Kind == FoundKind.Good ? $"the backup {BackupPath} is used" : "the defaults are used";
        return backup.Kind == FoundKind.Good ? backup.Values! : Empty();
    }

    private Found Examine(string path)
    {
        var read = _durable.TryReadRegular(path, ProgressFormat.MaxBytes);
        switch (read.Status)
        {
            case ReadStatus.Missing:
                return new Found(FoundKind.Missing);
            case ReadStatus.NotRegular when read.Kind == FileKind.Folder:
                return new Found(FoundKind.Folder, Problem: "it is a folder");
            case ReadStatus.NotRegular:
                return new Found(FoundKind.Odd, Problem: read.Problem);
            case ReadStatus.Failed:
                return new Found(FoundKind.Unreadable, Problem: read.Problem);
            case ReadStatus.TooLarge:
                return new Found(FoundKind.Damaged, Problem: read.Problem, Head: read.Data, Raw: read.Data);
            default:
                return ProgressFormat.TryRead(read.Data, out var values, out var problem)
                    ? new Found(FoundKind.Good, values, Raw: read.Data)
                    : new Found(FoundKind.Damaged, Problem: problem, Head: read.Data, Whole: true, Raw: read.Data);
        }
    }

    // A second, dated name that no earlier copy has (or, where the disk has no second names, a copy of
    // the whole file); the text says where it is.
    private string KeepCopy(string path, Found found, bool isMain)
    {
        try
        {
            var copy = (found.Whole ? _durable.KeepCopyAside(path, found.Head!) : _durable.KeepCopyAside(path))!;
            if (isMain)
            {
                DamagedCopyPath = copy;
            }

            return $"it is kept as {copy}";
        }
        catch (IOException e)
        {
            // Never write over what could not be kept.
            _notKept = "a damaged file could not be kept aside";
            return $"it could not be kept aside ({e.Message}), so it is left as it is and nothing is saved this run";
        }
    }

    private void RemoveStaleTemp()
    {
        try
        {
            if (_fs.KindOf(TempPath) != FileKind.Missing)
            {
                _fs.Delete(TempPath);
            }
        }
        catch (Exception e) when (DurableFile.IsIoError(e))
        {
            // A leftover temporary file is replaced by the next save.
        }
    }

    private static Dictionary<string, int> Empty() => new(StringComparer.Ordinal);

    private readonly record struct Found(
        FoundKind Kind,
        Dictionary<string, int>? Values = null,
        string? Problem = null,
        byte[]? Head = null,
        bool Whole = false,
        byte[]? Raw = null);
}

namespace Parking.Engine.Storage;

public sealed partial class DurablePreferenceFile
{
    private enum FoundKind
    {
        Missing,
        Good,
        Damaged,
        Unreadable,
        Folder,
    }

    /// <summary>
    /// The values on disk. A damaged file is set aside under a dated name, and the backup, or else
    /// whatever entries of it can still be read, is used and saved as a clean file; one log line says
    /// what was found, where the damaged copy is and what is used.
    /// </summary>
    public IReadOnlyDictionary<string, int> Load()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        RemoveStaleTemp();
        var main = Examine(FilePath);
        switch (main.Kind)
        {
            case FoundKind.Good:
                return main.Values!;
            case FoundKind.Missing when _fs.KindOf(BackupPath) == FileKind.Missing:
                _log.Info($"no saved progress in {Folder} yet; it will be kept in {FilePath}");
                return Empty();
            case FoundKind.Unreadable:
                _untouchable = true;
                return UseBackupOnly(
                    $"progress could not be read from {FilePath}: {main.Problem}; the file is left untouched and nothing is saved this run",
                    "play goes on, progress is kept in memory for this run only");
            case FoundKind.Folder:
                return UseBackupOnly(
                    $"there is a folder in the place of the progress file {FilePath}; it is left alone and progress cannot be saved until it is moved away",
                    SavedAgainLater);
            default:
                return Recover(main);
        }
    }

    private Dictionary<string, int> Recover(Found main)
    {
        var line = new List<string>(4);
        if (main.Kind == FoundKind.Missing)
        {
            line.Add($"the progress file {FilePath} was missing");
        }
        else
        {
            line.Add($"the progress file {FilePath} was damaged ({main.Problem})");
            line.Add(SetAside(FilePath, isMain: true));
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
            if (backup.Kind == FoundKind.Damaged)
            {
                line.Add($"the backup {BackupPath} was damaged too ({backup.Problem})");
                line.Add(SetAside(BackupPath, isMain: false));
            }
            else if (backup.Kind is FoundKind.Unreadable)
            {
                line.Add($"the backup {BackupPath} could not be read ({backup.Problem})");
            }

            values = ProgressFormat.Salvage(main.Kind == FoundKind.Damaged ? main.Head : backup.Head);
            line.Add(values.Count > 0 ? $"the {values.Count} values that could be read are used" : "play starts from the defaults");
        }

        _log.Warning(string.Join("; ", line));
        if (!_untouchable)
        {
            Save(values);
        }

        return values;
    }

    private Dictionary<string, int> UseBackupOnly(string problem, string goesOn)
    {
        var backup = Examine(BackupPath);
        var values = backup.Kind == FoundKind.Good ? backup.Values! : Empty();
        var use = backup.Kind == FoundKind.Good ? $"the backup {BackupPath} is used" : "the defaults are used";
        Report($"{problem}; {use}; {goesOn}");
        return values;
    }

    private Found Examine(string path)
    {
        var read = _durable.TryReadRegular(path, ProgressFormat.MaxBytes);
        switch (read.Status)
        {
            case ReadStatus.Missing:
                return new Found(FoundKind.Missing);
            case ReadStatus.NotRegular when read.Kind == FileKind.Folder:
                return new Found(FoundKind.Folder);
            case ReadStatus.NotRegular or ReadStatus.Failed:
                return new Found(FoundKind.Unreadable, Problem: read.Problem);
            case ReadStatus.TooLarge:
                return new Found(FoundKind.Damaged, Problem: read.Problem, Head: read.Data);
            default:
                return ProgressFormat.TryRead(read.Data, out var values, out var problem)
                    ? new Found(FoundKind.Good, values)
                    : new Found(FoundKind.Damaged, Problem: problem, Head: read.Data);
        }
    }

    // Renames the file to a dated name that no earlier copy has; the text says where it went.
    private string SetAside(string path, bool isMain)
    {
        try
        {
            var target = _durable.KeepAside(path)!;
            if (isMain)
            {
                DamagedCopyPath = target;
            }

            return $"it is kept as {target}";
        }
        catch (IOException e)
        {
            // Never write over what could not be kept.
            _untouchable = true;
            _failing = true;
            return $"it could not be set aside ({e.Message}), so it is left as it is and nothing is saved this run";
        }
    }

    private void RemoveStaleTemp()
    {
        if (_fs.KindOf(TempPath) != FileKind.Missing)
        {
            TryDelete(TempPath);
        }
    }

    private static Dictionary<string, int> Empty() => new(StringComparer.Ordinal);

    private readonly record struct Found(
        FoundKind Kind,
        Dictionary<string, int>? Values = null,
        string? Problem = null,
        byte[]? Head = null);
}

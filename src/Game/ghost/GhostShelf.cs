using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;
using Parking.Game.Cars;

namespace Parking.Game.Ghost;

/// <summary>
/// The best run of each level with each car, kept in <see cref="FolderName"/> beside the progress,
/// one <see cref="GhostFile"/> each, written through the engine's durable writer. A file is read the
/// first time its level is played with its car and kept in memory for the rest of the run. A file
/// that cannot be used (damaged, cut short, another version, a folder or a pipe in its place) is
/// reported in one log line and ignored; the next win of that level with that car replaces it,
/// keeping a second, dated name of the old one first. A run is kept only when it beats the kept one.
/// </summary>
public sealed class GhostShelf
{
    public const string FolderName = "ghosts";

    private readonly DurableFile? _files;
    private readonly Log? _log;
    private readonly Dictionary<(int Level, int Car), Shelved> _shelved = [];
    private bool _saveFailed;

    // The file of a run is made in this buffer, sized as a play starts (Reserve), so that the win's
    // frame allocates nothing.
    private byte[] _file = [];

    private GhostShelf(string? dataFolder, DurableFile? files, Log? log)
    {
        Folder = files is null || dataFolder is null ? null : Path.Combine(dataFolder, FolderName);
        _files = files;
        _log = log;
    }

    /// <summary>Where the files are kept; null keeps the ghosts for this run only.</summary>
    public string? Folder { get; }

    /// <summary>Ghosts that are never written anywhere.</summary>
    public static GhostShelf InMemory() => new(null, null, null);

    /// <summary>The ghosts of <paramref name="dataFolder"/> (null: in memory only) on this system's disk.</summary>
    public static GhostShelf Open(string? dataFolder, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return dataFolder is null || !LocalFileSystem.IsSupported
            ? new GhostShelf(null, null, log)
            : new GhostShelf(dataFolder, DurableFile.Local(log), log);
    }

    /// <summary>The ghosts of <paramref name="dataFolder"/> through <paramref name="files"/>.</summary>
    public static GhostShelf Open(string? dataFolder, Log log, DurableFile? files)
    {
        ArgumentNullException.ThrowIfNull(log);
        return new GhostShelf(dataFolder, files, log);
    }

    public string? PathOf(int level, int car) =>
        Folder is null ? null : Path.Combine(Folder, GhostFile.NameFor(level, CarCatalogue.All[car].Name));

    /// <summary>Makes room now, as a play starts, for the file of a run of up to <paramref name="poses"/>
    /// poses, so that saving it at the win allocates nothing.</summary>
    public void Reserve(int poses)
    {
        var bytes = GhostFile.SizeFor(Math.Clamp(poses, 1, GhostFile.MaxPoses));
        if (_files is not null && _file.Length < bytes)
        {
            _file = new byte[bytes];
        }
    }

    /// <summary>The kept run of <paramref name="level"/> with <paramref name="car"/>, or null when there
    /// is none (or its file cannot be used).</summary>
    public GhostRun? Find(int level, int car, float stepSeconds) => Shelf(level, car, stepSeconds).Run;

    /// <summary>Keeps <paramref name="run"/> when it beats the kept one of its level and car: in memory
    /// at once, and on the disk when that works (a failure is logged once until a save works again).
    /// True when it was kept.</summary>
    public bool Offer(GhostRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var shelved = Shelf(run.Level, run.Car, run.StepSeconds);
        if (!run.IsBetterThan(shelved.Run))
        {
            return false;
        }

        shelved.Run = run;
        Save(run, shelved);
        return true;
    }

    private Shelved Shelf(int level, int car, float stepSeconds)
    {
        if (!_shelved.TryGetValue((level, car), out var shelved))
        {
            shelved = Read(level, car, stepSeconds);
            _shelved[(level, car)] = shelved;
        }

        return shelved;
    }

    private Shelved Read(int level, int car, float stepSeconds)
    {
        if (_files is null || PathOf(level, car) is not { } path)
        {
            return new Shelved();
        }

        var target = new WriteTarget(path);
        var read = _files.TryReadRegular(path, GhostFile.MaxBytes);
        if (read.Status == ReadStatus.Missing)
        {
            return new Shelved { Target = target };
        }

        string? problem = read.Problem;
        if (read.IsOk && GhostFile.TryRead(read.Data, level, car, stepSeconds, out var run, out problem))
        {
            return new Shelved { Run = run, Target = target };
        }

        _log?.Warning($"ghost file {path} cannot be used: {problem}; it is ignored, and the next win of this level with this car records a new ghost");
        // A file whose bytes were there to read is kept; a pipe or a link to nothing in its place is only replaced.
        return new Shelved { KeepAside = read.Status is ReadStatus.Ok or ReadStatus.TooLarge, Content = read.IsOk ? read.Data : null, Target = target };
    }

    private void Save(GhostRun run, Shelved shelved)
    {
        if (_files is null || Folder is null || shelved.Target is not { } target)
        {
            return;
        }

        var path = target.FilePath;
        try
        {
            // Looked at first: making a folder that is there works out names, which a win's frame does not.
            if (_files.Files.KindOfTarget(Folder) != FileKind.Folder)
            {
                _files.CreateFolder(Folder);
            }
            if (shelved.KeepAside)
            {
                // A second name first: whatever moment the save is cut short at, the old file survives.
                var aside = shelved.Content is { } content ? _files.KeepCopyAside(path, content) : _files.KeepCopyAside(path);
                if (aside is not null)
                {
                    _log?.Info($"the ghost file that could not be used was kept as {aside}");
                }

                shelved.KeepAside = false;
                shelved.Content = null;
            }

            Reserve(run.PoseCount);
            var length = GhostFile.Write(run, _file);
            _files.Write(target, _file.AsSpan(0, length), null, out _);
            if (_saveFailed)
            {
                _saveFailed = false;
                _log?.Info($"ghosts are saved to {Folder} again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailed)
            {
                _saveFailed = true;
                _log?.Warning($"the ghost could not be saved to {path}: {e.Message}; it is kept for this run only");
            }
        }
    }

    private sealed class Shelved
    {
        public GhostRun? Run { get; set; }

        /// <summary>The file in place could not be used: it gets a dated second name before it is replaced.</summary>
        public bool KeepAside { get; set; }

        /// <summary>The unusable file as it was read: its copy where the file system gives no second names.</summary>
        public byte[]? Content { get; set; }

        /// <summary>Where the run's file is written; null for ghosts kept in memory only.</summary>
        public WriteTarget? Target { get; init; }
    }
}

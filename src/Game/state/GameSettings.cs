using System.Text.Json;
using Parking.Engine.Diagnostics;
using Parking.Engine.Serialization;
using Parking.Engine.Storage;
using Parking.Vehicles.Camera;

namespace Parking.Game.State;

/// <summary>
/// The game's own settings, kept apart from the progress: for now the camera view the player chose
/// last. They live in <see cref="FileName"/>, a small JSON object (<c>{"cameraView": "TopDown"}</c>),
/// replaced whole through the engine's durable writer on every change. A missing file gives the
/// defaults; a damaged or odd one (a folder, a pipe, a link to nothing in its place) is reported in
/// one log line and the defaults are used, and it keeps a second, dated name before the first save
/// replaces it. Entries this version does not know are carried over unchanged.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    public const string CameraViewKey = "cameraView";

    /// <summary>Bigger than any settings file this game writes: read no further.</summary>
    private const int MaxFileBytes = 64 * 1024;

    private readonly DurableFile? _files;
    private readonly Log? _log;
    private Dictionary<string, JsonElement>? _later;
    private bool _keepAsideAtSave;
    private FileKind _unusableKind;
    private CameraViewMode _cameraView;

    // A view this version does not have, as the file named it (perhaps a newer version's): written
    // back unchanged until the player picks a view here.
    private string? _otherView;
    private bool _saveFailed;

    private GameSettings(string? folder, DurableFile? files, Log? log)
    {
        Folder = files is null ? null : folder;
        _files = files;
        _log = log;
    }

    /// <summary>Where the file is kept; null keeps the settings in memory only.</summary>
    public string? Folder { get; }

    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FileName);

    /// <summary>The follow camera's view; <see cref="CameraViewMode.Follow"/> until one is chosen.</summary>
    public CameraViewMode CameraView
    {
        get => _cameraView;
        set
        {
            _cameraView = value;
            _otherView = null;
        }
    }

    /// <summary>Settings that are never written anywhere.</summary>
    public static GameSettings InMemory() => new(null, null, null);

    /// <summary>Reads the settings of <paramref name="folder"/> (null: in memory only) from this system's disk.</summary>
    public static GameSettings Load(string? folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (folder is not null && !LocalFileSystem.IsSupported)
        {
            log.Warning("this system offers no way to keep files durably; the camera view is kept for this run only");
            return new GameSettings(null, null, log);
        }

        return Load(folder, log, folder is null ? null : DurableFile.Local(log));
    }

    /// <summary>Reads the settings of <paramref name="folder"/> through <paramref name="files"/>, which later saves go through too.</summary>
    public static GameSettings Load(string? folder, Log log, DurableFile? files)
    {
        ArgumentNullException.ThrowIfNull(log);
        var settings = new GameSettings(folder, files, log);
        if (settings.FilePath is { } path)
        {
            settings.Read(path);
        }

        return settings;
    }

    /// <summary>Writes the settings; a failure is logged (once until a save works again) and play goes on.</summary>
    public void Save()
    {
        if (_files is null || Folder is null || FilePath is not { } path)
        {
            return;
        }

        // A folder cannot be given a second name or be replaced; the player was told at the start.
        if (_unusableKind == FileKind.Folder && _files.Files.KindOf(path) == FileKind.Folder)
        {
            return;
        }

        var file = new SettingsFileModel { CameraView = _otherView ?? CameraView.ToString(), Later = _later };
        var bytes = JsonSerializer.SerializeToUtf8Bytes(file, SettingsJsonContext.Default.SettingsFileModel);
        try
        {
            _files.CreateFolder(Folder);
            if (_keepAsideAtSave)
            {
                // A second name first: whatever moment the save is cut short at, the old file survives.
                if (_files.KeepCopyAside(path) is { } aside)
                {
                    _log?.Info($"the settings file that could not be used was kept as {aside}");
                }

                _keepAsideAtSave = false;
            }

            _files.Write(path, [.. bytes, (byte)'\n']);
            if (_saveFailed)
            {
                _saveFailed = false;
                _log?.Info($"settings are saved to {path} again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailed)
            {
                _saveFailed = true;
                _log?.Warning($"settings could not be saved to {path}: {e.Message}; the camera view is kept for this run only");
            }
        }
    }

    private void Read(string path)
    {
        var read = _files!.TryReadRegular(path, MaxFileBytes);
        switch (read.Status)
        {
            case ReadStatus.Missing:
                return;
            case ReadStatus.Failed:
                Unusable($"settings could not be read from {path} ({read.Problem})");
                return;
            case ReadStatus.NotRegular when read.Kind == FileKind.Folder:
                _unusableKind = FileKind.Folder;
                _log?.Warning($"settings file {path} cannot be used: {read.Problem}; the Follow camera view is used, and the settings are kept for this run only while a folder has the file's name");
                return;
            case ReadStatus.NotRegular or ReadStatus.TooLarge:
                Unusable($"settings file {path} cannot be used: {read.Problem}");
                return;
        }

        if (!TypedJsonFile.TryRead(read.Data, path, SettingsJsonContext.Default.SettingsFileModel, out var file, out var problem))
        {
            Unusable($"settings file damaged: {problem}");
            return;
        }

        _later = file.Later;
        if (SettingsFileValidator.CameraView(file, out var odd) is { } view)
        {
            CameraView = view;
            return;
        }

        _otherView = file.CameraView;
        _log?.Warning($"settings file {path}: {odd}; the Follow camera view is used");
    }

    private void Unusable(string what)
    {
        _keepAsideAtSave = true;
        _log?.Warning($"{what}; the Follow camera view is used, and the file is kept under another name when the settings are next saved");
    }
}

using System.Text.Json;
using Parking.Engine.Diagnostics;
using Parking.Engine.Platform;
using Parking.Engine.Serialization;
using Parking.Engine.Storage;
using Parking.Game.Controls;
using Parking.Vehicles.Camera;

namespace Parking.Game.State;

/// <summary>
/// The game's own settings, kept apart from the progress: the volumes, the display, the steering and
/// the pad, the camera view a level starts in and when the on-screen controls show. They live in
/// <see cref="FileName"/>, a small JSON object (<c>{"cameraView": "TopDown", "masterVolume": 80}</c>),
/// replaced whole through the engine's durable writer on every change. A missing file gives the
/// defaults; a damaged or odd one (a folder, a pipe, a link to nothing in its place) is reported in
/// one log line and the defaults are used, and it keeps a second, dated name before the first save
/// replaces it. A value out of its range is its default, said in the same one line. Entries this
/// version does not know are carried over unchanged.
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

    /// <summary>Everything's volume, 0 to 100.</summary>
    public int MasterVolume { get; set; } = SettingRanges.Volume.Default;

    /// <summary>The crash thuds and the other one-shot sounds, 0 to 100.</summary>
    public int EffectsVolume { get; set; } = SettingRanges.Volume.Default;

    /// <summary>The car's engine, 0 to 100.</summary>
    public int EngineVolume { get; set; } = SettingRanges.Volume.Default;

    public bool Fullscreen { get; set; }

    public bool VSync { get; set; } = true;

    /// <summary>Frames a second at most; 0 is no cap.</summary>
    public int FrameCap { get; set; } = SettingRanges.FrameCap.Default;

    /// <summary>Percent of the normal turn rate of the keys and the stick.</summary>
    public int SteeringSensitivity { get; set; } = SettingRanges.SteeringSensitivity.Default;

    /// <summary>Percent of the normal speed at which the let-go wheel returns upright.</summary>
    public int WheelReturn { get; set; } = SettingRanges.WheelReturn.Default;

    /// <summary>Percent of the stick's travel that reads as centred.</summary>
    public int PadDeadZone { get; set; } = SettingRanges.PadDeadZone.Default;

    public OnScreenControls OnScreenControls { get; set; }

    // Accessibility.

    /// <summary>Gates, the spot, the sensors and the crash flash in colours and patterns that hold for colour-blind players.</summary>
    public bool ColourBlindPalette { get; set; }

    // The ghost of the best run
    /// <summary>Whether a level shows the ghost of its best run with the car.</summary>
    public bool Ghost { get; set; } = true;

    // The window.

    /// <summary>Percent of the designed size of the buttons, panels and text, 75 to 150; 0 (the
    /// default) follows the window's size.</summary>
    public int UiScale { get; set; }

    /// <summary>Where the window was when it was last moved or resized; null until then.</summary>
    public WindowBounds? Window { get; set; }

    // Guidance in the play HUD: each can be switched off (G and M flip the first two).
    public bool GuideArrow { get; set; } = true;

    public bool Minimap { get; set; } = true;

    public bool ParkingSensors { get; set; } = true;

    // The controls.
    /// <summary>Every action's keys and pad control.</summary>
    public ControlBindings Controls { get; } = new();

    /// <summary>Whether the controls help has greeted the first play of level 1.</summary>
    public bool ControlsHelpShown { get; set; }

    // The on-screen controls between plays (this run only, not kept in the file).
    /// <summary>Whether the player last drove by keyboard or pad: the next play's automatic on-screen
    /// controls start as the last play left them, not back over the view.</summary>
    public bool DrivesByKeys { get; set; }

    // Bindings of actions this version does not have (a newer version's), written back unchanged.
    private Dictionary<string, ControlEntryModel>? _otherControls;

    /// <summary>Settings that are never written anywhere.</summary>
    public static GameSettings InMemory() => new(null, null, null);

    /// <summary>Reads the settings of <paramref name="folder"/> (null: in memory only) from this system's disk.</summary>
    public static GameSettings Load(string? folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (folder is not null && !LocalFileSystem.IsSupported)
        {
            log.Warning("this system offers no way to keep files durably; the settings are kept for this run only");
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

        var file = new SettingsFileModel
        {
            CameraView = _otherView ?? CameraView.ToString(),
            MasterVolume = MasterVolume,
            EffectsVolume = EffectsVolume,
            EngineVolume = EngineVolume,
            Fullscreen = Fullscreen,
            Vsync = VSync,
            FrameCap = FrameCap,
            SteeringSensitivity = SteeringSensitivity,
            WheelReturn = WheelReturn,
            PadDeadZone = PadDeadZone,
            OnScreenControls = OnScreenControls.ToString(),
            // Accessibility.
            ColourBlindPalette = ColourBlindPalette,

            // The ghost of the best run
            Ghost = Ghost,

            // The window.
            UiScale = UiScale,
            WindowX = Window?.X,
            WindowY = Window?.Y,
            WindowWidth = Window?.Width,
            WindowHeight = Window?.Height,

            // Guidance in the play HUD.
            GuideArrow = GuideArrow,
            Minimap = Minimap,
            ParkingSensors = ParkingSensors,

            // The controls.
            Controls = ControlsFile.Write(Controls, _otherControls),
            ControlsHelpShown = ControlsHelpShown,
            Later = _later,
        };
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
                _log?.Warning($"settings could not be saved to {path}: {e.Message}; the settings are kept for this run only");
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
                _log?.Warning($"settings file {path} cannot be used: {read.Problem}; the default settings are used, and the settings are kept for this run only while a folder has the file's name");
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
        var problems = new List<string>();
        if (SettingsFileValidator.CameraView(file, out var odd) is { } view)
        {
            CameraView = view;
        }
        else
        {
            _otherView = file.CameraView;
            problems.Add(odd!);
        }

        MasterVolume = SettingsFileValidator.Number(file.MasterVolume, "masterVolume", SettingRanges.Volume, problems);
        EffectsVolume = SettingsFileValidator.Number(file.EffectsVolume, "effectsVolume", SettingRanges.Volume, problems);
        EngineVolume = SettingsFileValidator.Number(file.EngineVolume, "engineVolume", SettingRanges.Volume, problems);
        Fullscreen = file.Fullscreen ?? false;
        VSync = file.Vsync ?? true;
        FrameCap = SettingsFileValidator.FrameCap(file.FrameCap, problems);
        SteeringSensitivity = SettingsFileValidator.Number(file.SteeringSensitivity, "steeringSensitivity", SettingRanges.SteeringSensitivity, problems);
        WheelReturn = SettingsFileValidator.Number(file.WheelReturn, "wheelReturn", SettingRanges.WheelReturn, problems);
        PadDeadZone = SettingsFileValidator.Number(file.PadDeadZone, "padDeadZone", SettingRanges.PadDeadZone, problems);
        OnScreenControls = SettingsFileValidator.Controls(file.OnScreenControls, problems);
        // Accessibility.
        ColourBlindPalette = file.ColourBlindPalette ?? false;

        // The ghost of the best run
        Ghost = file.Ghost ?? true;

        // The window.
        UiScale = SettingsFileValidator.UiScale(file.UiScale, problems);
        Window = SettingsFileValidator.Window(file, problems);

        // Guidance in the play HUD.
        GuideArrow = file.GuideArrow ?? true;
        Minimap = file.Minimap ?? true;
        ParkingSensors = file.ParkingSensors ?? true;

        // The controls.
        _otherControls = ControlsFile.Read(file.Controls, Controls, problems);
        ControlsHelpShown = file.ControlsHelpShown ?? false;
        if (problems.Count > 0)
        {
            _log?.Warning($"settings file {path}: {string.Join("; ", problems)}");
        }
    }

    private void Unusable(string what)
    {
        _keepAsideAtSave = true;
        _log?.Warning($"{what}; the default settings are used, and the file is kept under another name when the settings are next saved");
    }
}

using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;
using Parking.Engine.Diagnostics;
using Parking.Vehicles.Camera;

namespace Parking.Game.State;

/// <summary>
/// The game's own settings, kept apart from the progress: for now the camera view the player chose
/// last. They live in <see cref="FileName"/>, a small JSON object (<c>{"cameraView": "TopDown"}</c>),
/// replaced whole through a temporary file on every change. A missing file gives the defaults; a
/// damaged or odd one is reported in one log line and the defaults are used, and a damaged file is
/// kept aside under another name before the first save replaces it. Entries this version does not know
/// are carried over unchanged.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    public const string CameraViewKey = "cameraView";

    /// <summary>Bigger than any settings file this game writes: read no further.</summary>
    private const int MaxFileBytes = 64 * 1024;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly Log? _log;
    private JsonObject _entries = [];
    private bool _damagedOnDisk;
    private bool _saveFailed;

    private GameSettings(string? folder, Log? log)
    {
        Folder = folder;
        _log = log;
    }

    /// <summary>Where the file is kept; null keeps the settings in memory only.</summary>
    public string? Folder { get; }

    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FileName);

    /// <summary>The follow camera's view; <see cref="CameraViewMode.Follow"/> until one is chosen.</summary>
    public CameraViewMode CameraView { get; set; }

    /// <summary>Settings that are never written anywhere.</summary>
    public static GameSettings InMemory() => new(null, null);

    /// <summary>Reads the settings of <paramref name="folder"/> (null: in memory only).</summary>
    public static GameSettings Load(string? folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var settings = new GameSettings(folder, log);
        if (settings.FilePath is { } path)
        {
            settings.Read(path);
        }

        return settings;
    }

    /// <summary>Writes the settings; a failure is logged (once until a save works again) and play goes on.</summary>
    public void Save()
    {
        if (Folder is null || FilePath is not { } path)
        {
            return;
        }

        _entries[CameraViewKey] = CameraView.ToString();
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            if (_damagedOnDisk)
            {
                KeepAside(path);
            }

            var bytes = Encoding.UTF8.GetBytes(_entries.ToJsonString(Indented) + "\n");
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            _saveFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (!_saveFailed)
            {
                _saveFailed = true;
                _log?.Warning($"settings could not be saved to {path}: {e.Message}; the camera view is kept for this run only");
            }
        }
    }

    private void Read(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return;
            }

            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (file.Length > MaxFileBytes)
            {
                Damaged(path, $"it is {file.Length} bytes long, far more than settings take");
                return;
            }

            bytes = new byte[file.Length];
            file.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"settings could not be read from {path} ({e.Message}); the Follow camera view is used");
            return;
        }

        // A file saved by hand may start with a byte-order mark.
        var text = bytes.AsSpan();
        if (text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            text = text[3..];
        }

        if (!Utf8.IsValid(text))
        {
            // The parser leaves such names and strings to be decoded on first use, where they throw.
            Damaged(path, "it is not UTF-8 text");
            return;
        }

        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            Damaged(path, "it is not valid JSON: " + OneLine(e.Message));
            return;
        }

        if (root is not JsonObject entries)
        {
            Damaged(path, "it does not hold a JSON object");
            return;
        }

        _entries = entries;
        if (!entries.TryGetPropertyValue(CameraViewKey, out var view) || view is null)
        {
            return;
        }

        if (view.GetValueKind() == JsonValueKind.String && ParseView(view.GetValue<string>()) is { } mode)
        {
            CameraView = mode;
            return;
        }

        _log?.Warning($"settings file {path}: \"{CameraViewKey}\" is {OneLine(view.ToJsonString())}, not one of Follow, TopDown, Bonnet; the Follow camera view is used");
    }

    /// <summary>Only the exact names count: numbers and other spellings are odd values.</summary>
    private static CameraViewMode? ParseView(string name) => name switch
    {
        nameof(CameraViewMode.Follow) => CameraViewMode.Follow,
        nameof(CameraViewMode.TopDown) => CameraViewMode.TopDown,
        nameof(CameraViewMode.Bonnet) => CameraViewMode.Bonnet,
        _ => null,
    };

    private void Damaged(string path, string problem)
    {
        _damagedOnDisk = true;
        _log?.Warning($"settings file {path} is damaged ({problem}); the Follow camera view is used and the file is kept aside when the settings are next saved");
    }

    /// <summary>Renames the damaged file to the first free "settings.damaged[-n].json" beside it.</summary>
    private void KeepAside(string path)
    {
        if (!File.Exists(path))
        {
            _damagedOnDisk = false;
            return;
        }

        var folder = Path.GetDirectoryName(path)!;
        for (var n = 1; n <= 1000; n++)
        {
            var name = n == 1 ? "settings.damaged.json" : $"settings.damaged-{n}.json";
            var aside = Path.Combine(folder, name);
            if (File.Exists(aside))
            {
                continue;
            }

            File.Move(path, aside, overwrite: false);
            _damagedOnDisk = false;
            _log?.Info($"the damaged settings file was kept as {aside}");
            return;
        }

        throw new IOException($"no free name to keep the damaged {path} aside");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is replaced by the next save.
        }
    }

    private static string OneLine(string text)
    {
        var line = text.ReplaceLineEndings(" ");
        return line.Length > 200 ? line[..200] + "..." : line;
    }
}

using Parking.Desktop.Input;
using Parking.Desktop.Ui;
using Parking.Engine.Diagnostics;
using Parking.Engine.Platform;
using Raylib_cs;

namespace Parking.Desktop.Platform;

/// <summary>
/// The desktop's services: addresses go to the system's opener, the rating request and the share
/// sheet are dialogs drawn over the game (one at a time, in the order asked), screenshots are taken
/// from the next drawn frame.
/// </summary>
public sealed partial class DesktopPlatform(string dataFolder, IReadOnlySet<string>? allowedSchemes = null) : IPlatform
{
    private readonly Queue<Modal> _modals = new();
    private readonly List<string> _captures = [];
    private Log? _log;
    private AddressOpener? _opener;
    private IReadOnlySet<string> _schemes = allowedSchemes ?? AddressPolicy.DefaultSchemes;
    private ModalPainter? _painter;
    private SpriteAtlas? _sprites;
    private bool _awakeNoted;
    private bool _started;

    public int ScreenWidth => Raylib.GetScreenWidth();

    public int ScreenHeight => Raylib.GetScreenHeight();

    public string DataFolder { get; } = dataFolder;

    public bool QuitRequested { get; private set; }

    /// <summary>What the game last asked of the screen-sleep setting (the desktop keeps its own).</summary>
    public bool? ScreenAwakeRequested { get; private set; }

    /// <summary>The app package the last share was meant for.</summary>
    public string? LastShareTarget { get; private set; }

    public bool HasModal => _modals.Count > 0;

    internal Modal? CurrentModal => _modals.Count > 0 ? _modals.Peek() : null;

    internal AddressOpener Opener => _opener ?? throw new InvalidOperationException("The platform has not been started");

    private Log Log => _log ?? throw new InvalidOperationException("The platform has not been started");

    /// <summary>Connects the platform to the runtime's log and the drawing resources, once the window is up.</summary>
    internal void Start(Log log, SpriteAtlas? sprites, TextPainter? text)
    {
        _log = log;
        _sprites = sprites;
        _painter = sprites is not null && text is not null ? new ModalPainter(sprites, text) : null;
        _opener = new AddressOpener(log, _schemes);
        _started = true;
        ApplyPendingDisplay();
    }

    public void OpenAddress(string address) => Opener.Open(address);

    public void AllowAddressSchemes(IReadOnlyCollection<string> schemes)
    {
        ArgumentNullException.ThrowIfNull(schemes);
        _schemes = new HashSet<string>(schemes, StringComparer.OrdinalIgnoreCase);
        if (_log is not null)
        {
            _opener = new AddressOpener(_log, _schemes);
        }
    }

    public void Quit() => QuitRequested = true;

    public void KeepScreenAwake(bool awake)
    {
        ScreenAwakeRequested = awake;
        if (!_awakeNoted)
        {
            _awakeNoted = true;
            Log.Info("The desktop keeps its own screen-sleep setting; the game's request to keep the screen awake is noted only");
        }
    }

    public void CaptureScreenshot(string fileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        _captures.Add(Path.IsPathRooted(fileName) ? fileName : Path.Combine(DataFolder, fileName));
    }

    public void ShowRatingDialog(string title, string message, string storeAddress, Action<int> onClose)
    {
        ArgumentNullException.ThrowIfNull(onClose);
        _modals.Enqueue(new RatingDialog(title, message, storeAddress, onClose, OpenAddress, Log));
    }

    /// <summary>A message with an OK button, shown over everything before the game goes on.</summary>
    internal void ShowNotice(string title, string message, Action onClose) => _modals.Enqueue(new NoticeDialog(title, message, onClose));

    public void Share(string caption, string text, string imageName, string targetPackage)
    {
        LastShareTarget = targetPackage;
        Log.Info($"Share for {targetPackage}: \"{caption}\"");

        // Asked for from a button, between frames: the picture can be painted now if it waits to be shown.
        _sprites?.Prepare(imageName);
        _modals.Enqueue(new ShareSheet(caption, text, imageName, targetPackage,
            () => PictureFiles.PicturesFolder(DataFolder),
            Raylib.SetClipboardText,
            name => _sprites?.EncodePng(name),
            Log));
    }

    /// <summary>Once per frame before the game's frame: finished openers are looked at and the open
    /// dialog takes this frame's pointer and Escape. True when a dialog closed this frame.</summary>
    internal bool Update(PointerFrame pointer, bool escape) => Update(pointer, escape ? DialogKey.Escape : DialogKey.None);

    /// <summary>The same, with the frame's dialog key (Escape, Return, an arrow or Tab).</summary>
    internal bool Update(PointerFrame pointer, DialogKey key)
    {
        _opener?.Poll();
        if (_modals.Count == 0)
        {
            return false;
        }

        var modal = _modals.Peek();
        modal.Update(pointer, key);
        if (!modal.IsClosed)
        {
            return false;
        }

        _modals.Dequeue();
        return true;
    }

    /// <summary>Draws the open dialog over everything, on the canvas.</summary>
    internal void DrawModal(CanvasMapping map, int windowWidth, int windowHeight)
    {
        if (_modals.Count == 0 || _painter is null)
        {
            return;
        }

        var camera = new Camera2D(new System.Numerics.Vector2(map.OffsetX, map.OffsetY), System.Numerics.Vector2.Zero, 0, map.Scale);
        Raylib.BeginMode2D(camera);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        _painter.Dim(new Engine.Drawing.Rect(-map.OffsetX / map.Scale, -map.OffsetY / map.Scale, windowWidth / map.Scale, windowHeight / map.Scale));
        _modals.Peek().Draw(_painter);
        Raylib.EndBlendMode();
        Raylib.EndMode2D();
    }

    /// <summary>Asks for the frame being drawn to be saved to an exact path (the host's own captures).</summary>
    internal void CaptureTo(string path) => _captures.Add(path);

    /// <summary>Saves the frame drawn so far to every file asked for; call after the last drawing, before
    /// the frame is shown.</summary>
    internal void FlushCaptures()
    {
        if (_captures.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        foreach (var path in _captures)
        {
            try
            {
                if (Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } folder)
                {
                    Directory.CreateDirectory(folder);
                }

                if (Raylib.ExportImage(image, path))
                {
                    Log.Info($"Screenshot saved to {path} ({image.Width}x{image.Height})");
                    LastCaptureFailed = false;
                }
                else
                {
                    Log.Error($"The screenshot could not be written to {path}");
                    LastCaptureFailed = true;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Error($"The screenshot could not be written to {path}: {e.Message}");
                LastCaptureFailed = true;
            }
        }

        Raylib.UnloadImage(image);
        _captures.Clear();
    }

    internal bool LastCaptureFailed { get; private set; }

    /// <summary>The program is ending: open dialogs close, so every rating receiver still hears once.</summary>
    internal void CloseAll()
    {
        while (_modals.Count > 0)
        {
            _modals.Dequeue().Abandon();
        }
    }
}

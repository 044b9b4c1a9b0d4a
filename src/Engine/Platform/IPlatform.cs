namespace Parking.Engine.Platform;

/// <summary>Result codes a rating dialog reports when it closes.</summary>
public static class RatingResult
{
    public const int Yes = 0;
    public const int No = 1;
    public const int Rated = 2;
    public const int RemindLater = 3;
    public const int Declined = 4;
    public const int Closed = 5;
}

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IPlatform
{
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>Hands an address to the system's opener; never through a shell.</summary>
    void OpenAddress(string address);

    /// <summary>The address schemes the game's link settings use; addresses of any other scheme are refused.</summary>
    void AllowAddressSchemes(IReadOnlyCollection<string> schemes);

    void Quit();

    /// <summary>Keeps the display from dimming or locking while the game runs.</summary>
    void KeepScreenAwake(bool awake);

    /// <summary>Saves the next drawn frame, at the window's own resolution, to a PNG file.</summary>
    void CaptureScreenshot(string fileName);

    /// <summary>Opens the modal rating dialog; <paramref name="onClose"/> is called exactly once with a
    /// <see cref="RatingResult"/> code.</summary>
    void ShowRatingDialog(string title, string message, string storeAddress, Action<int> onClose);

    /// <summary>Offers a caption, a text and a picture to share, restricted to one target package.</summary>
    void Share(string caption, string text, string imageName, string targetPackage);

    /// <summary>Whether the game fills the screen rather than a window.</summary>
    bool IsFullscreen { get; }

    /// <summary>Fills the screen (true) or goes back to the window, at its old size and place (false).</summary>
    void SetFullscreen(bool fullscreen);

    /// <summary>Waits for the display's refresh (<paramref name="vsync"/>) and draws at most
    /// <paramref name="cap"/> frames a second (0: no cap).</summary>
    void SetFrameRate(bool vsync, int cap);

    // The window's place and size, kept between runs.

    /// <summary>Where the window is now; null while it fills the screen or before it is open.</summary>
    WindowBounds? WindowBounds { get; }

    /// <summary>Puts the window back where it was in an earlier run: only where that place lies on a
    /// connected monitor (else the window is centred), and not at all in a size the player gave for this run.</summary>
    void RestoreWindow(WindowBounds bounds);
}

/// <summary>A platform that does nothing but remember what it was asked: tests and headless runs.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    public List<string> OpenedAddresses { get; } = [];

    public List<string> Screenshots { get; } = [];

    public bool QuitRequested { get; private set; }

    public bool? ScreenAwake { get; private set; }

    public (string Title, string Message, string Address, Action<int> OnClose)? OpenDialog { get; private set; }

    public int DialogsOpened { get; private set; }

    public (string Caption, string Text, string Image, string Package)? LastShare { get; private set; }

    public IReadOnlyCollection<string> AllowedSchemes { get; private set; } = [];

    public void OpenAddress(string address) => OpenedAddresses.Add(address);

    public void AllowAddressSchemes(IReadOnlyCollection<string> schemes) => AllowedSchemes = schemes;

    public void Quit() => QuitRequested = true;

    public void KeepScreenAwake(bool awake) => ScreenAwake = awake;

    public void CaptureScreenshot(string fileName) => Screenshots.Add(fileName);

    public void ShowRatingDialog(string title, string message, string storeAddress, Action<int> onClose)
    {
        OpenDialog = (title, message, storeAddress, onClose);
        DialogsOpened++;
    }

    /// <summary>Answers the open dialog as a player would.</summary>
    public void AnswerDialog(int result)
    {
        var dialog = OpenDialog ?? throw new InvalidOperationException("No rating dialog is open");
        OpenDialog = null;
        dialog.OnClose(result);
    }

    public void Share(string caption, string text, string imageName, string targetPackage) =>
        LastShare = (caption, text, imageName, targetPackage);

    public bool IsFullscreen { get; private set; }

    /// <summary>The frame rate last asked for.</summary>
    public (bool VSync, int Cap) FrameRate { get; private set; } = (true, 60);

    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;

    public void SetFrameRate(bool vsync, int cap) => FrameRate = (vsync, Math.Max(0, cap));

    public WindowBounds? WindowBounds { get; set; }

    /// <summary>The last place <see cref="RestoreWindow"/> was asked for.</summary>
    public WindowBounds? Restored { get; private set; }

    public void RestoreWindow(WindowBounds bounds) => Restored = bounds;
}

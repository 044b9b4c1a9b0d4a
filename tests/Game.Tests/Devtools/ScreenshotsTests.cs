/*
 * Runs the developer tools in a headless runtime, feeds them Space presses, and checks the log,
 * the screenshot paths given to the platform and the folders on disk. A test calls Load, with or
 * without a ScreenshotFolders, then steps time with Frame; a frame with Space up has to separate
 * two presses, or they count as one. xUnit builds a new instance per test, so runtime, platform
 * and temporary folder start fresh for each.
 */
using Parking.Engine.Core;
using Parking.Engine.Diagnostics;
using Parking.Engine.Input;
using Parking.Engine.Platform;
using Parking.Engine.Storage;
using Parking.Game.Devtools;
using Parking.TestSupport;

namespace Parking.Game.Tests.Devtools;

public sealed class ScreenshotsTests : IDisposable
{
    /// <summary>
    /// Run spells this moment out in its folder names, so the two must change together.
    /// </summary>
    private static readonly DateTime Started = new(2026, 12, 23, 10, 13, 1, DateTimeKind.Local);

    private readonly string _base = Directory.CreateTempSubdirectory("shots-").FullName;
    private readonly HeadlessPlatform _platform = new();
    private readonly Runtime _rt;

    public ScreenshotsTests()
    {
        _rt = new Runtime(new RuntimeOptions { Platform = _platform });
    }

    public void Dispose()
    {
        _rt.Dispose();
        Directory.Delete(_base, recursive: true);
    }

    private void Load(ScreenshotFolders? folders = null)
    {
        // Registers the scene again on a second call, so the new instance gets the folders passed
        // this time.
        _rt.RegisterScene("dev", s => DevTools.AddTo(s, folders));
        _rt.LoadSceneNow("dev");
    }

    /// <summary>One frame with Space held or not.</summary>
    private void Frame(bool space)
    {
        _rt.Input.BeginFrame();
        _rt.Input.SetKey(Key.Space, space);
        _rt.Frame(Frames.Frame);
    }

    private string Run(string n) => Path.Combine(_base, "screenshots", "20261223-101301-" + n);

    [Fact]
    public void Space_LogsEveryHeldFrame_AndTakesOneScreenshotPerPress()
    {
        Load();

        Frame(true);
        Frame(true);
        Frame(true);
        Frame(false);
        Frame(true);
        Frame(false);

        // Four held frames give four "space" entries; "aa" follows the first and the last of them,
        // where a press begins.
        Assert.Equal(["space", "aa", "space", "space", "space", "aa"], _rt.Log.Texts(LogLevel.Info));
        Assert.Equal(["screen1.png", "screen2.png"], _platform.Screenshots);
    }

    [Fact]
    public void NewInstance_NumbersFromOneAgain()
    {
        Load();
        Frame(true);
        Frame(false);
        Frame(true);

        Load();
        // Space is still down from the first instance, so it is let go before the new one is given
        // a press.
        Frame(false);
        Frame(true);

        Assert.Equal(["screen1.png", "screen2.png", "screen1.png"], _platform.Screenshots);
    }

    [Fact]
    public void EachInstance_WritesIntoAFolderOfItsOwn()
    {
        var folders = new ScreenshotFolders(_base, Started, LocalFileSystem.Instance);
        Load(folders);
        Frame(false);
        // A loaded scene that has run a frame claims no folder until the first press.
        Assert.False(Directory.Exists(Run("1")));
        Frame(true);
        Frame(false);
        Frame(true);

        // The same ScreenshotFolders serves both instances, which is why the second gets run 2 and
        // not run 1.
        Load(folders);
        Frame(false);
        Frame(true);

        Assert.Equal(
            [Path.Combine(Run("1"), "screen1.png"), Path.Combine(Run("1"), "screen2.png"), Path.Combine(Run("2"), "screen1.png")],
            _platform.Screenshots);
        Assert.True(Directory.Exists(Run("1")));
        Assert.True(Directory.Exists(Run("2")));
    }

    [Fact]
    public void Folders_SkipRunFoldersThatAlreadyExist()
    {
        Directory.CreateDirectory(Run("1"));
        File.WriteAllText(Path.Combine(Run("1"), "screen1.png"), "earlier");
        // A plain file takes the name just as a folder does: 1 and 2 are both passed over and the
        // first claim is 3.
        File.WriteAllText(Run("2"), "a file in the way");

        var folders = new ScreenshotFolders(_base, Started, LocalFileSystem.Instance);

        Assert.Equal(Run("3"), folders.ClaimRunFolder());
        Assert.Equal(Run("4"), folders.ClaimRunFolder());
        Assert.Equal("earlier", File.ReadAllText(Path.Combine(Run("1"), "screen1.png")));
    }

    [Fact]
    public void ExistingFile_MovesTheInstanceToAFreshFolder_RatherThanOverwriting()
    {
        Load(new ScreenshotFolders(_base, Started, LocalFileSystem.Instance));
        Frame(true);
        Frame(false);
        File.WriteAllText(Path.Combine(Run("1"), "screen2.png"), "someone else's");

        Frame(true);

        // The number carries on in the new folder: run 2 begins with screen2.png, not screen1.png.
        Assert.Equal([Path.Combine(Run("1"), "screen1.png"), Path.Combine(Run("2"), "screen2.png")], _platform.Screenshots);
        Assert.Equal("someone else's", File.ReadAllText(Path.Combine(Run("1"), "screen2.png")));
    }

    [Fact]
    public void UnusableFolder_IsReported_AndTheGameGoesOn()
    {
        var blocked = Path.Combine(_base, "blocked");
        // A file stands where the base folder would be, so no folder can be made beneath it.
        File.WriteAllText(blocked, "not a folder");
        Load(new ScreenshotFolders(blocked, Started, LocalFileSystem.Instance));

        Frame(true);
        Frame(false);

        Assert.Empty(_platform.Screenshots);
        Assert.Contains(_rt.Log.Texts(LogLevel.Error), e => e.Contains(blocked, StringComparison.Ordinal));
        // The failure goes to the log as an error but does not raise the runtime's own error
        // count.
        Assert.Equal(0, _rt.ErrorCount);
    }
}

using Parking.Desktop.Platform;
using Parking.Engine.Diagnostics;

namespace Parking.Desktop.Tests.Platform;

public class AddressOpenerTests
{
    [Fact]
    public void StartInfo_PassesTheAddressAsOneArgument_WithoutAShell()
    {
        var info = AddressOpener.StartInfo("xdg-open", "https://example.org/a b?x=1&y=$(id)");

        Assert.False(info.UseShellExecute);
        Assert.Equal("xdg-open", info.FileName);
        Assert.Equal(["https://example.org/a b?x=1&y=$(id)"], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void Open_RefusesAScheme_AndLogsItWithoutStartingAnything()
    {
        var log = new Log();
        var opener = new AddressOpener(log) { OpenerCommand = "/nonexistent/never-run" };

        Assert.False(opener.Open("file:///etc/passwd"));

        Assert.Empty(opener.Opened);
        Assert.Contains(log.Texts(LogLevel.Warning), l => l.Contains("file:///etc/passwd", StringComparison.Ordinal) && l.Contains("not allowed", StringComparison.Ordinal));
    }

    [Fact]
    public void Open_LogsClearly_WhenTheOpenerIsMissing()
    {
        var log = new Log();
        var opener = new AddressOpener(log) { OpenerCommand = "/nonexistent/opener-program" };

        Assert.False(opener.Open("https://example.org/"));

        Assert.Contains(log.Texts(LogLevel.Warning), l => l.Contains("not available", StringComparison.Ordinal));
    }

    [Fact]
    public void Open_HandsTheStoreWebPageToTheOpener_ForAMarketLink()
    {
        var log = new Log();
        var opener = new AddressOpener(log) { OpenerCommand = "true" };

        Assert.True(opener.Open("market://details?id=com.maker.parking"));

        Assert.Equal(["https://play.google.com/store/apps/details?id=com.maker.parking"], opener.Opened);
        WaitIdle(opener);
        Assert.Empty(log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Poll_LogsTheFailure_WhenTheOpenerExitsWithAnError()
    {
        var log = new Log();
        var opener = new AddressOpener(log) { OpenerCommand = "false" };

        Assert.True(opener.Open("https://example.org/"));
        WaitIdle(opener);

        Assert.Contains(log.Texts(LogLevel.Warning), l => l.Contains("exit code 1", StringComparison.Ordinal));
    }

    private static void WaitIdle(AddressOpener opener)
    {
        for (var i = 0; i < 500 && opener.IsBusy; i++)
        {
            opener.Poll();
            Thread.Sleep(10);
        }

        Assert.False(opener.IsBusy);
    }

    [Fact]
    public void Platform_RefusesSchemesOutsideTheGamesLinkSettings_OnceTheyAreGiven()
    {
        var log = new Log();
        var platform = new DesktopPlatform(Path.GetTempPath());
        platform.Start(log, null, null);
        platform.Opener.OpenerCommand = "/nonexistent/never-run";
        Assert.Contains("http", platform.Opener.AllowedSchemes);

        platform.AllowAddressSchemes(["https", "market"]);
        platform.Opener.OpenerCommand = "/nonexistent/never-run";
        platform.OpenAddress("http://parkinglotgames.example/");

        Assert.Empty(platform.Opener.Opened);
        Assert.Contains(log.Texts(LogLevel.Warning), l => l.Contains("http://parkinglotgames.example/", StringComparison.Ordinal) && l.Contains("not allowed", StringComparison.Ordinal));
    }
}

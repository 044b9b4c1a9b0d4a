/*
 * Checks how web addresses are handed to an outside opener program, and which addresses and
 * programs are refused. Open checks the address, finds the program and starts it, answering true
 * once it has started; how the program ended is learnt later, so tests wait with WaitIdle before
 * reading the log or the files it leaves. Harmless commands such as "true" and "false", or small
 * scripts written by Plant, stand in for the real opener.
 */
using System.Runtime.Versioning;
using Parking.Desktop.Platform;
using Parking.Engine.Diagnostics;

namespace Parking.Desktop.Tests.Platform;

public class AddressOpenerTests
{
    [Fact]
    public void StartInfo_PassesTheAddressAsOneArgument_WithoutAShell()
    {
        // The space, the & and the $(id) would be split or run by a shell. The address must arrive
        // as a single entry of ArgumentList, with Arguments left empty.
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
        // The command does not exist, so a start by mistake would log "not available" and not the
        // "not allowed" looked for below.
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
        // "true" exits with 0 at once, so this start succeeds without opening a browser.
        var opener = new AddressOpener(log) { OpenerCommand = "true" };

        Assert.True(opener.Open("market://details?id=com.maker.parking"));

        Assert.Equal(["https://play.google.com/store/apps/details?id=com.maker.parking"], opener.Opened);
        // A failure would be logged once the program has ended, so checking for an empty log
        // before this could pass too early.
        WaitIdle(opener);
        Assert.Empty(log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Poll_LogsTheFailure_WhenTheOpenerExitsWithAnError()
    {
        var log = new Log();
        var opener = new AddressOpener(log) { OpenerCommand = "false" };

        // Open still answers true, because the program did start; its exit code 1 shows up in the
        // log afterwards.
        Assert.True(opener.Open("https://example.org/"));
        WaitIdle(opener);

        Assert.Contains(log.Texts(LogLevel.Warning), l => l.Contains("exit code 1", StringComparison.Ordinal));
    }

    /// <summary>
    /// Fails the test if the opener is still running after 20 seconds, so a stuck program cannot
    /// hang the run.
    /// </summary>
    private static void WaitIdle(AddressOpener opener) => Assert.True(opener.WaitUntilIdle(TimeSpan.FromSeconds(20)));

    /// <summary>PATH entries, with {abs} for a folder named by its full path holding the real opener; a
    /// program of the same name waits in the current folder and in a relative folder.</summary>
    [Theory]
    [InlineData("{abs}", true)]
    [InlineData(":.:{rel}:{abs}", true)]
    [InlineData("{rel}::./:{abs}:", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("::{rel}:./", false)]
    public void Open_RunsTheOpenerFromAFullPathOnPath_NeverFromTheCurrentFolder(string entries, bool realRuns)
    {
        // The planted openers are shell scripts that need Unix file modes, so on Windows this test
        // passes without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // The random part keeps the name from matching an installed program, or the files another
        // row puts in the same current folder.
        var name = "parking-opener-" + Guid.NewGuid().ToString("N")[..8];
        var here = Directory.GetCurrentDirectory();
        var work = Directory.CreateTempSubdirectory("parking-opener-");
        var relative = "bin-" + name;
        var ranReal = Path.Combine(work.FullName, "ran-real");
        var ranPlanted = Path.Combine(work.FullName, "ran-planted");
        try
        {
            var absolute = Directory.CreateDirectory(Path.Combine(work.FullName, "bin")).FullName;
            Plant(Path.Combine(absolute, name), ranReal);
            // The same name is planted in the current folder and in a relative one, both writing
            // the other marker, so a wrong lookup leaves a trace.
            Plant(Path.Combine(here, name), ranPlanted);
            Directory.CreateDirectory(Path.Combine(here, relative));
            Plant(Path.Combine(here, relative, name), ranPlanted);
            var log = new Log();
            // On Unix an empty PATH entry means the current folder, just as "." does. With
            // ":.:{rel}:{abs}" the first three entries must therefore be passed over, although a
            // program of the right name waits in them, and the fourth one used.
            var opener = new AddressOpener(log)
            {
                OpenerCommand = name,
                SearchPath = entries.Replace("{abs}", absolute, StringComparison.Ordinal).Replace("{rel}", relative, StringComparison.Ordinal),
            };

            Assert.Equal(realRuns, opener.Open("https://example.org/page"));
            WaitIdle(opener);

            Assert.False(File.Exists(ranPlanted), "the program in the current folder ran");
            Assert.Equal(realRuns, File.Exists(ranReal));
            if (realRuns)
            {
                // The script prints no newline, so the file must equal the address exactly.
                Assert.Equal("https://example.org/page", File.ReadAllText(ranReal));
                Assert.Empty(log.Texts(LogLevel.Warning));
            }
            else
            {
                Assert.Contains(log.Texts(LogLevel.Warning), l => l.Contains($"the opener {name} is not available", StringComparison.Ordinal));
            }
        }
        finally
        {
            // These lie in the tests' own current folder, outside the temporary one, so they have
            // to be removed separately.
            File.Delete(Path.Combine(here, name));
            if (Directory.Exists(Path.Combine(here, relative)))
            {
                Directory.Delete(Path.Combine(here, relative), recursive: true);
            }

            work.Delete(recursive: true);
        }
    }

    /// <summary>
    /// A command with a slash in it would be resolved against the current folder and not through
    /// PATH, so it must be refused outright.
    /// </summary>
    [Theory]
    [InlineData("bin/opener")]
    [InlineData("./opener")]
    public void Open_NeverRunsARelativeOpenerPath(string command)
    {
        var log = new Log();
        var opener = new AddressOpener(log) { OpenerCommand = command };

        Assert.False(opener.Open("https://example.org/"));

        Assert.Contains(log.Texts(LogLevel.Warning), l => l.Contains("relative path is never run", StringComparison.Ordinal));
    }

    /// <summary>A program that writes the address it was given to <paramref name="marker"/>.</summary>
    [UnsupportedOSPlatform("windows")]
    private static void Plant(string path, string marker)
    {
        // The script writes its first argument as it stands. The marker is put between single
        // quotes, so its path must not contain one.
        File.WriteAllText(path, $"#!/bin/sh\nprintf '%s' \"$1\" > '{marker}'\n");
        // Without the execute bit the system would refuse to start the script.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    [Fact]
    public void Platform_RefusesSchemesOutsideTheGamesLinkSettings_OnceTheyAreGiven()
    {
        var log = new Log();
        var platform = new DesktopPlatform(Path.GetTempPath());
        platform.Start(log, null, null);
        platform.Opener.OpenerCommand = "/nonexistent/never-run";
        // Shows that http is allowed at first, so the refusal further down comes from the new
        // list.
        Assert.Contains("http", platform.Opener.AllowedSchemes);

        platform.AllowAddressSchemes(["https", "market"]);
        // Set once more after the call, so that the command is a missing program even if the
        // opener was replaced.
        platform.Opener.OpenerCommand = "/nonexistent/never-run";
        platform.OpenAddress("http://parkinglotgames.example/");

        Assert.Empty(platform.Opener.Opened);
        Assert.Contains(log.Texts(LogLevel.Warning), l => l.Contains("http://parkinglotgames.example/", StringComparison.Ordinal) && l.Contains("not allowed", StringComparison.Ordinal));
    }
}

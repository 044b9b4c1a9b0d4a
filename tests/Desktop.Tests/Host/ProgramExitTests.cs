using Parking.Desktop.Tests.Window;

namespace Parking.Desktop.Tests.Host;

/// <summary>The program's answers that come before any window opens.</summary>
public class ProgramExitTests
{
    /// <summary>The shipped program's help offers only what it can do: the scripted plays and the
    /// showcase scenes are the test host's.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Program_PrintsUsageAndExitsZero_ForHelp(bool testHost)
    {
        var (code, output, _) = testHost ? ProgramRun.TestHost("--help") : ProgramRun.Start("--help");

        Assert.Equal(0, code);
        Assert.Contains("--data-dir DIR", output, StringComparison.Ordinal);
        Assert.Equal(testHost, output.Contains("--script NAME", StringComparison.Ordinal));
        Assert.Equal(testHost, output.Contains("--scene NAME", StringComparison.Ordinal));
    }

    [Fact]
    public void Program_PrintsUsageAndExitsTwo_ForAnUnknownOption()
    {
        var (code, output, errors) = ProgramRun.Start("--warp-speed");

        Assert.Equal(2, code);
        Assert.Contains("unknown option '--warp-speed'", errors, StringComparison.Ordinal);
        Assert.Contains("Usage: parking", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Usage", output, StringComparison.Ordinal);
    }

    /// <summary>The shipped program carries no scripted plays and no showcase scenes; the test host
    /// lists the plays it knows.</summary>
    [Theory]
    [InlineData(false, "--scene", "nowhere", "no scene named 'nowhere'")]
    [InlineData(false, "--scene", "showroom", "no scene named 'showroom'")]
    [InlineData(false, "--script", "showroom-rating", "this program runs no scripted plays")]
    [InlineData(true, "--script", "nothing", "showroom-rating")]
    public void Program_ExitsTwo_ForAnUnknownSceneOrScript(bool testHost, string option, string value, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("parking-exit-");
        try
        {
            string[] args = ["--data-dir", dir.FullName, option, value];
            var (code, _, errors) = testHost ? ProgramRun.TestHost(args) : ProgramRun.Start(args);

            Assert.Equal(2, code);
            Assert.Contains(expected, errors, StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

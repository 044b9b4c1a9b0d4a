/*
 * Checks how command-line arguments become a HostOptions, or an early exit code with an error
 * text. Each test hands an argument array to OptionParser.Parse and reads the result's Error,
 * ShowHelp, EarlyExitCode and Options, or looks in the Usage text. No window or process is
 * started, so a failure here points at the parser or its help text.
 */
using Parking.Desktop.Host;

namespace Parking.Desktop.Tests.Host;

public class OptionParserTests
{
    [Fact]
    public void Parse_GivesDefaults_WhenNoArguments()
    {
        var parsed = OptionParser.Parse([]);

        Assert.Null(parsed.Error);
        Assert.False(parsed.ShowHelp);
        Assert.Null(parsed.EarlyExitCode);
        Assert.Equal(new HostOptions(), parsed.Options);
        // The size is repeated as plain numbers because the comparison above would still pass if
        // the defaults of HostOptions themselves changed.
        Assert.Equal((1280, 720), (parsed.Options.Width, parsed.Options.Height));
    }

    [Fact]
    public void Parse_ReadsEveryOption_WhenAllAreGiven()
    {
        // The seed is 2^64 - 1, the largest ulong, so reading it through a signed or narrower type
        // would fail here.
        var parsed = OptionParser.Parse(
            ["--data-dir", "/tmp/d", "--dev", "--editor", "--frames", "30", "--capture", "out.png",
             "--script", "tour", "--scene", "gallery", "--size", "800x600", "--no-msaa", "--bench", "--seed", "18446744073709551615", "--verify-levels",
             "--level", "my-lot.json"]);

        Assert.Null(parsed.Error);
        var o = parsed.Options;
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.True(o.Developer);
        Assert.True(o.Editor);
        Assert.Equal(30, o.Frames);
        Assert.Equal("out.png", o.CapturePath);
        Assert.Equal("tour", o.Script);
        Assert.Equal("gallery", o.Scene);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.False(o.Multisample);
        Assert.True(o.Bench);
        Assert.Equal(ulong.MaxValue, o.Seed);
        Assert.True(o.VerifyLevels);
        Assert.Equal("my-lot.json", o.LevelFile);
    }

    /// <summary>
    /// Help ends with 0 and a bad argument with 2. An error outranks help: "--help --bogus" gives
    /// 2, so parsing must go on after help is seen. In "--data-dir --dev" the second word counts as
    /// an option and not as the folder's name, and 18446744073709551616 is one more than a ulong
    /// holds.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--help" }, 0)]
    [InlineData(new[] { "-h" }, 0)]
    [InlineData(new[] { "--dev", "--help" }, 0)]
    [InlineData(new[] { "--fullscreen" }, 2)]
    [InlineData(new[] { "dev" }, 2)]
    [InlineData(new[] { "--help", "--bogus" }, 2)]
    [InlineData(new[] { "--data-dir" }, 2)]
    [InlineData(new[] { "--data-dir", "--dev" }, 2)]
    [InlineData(new[] { "--frames", "0" }, 2)]
    [InlineData(new[] { "--frames", "-3" }, 2)]
    [InlineData(new[] { "--frames", "ten" }, 2)]
    [InlineData(new[] { "--frames" }, 2)]
    [InlineData(new[] { "--capture" }, 2)]
    [InlineData(new[] { "--level" }, 2)]
    [InlineData(new[] { "--level", "--dev" }, 2)]
    [InlineData(new[] { "--size", "1280" }, 2)]
    [InlineData(new[] { "--size", "10x10" }, 2)]
    [InlineData(new[] { "--size", "x720" }, 2)]
    [InlineData(new[] { "--seed" }, 2)]
    [InlineData(new[] { "--seed", "-1" }, 2)]
    [InlineData(new[] { "--seed", "18446744073709551616" }, 2)]
    [InlineData(new[] { "--seed", "0x10" }, 2)]
    public void Parse_StopsWithExitCode_ForHelpAndBadArguments(string[] args, int code)
    {
        var parsed = OptionParser.Parse(args);

        Assert.Equal(code, parsed.EarlyExitCode);
        // An error text must be there exactly when the code is 2; the help rows must leave it
        // null.
        Assert.Equal(code == 2, parsed.Error is not null);
    }

    [Fact]
    public void Parse_NamesTheOffendingOption_WhenUnknown()
    {
        var parsed = OptionParser.Parse(["--dev", "--turbo"]);

        Assert.Contains("--turbo", parsed.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Usage_ListsTheOptionsThePlayerUses()
    {
        foreach (var option in new[] { "--data-dir", "--dev", "--editor", "--help", "--frames", "--capture", "--seed", "--level" })
        {
            Assert.Contains(option, OptionParser.Usage, StringComparison.Ordinal);
        }
    }
}

using Parking.Game.Input;
using Parking.Game.Layouts;
using Parking.Game.Tests.Input;
using Parking.Game.Verify;

namespace Parking.Game.Tests.Autopilot;

/// <summary>The level check the program runs with --verify-levels: one line per play, and an exit
/// code that fails the run when any play is not won as it must be.</summary>
[Collection(AxisStoreCollection.Name)]
public sealed class LevelVerifierTests : IDisposable
{
    public LevelVerifierTests() => CustomInput.ResetForTests();

    public void Dispose() => CustomInput.ResetForTests();

    /// <summary>Level 3's own time, then a time no car can park in: the autopilot runs out of it.</summary>
    [Theory]
    [InlineData(null, 0, "ok")]
    [InlineData(3, 1, "FAILED: not won")]
    public void Run_LevelThreeBothCars_ExitsNonZeroWhenAPlayIsNotWon(int? hardSeconds, int exitCode, string verdict)
    {
        var levels = LevelLibrary.Shipped.ToArray();
        if (hardSeconds is { } hard)
        {
            levels[2] = levels[2] with { Hard = hard };
        }

        var output = new StringWriter();
        VerifyPlay[] plays = [new(3, 0, 1), new(3, 1, 1)];

        var code = LevelVerifier.Run(output, levels, plays);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(exitCode, code);
        Assert.Equal(3, lines.Length);
        Assert.All(lines[..2], line => Assert.Matches(@"^level +3 +car .+ hard +time +\d+\.\d s of +\d+ +crashes \d +stars \d +", line));
        Assert.All(lines[..2], line => Assert.EndsWith(verdict, line));
        Assert.Contains(exitCode == 0 ? "All 2 plays won" : "2 of 2 plays failed", lines[2]);
    }

    /// <summary>Won, but parked with too many crashes or aside: the verdict names what went wrong.</summary>
    [Theory]
    [InlineData(true, 3, 20f, true, "ok")]
    [InlineData(true, 2, 20f, true, "FAILED: fewer than three stars")]
    [InlineData(true, 3, 70f, true, "FAILED: over the time")]
    [InlineData(true, 3, 20f, false, "FAILED: not wholly inside the bay")]
    [InlineData(false, 0, 61f, false, "FAILED: not won")]
    public void Line_EachWayAPlayFalls_IsNamed(bool won, int stars, float seconds, bool inside, string verdict)
    {
        var result = new VerifyResult(new VerifyPlay(7, 0, 1), won, seconds, 60, 3 - stars, stars, inside);

        Assert.EndsWith(verdict, LevelVerifier.Line(result));
        Assert.Equal(verdict == "ok", result.Passed);
    }
}

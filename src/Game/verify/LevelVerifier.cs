using System.Globalization;
using Parking.Game.Autopilot;
using Parking.Game.Cars;
using Parking.Game.Layouts;
using Parking.Game.State;
using Parking.Vehicles.Kit;

namespace Parking.Game.Verify;

/// <summary>One play the verifier makes: a level, a car (catalogue index) and a difficulty (0 easy, 1 hard).</summary>
public readonly record struct VerifyPlay(int Level, int Car, int Difficulty);

/// <summary>How one verifying play ended.</summary>
public readonly record struct VerifyResult(VerifyPlay Play, bool Won, float Seconds, float TimeLimit, int Crashes, int Stars, bool InsideBay)
{
    /// <summary>Won with three stars inside the difficulty's time, the whole car within the bay's lines.</summary>
    public bool Passed => Won && Stars == 3 && Seconds <= TimeLimit && InsideBay;
}

/// <summary>
/// Plays levels with the autopilot on the real level scene, headless, and says whether every play is
/// won as a level must be winnable: three stars, inside the time, parked wholly inside the bay.
/// </summary>
public static class LevelVerifier
{
    /// <summary>Every level with every car on both difficulties.</summary>
    public static IReadOnlyList<VerifyPlay> AllPlays(int levelCount)
    {
        var plays = new List<VerifyPlay>();
        for (var level = 1; level <= levelCount; level++)
        {
            for (var car = 0; car < CarCatalogue.All.Count; car++)
            {
                plays.Add(new VerifyPlay(level, car, 0));
                plays.Add(new VerifyPlay(level, car, 1));
            }
        }

        return plays;
    }

    /// <summary>Plays each of <paramref name="plays"/>, writes one line for it and a summary, and
    /// returns the process exit code: 0 when every play passed, 1 otherwise.</summary>
    public static int Run(TextWriter output, IReadOnlyList<LevelData> levels, IReadOnlyList<VerifyPlay> plays)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(plays);
        var failed = 0;
        foreach (var play in plays)
        {
            var result = Play(levels, play);
            output.WriteLine(Line(result));
            failed += result.Passed ? 0 : 1;
        }

        output.WriteLine(failed == 0
            ? string.Create(CultureInfo.InvariantCulture, $"All {plays.Count} plays won with three stars.")
            : string.Create(CultureInfo.InvariantCulture, $"{failed} of {plays.Count} plays failed."));
        return failed == 0 ? 0 : 1;
    }

    /// <summary>One play to its end (a win, or the loss when the time runs out).</summary>
    public static VerifyResult Play(IReadOnlyList<LevelData> levels, VerifyPlay play)
    {
        using var run = new AutopilotPlay(levels, play.Level, play.Car, play.Difficulty);
        var limit = run.Controller.RemainingTime;
        run.PlayToTheEnd(limit + 30);
        var won = run.Controller.konec[1].ActiveSelf;
        var seconds = run.Driven;

        // The award is written as the win panel opens.
        run.StepByHand();
        var crashes = run.Store.GetInt(ProgressKeys.Pocetdotyku);
        var stars = won ? run.Store.GetInt(ProgressKeys.LevelStars(play.Level)) : 0;
        var car = run.Controller.auta[play.Car];
        var inside = BayFit.WhollyInside(car.Transform, car.GetComponent<Vehicle>()!.Tuning, run.Level.Spot, BayFit.InsideOfLines(run.Controller.levely[play.Level - 1]));
        return new VerifyResult(play, won, seconds, limit, crashes, stars, inside);
    }

    public static string Line(VerifyResult r)
    {
        var p = r.Play;
        var verdict = r.Passed ? "ok"
            : !r.Won ? "FAILED: not won"
            : r.Stars < 3 ? "FAILED: fewer than three stars"
            : r.Seconds > r.TimeLimit ? "FAILED: over the time"
            : "FAILED: not wholly inside the bay";
        return string.Create(CultureInfo.InvariantCulture,
            $"level {p.Level,2}  car {CarCatalogue.All[p.Car].Name,-11}  {(p.Difficulty == 1 ? "hard" : "easy")}  time {r.Seconds,6:F1} s of {r.TimeLimit,4:F0}  crashes {r.Crashes}  stars {r.Stars}  {verdict}");
    }
}

using System.Globalization;
using Parking.Engine.Animation;
using Parking.Engine.Core;
using Parking.Game.State;

namespace Parking.Game.Level;

#pragma warning disable CS8981 // the scene binds the game's own lower-case class names
/// <summary>The award of a won play: score bonus and stars by the crash count.</summary>
public sealed partial class levelmanager
{
    /// <summary>
    /// The result routine, started by <see cref="win"/>. Bonus, score and the level's best-star record
    /// are all written at once, so leaving the panel early never keeps a bonus without its record; the
    /// stars then appear one per real second, since the level's pause stops game time 1 s after the win.
    /// </summary>
    private IEnumerator<Wait> Example()
    {
        var c = Store.GetInt(ProgressKeys.Pocetdotyku);
        Log.Info(c.ToString(CultureInfo.InvariantCulture));
        if (DrivenByAutopilot)
        {
            // The autopilot parked the car: nothing is earned, and the record stays as it was.
            scoreLabely[1].Text = AutopilotParkedText;
            yield break;
        }

        var stars = c <= 2 ? 3 : c <= 4 ? 2 : c <= 6 ? 1 : 0;
        EarnedStars = stars;
        if (stars == 0)
        {
            yield break;
        }

        var bonus = stars switch
        {
            3 => 50,
            2 => 25,
            _ => 10,
        };
        scoreLabely[1].Text = "SCORE BONUS: +" + bonus.ToString(CultureInfo.InvariantCulture);

        var s = Store.GetInt(ProgressKeys.Score);
        var total = (int)Math.Min((long)s + bonus, int.MaxValue);
        scoreLabely[0].Text = "SCORE: " + total.ToString(CultureInfo.InvariantCulture);
        Store.SetInt(ProgressKeys.Score, total);
        RaiseRecord(stars);

        ShowStar(0);
        for (var i = 1; i < stars; i++)
        {
            yield return Wait.RealSeconds(1);
            ShowStar(i);
        }
    }

    /// <summary>The stars the player's win earned, set as the win is awarded; -1 before that, and for
    /// a loss or a win the autopilot drove.</summary>
    public int EarnedStars { get; private set; } = -1;

    public const string AutopilotParkedText = "AUTOPILOT PARKED: NO STARS";

    private void ShowStar(int index)
    {
        var star = hvezdy[index];
        star.SetActive(true);
        var animation = star.GetComponent<ObjectAnimation>()
            ?? throw new InvalidOperationException($"Star '{star.Name}' carries no object animation");
        animation.Play();
    }

    /// <summary>Raises the played level's best-star record to <paramref name="stars"/>; never lowers it.</summary>
    private void RaiseRecord(int stars)
    {
        var key = customPlay?.StarKey ?? ProgressKeys.LevelStars(ProgressKeys.PlayableLevel(Store.GetInt(ProgressKeys.Level)));
        if (Store.GetInt(key) < stars)
        {
            Store.SetInt(key, stars);
        }
    }
}
#pragma warning restore CS8981

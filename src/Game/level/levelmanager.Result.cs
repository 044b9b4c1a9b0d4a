using System.Globalization;
using Parking.Engine.Animation;
using Parking.Game.State;

namespace Parking.Game.Level;

#pragma warning disable CS8981 // the scene binds the game's own lower-case class names
/// <summary>The award of a won play: score bonus and stars by the crash count.</summary>
public sealed partial class levelmanager
{
    // The panel's texts, made as the level loads so that the win's frame makes none.
    private static readonly string[] BonusTexts = MakeBonusTexts();
    private readonly string[] _scoreTexts = new string[ProgressKeys.MaxStars + 1];
    private int _scoreTextsFor;
    private int _starsShown;

    /// <summary>
    /// The award of the win, made by <see cref="win"/>. Bonus, score and the level's best-star record
    /// are all written at once, so leaving the panel early never keeps a bonus without its record; the
    /// stars then appear one per real second, since the level's pause stops game time 1 s after the win.
    /// </summary>
    private void Award()
    {
        var c = Store.GetInt(ProgressKeys.Pocetdotyku);
        Log.Info(c.ToString(CultureInfo.InvariantCulture));
        if (DrivenByAutopilot)
        {
            // The autopilot parked the car: nothing is earned, and the record stays as it was.
            scoreLabely[1].Text = AutopilotParkedText;
            return;
        }

        var stars = c <= 2 ? 3 : c <= 4 ? 2 : c <= 6 ? 1 : 0;
        EarnedStars = stars;
        if (stars == 0)
        {
            return;
        }

        scoreLabely[1].Text = BonusTexts[stars];
        var s = Store.GetInt(ProgressKeys.Score);
        if (s != _scoreTextsFor || _scoreTexts[stars] is null)
        {
            PrepareScoreTexts(s);
        }

        scoreLabely[0].Text = _scoreTexts[stars];
        Store.SetInt(ProgressKeys.Score, Total(s, stars));
        RaiseRecord(stars);

        ShowStar(0);
        _starsShown = 1;
        for (var i = 1; i < stars; i++)
        {
            ScheduleRealTime(nameof(ShowNextStar), i);
        }
    }

    /// <summary>The score line for each number of stars the win may earn, from the score as the play starts.</summary>
    private void PrepareScoreTexts(int score)
    {
        _scoreTextsFor = score;
        for (var stars = 1; stars < _scoreTexts.Length; stars++)
        {
            _scoreTexts[stars] = "SCORE: " + Total(score, stars).ToString(CultureInfo.InvariantCulture);
        }
    }

    private void PrepareAward()
    {
        PrepareScheduled(nameof(ShowNextStar));
        PrepareScoreTexts(Store.GetInt(ProgressKeys.Score));
    }

    private static int Bonus(int stars) => stars switch
    {
        3 => 50,
        2 => 25,
        _ => 10,
    };

    private static string[] MakeBonusTexts()
    {
        var texts = new string[ProgressKeys.MaxStars + 1];
        for (var stars = 1; stars < texts.Length; stars++)
        {
            texts[stars] = "SCORE BONUS: +" + Bonus(stars).ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }

    private static int Total(int score, int stars) => (int)Math.Min((long)score + Bonus(stars), int.MaxValue);

    private void ShowNextStar() => ShowStar(_starsShown++);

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

using System.Globalization;

namespace Parking.Game.State;

/// <summary>
/// The keys of the saved progress store and how a reader treats a stored value the game's own
/// writes never produce (a hand-edited or damaged save).
/// </summary>
public static class ProgressKeys
{
    public const int LevelCount = 25;

    /// <summary>The most stars a level can show.</summary>
    public const int MaxStars = 3;

    /// <summary>The level the level scene plays when it loads.</summary>
    public const string Level = "level";

    /// <summary>Difficulty: 0 normal, 1 hard.</summary>
    public const string Obtiznost = "obtiznost";

    /// <summary>Chosen car: 0 the first, 1 the second.</summary>
    public const string Car = "car";

    /// <summary>Total score over every won level.</summary>
    public const string Score = "score";

    /// <summary>Crash count of the level being played.</summary>
    public const string Pocetdotyku = "pocetdotyku";

    /// <summary>Advertisement counter of the level scene.</summary>
    public const string Ada = "ada";

    /// <summary>Written once at first run and read by nothing.</summary>
    public const string Ad = "ad";

    /// <summary>1 once the rating prompt is switched off for good.</summary>
    public const string ShowToast = "showToast";

    /// <summary>10 once the player has answered the rating prompt with "Later".</summary>
    public const string RemindValue = "remindValue";

    // Built once so that no caller builds "level" + n strings while playing.
    private static readonly string[] StarKeys = BuildStarKeys();

    /// <summary>The best-star key of level <paramref name="level"/> (1..25): "level1" … "level25".</summary>
    public static string LevelStars(int level)
    {
        if (level is < 1 or > LevelCount)
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, $"Levels are numbered 1 to {LevelCount}");
        }

        return StarKeys[level - 1];
    }

    /// <summary>The prefix of a player's own level's best-star key: no built-in key has a colon.</summary>
    public const string CustomLevelPrefix = "custom:";

    /// <summary>The best-star key of the player's own level file <paramref name="fileName"/>:
    /// "custom:my-lot.json", apart from the built-in "level7" even for a file named "level7.json".</summary>
    public static string CustomLevelStars(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        return CustomLevelPrefix + fileName;
    }

    /// <summary>The level to play for a stored "level": a value outside 1..25 plays level 1.</summary>
    public static int PlayableLevel(int stored) => stored is >= 1 and <= LevelCount ? stored : 1;

    /// <summary>The stars to draw for a stored best-star value: above 3 shows three, below 0 none.</summary>
    public static int StarsShown(int stored) => Math.Clamp(stored, 0, MaxStars);

    private static string[] BuildStarKeys()
    {
        var keys = new string[LevelCount];
        for (var i = 0; i < LevelCount; i++)
        {
            keys[i] = Level + (i + 1).ToString(CultureInfo.InvariantCulture);
        }

        return keys;
    }
}

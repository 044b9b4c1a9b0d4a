using System.Globalization;

namespace Parking.Game.Level;

/// <summary>
/// The countdown's "m:ss" texts (65 s reads 1:05): the minutes as a plain integer, a colon, the
/// seconds as at least two digits. Each text of the first hundred minutes is made once per run, so
/// the ticking clock allocates nothing.
/// </summary>
public static class CountdownText
{
    private const int CachedMinutes = 100;

    private static readonly string?[] Texts = new string?[CachedMinutes * 60];

    public static string Of(int minutes, int seconds) =>
        minutes is >= 0 and < CachedMinutes && seconds is >= 0 and < 60
            ? Texts[(minutes * 60) + seconds] ??= Format(minutes, seconds)
            : Format(minutes, seconds);

    /// <summary>Makes the texts from <paramref name="seconds"/> down to 0:00 now, as a play starts, so
    /// that the clock makes none of them while it runs.</summary>
    public static void Prepare(float seconds)
    {
        var last = (int)Math.Clamp(MathF.Ceiling(seconds), 0, (CachedMinutes * 60) - 1);
        for (var s = 0; s <= last; s++)
        {
            Of(s / 60, s % 60);
        }
    }

    private static string Format(int minutes, int seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{minutes:0}:{seconds:00}");
}

using System.Globalization;
using Parking.Engine.Core;
using Parking.Engine.Ui;
using Parking.Vehicles.Kit;

namespace Parking.Game.Hud;

/// <summary>
/// Shows a car's gear and speed as "D 12 km/h" in a label (its own object's when not set): D while a
/// forward gear is selected, R in reverse, N before the first pedal. The letter is the gear the driver
/// selected, not the way the car happens to roll: a car bouncing back off a kerb in D still reads D,
/// as a real car's selector would. The text changes only when the letter or the whole number does,
/// and each text is made once per run, so a car speeding up and slowing down allocates nothing.
/// </summary>
public sealed class SpeedLabel : Component
{
    private const float KmhPerMetrePerSecond = 3.6f;
    private const int CachedKmh = 400;
    private const string Letters = "RND";

    private static readonly string?[,] Texts = new string?[Letters.Length, CachedKmh + 1];

    public IVehicle? Target { get; set; }

    public UiLabel? Label { get; set; }

    private int _shownKmh = int.MinValue;
    private int _shownGear = int.MinValue;

    /// <summary>Whole km/h of a forward speed in m/s, by magnitude, truncated toward zero.</summary>
    public static int Kmh(float metresPerSecond)
    {
        var kmh = Math.Abs(metresPerSecond) * KmhPerMetrePerSecond;
        return float.IsFinite(kmh) ? (int)Math.Min(kmh, 9999f) : 0;
    }

    protected override void Start()
    {
        Label ??= GetComponent<UiLabel>();

        // Every text made now, with the scene, so that none is first made while driving.
        for (var gear = -1; gear <= 1; gear++)
        {
            for (var kmh = 0; kmh <= CachedKmh; kmh++)
            {
                Text(gear, kmh);
            }
        }
    }

    protected override void Frame()
    {
        if (Target is null || Label is null)
        {
            return;
        }

        var kmh = Kmh(Target.ForwardSpeed);
        var gear = Math.Sign(Target.Gear);
        if (kmh == _shownKmh && gear == _shownGear)
        {
            return;
        }

        _shownKmh = kmh;
        _shownGear = gear;
        Label.Text = Text(gear, kmh);
    }

    /// <summary>"D 12 km/h" for a gear (negative reverse, 0 neutral, positive forwards) and a whole speed.</summary>
    public static string Text(int gear, int kmh)
    {
        var letter = Math.Sign(gear) + 1;
        return kmh is >= 0 and <= CachedKmh ? Texts[letter, kmh] ??= Build(letter, kmh) : Build(letter, kmh);
    }

    private static string Build(int letter, int kmh) =>
        Letters[letter] + " " + kmh.ToString(CultureInfo.InvariantCulture) + " km/h";
}

using System.Globalization;
using Parking.Engine.Core;
using Parking.Engine.Ui;
using Parking.Vehicles.Kit;

namespace Parking.Game.Hud;

/// <summary>Shows a car's speed as "NN km/h" in a label (its own object's when not set). The text
/// changes only when the whole number does, and each number's text is made once per run, so a car
/// speeding up and slowing down allocates nothing.</summary>
public sealed class SpeedLabel : Component
{
    private const float KmhPerMetrePerSecond = 3.6f;
    private const int CachedKmh = 400;

    private static readonly string?[] Texts = new string?[CachedKmh + 1];

    public IVehicle? target;

    public UiLabel? label;

    private int _shown = int.MinValue;

    /// <summary>Whole km/h of a forward speed in m/s, by magnitude, truncated toward zero.</summary>
    public static int Kmh(float metresPerSecond)
    {
        var kmh = Math.Abs(metresPerSecond) * KmhPerMetrePerSecond;
        return float.IsFinite(kmh) ? (int)Math.Min(kmh, 9999f) : 0;
    }

    protected override void Start() => label ??= GetComponent<UiLabel>();

    protected override void Frame()
    {
        if (target is null || label is null)
        {
            return;
        }

        var kmh = Kmh(target.ForwardSpeed);
        if (kmh == _shown)
        {
            return;
        }

        _shown = kmh;
        label.Text = Text(kmh);
    }

    /// <summary>"NN km/h" for a whole speed.</summary>
    public static string Text(int kmh) =>
        kmh is >= 0 and <= CachedKmh ? Texts[kmh] ??= Build(kmh) : Build(kmh);

    private static string Build(int kmh) => kmh.ToString(CultureInfo.InvariantCulture) + " km/h";
}

using System.Globalization;
using Parking.Engine.Core;
using Parking.Engine.Ui;
using Parking.Vehicles.Kit;

namespace Parking.Game.Input;

/// <summary>Shows a car's speed as "NN km/h" in a label (its own object's when not set). The text is
/// rebuilt only when the whole number changes.</summary>
public sealed class SpeedLabel : Component
{
    private const float KmhPerMetrePerSecond = 3.6f;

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
        label.Text = kmh.ToString(CultureInfo.InvariantCulture) + " km/h";
    }
}

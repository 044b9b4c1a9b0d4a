using Parking.Engine.Audio;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Platform;
using Parking.Engine.Ui;

namespace Parking.Game.Level;

/// <summary>
/// The countdown's last seconds: from 0:10 the time turns red and every second ticks, so a player
/// whose eyes are on the car still hears that time is running out.
/// </summary>
public sealed class CountdownWarning : Component
{
    public const float WarningSeconds = 10;

    public static readonly ColorF WarningColor = new(1f, 0.22f, 0.18f);

    public static readonly AudioClip TickSound = new("countdown tick");

    public levelmanager Manager { get; set; } = null!;

    public UiLabel Label { get; set; } = null!;

    public AudioSource Sound { get; set; } = null!;

    private ColorF _normal;
    private float _heard = float.MaxValue;

    protected override void Setup() => _normal = Label.Tint;

    protected override void Frame()
    {
        var left = Manager.RemainingTime;
        var warning = left <= WarningSeconds;
        Label.Tint = warning ? WarningColor : _normal;
        if (warning && left > 0 && left < _heard && !Manager.HasEnded)
        {
            Sound.PlayOneShot(TickSound);
        }

        _heard = left;
    }
}

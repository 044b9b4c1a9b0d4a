using System.Globalization;
using Parking.Engine.Animation;
using Parking.Engine.Core;
using Parking.Engine.Physics;
using Parking.Engine.Ui;
using Parking.Game.Cars;
using Parking.Game.State;

namespace Parking.Game.Level;

#pragma warning disable CS8981 // the scene binds the game's own lower-case class names
/// <summary>
/// The crash counter of one obstacle: the car body entering its trigger counts a crash under
/// "pocetdotyku" and shows it on the crash label; then this obstacle ignores the car for 2 s.
/// </summary>
public sealed class skript : Component
{
    private const float CooldownSeconds = 2f;

    private bool zasah;

    public UiLabel crashe = null!;

    internal bool IsCoolingDown => zasah;

    protected override void Start()
    {
        Store.SetInt(ProgressKeys.Pocetdotyku, 0);
        ShowCount();
    }

    protected override void TriggerEnter(Collider other)
    {
        if (other.Tag != CarColliders.BodyTag || zasah)
        {
            return;
        }

        zasah = true;
        Store.SetInt(ProgressKeys.Pocetdotyku, Store.GetInt(ProgressKeys.Pocetdotyku) + 1);
        var animation = crashe.Object.GetComponent<ObjectAnimation>()
            ?? throw new InvalidOperationException($"The crash label '{crashe.Object.Name}' carries no object animation");
        animation.Play();
        ShowCount();
        StartRoutine(Example());
        crashe.Object.GetComponent<CrashFeedback>()?.Crashed(other.AttachedRigidbody?.Velocity.Length() ?? 0);
    }

    /// <summary>The hit cooldown: game time, so it stands still while the level is paused.</summary>
    private IEnumerator<Wait> Example()
    {
        yield return Wait.Seconds(CooldownSeconds);
        zasah = false;
    }

    private void ShowCount() =>
        crashe.Text = "CRASH: " + Store.GetInt(ProgressKeys.Pocetdotyku).ToString(CultureInfo.InvariantCulture);
}
#pragma warning restore CS8981

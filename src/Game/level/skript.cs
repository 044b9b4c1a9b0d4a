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

    // The label's texts for the counts a play reaches, made once: a crash's frame makes no text.
    private static readonly string[] CountTexts = MakeCountTexts(100);

    private bool zasah;

    public UiLabel crashe = null!;

    internal bool IsCoolingDown => zasah;

    protected override void Start()
    {
        PrepareScheduled(nameof(CoolDown));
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
        Schedule(nameof(CoolDown), CooldownSeconds);
        crashe.Object.GetComponent<CrashFeedback>()?.Crashed(other.AttachedRigidbody?.Velocity.Length() ?? 0);
    }

    /// <summary>The end of the hit cooldown: game time, so it stands still while the level is paused.</summary>
    private void CoolDown() => zasah = false;

    private void ShowCount()
    {
        var count = Store.GetInt(ProgressKeys.Pocetdotyku);
        crashe.Text = (uint)count < CountTexts.Length ? CountTexts[count] : CountText(count);
    }

    private static string CountText(int count) => "CRASH: " + count.ToString(CultureInfo.InvariantCulture);

    private static string[] MakeCountTexts(int counts)
    {
        var texts = new string[counts];
        for (var i = 0; i < counts; i++)
        {
            texts[i] = CountText(i);
        }

        return texts;
    }
}
#pragma warning restore CS8981

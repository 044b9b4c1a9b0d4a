/*
 * Gives the showroom's widgets something to act on: its buttons and popup list are bound by name
 * to the parameterless public methods, and a routine begun in Start works the pedals and the star
 * unaided. ShowroomScene fills the public fields while it builds the UI, and each is checked for
 * null where it is used. OnRated and Changed write to the same Answer label, so the later text
 * replaces the earlier.
 */
using Parking.Engine.Animation;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Ui;
using Parking.Game.Content;

namespace Parking.TestHost.Showcase;

/// <summary>The showroom's buttons: they try the platform's dialogs and the pedal and star looks.</summary>
internal sealed class ShowroomActions : Component
{
    public const string Message =
        "Enjoying the drive? A rating helps us build more levels.\n\n"
        + " PT: Você gosta? A classificação ajuda muito. Obrigado!\n\n"
        + " FR: Vous aimez ? S'il vous plaît, notez-nous. Merci beaucoup !\n\n"
        + " ES: ¿Te gusta? Añade tu valoración, por favor. ¡Gracias!\n\n"
        + " CS: Líbí se vám? Ohodnoťte nás prosím. Děkujeme!";

    public Animator? GasPedal;
    public Animator? BrakePedal;
    public ObjectAnimation? StarPop;
    public UiLabel? Answer;
    public UiPopupList? Choice;

    /// <summary>
    /// Stays at -1 until the rating dialog first calls back with a result.
    /// </summary>
    public int LastResult { get; private set; } = -1;

    public void Rate() => Runtime.Platform.ShowRatingDialog("Rate Us", Message, "market://details?id=org.example.parking", OnRated);

    public void ShareIt() => Runtime.Platform.Share("Share the game", "Try this parking game!  https://example.org/parking", Sprites.Cover, "org.example.social");

    public void Quit() => Runtime.Platform.Quit();

    public void Changed()
    {
        if (Answer is not null && Choice is not null)
        {
            Answer.Text = "Car: " + Choice.Value;
        }
    }

    protected override void Start() => StartRoutine(Pump());

    private IEnumerator<Parking.Engine.Core.Wait> Pump()
    {
        while (true)
        {
            // The pedals work in opposite phase, 0.75 seconds each way, and the star is played
            // once per 1.5 second cycle, as the gas goes down.
            GasPedal?.SetBool("Push", true);
            BrakePedal?.SetBool("Push", false);
            StarPop?.Play();
            yield return Parking.Engine.Core.Wait.Seconds(0.75f);
            GasPedal?.SetBool("Push", false);
            BrakePedal?.SetBool("Push", true);
            yield return Parking.Engine.Core.Wait.Seconds(0.75f);
        }
    }

    private void OnRated(int result)
    {
        LastResult = result;
        if (Answer is not null)
        {
            Answer.Text = "Rating answer: " + result;
            Answer.Tint = ColorF.Yellow;
        }
    }
}

using Parking.Engine.Audio;
using Parking.Engine.Core;
using Parking.Engine.Physics;
using Parking.Engine.Platform;
using Parking.Game.Cars;

namespace Parking.Game.Level;

#pragma warning disable CS8981 // the scene binds the game's own lower-case class names
/// <summary>
/// One checkpoint of a level's parking route, or its final spot. Only an armed checkpoint reacts to
/// the car: a passing one plays its sound, arms the next and goes away; the final spot wins the level
/// once the car has stayed in it for 4 s.
/// </summary>
public sealed class znic : Component
{
    private const float HoldSeconds = 4f;
    private const float RemoveAfterSeconds = 2f;

    public bool final;
    public znic? nasledujici;
    public bool jdeznicit;

    /// <summary>0: the checkpoint sound; 1: the finish sound (final spot only).</summary>
    public AudioClip[] klipy = [];

    private static bool IsCar(Collider other) => CarColliders.IsCarCollider(other.Name);

    protected override void TriggerEnter(Collider other)
    {
        Log.Info(other.Name);
        if (!jdeznicit || !IsCar(other))
        {
            return;
        }

        if (!final)
        {
            Emitter.PlayOneShot(klipy[0]);
            if (nasledujici is { IsRemoved: false } next)
            {
                next.jdeznicit = true;
            }

            Runtime.Destroy(Object, RemoveAfterSeconds);
            return;
        }

        Log.Info("konec1");
        Cancel(nameof(konec));
        Schedule(nameof(konec), HoldSeconds);
    }

    protected override void TriggerExit(Collider other)
    {
        if (final && IsCar(other))
        {
            Cancel(nameof(konec));
        }
    }

    /// <summary>The car has held the final spot for 4 s.</summary>
    private void konec()
    {
        Emitter.PlayOneShot(klipy[1]);
        var controller = Scene.FindWithTag(levelmanager.ObjectTag)?.GetComponent<levelmanager>()
            ?? throw new InvalidOperationException($"No object tagged '{levelmanager.ObjectTag}' carries the level controller");
        controller.win();
    }

    private AudioSource Emitter => GetComponent<AudioSource>()
        ?? throw new InvalidOperationException($"Checkpoint '{Object.Name}' has no audio source");
}
#pragma warning restore CS8981

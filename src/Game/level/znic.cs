using Parking.Engine.Audio;
using Parking.Engine.Core;
using Parking.Engine.Physics;
using Parking.Engine.Platform;
using Parking.Game.Cars;

namespace Parking.Game.Level;

#pragma warning disable CS8981 // the scene binds the game's own lower-case class names
/// <summary>
/// One checkpoint of a level's parking route, or its final spot. Only an armed checkpoint reacts to
/// the car: a passing one plays its sound, arms the next and goes away. The final spot is the painted
/// bay: its 4-second hold starts when the car's whole body (both its colliders) has come inside the
/// bay's lines while the spot is armed, and ends as soon as any part of it leaves; the car holding
/// out the 4 s wins the level.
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

    /// <summary>The name of a layout's final spot object.</summary>
    public const string FinalSpotName = "Final spot";

    /// <summary>The car's colliders touching the spot, in the order they came in (room for a car's
    /// parts from the start, so that the car reaching the bay allocates nothing).</summary>
    private readonly List<Collider> _carTouching = new(4);
    private bool _whollyInside;
    private double _holdStart = -1;
    private bool _parked;

    /// <summary>What the spot shows: idle, waiting for the car, holding, parked.</summary>
    public SpotState State =>
        !jdeznicit ? SpotState.Idle
        : _parked ? SpotState.Parked
        : _holdStart >= 0 ? SpotState.Holding
        : SpotState.Waiting;

    /// <summary>How much of the 4-second hold has passed, 0 to 1; 0 while the car is not holding the spot.</summary>
    public float HoldProgress => _parked ? 1f
        : _holdStart < 0 ? 0f
        : Math.Clamp((float)((Clock.TimeExact - _holdStart) / HoldSeconds), 0f, 1f);

    /// <summary>The win's delayed call is bound as the level loads, not in the step the car comes wholly into the bay.</summary>
    protected override void Setup() => PrepareScheduled(nameof(konec));

    private static bool IsCar(Collider other) => CarColliders.IsCarCollider(other.Name);

    protected override void TriggerEnter(Collider other)
    {
        // Wanted: the checkpoint logs the name of everything that enters it, car or not.
        Log.Info(other.Name);
        if (final && IsCar(other) && !_carTouching.Contains(other))
        {
            _carTouching.Add(other);

            // The hold runs from the step the last part came in, not from the next step's check.
            UpdateHold();
        }

        if (!jdeznicit || !IsCar(other) || final)
        {
            return;
        }

        Emitter.PlayOneShot(klipy[0]);
        if (nasledujici is { IsRemoved: false } next)
        {
            next.jdeznicit = true;
        }

        Runtime.Destroy(Object, RemoveAfterSeconds);
    }

    protected override void TriggerExit(Collider other)
    {
        if (final && IsCar(other))
        {
            _carTouching.Remove(other);
            EndHold();
        }
    }

    /// <summary>Before each physics step: has the car come wholly inside the lines, or has a part left them?</summary>
    protected override void PhysicsStep()
    {
        if (final)
        {
            UpdateHold();
        }
    }

    private void UpdateHold()
    {
        var inside = CarWhollyInside();
        if (inside && !_whollyInside && jdeznicit)
        {
            Log.Info("konec1");
            Cancel(nameof(konec));
            Schedule(nameof(konec), HoldSeconds);
            _holdStart = Clock.TimeExact;
        }
        else if (!inside && _whollyInside)
        {
            EndHold();
        }

        _whollyInside = inside;
    }

    private void EndHold()
    {
        Cancel(nameof(konec));
        _whollyInside = false;
        _holdStart = -1;
        _parked = false;
    }

    /// <summary>Every car collider of the car touching the spot touches it and lies within its sides.</summary>
    private bool CarWhollyInside()
    {
        if (_carTouching.Count == 0 || GetComponent<BoxCollider>() is not { } lines)
        {
            return false;
        }

        var bay = OrientedBox.Of(lines);
        var first = _carTouching[0];
        var car = first.AttachedRigidbody?.Object ?? first.Object.Parent ?? first.Object;
        var children = car.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GetComponent<Collider>() is { } part && IsCar(part) && part.IsActive
                && (!_carTouching.Contains(part) || !bay.ContainsFootprint(OrientedBox.Of(part))))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The car has held the final spot for 4 s.</summary>
    private void konec()
    {
        _parked = true;
        Emitter.PlayOneShot(klipy[1]);
        var controller = Scene.FindWithTag(levelmanager.ObjectTag)?.GetComponent<levelmanager>()
            ?? throw new InvalidOperationException($"No object tagged '{levelmanager.ObjectTag}' carries the level controller");
        controller.win();
    }

    private AudioSource Emitter => GetComponent<AudioSource>()
        ?? throw new InvalidOperationException($"Checkpoint '{Object.Name}' has no audio source");
}
#pragma warning restore CS8981

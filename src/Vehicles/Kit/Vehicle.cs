using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Physics;

namespace Parking.Vehicles.Kit;

/// <summary>
/// A drivable car on a <see cref="Rigidbody"/> of the same object: four ray-cast wheels with
/// spring-damper suspension, tyres that share their grip between driving, braking and cornering, an
/// engine with an automatic gearbox, brakes, a handbrake on the rear wheels, speed-sensitive steering,
/// rolling resistance and air drag. The inputs are only stored; every physics step applies them wheel
/// by wheel before the world's step.
/// </summary>
/// <remarks>
/// The handbrake holds the rear wheels while the car is not being driven backwards: reversing
/// (negative throttle) releases it, so a driver whose brake pedal asks for reverse and handbrake at once
/// can still back into a spot.
/// </remarks>
public sealed partial class Vehicle : Component, IVehicle
{
    public VehicleTuning Tuning = VehicleTuning.Suv;

    /// <summary>The point the follow camera looks at, moving with the car.</summary>
    public SceneObject? CameraLook;

    /// <summary>The spot behind and above the car the follow camera wants to be.</summary>
    public SceneObject? CameraSpot;

    /// <summary>How far above the ground a reset puts the car.</summary>
    public float ResetLift = 0.3f;

    private readonly Wheel[] _wheels = new Wheel[4];
    private Rigidbody? _body;
    private Drivetrain? _drive;
    private VehicleTuning? _built;
    private float _steer;
    private float _forwardSpeed;
    private long _speedStep = -1;

    /// <summary>Front left, front right, rear left, rear right.</summary>
    public IReadOnlyList<Wheel> Wheels
    {
        get
        {
            EnsureBuilt();
            return _wheels;
        }
    }

    public float SteerInput
    {
        get;
        set => field = Clamp(value, -1, 1);
    }

    public float ThrottleInput
    {
        get;
        set => field = Clamp(value, -1, 1);
    }

    public float BrakeInput
    {
        get;
        set => field = Clamp(value, 0, 1);
    }

    public float HandbrakeInput
    {
        get;
        set => field = Clamp(value, 0, 1);
    }

    /// <summary>Signed speed along the car's forward direction, m/s, as the latest world step left it.</summary>
    public float ForwardSpeed
    {
        get
        {
            if (_body is not { IsInWorld: true } body)
            {
                return 0;
            }

            // Within a step, before the world has moved, report the reading the tyres worked from.
            return _speedStep == Runtime.Physics.StepCount ? _forwardSpeed : Vector3.Dot(body.Velocity, Forward(body));
        }
    }

    /// <summary>Steering angle of the virtual centre wheel, degrees, positive to the driver's right.</summary>
    public float SteerAngle => _steer;

    /// <summary>-1 reverse, 0 neutral, 1 and up the forward gears.</summary>
    public int Gear => _drive?.Gear ?? 0;

    public float EngineRpm => _drive?.Rpm ?? 0;

    /// <summary>The widest steering angle the car allows at a speed, degrees.</summary>
    public float SteerLimit(float speed)
    {
        var t = Tuning;
        var over = Math.Abs(speed) - t.SteerFullLockSpeed;
        return over <= 0 ? t.MaxSteerAngle : t.MaxSteerAngle / (1 + (over / Math.Max(t.SteerHalvingSpeed, 0.1f)));
    }

    /// <summary>Sets the car upright where it stands, heading kept, lifted slightly, motion stopped.</summary>
    public void ResetVehicle()
    {
        if (_body is not { } body)
        {
            return;
        }

        var position = body.Position;
        var rotation = body.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = new Vector2(forward.X, forward.Z);
        if (flat.LengthSquared() < 1e-4f)
        {
            // Standing on its nose or tail: the roof tells which way it was heading.
            var up = Vector3.Transform(Vector3.UnitY, rotation) * -MathF.Sign(forward.Y);
            flat = new Vector2(up.X, up.Z);
        }

        var heading = Transform.FromYaw(MathF.Atan2(flat.X, flat.Y));
        var ground = Runtime.Physics.Raycast(position + (Vector3.UnitY * 1.5f), -Vector3.UnitY, 6, out var hit, body)
            ? hit.Point.Y
            : position.Y;
        body.Teleport(new Vector3(position.X, ground + ResetLift, position.Z), heading);
        _steer = 0;
        foreach (var w in _wheels)
        {
            w?.Clear();
        }
    }

    protected override void Setup()
    {
        EnsureBuilt();
        FindVisuals();
    }

    protected override void Enabled()
    {
        EnsureBuilt();
        FindVisuals();
        _body = GetComponent<Rigidbody>();
        _steer = 0;
        _speedStep = -1;
        _drive!.Reset();
        foreach (var w in _wheels)
        {
            w.Clear();
        }
    }

    /// <summary>Lays out the wheels for the tuning: springs for the static load, mounts so that the
    /// car's origin rests on the ground at ride height.</summary>
    private void EnsureBuilt()
    {
        if (_built == Tuning && _drive is not null)
        {
            return;
        }

        var t = Tuning;
        _built = t;
        _drive = new Drivetrain(t);
        var front = t.FrontWeightShare;
        _wheels[0] = MakeWheel(t, "WheelFL", front: true, left: true, front);
        _wheels[1] = MakeWheel(t, "WheelFR", front: true, left: false, front);
        _wheels[2] = MakeWheel(t, "WheelRL", front: false, left: true, 1 - front);
        _wheels[3] = MakeWheel(t, "WheelRR", front: false, left: false, 1 - front);
    }

    private void FindVisuals()
    {
        foreach (var w in _wheels)
        {
            w.Visual ??= Object.FindChild(w.Name);
        }
    }

    private static Wheel MakeWheel(VehicleTuning t, string name, bool front, bool left, float axleShare)
    {
        var cornerMass = t.Mass * axleShare / 2;
        var omega = 2 * MathF.PI * t.SuspensionFrequency;
        var k = cornerMass * omega * omega;
        var c = 2 * t.SuspensionDamping * MathF.Sqrt(k * cornerMass);
        var sag = Math.Min(PhysicsWorld.StandardGravity / (omega * omega), t.SuspensionTravel * 0.9f);
        // Facing +Z with +Y up, the driver's left is +X.
        var mount = new Vector3(left ? t.Track / 2 : -t.Track / 2, t.WheelRadius + t.SuspensionTravel - sag, front ? t.FrontAxle : t.RearAxle);
        return new Wheel(name, front, left, mount, k, c);
    }

    private static Vector3 Forward(Rigidbody body) => Vector3.Transform(Vector3.UnitZ, body.Rotation);

    private static float Clamp(float v, float min, float max) => float.IsNaN(v) ? 0 : Math.Clamp(v, min, max);
}

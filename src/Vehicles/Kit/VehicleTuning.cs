using System.Numerics;
using Parking.Engine.Drawing;

namespace Parking.Vehicles.Kit;

/// <summary>
/// Everything that makes one car model: body, chassis, suspension, tyres, drive, brakes, steering and
/// looks. Lengths in metres in the car's frame (+Z forward, +Y up, +X the driver's left, origin on the ground
/// between the axles at ride height), masses in kilograms, torques in newton metres.
/// </summary>
public sealed record VehicleTuning
{
    // ---- body ----

    public float Mass { get; init; } = 1500;

    /// <summary>Centre of mass in the car's frame; its height decides how easily the car rolls over.</summary>
    public Vector3 CenterOfMass { get; init; } = new(0, 0.55f, 0);

    /// <summary>Outer size of the body: width, height, length.</summary>
    public Vector3 BodySize { get; init; } = new(1.8f, 1.45f, 4.5f);

    /// <summary>Height of the body's underside above the ground.</summary>
    public float GroundClearance { get; init; } = 0.18f;

    /// <summary>Share of the body's height taken by the lower body (the rest is the cabin).</summary>
    public float LowerBodyShare { get; init; } = 0.5f;

    /// <summary>Length of the cabin as a share of the body's length, and how far back its centre sits.</summary>
    public float CabinLengthShare { get; init; } = 0.55f;

    public float CabinSetBack { get; init; } = 0.2f;

    // ---- wheels and suspension ----

    public float FrontAxle { get; init; } = 1.35f;

    public float RearAxle { get; init; } = -1.35f;

    /// <summary>Distance between the left and right wheel centres.</summary>
    public float Track { get; init; } = 1.56f;

    public float WheelRadius { get; init; } = 0.33f;

    public float WheelWidth { get; init; } = 0.24f;

    /// <summary>Suspension travel from full droop to the bump stop.</summary>
    public float SuspensionTravel { get; init; } = 0.25f;

    /// <summary>Bounce frequency of the sprung body in hertz: low is soft.</summary>
    public float SuspensionFrequency { get; init; } = 1.6f;

    /// <summary>Share of critical damping in the dampers.</summary>
    public float SuspensionDamping { get; init; } = 0.4f;

    /// <summary>Where the tyre forces act between the contact (1) and the height of the centre of mass (0):
    /// below 1 the body leans less in turns than its geometry alone would make it.</summary>
    public float RollInfluence { get; init; } = 0.4f;

    // ---- tyres ----

    /// <summary>Peak grip: the friction force over the load, shared between braking, driving and cornering.</summary>
    public float TyreGrip { get; init; } = 1.0f;

    /// <summary>Grip left to a sliding tyre, as a share of the peak.</summary>
    public float SlidingGrip { get; init; } = 0.8f;

    /// <summary>Rolling resistance over the load.</summary>
    public float RollingResistance { get; init; } = 0.015f;

    /// <summary>Air drag: force = this × speed² (half the air density × drag coefficient × frontal area).</summary>
    public float AirDrag { get; init; } = 0.45f;

    /// <summary>How hard the engine holds the car back off the throttle, in m/s² over the driven wheels:
    /// a car let go of slows down instead of rolling on across the lot.</summary>
    public float EngineBraking { get; init; } = 1.2f;

    // ---- drive ----

    /// <summary>Engine torque at full throttle by rpm, as (rpm, torque) points in rising rpm.</summary>
    public IReadOnlyList<Vector2> TorqueCurve { get; init; } = [new(1000, 200), new(4000, 260), new(6500, 200)];

    public float IdleRpm { get; init; } = 900;

    /// <summary>The rev limiter: no torque above this.</summary>
    public float MaxRpm { get; init; } = 6800;

    public float ShiftUpRpm { get; init; } = 6000;

    public float ShiftDownRpm { get; init; } = 2500;

    public IReadOnlyList<float> GearRatios { get; init; } = [3.6f, 2.1f, 1.45f, 1.1f, 0.9f];

    public float ReverseRatio { get; init; } = 3.5f;

    public float FinalDrive { get; init; } = 3.7f;

    /// <summary>Share of the engine's torque that reaches the wheels.</summary>
    public float DrivelineEfficiency { get; init; } = 0.88f;

    /// <summary>Share of the drive going to the front wheels: 0 rear-wheel drive, 1 front-wheel drive.</summary>
    public float FrontDriveShare { get; init; }

    /// <summary>Backwards the engine pulls only up to this speed, m/s.</summary>
    public float ReverseTopSpeed { get; init; } = 7;

    // ---- brakes and steering ----

    /// <summary>Brake torque of all four wheels together at full brake.</summary>
    public float BrakeTorque { get; init; } = 5000;

    public float FrontBrakeShare { get; init; } = 0.65f;

    /// <summary>Handbrake torque on each rear wheel: enough to lock it.</summary>
    public float HandbrakeTorque { get; init; } = 3000;

    /// <summary>Steering angle of a virtual centre wheel at full lock, in degrees.</summary>
    public float MaxSteerAngle { get; init; } = 36;

    /// <summary>Up to this speed (m/s) full lock is available; above it the lock narrows.</summary>
    public float SteerFullLockSpeed { get; init; } = 3;

    /// <summary>Speed above <see cref="SteerFullLockSpeed"/> at which the lock has halved.</summary>
    public float SteerHalvingSpeed { get; init; } = 14;

    /// <summary>How fast the wheels follow the steer input, in full-lock widths per second.</summary>
    public float SteerRate { get; init; } = 3;

    // ---- looks and camera ----

    public ColorF PaintColor { get; init; } = new(0.8f, 0.1f, 0.1f, 1);

    /// <summary>The point the follow camera looks at and the spot it wants to be, in the car's frame.</summary>
    public Vector3 CameraLook { get; init; } = new(0, 1.1f, 0.3f);

    public Vector3 CameraSpot { get; init; } = new(0, 2.8f, -7);

    // ---- derived ----

    public float Wheelbase => FrontAxle - RearAxle;

    /// <summary>Share of the weight on the front axle at rest.</summary>
    public float FrontWeightShare => Math.Clamp((CenterOfMass.Z - RearAxle) / Wheelbase, 0.05f, 0.95f);

    /// <summary>A big, soft, high four-wheel-drive car.</summary>
    public static VehicleTuning Suv { get; } = new()
    {
        Mass = 2000,
        CenterOfMass = new Vector3(0, 0.68f, 0.1f),
        BodySize = new Vector3(1.9f, 1.5f, 4.7f),
        GroundClearance = 0.26f,
        LowerBodyShare = 0.5f,
        CabinLengthShare = 0.62f,
        CabinSetBack = 0.35f,
        FrontAxle = 1.45f,
        RearAxle = -1.35f,
        Track = 1.62f,
        WheelRadius = 0.37f,
        WheelWidth = 0.26f,
        SuspensionTravel = 0.3f,
        SuspensionFrequency = 1.3f,
        SuspensionDamping = 0.35f,
        RollInfluence = 0.35f,
        TyreGrip = 1.0f,
        SlidingGrip = 0.8f,
        RollingResistance = 0.015f,
        AirDrag = 0.62f,
        TorqueCurve = [new(800, 126), new(1800, 175), new(3200, 186), new(4800, 161), new(6000, 123)],
        IdleRpm = 800,
        MaxRpm = 6000,
        ShiftUpRpm = 5000,
        ShiftDownRpm = 2000,
        GearRatios = [3.8f, 2.3f, 1.55f, 1.15f, 0.9f],
        ReverseRatio = 3.6f,
        FinalDrive = 3.5f,
        DrivelineEfficiency = 0.82f,
        FrontDriveShare = 0.4f,
        ReverseTopSpeed = 10 / 3.6f,
        EngineBraking = 1.5f,
        BrakeTorque = 6400,
        FrontBrakeShare = 0.65f,
        HandbrakeTorque = 3500,
        MaxSteerAngle = 36,
        SteerFullLockSpeed = 3,
        SteerHalvingSpeed = 12,
        SteerRate = 3,
        PaintColor = new ColorF(0.16f, 0.32f, 0.22f, 1),
        CameraLook = new Vector3(0, 1.25f, 0.3f),
        CameraSpot = new Vector3(0, 3.1f, -7.5f),
    };

    /// <summary>A low, light, quick rear-wheel-drive car.</summary>
    public static VehicleTuning SportCoupe { get; } = new()
    {
        Mass = 1400,
        CenterOfMass = new Vector3(0, 0.46f, -0.05f),
        BodySize = new Vector3(1.85f, 1.28f, 4.4f),
        GroundClearance = 0.14f,
        LowerBodyShare = 0.48f,
        CabinLengthShare = 0.5f,
        CabinSetBack = 0.3f,
        FrontAxle = 1.25f,
        RearAxle = -1.35f,
        Track = 1.58f,
        WheelRadius = 0.33f,
        WheelWidth = 0.25f,
        SuspensionTravel = 0.18f,
        SuspensionFrequency = 1.9f,
        SuspensionDamping = 0.45f,
        RollInfluence = 0.4f,
        TyreGrip = 1.05f,
        SlidingGrip = 0.8f,
        RollingResistance = 0.013f,
        AirDrag = 0.4f,
        TorqueCurve = [new(1000, 99), new(3000, 137), new(5000, 148), new(6500, 129), new(7400, 106)],
        IdleRpm = 900,
        MaxRpm = 7400,
        ShiftUpRpm = 6800,
        ShiftDownRpm = 3000,
        GearRatios = [3.5f, 2.2f, 1.6f, 1.25f, 1.0f, 0.82f],
        ReverseRatio = 3.4f,
        FinalDrive = 3.6f,
        DrivelineEfficiency = 0.88f,
        FrontDriveShare = 0,
        ReverseTopSpeed = 10 / 3.6f,
        EngineBraking = 1.5f,
        BrakeTorque = 4400,
        FrontBrakeShare = 0.62f,
        HandbrakeTorque = 3000,
        MaxSteerAngle = 36,
        SteerFullLockSpeed = 3,
        SteerHalvingSpeed = 15,
        SteerRate = 3.5f,
        PaintColor = new ColorF(0.85f, 0.12f, 0.08f, 1),
        CameraLook = new Vector3(0, 1.0f, 0.3f),
        CameraSpot = new Vector3(0, 2.6f, -7),
    };
}

using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Physics;

namespace Parking.Vehicles.Kit;

/// <summary>
/// One ray-cast wheel: where it hangs on the chassis, its spring and damper, and what the last
/// physics step found (ground contact, load, slip, spin). The suspension ray starts at
/// <see cref="Mount"/>, the wheel centre at full compression, and reaches down by the travel plus
/// the wheel's radius.
/// </summary>
public sealed class Wheel
{
    internal Wheel(string name, bool front, bool left, Vector3 mount, float springRate, float damperRate)
    {
        Name = name;
        IsFront = front;
        IsLeft = left;
        Mount = mount;
        SpringRate = springRate;
        DamperRate = damperRate;
    }

    public string Name { get; }

    public bool IsFront { get; }

    public bool IsLeft { get; }

    /// <summary>Wheel centre at full compression, in the car's frame.</summary>
    public Vector3 Mount { get; }

    /// <summary>Newtons per metre of compression.</summary>
    public float SpringRate { get; }

    /// <summary>Newtons per metre per second of compression speed.</summary>
    public float DamperRate { get; }

    /// <summary>The scene object drawn as this wheel, turned and steered by the vehicle.</summary>
    public SceneObject? Visual { get; internal set; }

    public bool IsGrounded { get; internal set; }

    /// <summary>Compression from full droop, metres.</summary>
    public float Compression { get; internal set; }

    /// <summary>The spring and damper's push, newtons: the load the tyre carries.</summary>
    public float Load { get; internal set; }

    /// <summary>Steering angle in radians, positive to the driver's right (a negative turn about the car's +Y).</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Spin in rad/s, positive rolling forwards.</summary>
    public float Spin { get; internal set; }

    /// <summary>Turned angle for drawing, radians.</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>Tyre surface speed against the ground along the wheel, m/s (0 while it rolls).</summary>
    public float LongitudinalSlip { get; internal set; }

    /// <summary>Sideways speed of the contact, m/s.</summary>
    public float LateralSlip { get; internal set; }

    /// <summary>The tyre asked for more grip than it has, and slides.</summary>
    public bool IsSliding { get; internal set; }

    public Vector3 ContactPoint { get; internal set; }

    public Vector3 ContactNormal { get; internal set; }

    /// <summary>What the tyre stands on.</summary>
    public Collider? Ground { get; internal set; }

    // ---- per-step solver scratch ----

    internal Vector3 ForceAt;
    internal Vector3 Along;
    internal Vector3 Across;
    internal float MassAlong;
    internal float MassAcross;
    internal float Drive;
    internal float BrakeLimit;
    internal float GripLimit;
    internal float SlideLimit;
    internal float BrakePart;
    internal bool Locked;
    internal Vector2 Applied;
    internal Rigidbody? GroundBody;

    internal void Clear()
    {
        IsGrounded = false;
        Compression = 0;
        Load = 0;
        Spin = 0;
        SteerAngle = 0;
        LongitudinalSlip = 0;
        LateralSlip = 0;
        IsSliding = false;
        Ground = null;
        GroundBody = null;
    }
}

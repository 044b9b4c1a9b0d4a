using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Parking.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Parking.Engine.Physics;

/// <summary>
/// Makes its object a moving body; the colliders on the object and its children are its shapes
/// (a child with a rigidbody of its own is a body of its own). Objects with colliders and no
/// rigidbody above them are static.
/// </summary>
/// <remarks>
/// The fields are read when the body joins the world (when the component becomes active). After each
/// physics step the body's pose is written to the object's Transform. A Transform changed by other code
/// between steps puts a dynamic body there at the next step, its motion kept; a kinematic body travels
/// there during the next step, as with <see cref="MovePosition"/>. While the rigidbody is not active
/// its colliders stay out of the world.
/// </remarks>
public sealed partial class Rigidbody : Core.Component
{
    public float Mass = 1f;

    /// <summary>Moved by code (MovePosition), pushes others, is pushed by nothing.</summary>
    public bool IsKinematic;

    /// <summary>Never falls asleep: the player's car must keep reporting trigger contacts at rest.</summary>
    public bool KeepAwake = true;

    /// <summary>Joins the world asleep, as placed, until something touches it (with <see cref="KeepAwake"/>
    /// off): loose things set down at rest on a level, such as cones, cost the solver nothing until hit.</summary>
    public bool StartsAsleep;

    /// <summary>Centre of mass in the object's frame, set before the body is created.</summary>
    public Vector3 CenterOfMass;

    /// <summary>Share of the speed lost per second (a rate: v' = -LinearDamping * v).</summary>
    public float LinearDamping = 0.01f;

    /// <summary>Share of the spin lost per second.</summary>
    public float AngularDamping = 0.05f;

    private PhysicsWorld? _world;
    private Vector3 _force;
    private Vector3 _torque;
    private Vector3? _movePosition;
    private Quaternion? _moveRotation;
    private Vector3 _syncedPosition;
    private Quaternion _syncedRotation;

    internal JBody? Body { get; private set; }

    internal List<ColliderShape> Shapes { get; } = [];

    /// <summary>Whether the body is in the physics world now.</summary>
    public bool IsInWorld => Body is not null;

    /// <summary>At rest and skipped by the solver until something touches or moves it.</summary>
    public bool IsSleeping => Body is { IsActive: false };

    /// <summary>World position of the object's origin.</summary>
    public Vector3 Position
    {
        get => Body is { } b ? ToOrigin(b.Position, b.Orientation) : Object.Transform.Position;
        set => Place(value, Rotation);
    }

    /// <summary>World rotation of the object.</summary>
    public Quaternion Rotation
    {
        get => Body is { } b ? (Quaternion)b.Orientation : Object.Transform.Rotation;
        set => Place(Position, value);
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body is { } b ? b.Position : Object.Transform.Position + Vector3.Transform(CenterOfMass, Object.Transform.Rotation);

    /// <summary>Velocity of the centre of mass, m/s.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity : Vector3.Zero;
        set
        {
            if (Body is { } b && b.MotionType != MotionType.Static)
            {
                b.Velocity = value;
            }
        }
    }

    /// <summary>Spin in rad/s about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity : Vector3.Zero;
        set
        {
            if (Body is { } b && b.MotionType != MotionType.Static)
            {
                b.AngularVelocity = value;
            }
        }
    }

    /// <summary>Velocity of a point fixed to the body.</summary>
    public Vector3 PointVelocity(Vector3 worldPoint)
    {
        if (Body is not { } b)
        {
            return Vector3.Zero;
        }

        Vector3 w = b.AngularVelocity;
        return (Vector3)b.Velocity + Vector3.Cross(w, worldPoint - (Vector3)b.Position);
    }

    /// <summary>A force at the centre of mass for the next step (newtons). Ignored by kinematic bodies.</summary>
    public void AddForce(Vector3 force) => _force += force;

    /// <summary>A force at a world point for the next step: it pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        _force += force;
        _torque += Vector3.Cross(worldPoint - WorldCenterOfMass, force);
    }

    /// <summary>A torque about the centre of mass for the next step (N·m, world axes).</summary>
    public void AddTorque(Vector3 torque) => _torque += torque;

    /// <summary>Changes the motion at once by an impulse (N·s) at a world point, for solvers that
    /// need the new velocity before the step (the vehicle's tyres).</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (Body is { MotionType: MotionType.Dynamic } b)
        {
            JVector j = impulse;
            JVector p = worldPoint;
            b.ApplyImpulse(j, p);
        }
    }

    /// <summary>The mass the body opposes to an impulse along <paramref name="direction"/> (unit
    /// length) at a world point: its mass, lowered by the turn such a push gives it.</summary>
    public float EffectiveMass(Vector3 worldPoint, Vector3 direction)
    {
        if (Body is not { MotionType: MotionType.Dynamic } b)
        {
            return float.PositiveInfinity;
        }

        var r = worldPoint - (Vector3)b.Position;
        var turn = Vector3.Cross(InverseInertiaWorld(Vector3.Cross(r, direction)), r);
        var k = (1f / b.Mass) + Vector3.Dot(turn, direction);
        return k > 0 ? 1f / k : float.PositiveInfinity;
    }

    /// <summary>The spin a torque impulse gives: the inverse inertia in world axes applied to it.</summary>
    public Vector3 InverseInertiaWorld(Vector3 torqueImpulse)
    {
        if (Body is not { MotionType: MotionType.Dynamic } b)
        {
            return Vector3.Zero;
        }

        var inv = b.Data.InverseInertiaWorld;
        JVector t = torqueImpulse;
        return JVector.Transform(t, inv);
    }

    /// <summary>Moves a kinematic body to this position during the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position) => _movePosition = position;

    /// <summary>Turns a kinematic body to this rotation during the next step.</summary>
    public void MoveRotation(Quaternion rotation) => _moveRotation = Quaternion.Normalize(rotation);

    /// <summary>Puts the body at a pose with no motion at all.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Place(position, rotation);
        _force = Vector3.Zero;
        _torque = Vector3.Zero;
        _movePosition = null;
        _moveRotation = null;
        if (Body is { } b && b.MotionType != MotionType.Static)
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>Off as the scene starts (or as it joins a started scene): its body is made now, so that
    /// switching it on mid-play only puts it back in motion.</summary>
    internal override void PrepareWhileOff() => Runtime.Physics.PrepareRigidbody(this);

    protected internal override void Enabled()
    {
        _world = Runtime.Physics;
        _world.AddRigidbody(this);
    }

    protected internal override void Disabled() => _world?.RemoveRigidbody(this, keep: true);

    protected internal override void Removed() => _world?.RemoveRigidbody(this, keep: false);

    // ---- the world's side ----

    /// <summary>The body of the last stay (static, with no shapes), or the one made for it while it was
    /// off, and the world's generation it belongs to.</summary>
    internal JBody? Kept { get; set; }

    private int _keptGeneration;

    /// <summary>The kept body, if it is of this generation of the world; it is then no longer kept.</summary>
    internal JBody? TakeKept(int generation)
    {
        var body = _keptGeneration == generation ? Kept : null;
        Kept = null;
        return body;
    }

    /// <summary>Puts the rigidbody in the world on <paramref name="body"/>, new or kept from an earlier
    /// stay; <paramref name="deactivationTime"/> is the library's default for a body that may sleep.</summary>
    internal void Create(JBody body, float dt, TimeSpan deactivationTime)
    {
        Body = body;
        body.Tag = this;
        body.MotionType = IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        var t = Object.Transform;
        _syncedPosition = t.Position;
        _syncedRotation = t.Rotation;
        SnapDrawPose();
        body.Orientation = _syncedRotation;
        body.Position = _syncedPosition + Vector3.Transform(CenterOfMass, _syncedRotation);
        body.DeactivationTime = KeepAwake ? TimeSpan.FromDays(1e5) : deactivationTime;

        // A new body starts awake; a kept one was put to sleep when it was made static.
        body.SetActivationState(KeepAwake || !StartsAsleep);

        ApplyDamping(dt);
        _force = Vector3.Zero;
        _torque = Vector3.Zero;
        _movePosition = null;
        _moveRotation = null;
    }

    /// <summary>Out of the world, keeping <paramref name="kept"/> (if any) for the next stay.</summary>
    internal void Destroyed(JBody? kept, int generation)
    {
        Body = null;
        Shapes.Clear();
        Kept = kept;
        _keptGeneration = generation;
    }

    internal void ApplyDamping(float dt)
    {
        if (Body is { } b)
        {
            b.Damping = (StepShare(LinearDamping, dt), StepShare(AngularDamping, dt));
        }
    }

    /// <summary>Mass and inertia from the solid shapes at an even density, scaled to <see cref="Mass"/>;
    /// surface values from the grippiest and bounciest of them.</summary>
    internal void UpdateMassAndSurface()
    {
        if (Body is not { } b)
        {
            return;
        }

        var inertia = JSymmetricMatrix.Zero;
        var volume = 0f;
        var friction = 0f;
        var restitution = 0f;
        foreach (var shape in Shapes)
        {
            if (shape.IsTrigger)
            {
                continue;
            }

            shape.CalculateMassInertia(out var i, out _, out var m);
            inertia += i;
            volume += m;
            friction = Math.Max(friction, shape.Collider.Friction);
            restitution = Math.Max(restitution, shape.Collider.Restitution);
        }

        if (volume <= 0)
        {
            inertia = JSymmetricMatrix.Identity * (1f / 6f);
            volume = 1;
        }

        var mass = Math.Max(Mass, 1e-3f);
        b.SetMassInertia(inertia * (mass / volume), mass, false);
        b.Friction = Math.Max(friction, 0);
        b.Restitution = Math.Clamp(restitution, 0, 1);
    }

    /// <summary>Before the world's step: follow a Transform moved by other code, turn queued forces
    /// and kinematic moves into velocities.</summary>
    internal void BeforeStep(float dt)
    {
        var b = Body!;
        var t = Object.Transform;
        var p = t.Position;
        var r = t.Rotation;
        if (p != _syncedPosition || r != _syncedRotation)
        {
            if (b.MotionType == MotionType.Kinematic && _movePosition is null && _moveRotation is null)
            {
                // Moved by code (an animation, a script): it travels there during this step and pushes what is in the way.
                _movePosition = p;
                _moveRotation = r;
                _syncedPosition = p;
                _syncedRotation = r;
            }
            else
            {
                Place(p, r);
            }
        }

        if (b.MotionType == MotionType.Kinematic)
        {
            if (_movePosition is not null || _moveRotation is not null)
            {
                var rotation = _moveRotation ?? r;
                var target = (_movePosition ?? p) + Vector3.Transform(CenterOfMass, rotation);
                b.Velocity = (target - (Vector3)b.Position) / dt;
                b.AngularVelocity = TurnRate(b.Orientation, rotation, dt);
            }
        }
        else if (b.MotionType == MotionType.Dynamic && (_force != Vector3.Zero || _torque != Vector3.Zero))
        {
            b.Velocity = (Vector3)b.Velocity + (_force * (dt / b.Mass));
            b.AngularVelocity = (Vector3)b.AngularVelocity + (InverseInertiaWorld(_torque) * dt);
        }

        _force = Vector3.Zero;
        _torque = Vector3.Zero;
        KeepPoseBeforeStep(b);
    }

    /// <summary>After the world's step: the pose goes to the Transform; a kinematic move is done.</summary>
    internal void AfterStep()
    {
        var b = Body!;
        var t = Object.Transform;
        Quaternion rotation = b.Orientation;
        t.Position = ToOrigin(b.Position, b.Orientation);
        t.Rotation = rotation;
        _syncedPosition = t.Position;
        _syncedRotation = t.Rotation;
        if (_movePosition is not null || _moveRotation is not null)
        {
            _movePosition = null;
            _moveRotation = null;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
    }

    private void Place(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        var t = Object.Transform;
        t.Position = position;
        t.Rotation = rotation;
        _syncedPosition = t.Position;
        _syncedRotation = t.Rotation;
        SnapDrawPose();
        if (Body is { } b)
        {
            b.Orientation = rotation;
            b.Position = position + Vector3.Transform(CenterOfMass, rotation);
        }
    }

    private Vector3 ToOrigin(in JVector com, in JQuaternion orientation)
    {
        Quaternion q = orientation;
        return (Vector3)com - Vector3.Transform(CenterOfMass, q);
    }

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/> seconds.</summary>
    public static Vector3 TurnRate(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0)
        {
            delta = Quaternion.Negate(delta);
        }

        var s = MathF.Sqrt(Math.Max(0, 1 - (delta.W * delta.W)));
        if (s < 1e-6f)
        {
            return Vector3.Zero;
        }

        var angle = 2 * MathF.Acos(Math.Clamp(delta.W, -1, 1));
        return new Vector3(delta.X, delta.Y, delta.Z) / s * (angle / dt);
    }

    private static float StepShare(float ratePerSecond, float dt) =>
        Math.Clamp(1 - MathF.Exp(-Math.Max(ratePerSecond, 0) * dt), 0, 1);
}

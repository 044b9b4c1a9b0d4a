using System.Numerics;
using Parking.Engine.Core;
using Parking.Game.Content;
using Parking.Game.Input;
using Parking.Game.Level;
using Parking.Vehicles.Kit;

namespace Parking.Game.Tests.Drive;

/// <summary>
/// A scripted player for the level scene. It sees only what a player sees (where the car is, which way
/// it points, how fast it goes, where the route leads) and works the car only through the axis store,
/// as the on-screen pedals and wheel do: "Vertical" and "VerticalB" move no faster than a pedal's
/// 3 per second, "Zataceni" is the wheel. It follows a <see cref="RoutePlan"/> by pure pursuit, keeps
/// its speed down for bends and the stop, brakes to a standstill in the spot and then lets go of
/// everything while the spot is held. Call <see cref="Drive"/> once before every frame; it allocates
/// nothing.
/// </summary>
public sealed class RouteDriver
{
    private const float PedalRate = 3.0f;
    private const float Cruise = 5.5f;
    private const float Braking = 1.6f;
    private const float Cornering = 1.8f;
    private const float MinLookAhead = 2.6f;
    private const float StopRadius = 0.35f;

    private readonly Vehicle _vehicle;
    private readonly Transform _car;
    private readonly Vector2[] _points;
    private readonly float[] _speedLimit;
    private readonly float[] _remaining;
    private int _index;
    private float _gas;
    private float _brake;

    public RouteDriver(Scene scene, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(level);
        var controller = scene.FindWithTag(levelmanager.ObjectTag)?.GetComponent<levelmanager>()
            ?? throw new InvalidOperationException("The scene has no level controller");
        var car = Array.Find(controller.auta, a => a.ActiveSelf)
            ?? throw new InvalidOperationException("No car is switched on");
        _vehicle = car.GetComponent<Vehicle>() ?? throw new InvalidOperationException("The car has no vehicle");
        _car = car.Transform;
        Plan = new RoutePlan(level, _vehicle.Tuning.BodySize.X / 2);
        _points = [.. Plan.Points];
        _remaining = new float[_points.Length];
        _speedLimit = new float[_points.Length];
        ProfileSpeeds();
    }

    public RoutePlan Plan { get; }

    /// <summary>The car has come to rest at the end of the line and the driver lets it stand.</summary>
    public bool Parked { get; private set; }

    /// <summary>How far the car's centre is from the end of the line, metres.</summary>
    public float ToGo => Vector2.Distance(Ground(_car.Position), _points[^1]);

    /// <summary>Reads the car and sets the pedals and the wheel for the coming frame of <paramref name="dt"/>.</summary>
    public void Drive(float dt)
    {
        var position = Ground(_car.Position);
        var forward3 = _car.Forward;
        var forward = Vector2.Normalize(new Vector2(forward3.X, forward3.Z));
        var speed = _vehicle.ForwardSpeed;
        var tuning = _vehicle.Tuning;

        Advance(position);
        var toGo = _remaining[_index] + Vector2.Distance(position, _points[_index]);
        var wanted = MathF.Min(_speedLimit[_index], MathF.Sqrt(2 * Braking * MathF.Max(0, toGo - StopRadius)));

        float gas = 0;
        float brake = 0;
        if (Parked || (toGo < StopRadius + 0.15f && MathF.Abs(speed) < 0.3f))
        {
            // In the spot: let everything go and let the car stand.
            Parked = true;
        }
        else if (speed > wanted + 0.4f && speed > 0.12f)
        {
            brake = Math.Clamp((speed - wanted) * 0.6f, 0.15f, 1f);
        }
        else
        {
            gas = Math.Clamp(0.12f + ((wanted - speed) * 0.5f), 0, 1);
        }

        _gas = Pedal(_gas, gas, dt);
        _brake = Pedal(_brake, brake, dt);

        // Pure pursuit from the rear axle towards a point a little way along the line.
        var rear = position + (forward * tuning.RearAxle);
        var lookAhead = Math.Clamp(MathF.Abs(speed) * 0.9f, MinLookAhead, 6f);
        var target = LookAheadPoint(rear, lookAhead);
        var toTarget = target - rear;
        var alpha = MathF.Atan2(Cross(forward, toTarget), Vector2.Dot(forward, toTarget));
        var wheelAngle = MathF.Atan(2 * tuning.Wheelbase * MathF.Sin(alpha) / MathF.Max(toTarget.Length(), 0.5f)) * 180 / MathF.PI;
        var steer = Parked ? 0 : Math.Clamp(wheelAngle / _vehicle.SteerLimit(speed), -1f, 1f);

        CustomInput.SetAxis("Vertical", _gas);
        CustomInput.SetAxis("VerticalB", _brake);
        CustomInput.SetAxis("Zataceni", steer);
    }

    private static float Pedal(float now, float wanted, float dt) =>
        now < wanted ? MathF.Min(now + (PedalRate * dt), wanted) : MathF.Max(now - (PedalRate * dt), wanted);

    /// <summary>Positive when <paramref name="to"/> lies clockwise of <paramref name="forward"/> seen from
    /// above, which is where a positive steer turns the car (towards a greater heading).</summary>
    private static float Cross(Vector2 forward, Vector2 to) => (to.X * forward.Y) - (to.Y * forward.X);

    /// <summary>Moves the progress mark to the nearest point a little way ahead of where it stood.</summary>
    private void Advance(Vector2 position)
    {
        var best = _index;
        var bestDistance = Vector2.DistanceSquared(position, _points[_index]);
        var last = Math.Min(_points.Length - 1, _index + 40);
        for (var i = _index + 1; i <= last; i++)
        {
            var d = Vector2.DistanceSquared(position, _points[i]);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }

        _index = best;
    }

    private Vector2 LookAheadPoint(Vector2 from, float distance)
    {
        for (var i = _index; i < _points.Length; i++)
        {
            if (Vector2.Distance(from, _points[i]) >= distance)
            {
                return _points[i];
            }
        }

        // Near the end: aim beyond it along the last stretch, so the wheel stays straight.
        var n = _points.Length;
        var along = Vector2.Normalize(_points[n - 1] - _points[n - 5]);
        return _points[n - 1] + (along * distance);
    }

    /// <summary>Speed limits along the line: gentle in bends, and low enough to stop at the end.</summary>
    private void ProfileSpeeds()
    {
        var n = _points.Length;
        _remaining[n - 1] = 0;
        for (var i = n - 2; i >= 0; i--)
        {
            _remaining[i] = _remaining[i + 1] + Vector2.Distance(_points[i], _points[i + 1]);
        }

        for (var i = 0; i < n; i++)
        {
            var a = _points[Math.Max(0, i - 8)];
            var b = _points[i];
            var c = _points[Math.Min(n - 1, i + 8)];
            var turn = MathF.Abs(Angle(b - a, c - b));
            var length = Vector2.Distance(a, b) + Vector2.Distance(b, c);
            var curvature = length > 0.1f ? turn / (length / 2) : 0;
            _speedLimit[i] = curvature > 1e-3f ? MathF.Min(Cruise, MathF.Max(1.5f, MathF.Sqrt(Cornering / curvature))) : Cruise;
        }

        for (var i = n - 2; i >= 0; i--)
        {
            var ds = _remaining[i] - _remaining[i + 1];
            _speedLimit[i] = MathF.Min(_speedLimit[i], MathF.Sqrt((_speedLimit[i + 1] * _speedLimit[i + 1]) + (2 * Braking * ds)));
        }
    }

    private static float Angle(Vector2 a, Vector2 b)
    {
        if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f)
        {
            return 0;
        }

        return MathF.Atan2((a.X * b.Y) - (a.Y * b.X), Vector2.Dot(a, b));
    }

    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);
}

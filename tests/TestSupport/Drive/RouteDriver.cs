using System.Numerics;
using Parking.Engine.Core;
using Parking.Game.Input;
using Parking.Game.Layouts;
using Parking.Game.Level;
using Parking.Vehicles.Kit;

namespace Parking.TestSupport.Drive;

/// <summary>
/// A scripted player for the level scene. It sees what a player sees (where the car is, which way it
/// points, how fast it goes, where the route leads) and works the car only through the axis store, as
/// the on-screen pedals and wheel do: "Vertical" and "VerticalB" move no faster than a pedal's 3 per
/// second, "Zataceni" is the wheel. It follows a <see cref="RoutePlan"/> stretch by stretch with pure
/// pursuit from the rear axle, forwards or backwards, holds its speed down for bends and for each stop,
/// and once in the spot lets go of everything while the spot is held. Call <see cref="Drive"/> once
/// before every frame; it allocates nothing.
/// </summary>
public sealed class RouteDriver
{
    private const float PedalRate = 3.0f;
    private const float Cruise = 5f;
    private const float ReverseCruise = 2f;
    private const float Braking = 1.3f;
    private const float Cornering = 1.4f;
    private const float Arrived = 0.3f;

    private readonly Vehicle _vehicle;
    private readonly Transform _car;
    private readonly PathSegment[] _segments;
    private readonly float[][] _remaining;
    private readonly float[][] _speedLimit;
    private int _segment;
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
        Plan = new RoutePlan(level, _vehicle.Tuning);
        _segments = [.. Plan.Segments];
        _remaining = new float[_segments.Length][];
        _speedLimit = new float[_segments.Length][];
        for (var i = 0; i < _segments.Length; i++)
        {
            ProfileSpeeds(i);
        }

        Parked = _segments.Length == 0;
    }

    public RoutePlan Plan { get; }

    /// <summary>The car has come to rest at the end of the plan and the driver lets it stand.</summary>
    public bool Parked { get; private set; }

    /// <summary>Stretches driven to their end so far.</summary>
    public int SegmentsDone => _segment;

    /// <summary>Reads the car and sets the pedals and the wheel for the coming frame of <paramref name="dt"/>.</summary>
    public void Drive(float dt)
    {
        var forward3 = _car.Forward;
        var forward = Vector2.Normalize(new Vector2(forward3.X, forward3.Z));
        var tuning = _vehicle.Tuning;
        var rear = Ground(_car.Position) + (forward * tuning.RearAxle);
        var speed = _vehicle.ForwardSpeed;

        float gas = 0;
        float brake = 0;
        float steer = 0;
        if (!Parked)
        {
            var segment = _segments[_segment];
            var dir = segment.Direction;
            var toGo = Advance(segment, rear);
            var moving = speed * dir;
            if (toGo < Arrived && MathF.Abs(speed) < 0.2f)
            {
                // The end of a stretch: on to the next one, or park.
                _segment++;
                _index = 0;
                Parked = _segment >= _segments.Length;
            }
            else
            {
                var wanted = MathF.Min(_speedLimit[_segment][_index], MathF.Sqrt(2 * Braking * MathF.Max(0, toGo - 0.1f)));
                float drive = 0;
                float hold = 0;
                if (moving > wanted + 0.3f)
                {
                    // Never so much that the pedal is still down when the car stops: at rest it would drive the other way.
                    hold = Math.Clamp((moving - wanted) * 0.6f, 0, 0.5f * moving);
                }
                else if (toGo > Arrived)
                {
                    drive = Math.Clamp(0.25f + ((wanted - moving) * 0.8f), 0, 1);
                }

                // Forwards the accelerator drives and the brake pedal brakes; backwards the other way round.
                (gas, brake) = dir > 0 ? (drive, hold) : (hold, drive);
                steer = Steering(segment, rear, forward, speed, tuning);
            }
        }

        _gas = Pedal(_gas, gas, dt);
        _brake = Pedal(_brake, brake, dt);
        CustomInput.SetAxis("Vertical", _gas);
        CustomInput.SetAxis("VerticalB", _brake);
        CustomInput.SetAxis("Zataceni", steer);
    }

    private static float Pedal(float now, float wanted, float dt) =>
        now < wanted ? MathF.Min(now + (PedalRate * dt), wanted) : MathF.Max(now - (PedalRate * dt), wanted);

    /// <summary>Pure pursuit: the wheel angle of the arc from the rear axle, along the way the car
    /// travels, through a point a little way along the stretch.</summary>
    private float Steering(PathSegment segment, Vector2 rear, Vector2 forward, float speed, VehicleTuning tuning)
    {
        var dir = segment.Direction;
        var travel = forward * dir;
        var lookAhead = Math.Clamp(MathF.Abs(speed) * 0.8f, 1.8f, 5f);
        var target = LookAheadPoint(segment, rear, lookAhead);
        var toTarget = target - rear;
        var alpha = MathF.Atan2(Cross(travel, toTarget), Vector2.Dot(travel, toTarget));
        var wheel = MathF.Atan(2 * tuning.Wheelbase * MathF.Sin(alpha) / MathF.Max(toTarget.Length(), 0.5f)) * 180 / MathF.PI;
        return Math.Clamp(dir * wheel / _vehicle.SteerLimit(speed), -1f, 1f);
    }

    /// <summary>Positive when <paramref name="to"/> lies on the driver's right of <paramref name="along"/>
    /// (facing +Z that is -X), which is where a positive steer turns a car driving forwards (towards a
    /// smaller heading).</summary>
    private static float Cross(Vector2 along, Vector2 to) => (to.Y * along.X) - (to.X * along.Y);

    /// <summary>Moves the progress mark to the nearest point a little way ahead and returns the
    /// distance left to the stretch's end, negative once past it.</summary>
    private float Advance(PathSegment segment, Vector2 rear)
    {
        var points = segment.Points;
        var best = _index;
        var bestDistance = Vector2.DistanceSquared(rear, points[_index]);
        var last = Math.Min(points.Length - 1, _index + 30);
        for (var i = _index + 1; i <= last; i++)
        {
            var d = Vector2.DistanceSquared(rear, points[i]);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }

        _index = best;
        var n = points.Length;
        if (_index < n - 2)
        {
            return _remaining[_segment][_index];
        }

        var tangent = Vector2.Normalize(points[n - 1] - points[n - 2]);
        return Vector2.Dot(points[n - 1] - rear, tangent);
    }

    private Vector2 LookAheadPoint(PathSegment segment, Vector2 from, float distance)
    {
        var points = segment.Points;
        for (var i = _index; i < points.Length; i++)
        {
            if (Vector2.Distance(from, points[i]) >= distance)
            {
                return points[i];
            }
        }

        // Near the end: aim beyond it along the last stretch, so the wheel stays straight.
        var n = points.Length;
        var along = Vector2.Normalize(points[n - 1] - points[n - 2]);
        return points[n - 1] + (along * distance);
    }

    /// <summary>Speed limits along a stretch: gentle in bends, and low enough to stop at its end.</summary>
    private void ProfileSpeeds(int s)
    {
        var points = _segments[s].Points;
        var n = points.Length;
        var remaining = new float[n];
        var limit = new float[n];
        for (var i = n - 2; i >= 0; i--)
        {
            remaining[i] = remaining[i + 1] + Vector2.Distance(points[i], points[i + 1]);
        }

        var cruise = _segments[s].Direction > 0 ? Cruise : ReverseCruise;
        for (var i = 0; i < n; i++)
        {
            var a = points[Math.Max(0, i - 4)];
            var b = points[i];
            var c = points[Math.Min(n - 1, i + 4)];
            var turn = MathF.Abs(Angle(b - a, c - b));
            var length = Vector2.Distance(a, b) + Vector2.Distance(b, c);
            var curvature = length > 0.1f ? turn / (length / 2) : 0;
            limit[i] = curvature > 1e-3f ? MathF.Min(cruise, MathF.Max(1.2f, MathF.Sqrt(Cornering / curvature))) : cruise;
        }

        for (var i = n - 2; i >= 0; i--)
        {
            var ds = remaining[i] - remaining[i + 1];
            limit[i] = MathF.Min(limit[i], MathF.Sqrt((limit[i + 1] * limit[i + 1]) + (2 * Braking * ds)));
        }

        _remaining[s] = remaining;
        _speedLimit[s] = limit;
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

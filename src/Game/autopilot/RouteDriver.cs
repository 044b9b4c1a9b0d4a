using System.Numerics;
using Parking.Engine.Core;
using Parking.Game.Input;
using Parking.Game.Layouts;
using Parking.Game.Level;
using Parking.Vehicles.Kit;

namespace Parking.Game.Autopilot;

/// <summary>
/// The autopilot's driver for the level scene. It sees what a player sees (where the car is, which way it
/// points, how fast it goes, where the route leads) and works the car only through the axis store, as
/// the on-screen pedals and wheel do: "Vertical" and "VerticalB" move no faster than a pedal's 3 per
/// second, "Zataceni" is the wheel. It follows a <see cref="RoutePlan"/> stretch by stretch from the
/// rear axle (pure pursuit forwards; backing up, the stretch's own bends with the heading and the
/// offset corrected), holds its speed down for bends and for each stop, straightens up in the bay
/// with short passes out and in, and once in the spot lets go of everything while the spot is held.
/// Call <see cref="Drive"/> once before every frame; between stretches aside it allocates nothing.
/// </summary>
public sealed class RouteDriver
{
    private const float PedalRate = 3.0f;
    private const float Cruise = 5f;
    private const float ReverseCruise = 2f;
    private const float Braking = 1.3f;
    private const float Cornering = 1.4f;
    private const float Arrived = 0.3f;
    private const float ShortArrived = 0.12f;
    private const float MinPullOut = 0.5f;

    /// <summary>How hard the wheel closes a heading error (per radian) and an offset from the path (per metre) backing up.</summary>
    private const float TrackingHeadingGain = 2.4f;
    private const float TrackingOffsetGain = 1.44f;

    /// <summary>How many times the driver pulls out and comes in again to straighten up in the bay.</summary>
    private const int MaxStraightenings = 8;

    /// <summary>A straightening pass: the share of the lock it plans with, its points' spacing, the
    /// room it keeps from anything solid (crash zones reach 0.1 m beyond), and its speed.</summary>
    private const float PassLock = 0.8f;
    private const float PassSpacing = 0.1f;
    private const float PassMargin = 0.14f;
    private const float PassSpeed = 0.7f;

    private const int StraighteningsBeforeReplan = 3;
    private const int MaxReplans = 2;

    /// <summary>Room kept inside the bay's lines before the driver calls the car parked.</summary>
    private const float BayRoom = 0.05f;

    private readonly Vehicle _vehicle;
    private readonly Transform _car;
    private readonly ParkingSpot _spot;
    private readonly Vector2 _bayInside;
    private readonly LevelData _level;
    private int _replans;
    private PathSegment[] _segments;
    private float[][] _remaining;
    private float[][] _speedLimit;
    private int _straightenings;

    /// <summary>After a pass out of the bay, the way back in (1 forwards, -1 backwards); 0 when none is due.</summary>
    private int _comeBackIn;
    private int _segment;
    private int _index;
    private float _gas;
    private float _brake;

    /// <summary>Drives the whole of <paramref name="level"/>, the scene's played level, from its spawn point with the scene's car.</summary>
    public RouteDriver(Scene scene, LevelData level)
        : this(ActiveCar(scene), level, null, BayFit.InsideOfLines(Controller(scene).PlayedLayout))
    {
    }

    /// <summary>Drives <paramref name="car"/> from where it stands through <paramref name="gates"/>
    /// (the whole route when null, from the spawn point) into the spot, whose lines enclose
    /// <paramref name="bayInside"/>.</summary>
    public RouteDriver(SceneObject car, LevelData level, IReadOnlyList<RouteGate>? gates, Vector2 bayInside)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(level);
        _vehicle = car.GetComponent<Vehicle>() ?? throw new InvalidOperationException("The car has no vehicle");
        _car = car.Transform;
        _spot = level.Spot;
        _bayInside = bayInside;
        _level = level;
        Plan = gates is null ? new RoutePlan(level, _vehicle.Tuning) : new RoutePlan(level, _vehicle.Tuning, StandingAt(_car), gates);
        _segments = [];
        _remaining = [];
        _speedLimit = [];
        Follow([.. Plan.Segments]);
        Parked = _segments.Length == 0;
    }

    public RoutePlan Plan { get; }

    /// <summary>The car has come to rest at the end of the plan and the driver lets it stand.</summary>
    public bool Parked { get; private set; }

    /// <summary>Times the driver has pulled out of the bay to come in again straighter.</summary>
    public int Straightenings => _straightenings;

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
            // Straightening in a short bay every centimetre of the little room counts.
            var arrived = _straightenings > 0 ? ShortArrived : Arrived;
            if (toGo < arrived && MathF.Abs(speed) < 0.2f)
            {
                // The end of a stretch: on to the next one, or park.
                _segment++;
                _index = 0;
                if (_segment >= _segments.Length)
                {
                    Parked = !Plan.ReachesSpot || (_comeBackIn == 0 && BayFit.WhollyInside(_car, _vehicle.Tuning, _spot, _bayInside, BayRoom)) || !(Straighten() || Replan());
                }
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
                else if (toGo > arrived)
                {
                    drive = Math.Clamp(0.25f + ((wanted - moving) * 0.8f), 0, 1);
                }

                // Forwards the accelerator drives and the brake pedal brakes; backwards the other way round.
                (gas, brake) = dir > 0 ? (drive, hold) : (hold, drive);
                steer = dir < 0 || _straightenings > 0
                    ? Tracking(segment, rear, forward, speed, tuning)
                    : Steering(segment, rear, forward, speed, tuning);
            }
        }

        _gas = Pedal(_gas, gas, dt);
        _brake = Pedal(_brake, brake, dt);
        CustomInput.SetAxis("Vertical", _gas);
        CustomInput.SetAxis("VerticalB", _brake);
        CustomInput.SetAxis("Zataceni", steer);
    }

    private void Follow(PathSegment[] segments)
    {
        _segments = segments;
        _segment = 0;
        _index = 0;
        _remaining = new float[segments.Length][];
        _speedLimit = new float[segments.Length][];
        for (var i = 0; i < segments.Length; i++)
        {
            ProfileSpeeds(i);
        }
    }

    /// <summary>
    /// Standing askew or aside in the bay, as a player would: pull out along the bay's axis as far as
    /// there is room, then come in again to the bay's middle, each pass an S that takes out as much of
    /// the heading and the offset as the lock allows in its length. False when it has tried often
    /// enough or there is no room to pull out.
    /// </summary>
    private bool Straighten()
    {
        var carForward = Vector2.Normalize(new Vector2(_car.Forward.X, _car.Forward.Z));
        var axis = Footprint.Axes(_spot.Heading).Forward;
        var facing = Vector2.Dot(carForward, axis) >= 0 ? axis : -axis;
        var axisHeading = MathF.Atan2(facing.X, facing.Y);
        var endRear = _spot.Position + (facing * _vehicle.Tuning.RearAxle);
        var rear = Ground(_car.Position) + (carForward * _vehicle.Tuning.RearAxle);
        var heading = MathF.Atan2(carForward.X, carForward.Y);
        if (_comeBackIn != 0)
        {
            // The second half of the pair: back to the middle of the bay.
            var inward = _comeBackIn;
            _comeBackIn = 0;
            Follow([Pass(inward, rear, heading, endRear, facing, 0)]);
            return true;
        }

        if (_straightenings >= MaxStraightenings || (_straightenings >= StraighteningsBeforeReplan && _replans == 0))
        {
            return false;
        }

        // Out by the open end: the bay's far end is a wall or a kerb more often than not.
        var ahead = Plan.RoomAlong(endRear, axisHeading, 1);
        var behind = Plan.RoomAlong(endRear, axisHeading, -1);
        var outward = ahead >= behind ? 1 : -1;
        var reach = MathF.Max(ahead, behind);
        if (reach < MinPullOut)
        {
            return false;
        }

        _straightenings++;
        _comeBackIn = -outward;
        Follow([Pass(outward, rear, heading, endRear, facing, outward * reach)]);
        return true;
    }

    /// <summary>
    /// One straightening pass from the rear axle at <paramref name="rear"/> facing <paramref name="heading"/>
    /// (radians) to <paramref name="targetAlong"/> metres along the bay's axis from <paramref name="endRear"/>:
    /// two arcs of opposite lock, the first bending the car towards the axis and the second squaring
    /// it up, solved for small angles and kept within the lock. Where the bend would bring the body
    /// near anything it takes out less of the offset, and at last stops short.
    /// </summary>
    private PathSegment Pass(int direction, Vector2 rear, float heading, Vector2 endRear, Vector2 facing, float targetAlong)
    {
        var axisHeading = MathF.Atan2(facing.X, facing.Y);
        var growing = new Vector2(MathF.Cos(axisHeading), -MathF.Sin(axisHeading));
        // The car faces along the axis, so forwards is towards a greater distance along it.
        var still = targetAlong - Vector2.Dot(rear - endRear, facing);
        direction = MathF.Abs(still) > PassSpacing ? MathF.Sign(still) : direction;
        var length = MathF.Max(MathF.Abs(still), 2 * PassSpacing);
        var offset = Vector2.Dot(rear - endRear, growing);
        var turn = direction * RoutePlan.Wrap(heading - axisHeading);
        List<Vector2>? best = null;
        foreach (var share in (ReadOnlySpan<float>)[1f, 0.5f, 0f])
        {
            var points = PassPoints(direction, rear, heading, length, offset * share, turn, out var whole);
            if (whole)
            {
                return new PathSegment(direction, [.. points]);
            }

            best = best is null || points.Count > best.Count ? points : best;
        }

        return new PathSegment(direction, [.. best!]);
    }

    /// <summary>The points of a pass that takes out <paramref name="offset"/> and <paramref name="turn"/>
    /// (the heading error the way the car travels) over <paramref name="length"/>; <paramref name="whole"/>
    /// is false when it had to stop short of something.</summary>
    private List<Vector2> PassPoints(int direction, Vector2 rear, float heading, float length, float offset, float turn, out bool whole)
    {
        var tuning = _vehicle.Tuning;
        var half = length / 2;
        var lockCurvature = MathF.Tan(tuning.MaxSteerAngle * PassLock * MathF.PI / 180) / tuning.Wheelbase;
        var squaring = -turn / half;
        var low = MathF.Max(-lockCurvature, squaring - lockCurvature);
        var high = MathF.Min(lockCurvature, squaring + lockCurvature);
        var first = low <= high
            ? Math.Clamp(-(offset + (1.5f * turn * half)) / (half * half), low, high)
            : Math.Clamp(squaring / 2, -lockCurvature, lockCurvature);
        var second = Math.Clamp(squaring - first, -lockCurvature, lockCurvature);

        var count = (int)MathF.Ceiling(length / PassSpacing);
        var ds = direction * (length / count);
        var points = new List<Vector2>(count + 1) { rear };
        var clear = Plan.Clear(rear, heading, PassMargin);
        whole = true;
        for (var i = 1; i <= count; i++)
        {
            var curvature = i * MathF.Abs(ds) <= half ? first : second;
            var middle = heading + (curvature * ds / 2);
            rear += new Vector2(MathF.Sin(middle), MathF.Cos(middle)) * ds;
            heading += curvature * ds;
            if (clear && !Plan.Clear(rear, heading, PassMargin) && points.Count >= 2)
            {
                whole = false;
                break;
            }

            points.Add(rear);
        }

        return points;
    }

    /// <summary>Straightening up gets nowhere (the bay is short, between cars): out of the bay and in
    /// again by a fresh plan from where the car stands.</summary>
    private bool Replan()
    {
        if (_replans >= MaxReplans)
        {
            return false;
        }

        _replans++;
        var plan = new RoutePlan(_level, _vehicle.Tuning, StandingAt(_car), []);
        if (!plan.ReachesSpot || plan.Segments.Count == 0)
        {
            return false;
        }

        _comeBackIn = 0;
        Follow([.. plan.Segments]);
        return true;
    }

    /// <summary>The car the scene's level controller has switched on.</summary>
    public static SceneObject ActiveCar(Scene scene) =>
        Array.Find(Controller(scene).auta, a => a.ActiveSelf) ?? throw new InvalidOperationException("No car is switched on");

    private static levelmanager Controller(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.FindWithTag(levelmanager.ObjectTag)?.GetComponent<levelmanager>()
            ?? throw new InvalidOperationException("The scene has no level controller");
    }

    /// <summary>Where the car's middle stands on the ground and which way it faces, in degrees.</summary>
    private static Placement StandingAt(Transform car)
    {
        var f = car.Forward;
        return new Placement(Ground(car.Position), MathF.Atan2(f.X, f.Z) * 180 / MathF.PI);
    }

    private static float Pedal(float now, float wanted, float dt) =>
        now < wanted ? MathF.Min(now + (PedalRate * dt), wanted) : MathF.Max(now - (PedalRate * dt), wanted);

    /// <summary>Pure pursuit: the wheel angle of the arc from the rear axle, along the way the car
    /// travels, through a point a little way along the stretch.</summary>
    private float Steering(PathSegment segment, Vector2 rear, Vector2 forward, float speed, VehicleTuning tuning)
    {
        var dir = segment.Direction;
        var travel = forward * dir;
        // Straightening in the bay, and backing the last few metres into it, it aims closer: the
        // corner a far aim cuts is the one that puts the car askew between its neighbours.
        var nearest = _straightenings > 0 ? 1.0f : dir < 0 && _remaining[_segment][_index] < 6 ? 1.2f : 1.8f;
        var lookAhead = Math.Clamp(MathF.Abs(speed) * 0.8f, nearest, 5f);
        var target = LookAheadPoint(segment, rear, lookAhead);
        var toTarget = target - rear;
        var alpha = MathF.Atan2(Cross(travel, toTarget), Vector2.Dot(travel, toTarget));
        var wheel = MathF.Atan(2 * tuning.Wheelbase * MathF.Sin(alpha) / MathF.Max(toTarget.Length(), 0.5f)) * 180 / MathF.PI;
        return Math.Clamp(dir * wheel / _vehicle.SteerLimit(speed), -1f, 1f);
    }

    /// <summary>
    /// Backing up, the wheel follows the stretch's own bends and corrects the heading and the offset
    /// from it: aiming at a point ahead (as <see cref="Steering"/> does) cuts the last bend into the
    /// bay, which leaves the car askew between its neighbours.
    /// </summary>
    private float Tracking(PathSegment segment, Vector2 rear, Vector2 forward, float speed, VehicleTuning tuning)
    {
        var points = segment.Points;
        var i = Math.Clamp(_index, 1, Math.Max(1, points.Length - 2));
        var before = points[i] - points[i - 1];
        var after = i + 1 < points.Length ? points[i + 1] - points[i] : before;
        var tangent = Vector2.Normalize(before + after);
        var bend = Angle(before, after) / MathF.Max((before.Length() + after.Length()) / 2, 0.05f);
        var travel = forward * segment.Direction;
        var headingError = MathF.Atan2(Cross(travel, tangent), Vector2.Dot(travel, tangent));
        var offset = Cross(tangent, points[i] - rear);
        var curvature = bend + (TrackingHeadingGain * headingError) + (TrackingOffsetGain * offset);
        var wheel = MathF.Atan(tuning.Wheelbase * curvature) * 180 / MathF.PI;
        return Math.Clamp(segment.Direction * wheel / _vehicle.SteerLimit(speed), -1f, 1f);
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

        var cruise = _straightenings > 0 ? PassSpeed : _segments[s].Direction > 0 ? Cruise : ReverseCruise;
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

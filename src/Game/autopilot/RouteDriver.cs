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
/// Call <see cref="Drive"/> once before every frame. Its plans are made in search buffers made once
/// for the level, a share a frame while the car holds still, and nothing it does allocates.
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

    /// <summary>The shares of the offset a pass tries to take out, the most first; made with the driver,
    /// as all it works with is.</summary>
    private readonly float[] _passShares = [1f, 0.5f, 0f];

    private readonly RouteGate[] _noGates = Array.Empty<RouteGate>();

    private readonly Vehicle _vehicle;
    private readonly Transform _car;
    private readonly LevelData _level;
    private readonly ParkingSpot _spot;
    private readonly Vector2 _bayInside;
    private int _replans;

    /// <summary>The stretches followed: the plan's, or one straightening pass of the driver's own.</summary>
    private PathSegment[] _segments = new PathSegment[16];
    private int _segmentCount;

    /// <summary>Along each stretch followed, by its points' place in their store: metres to its end, and the speed to keep.</summary>
    private float[] _remaining;
    private float[] _speedLimit;

    /// <summary>A straightening pass's points, and the next try's.</summary>
    private Vector2[] _pass = new Vector2[512];
    private Vector2[] _passTry = new Vector2[512];

    private int _straightenings;

    /// <summary>What the plan being made is for: none, the drive from where the car was taken over, or a fresh way into the bay.</summary>
    private PlanFor _planning;

    /// <summary>Frames the plan being made has had so far.</summary>
    private int _planningFrames;

    /// <summary>After a pass out of the bay, the way back in (1 forwards, -1 backwards); 0 when none is due.</summary>
    private int _comeBackIn;
    private int _segment;
    private int _index;
    private float _gas;
    private float _brake;

    /// <summary>Drives the whole of <paramref name="level"/>, the scene's played level, from its spawn point with the scene's car.</summary>
    public RouteDriver(Scene scene, LevelData level)
        : this(ActiveCar(scene), level, BayFit.InsideOfLines(Controller(scene).PlayedLayout))
    {
        Plan.Begin(level.Spawn, level.Route);
        _planning = PlanFor.Drive;
        Plan.Continue(int.MaxValue);
        Planned();
    }

    /// <summary>A driver for <paramref name="car"/> in <paramref name="level"/>, whose spot's lines enclose
    /// <paramref name="bayInside"/>, that waits for <see cref="TakeOver"/>. Every plan it makes works in
    /// <paramref name="buffers"/> (made for the level here when none are given).</summary>
    public RouteDriver(SceneObject car, LevelData level, Vector2 bayInside, RouteSearchBuffers? buffers = null)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(level);
        _vehicle = car.GetComponent<Vehicle>() ?? throw new InvalidOperationException("The car has no vehicle");
        _car = car.Transform;
        _level = level;
        _spot = level.Spot;
        _bayInside = bayInside;
        var shared = buffers is not null && buffers.Level == level ? buffers : new RouteSearchBuffers(level);
        Plan = new RoutePlan(shared, _vehicle.Tuning);
        _remaining = new float[shared.Path.Length];
        _speedLimit = new float[shared.Path.Length];
    }

    /// <summary>The planning a frame may do, by how many frames the plan has already had: a search that
    /// has kept the car standing for two seconds gets four times the share, so even the longest (about
    /// twenty seconds of the small share) ends within seven while an ordinary one never slows a frame.
    /// Counted in frames, not time, so the same play plans the same way at any frame rate.</summary>
    internal static int PlanningShare(int framesSoFar) => framesSoFar < LongPlanFrames ? RoutePlan.WorkPerFrame : 4 * RoutePlan.WorkPerFrame;

    private const int LongPlanFrames = 120;

    private enum PlanFor
    {
        None,
        Drive,
        Replan,
    }

    /// <summary>Takes the car over where it stands, to drive through the level's gates from
    /// <paramref name="firstGate"/> on into the spot. The plan is made over the coming frames, the car
    /// held meanwhile; nothing when the driver already drives.</summary>
    public void TakeOver(int firstGate)
    {
        if (_planning != PlanFor.None || _segmentCount > 0 || Parked)
        {
            return;
        }

        Plan.Begin(StandingAt(_car), _level.Route, firstGate);
        _planning = PlanFor.Drive;
        _planningFrames = 0;
    }

    public RoutePlan Plan { get; }

    /// <summary>The driver's plan is being made: the car is held meanwhile.</summary>
    public bool Planning => _planning != PlanFor.None;

    /// <summary>The car has come to rest at the end of the plan and the driver lets it stand.</summary>
    public bool Parked { get; private set; }

    /// <summary>Times the driver has pulled out of the bay to come in again straighter.</summary>
    public int Straightenings => _straightenings;

    /// <summary>Times the driver has planned a fresh way into the bay from where the car stood.</summary>
    public int Replans => _replans;

    /// <summary>Reads the car and sets the pedals and the wheel for the coming frame of <paramref name="dt"/>;
    /// nothing before it has been given a drive.</summary>
    public void Drive(float dt)
    {
        if (_planning == PlanFor.None && _segmentCount == 0 && !Parked)
        {
            return;
        }

        var forward3 = _car.Forward;
        var forward = Vector2.Normalize(new Vector2(forward3.X, forward3.Z));
        var tuning = _vehicle.Tuning;
        var rear = Ground(_car.Position) + (forward * tuning.RearAxle);
        var speed = _vehicle.ForwardSpeed;

        float gas = 0;
        float brake = 0;
        float steer = 0;
        if (_planning != PlanFor.None && Plan.Continue(PlanningShare(_planningFrames++)))
        {
            Planned();
        }

        if (_planning != PlanFor.None)
        {
            // Held while the plan is made: braked to a stop, but never so hard that at rest the pedal drives the other way.
            var hold = MathF.Min(1, 0.5f * MathF.Abs(speed));
            (gas, brake) = speed > 0 ? (0f, hold) : (hold, 0f);
        }
        else if (!Parked)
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
                if (_segment >= _segmentCount)
                {
                    Parked = !Plan.ReachesSpot || (_comeBackIn == 0 && BayFit.WhollyInside(_car, _vehicle.Tuning, _spot, _bayInside, BayRoom)) || !(Straighten() || Replan());
                }
            }
            else
            {
                var wanted = MathF.Min(_speedLimit[segment.Start + _index], MathF.Sqrt(2 * Braking * MathF.Max(0, toGo - 0.1f)));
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

    /// <summary>The plan is made: the drive follows it, or ends where it found no way.</summary>
    private void Planned()
    {
        var kind = _planning;
        _planning = PlanFor.None;
        if (kind == PlanFor.Drive)
        {
            Follow(Plan.Segments);
            Parked = _segmentCount == 0;
        }
        else
        {
            Parked = !FollowReplan();
        }
    }

    private void Follow(ReadOnlySpan<PathSegment> segments)
    {
        _segments = RouteSearchBuffers.Grown(_segments, segments.Length);
        segments.CopyTo(_segments);
        _segmentCount = segments.Length;
        _segment = 0;
        _index = 0;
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
            var back = Pass(inward, rear, heading, endRear, facing, 0);
            Follow(new ReadOnlySpan<PathSegment>(in back));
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
        var pass = Pass(outward, rear, heading, endRear, facing, outward * reach);
        Follow(new ReadOnlySpan<PathSegment>(in pass));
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
        var bestCount = 0;
        foreach (var share in _passShares)
        {
            var count = PassPoints(direction, rear, heading, length, offset * share, turn, out var whole);
            if (whole || count > bestCount)
            {
                // The try is kept: the best so far becomes the next try's room.
                (_pass, _passTry) = (_passTry, _pass);
                bestCount = count;
            }

            if (whole)
            {
                break;
            }
        }

        return new PathSegment(direction, _pass, 0, bestCount);
    }

    /// <summary>Into the next try's room, the points of a pass that takes out <paramref name="offset"/> and <paramref name="turn"/>
    /// (the heading error the way the car travels) over <paramref name="length"/>; gives their count.
    /// <paramref name="whole"/> is false when it had to stop short of something.</summary>
    private int PassPoints(int direction, Vector2 rear, float heading, float length, float offset, float turn, out bool whole)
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
        _passTry = RouteSearchBuffers.Grown(_passTry, count + 1);
        var points = _passTry;
        var n = 0;
        points[n++] = rear;
        var clear = Plan.Clear(rear, heading, PassMargin);
        whole = true;
        for (var i = 1; i <= count; i++)
        {
            var curvature = i * MathF.Abs(ds) <= half ? first : second;
            var middle = heading + (curvature * ds / 2);
            rear += new Vector2(MathF.Sin(middle), MathF.Cos(middle)) * ds;
            heading += curvature * ds;
            if (clear && !Plan.Clear(rear, heading, PassMargin) && n >= 2)
            {
                whole = false;
                break;
            }

            points[n++] = rear;
        }

        return n;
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
        Plan.Begin(StandingAt(_car), _noGates);
        _planning = PlanFor.Replan;
        _planningFrames = 1;
        if (!Plan.Continue(RoutePlan.WorkPerFrame))
        {
            // Made over the coming frames while the car stands.
            return true;
        }

        _planning = PlanFor.None;
        return FollowReplan();
    }

    private bool FollowReplan()
    {
        if (!Plan.ReachesSpot || Plan.Segments.Length == 0)
        {
            return false;
        }

        _comeBackIn = 0;
        Follow(Plan.Segments);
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
        var nearest = _straightenings > 0 ? 1.0f : dir < 0 && _remaining[segment.Start + _index] < 6 ? 1.2f : 1.8f;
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
            return _remaining[segment.Start + _index];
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
        var segment = _segments[s];
        var points = segment.Points;
        var n = points.Length;
        _remaining = RouteSearchBuffers.Grown(_remaining, segment.Start + n);
        _speedLimit = RouteSearchBuffers.Grown(_speedLimit, segment.Start + n);
        var remaining = _remaining.AsSpan(segment.Start, n);
        var limit = _speedLimit.AsSpan(segment.Start, n);
        remaining[n - 1] = 0;
        for (var i = n - 2; i >= 0; i--)
        {
            remaining[i] = remaining[i + 1] + Vector2.Distance(points[i], points[i + 1]);
        }

        var cruise = _straightenings > 0 ? PassSpeed : segment.Direction > 0 ? Cruise : ReverseCruise;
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

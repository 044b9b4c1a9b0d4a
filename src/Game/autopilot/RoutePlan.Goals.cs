using System.Numerics;
using Parking.Game.Layouts;

namespace Parking.Game.Autopilot;

/// <summary>What each search of the plan aims for: through a gate, then into the spot.</summary>
public sealed partial class RoutePlan
{
    private abstract class Goal
    {
        /// <summary>Lot cells from which the goal is nearer: the search's estimate of the distance left.</summary>
        public abstract Vector2 Target { get; }

        /// <summary>True when the car at <paramref name="pose"/> has done what this goal asks; it may
        /// add a last straight stretch that finishes it.</summary>
        public abstract bool Reached(Pose pose, out PathSegment? finish, out Pose end);
    }

    /// <summary>The car's middle inside the gate's volume, well within its width: its body overlaps the trigger.</summary>
    private sealed class GateGoal(RoutePlan plan, RouteGate gate) : Goal
    {
        private readonly Vector2 _right = Footprint.Axes(gate.Heading).Right;
        private readonly Vector2 _forward = Footprint.Axes(gate.Heading).Forward;

        public override Vector2 Target => gate.Position;

        public override bool Reached(Pose pose, out PathSegment? finish, out Pose end)
        {
            finish = null;
            end = pose;
            var centre = pose.Rear + (pose.Forward * plan._rearToCentre);
            var d = centre - gate.Position;
            return MathF.Abs(Vector2.Dot(d, _forward)) <= 0.5f && MathF.Abs(Vector2.Dot(d, _right)) <= (gate.Size.X / 2) - 0.8f;
        }
    }

    /// <summary>Lined up on the spot's axis, near enough its middle to drive straight in (or back in) clear of everything.</summary>
    private sealed class SpotGoal(RoutePlan plan, ParkingSpot spot) : Goal
    {

        private readonly Vector2 _right = Footprint.Axes(spot.Heading).Right;
        private readonly Vector2 _forward = Footprint.Axes(spot.Heading).Forward;
        private readonly float _heading = spot.Heading * MathF.PI / 180;

        public override Vector2 Target => spot.Position;

        public override bool Reached(Pose pose, out PathSegment? finish, out Pose end)
        {
            finish = null;
            end = pose;
            var turn = Wrap(pose.Heading - _heading);
            if (MathF.Abs(turn) > MathF.PI / 2)
            {
                turn = Wrap(turn + MathF.PI);
            }

            var centre = pose.Rear + (pose.Forward * plan._rearToCentre);
            var d = centre - spot.Position;
            var lateral = Vector2.Dot(d, _right);
            var along = Vector2.Dot(d, _forward);
            if (MathF.Abs(turn) > 5f * MathF.PI / 180 || MathF.Abs(lateral) > 0.22f || MathF.Abs(along) > 5f)
            {
                return false;
            }

            // On to the middle along the spot's own axis, forwards or backwards as the car faces: the
            // car must end up wholly inside the lines, so the last stretch brings it onto the axis.
            var facing = Vector2.Dot(pose.Forward, _forward) >= 0 ? _forward : -_forward;
            var ahead = Vector2.Dot(spot.Position - centre, pose.Forward);

            var direction = ahead >= 0 ? 1 : -1;
            var heading = MathF.Atan2(facing.X, facing.Y);
            var endRear = spot.Position - (facing * plan._rearToCentre);
            var startAlong = Vector2.Dot(pose.Rear - endRear, facing);
            var n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(startAlong) / Step));
            // Checked in a kept buffer: only the stretch that is taken becomes its own array.
            if (plan._buffers.Finish.Length < n + 1)
            {
                plan._buffers.Finish = new Vector2[Math.Max(n + 1, plan._buffers.Finish.Length * 2)];
            }

            var points = plan._buffers.Finish;
            points[0] = pose.Rear;
            for (var i = 1; i <= n; i++)
            {
                var rear = endRear + (facing * (startAlong * (n - i) / n));
                if (!plan.Free(rear, heading))
                {
                    return false;
                }

                points[i] = rear;
            }

            finish = new PathSegment(direction, points.AsSpan(0, n + 1).ToArray());
            end = new Pose(points[n], heading, direction);
            return true;
        }
    }
}

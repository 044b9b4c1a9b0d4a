using System.Numerics;
using System.Runtime.CompilerServices;
using Parking.Game.Layouts;

namespace Parking.Game.Autopilot;

/// <summary>What each search of the plan aims for: through a gate, then into the spot.</summary>
public sealed partial class RoutePlan
{
    private bool _goalIsSpot;

    /// <summary>Lot cells from which the goal is nearer: the search's estimate of the distance left.</summary>
    private Vector2 _goalTarget;

    private Vector2 _goalRight;
    private Vector2 _goalForward;

    /// <summary>How far aside of a gate's middle the car's middle may pass.</summary>
    private float _gateReach;

    /// <summary>The spot's heading in radians.</summary>
    private float _spotHeading;

    /// <summary>The last straight stretch into the spot of the pose found last, in the buffers' <see cref="RouteSearchBuffers.Finish"/>; 0 points when none.</summary>
    private int _finishCount;
    private int _finishDirection;

    /// <summary>Aims the next search through gate <paramref name="goal"/> of the plan's gates, or into the spot past the last.</summary>
    private void AimAt(int goal)
    {
        _goalIsSpot = goal >= _gates.Count;
        if (_goalIsSpot)
        {
            var spot = _level.Spot;
            (_goalRight, _goalForward) = Footprint.Axes(spot.Heading);
            _goalTarget = spot.Position;
            _spotHeading = spot.Heading * MathF.PI / 180;
        }
        else
        {
            var gate = _gates[goal];
            (_goalRight, _goalForward) = Footprint.Axes(gate.Heading);
            _goalTarget = gate.Position;
            _gateReach = (gate.Size.X / 2) - 0.8f;
        }
    }

    /// <summary>True when the car at <paramref name="pose"/> has done what the goal asks; into the
    /// spot it adds a last straight stretch that finishes it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool GoalReached(Pose pose, out Pose end)
    {
        _finishCount = 0;
        end = pose;
        return _goalIsSpot ? SpotReached(pose, out end) : GateReached(pose);
    }

    /// <summary>The car's middle inside the gate's volume, well within its width: its body overlaps the trigger.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool GateReached(Pose pose)
    {
        var centre = pose.Rear + (pose.Forward * _rearToCentre);
        var d = centre - _goalTarget;
        return MathF.Abs(Vector2.Dot(d, _goalForward)) <= 0.5f && MathF.Abs(Vector2.Dot(d, _goalRight)) <= _gateReach;
    }

    /// <summary>Lined up on the spot's axis, near enough its middle to drive straight in (or back in) clear of everything.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool SpotReached(Pose pose, out Pose end)
    {
        end = pose;
        var turn = Wrap(pose.Heading - _spotHeading);
        if (MathF.Abs(turn) > MathF.PI / 2)
        {
            turn = Wrap(turn + MathF.PI);
        }

        var spot = _goalTarget;
        var centre = pose.Rear + (pose.Forward * _rearToCentre);
        var d = centre - spot;
        var lateral = Vector2.Dot(d, _goalRight);
        var along = Vector2.Dot(d, _goalForward);
        if (MathF.Abs(turn) > 5f * MathF.PI / 180 || MathF.Abs(lateral) > 0.22f || MathF.Abs(along) > 5f)
        {
            return false;
        }

        // On to the middle along the spot's own axis, forwards or backwards as the car faces: the
        // car must end up wholly inside the lines, so the last stretch brings it onto the axis.
        var facing = Vector2.Dot(pose.Forward, _goalForward) >= 0 ? _goalForward : -_goalForward;
        var ahead = Vector2.Dot(spot - centre, pose.Forward);

        var direction = ahead >= 0 ? 1 : -1;
        var heading = MathF.Atan2(facing.X, facing.Y);
        var endRear = spot - (facing * _rearToCentre);
        var startAlong = Vector2.Dot(pose.Rear - endRear, facing);
        var n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(startAlong) / Step));
        _buffers.Finish = RouteSearchBuffers.Grown(_buffers.Finish, n + 1);
        var points = _buffers.Finish;
        points[0] = pose.Rear;
        for (var i = 1; i <= n; i++)
        {
            var rear = endRear + (facing * (startAlong * (n - i) / n));
            if (!Free(rear, heading))
            {
                return false;
            }

            points[i] = rear;
        }

        _finishCount = n + 1;
        _finishDirection = direction;
        end = new Pose(points[n], heading, direction);
        return true;
    }
}

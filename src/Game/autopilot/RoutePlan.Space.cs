using System.Numerics;
using System.Runtime.CompilerServices;
using Parking.Game.Layouts;

namespace Parking.Game.Autopilot;

/// <summary>Where the car may be: its body against the obstacles and the lot, and the lot's distances.</summary>
public sealed partial class RoutePlan
{
    /// <summary>The whole body, with the margin, clear of every obstacle and inside the lot.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Free(Vector2 rear, float heading) => Free(rear, heading, Margin);

    /// <summary>The whole body, with <paramref name="margin"/> around it, clear of every obstacle and inside the lot.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Free(Vector2 rear, float heading, float margin)
    {
        var forward = new Vector2(MathF.Sin(heading), MathF.Cos(heading));
        var centre = rear + (forward * _rearToCentre);
        var reach = new Vector2(_halfWidth + margin, _halfLength + margin).Length();
        if (Clearance(centre) > reach + 0.2f)
        {
            return true;
        }

        var body = Footprint.Rect(centre, new Vector2((_halfWidth + margin) * 2, (_halfLength + margin) * 2), heading * 180 / MathF.PI);
        var axes = Footprint.Axes(body.Heading);
        for (var c = 0; c < 4; c++)
        {
            var corner = body.Corner(c, axes);
            if (!_level.Lot.Contains(corner))
            {
                return false;
            }
        }

        for (var i = 0; i < _solids.Length; i++)
        {
            var s = _solids[i];
            var r = reach + _solidReach[i];
            if (Vector2.DistanceSquared(centre, s.Center) < r * r && body.Overlaps(s, axes, _solidAxes[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Starts the shortest distances over the lot's cells to <paramref name="target"/>, through
    /// cells the car's middle can be in, into the buffers' heuristic grid.</summary>
    private void BeginDistances(Vector2 target)
    {
        var cost = _buffers.Heuristic;
        Array.Fill(cost, float.MaxValue);
        var open = _buffers.CellQueue;
        open.Clear();
        var d = (target - _level.Lot.Min) / Cell;
        var t = Math.Clamp((int)MathF.Round(d.X), 0, _nx - 1) + (Math.Clamp((int)MathF.Round(d.Y), 0, _nz - 1) * _nx);
        cost[t] = 0;
        open.Enqueue(t, 0);
    }

    /// <summary>Goes on with the distances for about <paramref name="work"/> cells; true once they are all known.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool MeasureDistancesTo(ref int work)
    {
        var cost = _buffers.Heuristic;
        var open = _buffers.CellQueue;
        while (work > 0)
        {
            if (!open.TryDequeue(out var c, out var at))
            {
                return true;
            }

            work--;
            if (at > cost[c])
            {
                continue;
            }

            var (cx, cz) = (c % _nx, c / _nx);
            for (var dx = -1; dx <= 1; dx++)
            {
                for (var dz = -1; dz <= 1; dz++)
                {
                    var (x, z) = (cx + dx, cz + dz);
                    if ((dx == 0 && dz == 0) || x < 0 || z < 0 || x >= _nx || z >= _nz)
                    {
                        continue;
                    }

                    var n = x + (z * _nx);
                    if (_distance[n] < _halfWidth)
                    {
                        continue;
                    }

                    var next = at + (Cell * ((dx != 0 && dz != 0) ? 1.4142f : 1f));
                    if (next < cost[n])
                    {
                        cost[n] = next;
                        open.Enqueue(n, next);
                    }
                }
            }
        }

        return open.Count == 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Heuristic(float[] distances, Vector2 p)
    {
        var d = (p - _level.Lot.Min) / Cell;
        var x = Math.Clamp((int)MathF.Round(d.X), 0, _nx - 1);
        var z = Math.Clamp((int)MathF.Round(d.Y), 0, _nz - 1);
        var h = distances[x + (z * _nx)];
        return h == float.MaxValue ? 200 : h;
    }
}

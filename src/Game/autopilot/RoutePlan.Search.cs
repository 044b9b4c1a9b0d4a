using System.Numerics;
using System.Runtime.CompilerServices;

namespace Parking.Game.Autopilot;

/// <summary>The search over the car's poses and the segments it leaves.</summary>
public sealed partial class RoutePlan
{
    /// <summary>What looking at one pose costs of a frame's planning, against a lot cell's 1.</summary>
    private const int ExpansionWork = 30;

    private int _expansions;

    private enum SearchResult
    {
        Running,
        Found,
        Exhausted,
    }

    /// <summary>The wheel's settings the search tries, as shares of the lock; made with the planner, as all it works with is.</summary>
    private readonly float[] _steers = [-1f, -0.5f, 0f, 0.5f, 1f];

    /// <summary>Sets up the weighted A* over poses from <paramref name="start"/> towards the current goal.</summary>
    private void BeginSearch(Pose start)
    {
        var best = _buffers.Best;
        var touched = _buffers.Touched;
        for (var i = 0; i < _buffers.TouchedCount; i++)
        {
            best[touched[i]] = 0;
        }

        _buffers.TouchedCount = 0;
        // A car taken over where it stands may be nearer something than the margin: it may then drive
        // a little way with less room, until it is clear.
        var startEscape = Free(start.Rear, start.Heading) ? -1f : 0f;
        _nodeCount = 0;
        AddNode(new Node { Pose = start, Cost = 0, Parent = -1, Steer = 2, SubSteps = 0, Escape = startEscape });
        var open = _buffers.PoseQueue;
        open.Clear();
        open.Enqueue(0, 0);
        _expansions = 0;
    }

    private int _nodeCount;

    /// <summary>Searches on for about <paramref name="work"/> units; once found, the way's segments are
    /// appended and <see cref="_from"/> is the pose it ends in. Like the other planning loops it is
    /// compiled optimised from its first call: SHOW ME's first frames would run slow first-tier code.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private SearchResult SearchOn(ref int work)
    {
        var heuristic = _buffers.Heuristic;
        var best = _buffers.Best;
        var open = _buffers.PoseQueue;
        var steers = _steers;
        while (work > 0)
        {
            if (!open.TryDequeue(out var index, out _) || _expansions >= MaxExpansions)
            {
                Expansions += _expansions;
                return SearchResult.Exhausted;
            }

            work--;
            var node = _buffers.Nodes[index];
            var key = Key(node.Pose);
            if (key < 0 || (best[key] != 0 && best[key] < node.Cost - 1e-4f))
            {
                continue;
            }

            _expansions++;
            work -= ExpansionWork;
            for (var dir = 1; dir >= -1; dir -= 2)
            {
                for (var s = 0; s < steers.Length; s++)
                {
                    var curvature = steers[s] * _maxCurvature;
                    var pose = node.Pose;
                    var ok = true;
                    var finished = pose;
                    var reached = false;
                    var used = 0;
                    var escape = node.Escape;
                    for (var sub = 0; sub < SubSteps && ok; sub++)
                    {
                        pose = Move(pose, dir, curvature, Step);
                        used++;
                        ok = Free(pose.Rear, pose.Heading);
                        if (ok)
                        {
                            escape = -1;
                        }
                        else if (escape >= 0 && escape + Step <= EscapeReach && Free(pose.Rear, pose.Heading, EscapeMargin))
                        {
                            ok = true;
                            escape += Step;
                        }

                        if (ok && GoalReached(pose, out finished))
                        {
                            reached = true;
                            break;
                        }
                    }

                    if (!ok)
                    {
                        continue;
                    }

                    var length = Step * used;
                    var cost = node.Cost + (length * (dir < 0 ? 1.6f : 1f));
                    cost += dir != node.Pose.Direction ? 4f : 0;
                    cost += MathF.Abs(steers[s]) * 0.15f * length;
                    cost += MathF.Abs(s - node.Steer) * 0.1f;
                    var room = Clearance(pose.Rear + (pose.Forward * _rearToCentre)) - _halfWidth;
                    cost += Math.Max(0, 1.2f - room) * 0.8f * length;

                    var childKey = Key(pose);
                    if (childKey < 0 || (!reached && !Below(cost, best[childKey])))
                    {
                        continue;
                    }

                    if (!reached)
                    {
                        if (best[childKey] == 0)
                        {
                            _buffers.Touched[_buffers.TouchedCount++] = childKey;
                        }

                        best[childKey] = cost;
                    }

                    AddNode(new Node { Pose = pose, Cost = cost, Parent = index, Steer = s, SubSteps = used, Escape = escape });
                    if (reached)
                    {
                        Expansions += _expansions;
                        _from = finished;
                        Unwind(_nodeCount - 1);
                        return SearchResult.Found;
                    }

                    var centre = pose.Rear + (pose.Forward * _rearToCentre);
                    open.Enqueue(_nodeCount - 1, cost + (1.5f * Heuristic(heuristic, centre)));
                }
            }
        }

        return SearchResult.Running;
    }

    /// <summary>A cost below the best one kept for a pose cell, where 0 means none is kept yet.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Below(float cost, float best) => best == 0 || cost < best;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddNode(in Node node)
    {
        _buffers.EnsureNodes(_nodeCount + 1);
        _buffers.Nodes[_nodeCount++] = node;
    }

    /// <summary>Turns the chain of nodes ending at <paramref name="last"/> into forward and backward segments.</summary>
    private void Unwind(int last)
    {
        var nodes = _buffers.Nodes;
        var chainCount = 0;
        for (var i = last; i >= 0; i = nodes[i].Parent)
        {
            _buffers.Chain = RouteSearchBuffers.Grown(_buffers.Chain, chainCount + 1);
            _buffers.Chain[chainCount++] = i;
        }

        // The chain runs from the way's end back to its start.
        var chain = _buffers.Chain;
        var points = 0;
        var direction = 0;
        for (var c = chainCount - 2; c >= 0; c--)
        {
            var from = nodes[chain[c + 1]].Pose;
            var node = nodes[chain[c]];
            var dir = node.Pose.Direction;
            if (dir != direction)
            {
                Flush(points, direction);
                points = 0;
                direction = dir;
                AddPoint(ref points, from.Rear);
            }

            // The arc again in fine steps, for the driver to follow.
            var curvature = node.Steer switch { 0 => -1f, 1 => -0.5f, 2 => 0f, 3 => 0.5f, _ => 1f } * _maxCurvature;
            var pose = from;
            for (var sub = 0; sub < node.SubSteps; sub++)
            {
                pose = Move(pose, dir, curvature, Step);
                AddPoint(ref points, pose.Rear);
            }
        }

        Flush(points, direction);
        if (_finishCount > 0)
        {
            Append(_finishDirection, _buffers.Finish.AsSpan(0, _finishCount));
        }
    }

    private void AddPoint(ref int count, Vector2 point)
    {
        _buffers.Points = RouteSearchBuffers.Grown(_buffers.Points, count + 1);
        _buffers.Points[count++] = point;
    }

    private void Flush(int count, int direction)
    {
        if (count >= 2 && direction != 0)
        {
            Append(direction, _buffers.Points.AsSpan(0, count));
        }
    }

    /// <summary>Adds a stretch to the path: onto the last one where it goes the same way (its first
    /// point is the last one's end), else as a stretch of its own.</summary>
    private void Append(int direction, ReadOnlySpan<Vector2> points)
    {
        var joins = _segmentCount > 0 && _segments[_segmentCount - 1].Direction == direction;
        var added = joins ? points[1..] : points;
        var grown = RouteSearchBuffers.Grown(_buffers.Path, _pathCount + added.Length);
        if (grown != _buffers.Path)
        {
            _buffers.Path = grown;
            for (var i = 0; i < _segmentCount; i++)
            {
                var s = _segments[i];
                _segments[i] = new PathSegment(s.Direction, grown, s.Start, s.Count);
            }
        }

        added.CopyTo(_buffers.Path.AsSpan(_pathCount));
        _pathCount += added.Length;
        if (joins)
        {
            var s = _segments[_segmentCount - 1];
            _segments[_segmentCount - 1] = new PathSegment(direction, _buffers.Path, s.Start, s.Count + added.Length);
        }
        else
        {
            _segments = RouteSearchBuffers.Grown(_segments, _segmentCount + 1);
            _segments[_segmentCount++] = new PathSegment(direction, _buffers.Path, _pathCount - added.Length, added.Length);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Pose Move(Pose pose, int direction, float curvature, float length)
    {
        var ds = direction * length;
        var h = pose.Heading;
        if (MathF.Abs(curvature) < 1e-6f)
        {
            return new Pose(pose.Rear + (pose.Forward * ds), h, direction);
        }

        var h2 = h + (curvature * ds);
        var dx = (MathF.Cos(h) - MathF.Cos(h2)) / curvature;
        var dz = (MathF.Sin(h2) - MathF.Sin(h)) / curvature;
        return new Pose(pose.Rear + new Vector2(dx, dz), Wrap(h2), direction);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Key(Pose pose)
    {
        var d = (pose.Rear - _level.Lot.Min) / StateCell;
        var x = (int)MathF.Floor(d.X);
        var z = (int)MathF.Floor(d.Y);
        if (x < 0 || z < 0 || x >= _sx || z >= _sz)
        {
            return -1;
        }

        var h = (int)MathF.Floor((Wrap(pose.Heading) + MathF.PI) / (2 * MathF.PI) * HeadingBins) % HeadingBins;
        return ((((z * _sx) + x) * HeadingBins) + h) * 2 + (pose.Direction > 0 ? 1 : 0);
    }
}

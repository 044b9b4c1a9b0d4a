using System.Numerics;

namespace Parking.Game.Autopilot;

/// <summary>The search over the car's poses and the segments it leaves.</summary>
public sealed partial class RoutePlan
{
    /// <summary>Weighted A* over poses; appends the found path's segments and gives the pose it ends in.</summary>
    private bool Search(Pose start, Goal goal, List<PathSegment> segments, out Pose end)
    {
        end = start;
        var heuristic = DistancesTo(goal.Target);
        var best = _buffers.Best;
        Array.Fill(best, float.MaxValue);
        // A car taken over where it stands may be nearer something than the margin: it may then drive
        // a little way with less room, until it is clear.
        var startEscape = Free(start.Rear, start.Heading) ? -1f : 0f;
        var nodes = _buffers.Nodes;
        nodes.Clear();
        nodes.Add(new Node { Pose = start, Cost = 0, Parent = -1, Steer = 2, SubSteps = 0, Escape = startEscape });
        var open = _buffers.PoseQueue;
        open.Clear();
        open.Enqueue(0, 0);
        var expansions = 0;
        Span<float> steers = [-1f, -0.5f, 0f, 0.5f, 1f];
        while (open.TryDequeue(out var index, out _) && expansions < MaxExpansions)
        {
            var node = nodes[index];
            var key = Key(node.Pose);
            if (key < 0 || best[key] < node.Cost - 1e-4f)
            {
                continue;
            }

            expansions++;
            for (var dir = 1; dir >= -1; dir -= 2)
            {
                for (var s = 0; s < steers.Length; s++)
                {
                    var curvature = steers[s] * _maxCurvature;
                    var pose = node.Pose;
                    var ok = true;
                    PathSegment? finish = null;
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

                        if (ok && goal.Reached(pose, out finish, out finished))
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
                    if (childKey < 0 || (!reached && best[childKey] <= cost))
                    {
                        continue;
                    }

                    if (!reached)
                    {
                        best[childKey] = cost;
                    }

                    nodes.Add(new Node { Pose = pose, Cost = cost, Parent = index, Steer = s, SubSteps = used, Escape = escape });
                    if (reached)
                    {
                        Expansions += expansions;
                        end = finished;
                        Unwind(nodes, nodes.Count - 1, segments, finish);
                        return true;
                    }

                    var centre = pose.Rear + (pose.Forward * _rearToCentre);
                    open.Enqueue(nodes.Count - 1, cost + (1.5f * Heuristic(heuristic, centre)));
                }
            }
        }

        Expansions += expansions;
        return false;
    }

    /// <summary>Turns the chain of nodes ending at <paramref name="last"/> into forward and backward segments.</summary>
    private void Unwind(List<Node> nodes, int last, List<PathSegment> segments, PathSegment? finish)
    {
        var chain = _buffers.Chain;
        chain.Clear();
        for (var i = last; i >= 0; i = nodes[i].Parent)
        {
            chain.Add(i);
        }

        chain.Reverse();
        var points = _buffers.Points;
        points.Clear();
        var direction = 0;
        for (var c = 1; c < chain.Count; c++)
        {
            var from = nodes[chain[c - 1]].Pose;
            var node = nodes[chain[c]];
            var dir = node.Pose.Direction;
            if (dir != direction)
            {
                Flush(segments, points, direction);
                direction = dir;
                points.Add(from.Rear);
            }

            // The arc again in fine steps, for the driver to follow.
            var curvature = node.Steer switch { 0 => -1f, 1 => -0.5f, 2 => 0f, 3 => 0.5f, _ => 1f } * _maxCurvature;
            var pose = from;
            for (var sub = 0; sub < node.SubSteps; sub++)
            {
                pose = Move(pose, dir, curvature, Step);
                points.Add(pose.Rear);
            }
        }

        Flush(segments, points, direction);
        if (finish is not null)
        {
            if (segments.Count > 0 && segments[^1].Direction == finish.Direction)
            {
                var joined = segments[^1].Points.Concat(finish.Points.Skip(1)).ToArray();
                segments[^1] = new PathSegment(finish.Direction, joined);
            }
            else
            {
                segments.Add(finish);
            }
        }
    }

    private static void Flush(List<PathSegment> segments, List<Vector2> points, int direction)
    {
        if (points.Count >= 2 && direction != 0)
        {
            if (segments.Count > 0 && segments[^1].Direction == direction)
            {
                segments[^1] = new PathSegment(direction, [.. segments[^1].Points, .. points.Skip(1)]);
            }
            else
            {
                segments.Add(new PathSegment(direction, [.. points]));
            }
        }

        points.Clear();
    }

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

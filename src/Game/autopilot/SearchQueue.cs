using System.Runtime.CompilerServices;

namespace Parking.Game.Autopilot;

/// <summary>
/// The planner's open list: cells or poses by index, the lowest priority out first. It keeps the
/// framework's priority queue's four-way heap and its order exactly (equal priorities come out as
/// they would from it), so a plan is the same as before, but it is the game's own code, compiled
/// optimised at its first call: the framework's queue of ints by floats starts as slow first-tier
/// code, and SHOW ME's first frames ran it millions of times before it was compiled again.
/// </summary>
internal sealed class SearchQueue(int capacity)
{
    private const int Arity = 4;
    private const int Log2Arity = 2;

    private (int Item, float Priority)[] _nodes = new (int, float)[Math.Max(capacity, 1)];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Enqueue(int item, float priority)
    {
        if (Count == _nodes.Length)
        {
            Array.Resize(ref _nodes, _nodes.Length * 2);
        }

        // Up from the new last place while the parent comes later.
        var nodes = _nodes;
        var index = Count++;
        while (index > 0)
        {
            var parentIndex = (index - 1) >> Log2Arity;
            var parent = nodes[parentIndex];
            if (priority.CompareTo(parent.Priority) >= 0)
            {
                break;
            }

            nodes[index] = parent;
            index = parentIndex;
        }

        nodes[index] = (item, priority);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool TryDequeue(out int item, out float priority)
    {
        if (Count == 0)
        {
            item = 0;
            priority = 0;
            return false;
        }

        var nodes = _nodes;
        (item, priority) = nodes[0];
        var last = --Count;
        if (last == 0)
        {
            return true;
        }

        // The last node down from the root while a child comes first: the first of the lowest children.
        var node = nodes[last];
        var index = 0;
        int child;
        while ((child = (index << Log2Arity) + 1) < last)
        {
            var lowest = nodes[child];
            var lowestIndex = child;
            var end = Math.Min(child + Arity, last);
            while (++child < end)
            {
                if (nodes[child].Priority.CompareTo(lowest.Priority) < 0)
                {
                    lowest = nodes[child];
                    lowestIndex = child;
                }
            }

            if (node.Priority.CompareTo(lowest.Priority) <= 0)
            {
                break;
            }

            nodes[index] = lowest;
            index = lowestIndex;
        }

        nodes[index] = node;
        return true;
    }
}

using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Parking.Engine.Core;

namespace Parking.Engine.Physics;

/// <summary>
/// Trigger contacts. The library's narrow phase hands every touching pair to this filter: a pair with
/// a trigger is recorded and dropped (so it never pushes anything), every other pair goes on to the
/// library's own filter. The library does not test a kinematic body against static or kinematic
/// ones, so those pairs are looked up here before the step, with the same poses. After the step the recorded pairs are compared with those of the step before:
/// new ones enter, missing ones exit, and the trigger's object hears of them sorted by trigger, then
/// by the other collider (their order of creation in the scene), so a replay gives the same calls.
/// </summary>
/// <remarks>
/// <list type="bullet">
/// <item>The library tests pairs with the poses from before the step, so an enter or exit is told one
/// step (a hundredth of a second) after the overlap began or ended.</item>
/// <item>Only touching pairs are seen: a body that moves farther in one step than its own length plus
/// the trigger's thickness can pass through unseen (for a 4 m car and a thin trigger, above about
/// 400 m/s).</item>
/// <item>The library skips pairs whose bodies are all at rest (asleep or static); such a pair counts as
/// still inside until one of them moves again.</item>
/// <item>A trigger hears of the solid colliders of every moving body, dynamic or kinematic; a trigger on
/// a moving body also hears of static colliders. Two static colliders are never tested, and two
/// triggers do not see each other.</item>
/// <item>A collider that is switched off or removed while inside a trigger ends its contact silently:
/// no exit is told, and once switched on again it enters afresh. The same holds for the trigger.</item>
/// </list>
/// </remarks>
public sealed partial class PhysicsWorld : INarrowPhaseFilter
{
    // Sized for a busy level from the start, so that the first gates and bays of a play grow nothing.
    private const int TypicalPairs = 64;

    private readonly List<TriggerEvent> _events = new(TypicalPairs);
    private readonly List<long> _forget = new(TypicalPairs);
    private readonly List<IDynamicTreeProxy> _nearby = new(TypicalPairs);
    private INarrowPhaseFilter? _defaultFilter;
    private Dictionary<long, TriggerPair> _overlaps = new(TypicalPairs);
    private Dictionary<long, TriggerPair> _seen = new(TypicalPairs);

    /// <summary>Pairs of a trigger and a collider inside it, as of the last step.</summary>
    public int TriggerContactCount => _overlaps.Count;

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (shapeA is ColliderShape a && shapeB is ColliderShape b && (a.IsTrigger || b.IsTrigger))
        {
            if (a.IsTrigger != b.IsTrigger)
            {
                var (trigger, other) = a.IsTrigger ? (a.Collider, b.Collider) : (b.Collider, a.Collider);
                _seen.TryAdd(Key(trigger, other), new TriggerPair(trigger, other));
            }

            return false;
        }

        return _defaultFilter?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }

    /// <summary>Tells the trigger objects' components of the enters and exits of the last step.</summary>
    internal void DeliverTriggerEvents()
    {
        // A handler may switch colliders off (their pending events are then dropped) or clear the world.
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (!e.StillValid)
            {
                continue;
            }

            var components = e.Trigger.Object.Components;
            for (var j = 0; j < components.Count && e.StillValid; j++)
            {
                var c = components[j];
                if ((c.Hooks & HookMask.Triggers) != 0)
                {
                    Scene.DeliverTrigger(c, e.Other, e.Enter);
                }
            }
        }

        _events.Clear();
    }

    /// <summary>Trigger pairs of kinematic bodies with static or kinematic ones.</summary>
    private void FindKinematicTriggerContacts()
    {
        for (var i = 0; i < _moving.Count; i++)
        {
            if (_moving[i].Body is not { MotionType: MotionType.Kinematic } body)
            {
                continue;
            }

            var shapes = _moving[i].Shapes;
            for (var j = 0; j < shapes.Count; j++)
            {
                var shape = shapes[j];
                var box = shape.WorldBoundingBox;
                _nearby.Clear();
                Jitter.DynamicTree.Query(_nearby, box);
                for (var k = 0; k < _nearby.Count; k++)
                {
                    if (_nearby[k] is ColliderShape { RigidBody: { } otherBody } other
                        && otherBody != body
                        && otherBody.MotionType != MotionType.Dynamic
                        && other.IsTrigger != shape.IsTrigger
                        && NarrowPhase.Overlap(shape, other, body.Orientation, otherBody.Orientation, body.Position, otherBody.Position))
                    {
                        var (trigger, solid) = shape.IsTrigger ? (shape.Collider, other.Collider) : (other.Collider, shape.Collider);
                        _seen.TryAdd(Key(trigger, solid), new TriggerPair(trigger, solid));
                    }
                }
            }
        }

        _nearby.Clear();
    }

    private void CollectTriggerEvents()
    {
        foreach (var (key, pair) in _overlaps)
        {
            if (_seen.ContainsKey(key))
            {
                continue;
            }

            if (pair.AtRest)
            {
                _seen.Add(key, pair);
            }
            else
            {
                _events.Add(new TriggerEvent(pair, key, Enter: false));
            }
        }

        foreach (var (key, pair) in _seen)
        {
            if (!_overlaps.ContainsKey(key))
            {
                _events.Add(new TriggerEvent(pair, key, Enter: true));
            }
        }

        (_overlaps, _seen) = (_seen, _overlaps);
        _seen.Clear();
        SortEvents();
    }

    private void ForgetTriggerPairs(Collider c)
    {
        if (_overlaps.Count == 0)
        {
            return;
        }

        foreach (var (key, pair) in _overlaps)
        {
            if (pair.Trigger == c || pair.Other == c)
            {
                _forget.Add(key);
            }
        }

        foreach (var key in _forget)
        {
            _overlaps.Remove(key);
        }

        _forget.Clear();
    }

    private void ClearTriggers()
    {
        _overlaps.Clear();
        _seen.Clear();
        _events.Clear();
    }

    /// <summary>Insertion sort: a step has few events, and this allocates nothing.</summary>
    private void SortEvents()
    {
        for (var i = 1; i < _events.Count; i++)
        {
            var e = _events[i];
            var j = i - 1;
            while (j >= 0 && _events[j].ComesAfter(e))
            {
                _events[j + 1] = _events[j];
                j--;
            }

            _events[j + 1] = e;
        }
    }

    private static long Key(Collider trigger, Collider other) => ((long)trigger.WorldId << 32) | (uint)other.WorldId;

    private readonly record struct TriggerPair(Collider Trigger, Collider Other)
    {
        /// <summary>Neither body moves, so the library no longer tests the pair.</summary>
        public bool AtRest => Trigger.Shape?.RigidBody is { IsActive: false } && Other.Shape?.RigidBody is { IsActive: false };
    }

    private readonly record struct TriggerEvent(TriggerPair Pair, long Key, bool Enter)
    {
        public Collider Trigger => Pair.Trigger;

        public Collider Other => Pair.Other;

        /// <summary>Both colliders are still in the world in the stay the event was recorded for.</summary>
        public bool StillValid => Trigger.IsInWorld && Other.IsInWorld && Key == PhysicsWorld.Key(Trigger, Other);

        public bool ComesAfter(TriggerEvent e) =>
            Trigger.Order != e.Trigger.Order ? Trigger.Order > e.Trigger.Order : Other.Order > e.Other.Order;
    }
}

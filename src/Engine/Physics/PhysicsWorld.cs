using System.Numerics;
using Jitter2;

namespace Parking.Engine.Physics;

/// <summary>A ray cast's nearest hit.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The moving body that was hit, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>
/// The scene's rigid-body world on Jitter2: stepped by the runtime on a fixed step, single-threaded
/// (for a scene of this size the library's worker threads only add cost). Moving bodies are
/// <see cref="Rigidbody"/> components; every collider without one above it is a static body.
/// Nothing here allocates per step or per ray once the scene has warmed up.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> _moving = [];
    private readonly List<Collider> _statics = [];
    private World? _world;
    /// <summary>The pull of gravity at the earth's surface, m/s², that a new world starts with.</summary>
    public const float StandardGravity = 9.81f;

    private Vector3 _gravity = new(0, -StandardGravity, 0);
    private float _dampingStep = (float)Timing.FixedStep.DefaultStepSeconds;
    private int _nextColliderId = 1;
    private int _generation;

    public PhysicsWorld()
    {
        _rayFilter = AcceptForRay;
    }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world is not null)
            {
                _world.Gravity = value;
            }
        }
    }

    /// <summary>Plays the process's physics warm-up now, on the calling thread, rather than when the
    /// first world is made (a world made meanwhile on another thread waits for it).</summary>
    public static void WarmUp() => PhysicsWarmUp.Once();

    /// <summary>Moving bodies in the world, in the order they joined.</summary>
    public IReadOnlyList<Rigidbody> Bodies => _moving;

    /// <summary>World steps taken since the runtime started: tells a reading taken before this step from one after it.</summary>
    public long StepCount { get; private set; }

    /// <summary>Static colliders in the world.</summary>
    public int StaticCount => _statics.Count;

    /// <summary>The library's world, made when the first collider or body joins.</summary>
    private World Jitter => _world ??= CreateWorld();

    /// <summary>Advances the world by one fixed step; the runtime then delivers trigger enters and exits.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0)
        {
            return;
        }

        if (_world is null)
        {
            StepCount++;
            return;
        }

        if (dt != _dampingStep)
        {
            _dampingStep = dt;
            foreach (var rb in _moving)
            {
                rb.ApplyDamping(dt);
            }
        }

        for (var i = 0; i < _moving.Count; i++)
        {
            _moving[i].BeforeStep(dt);
        }

        _seen.Clear();
        FindKinematicTriggerContacts();
        _world.Step(dt, multiThread: false);
        StepCount++;

        for (var i = 0; i < _moving.Count; i++)
        {
            _moving[i].AfterStep();
        }

        CollectTriggerEvents();
    }

    /// <summary>Forgets every body: a new scene starts with an empty world.</summary>
    internal void Clear()
    {
        foreach (var rb in _moving)
        {
            foreach (var shape in rb.Shapes)
            {
                shape.Collider.Left();
            }

            rb.Destroyed(null, _generation);
        }

        foreach (var c in _statics)
        {
            c.Left();
        }

        _moving.Clear();
        _statics.Clear();
        ClearTriggers();
        _world?.Clear();

        // Shapes and bodies kept by colliders and rigidbodies that were off are gone with the world.
        _generation++;
    }

    private World CreateWorld()
    {
        PhysicsWarmUp.Once();
        var world = new World
        {
            Gravity = _gravity,
        };
        WorldRoom.Make(world);
        _defaultFilter = world.NarrowPhaseFilter;
        world.NarrowPhaseFilter = this;
        return world;
    }
}

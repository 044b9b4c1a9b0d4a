using Parking.Desktop.Rendering;
using Parking.Engine.Diagnostics;
using Parking.Engine.Physics;
using Parking.Engine.Visuals;
using Parking.Game.Scenes;

namespace Parking.Desktop.Host;

/// <summary>
/// The level warm-up run beside the menu: once the menu's first frame is on screen, a worker thread
/// plays a throwaway level (<see cref="LevelWarmUp"/>) and merges its static shapes as the renderer
/// does, short of the graphics card, while another plays the physics warm-up; the first level the
/// player opens is then built, started and merged by compiled code. A level's build waits for the
/// warm-up to end, so level code never runs on two threads at once; the menu shares nothing with it.
/// Its allocations are the worker threads', not the menu thread's. It costs the menu some 12 MB of
/// resident memory: the code and types a level loads anyway.
/// </summary>
internal sealed class LoadWarmUp
{
    private Task? _run;
    private Exception? _failure;

    /// <summary>True from the start of the warm-up until it has ended.</summary>
    public bool IsRunning => _run is { IsCompleted: false };

    /// <summary>Starts the warm-up, once.</summary>
    public void Start() =>
        _run ??= Task.Factory.StartNew(Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Waits for the warm-up if it is still running; a failure of it is logged, and the level loads all the same.</summary>
    public void Finish(Log log)
    {
        if (_run is not { } run)
        {
            return;
        }

        run.Wait();
        if (_failure is { } e)
        {
            log.Warning($"The level warm-up failed ({e.GetType().Name}: {e.Message}): the first level loads more slowly");
            _failure = null;
        }
    }

    private void Run()
    {
        // The physics warm-up on a thread of its own, beside the first level's build (which waits for it
        // when it makes its physics world).
        var physics = Task.Run(PhysicsWorld.WarmUp);
        try
        {
            var units = new MeshData[Enum.GetValues<ShapeKind>().Length];
            for (var k = 0; k < units.Length; k++)
            {
                units[k] = Geometry.For((ShapeKind)k);
            }

            using var play = LevelWarmUp.Play();
            var shapes = new ShapeTracker();
            shapes.Follow(play.Scene);
            shapes.Settle();
            var batches = shapes.Batches;
            for (var i = 0; i < batches.Count; i++)
            {
                BatchMeshes.Merge(batches[i].Shapes, units).Dispose();
            }

            physics.Wait();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _failure = e;
        }
    }
}

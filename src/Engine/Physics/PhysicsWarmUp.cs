using System.Numerics;
using Parking.Engine.Core;

namespace Parking.Engine.Physics;

/// <summary>
/// A small world played once per process, when the first physics world is made (as a scene loads): a
/// box and a cylinder dropped through a trigger onto a floor. The first trigger contact of a process
/// runs code that allocates on its first use (some 35 KB); met here, the play's first gate or bay
/// allocates nothing. The world is its own runtime's, so nothing of it reaches the scene being loaded.
/// It may be met first on another thread (the desktop's level warm-up): the first caller plays it, a
/// caller meanwhile waits for it.
/// </summary>
internal static class PhysicsWarmUp
{
    private const float Seconds = 0.5f;

    private static readonly Lock Gate = new();
    private static volatile bool _done;
    private static bool _started;

    public static void Once()
    {
        if (_done)
        {
            return;
        }

        // The play makes a physics world of its own, which comes back here on the same thread: it goes on.
        lock (Gate)
        {
            if (_started)
            {
                return;
            }

            _started = true;
            Play();
            _done = true;
        }
    }

    private static void Play()
    {
        using var rt = new Runtime();
        rt.RegisterScene("physics warm-up", static s =>
        {
            var floor = s.Create("floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.Add(new BoxCollider { Size = new Vector3(20, 1, 20) });
            var gate = s.Create("gate");
            gate.Transform.Position = new Vector3(0, 1, 0);
            gate.Add(new BoxCollider { Size = new Vector3(6, 2, 6), IsTrigger = true });
            var box = s.Create("box");
            box.Transform.Position = new Vector3(-1, 1, 0);
            box.Add(new Rigidbody { Mass = 100 });
            box.Add(new BoxCollider());
            var drum = s.Create("drum");
            drum.Transform.Position = new Vector3(1, 1, 0);
            drum.Add(new Rigidbody { Mass = 100 });
            drum.Add(new CylinderCollider());
        });
        rt.LoadSceneNow("physics warm-up");
        rt.Advance(Seconds);
        rt.Physics.Clear();
    }
}

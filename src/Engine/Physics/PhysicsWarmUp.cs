using System.Numerics;
using Parking.Engine.Core;

namespace Parking.Engine.Physics;

/// <summary>
/// A small world played once per process, when the first physics world is made (as a scene loads): a
/// box and a cylinder dropped through a trigger onto a floor, a wall and a crate switched off and on
/// again on the way. The first trigger contact of a process runs code that allocates on its first use
/// (some 35 KB), and so do the first shapes taken out of the world and put back; met here, the play's
/// first gate, bay or arriving car allocates nothing. The world is its own runtime's, so nothing of
/// it reaches the scene being loaded. It may be met first on another thread (the desktop's level
/// warm-up): the first caller plays it, a caller meanwhile waits for it.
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
            var wall = s.Create("wall");
            wall.Transform.Position = new Vector3(4, 1, 0);
            wall.Add(new BoxCollider());
            wall.SetActive(false);
            var crate = s.Create("crate");
            crate.Transform.Position = new Vector3(-4, 1, 0);
            crate.Add(new Rigidbody { Mass = 100 });
            crate.Add(new BoxCollider());
        });
        rt.LoadSceneNow("physics warm-up");
        var wall = rt.Scene.Find("wall")!;
        var crate = rt.Scene.Find("crate")!;
        rt.Advance(Seconds / 2);
        wall.SetActive(true);
        crate.SetActive(false);
        rt.Advance(Seconds / 4);
        wall.SetActive(false);
        crate.SetActive(true);
        rt.Advance(Seconds / 4);
        rt.Physics.Clear();
    }
}

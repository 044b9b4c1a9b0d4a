using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Physics;

namespace Parking.Engine.Tests.Physics;

/// <summary>A runtime with one live scene and helpers that put bodies, walls and triggers in it.</summary>
internal sealed class PhysicsScene
{
    private PhysicsScene(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    public Scene Scene => Runtime.Scene;

    public PhysicsWorld World => Runtime.Physics;

    public static PhysicsScene Empty()
    {
        var rt = new Runtime();
        rt.RegisterScene("physics", static _ => { });
        rt.LoadSceneNow("physics");
        return new PhysicsScene(rt);
    }

    /// <summary>Runs fixed steps through the runtime's frames (one step per frame).</summary>
    public void Run(float seconds) => Runtime.Advance(seconds, Runtime.Clock.FixedDeltaTime);

    public void Steps(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Runtime.Advance(Runtime.Clock.FixedDeltaTime, Runtime.Clock.FixedDeltaTime);
        }
    }

    public SceneObject Ground(float size = 200)
    {
        var o = Scene.Create("Ground");
        o.Transform.Position = new Vector3(0, -0.5f, 0);
        o.Add(new BoxCollider { Size = new Vector3(size, 1, size) });
        return o;
    }

    public SceneObject StaticBox(string name, Vector3 position, Vector3 size, string tag = "")
    {
        var o = Scene.Create(name);
        o.Tag = tag;
        o.Transform.Position = position;
        o.Add(new BoxCollider { Size = size });
        return o;
    }

    public SceneObject Trigger(string name, Vector3 position, Vector3 size)
    {
        var o = Scene.Create(name);
        o.Transform.Position = position;
        o.Add(new BoxCollider { Size = size, IsTrigger = true });
        o.Add<TriggerLog>();
        return o;
    }

    /// <summary>A moving box; the object is built fully before it is switched on, as scene content is.</summary>
    public Rigidbody Body(string name, Vector3 position, Vector3 size, float mass = 1, string tag = "", bool kinematic = false)
    {
        var o = Scene.Create(name);
        o.SetActive(false);
        o.Tag = tag;
        o.Transform.Position = position;
        var rb = o.Add(new Rigidbody { Mass = mass, IsKinematic = kinematic });
        o.Add(new BoxCollider { Size = size });
        o.SetActive(true);
        return rb;
    }
}

/// <summary>Writes down every trigger call its object gets, with the other collider's name and tag.</summary>
internal sealed class TriggerLog : Component
{
    public List<string> Calls { get; } = [];

    /// <summary>Shared across triggers when a test wants one timeline.</summary>
    public List<string>? Shared { get; set; }

    protected internal override void TriggerEnter(Collider other) => Write($"{Object.Name} enter {other.Name}/{other.Tag}");

    protected internal override void TriggerExit(Collider other) => Write($"{Object.Name} exit {other.Name}/{other.Tag}");

    private void Write(string line)
    {
        Calls.Add(line);
        Shared?.Add(line);
    }
}

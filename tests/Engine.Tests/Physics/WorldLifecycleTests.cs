/*
 * Tests the physics world over longer spans: it is emptied and refilled by scene loads, repeats a
 * crash exactly when the same scene is built twice, and steps without allocating once it has run
 * for a while. The first two drive the world through the runtime's frames. The last calls the
 * world's Step and DeliverTriggerEvents directly, so that nothing but physics and the trigger
 * handlers is measured.
 */
using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Physics;

namespace Parking.Engine.Tests.Physics;

/// <summary>The world as a whole: scene changes, replays and the cost of a step.</summary>
public class WorldLifecycleTests
{
    [Fact]
    public void SceneLoad_EmptiesTheWorld()
    {
        var rt = new Runtime();
        rt.RegisterScene("yard", static scene =>
        {
            // Having no Rigidbody, the ground is counted in StaticCount and not in Bodies; the box
            // below is the other way round.
            var ground = scene.Create("Ground");
            ground.Add(new BoxCollider { Size = new Vector3(50, 1, 50) });
            var box = scene.Create("Box");
            box.Transform.Position = new Vector3(0, 3, 0);
            box.Add<Rigidbody>();
            box.Add(new BoxCollider());
        });
        rt.RegisterScene("empty", static _ => { });
        rt.LoadSceneNow("yard");
        rt.Advance(0.5f, 0.01f);
        Assert.Single(rt.Physics.Bodies);
        Assert.Equal(1, rt.Physics.StaticCount);

        rt.LoadSceneNow("empty");
        rt.Advance(0.1f, 0.01f);

        Assert.Empty(rt.Physics.Bodies);
        Assert.Equal(0, rt.Physics.StaticCount);
        // With the yard still in the world, this ray would meet the ground's top at y 0.5.
        Assert.False(rt.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 50, out _));

        rt.LoadSceneNow("yard");
        rt.Advance(1f, 0.01f);
        Assert.Single(rt.Physics.Bodies);
        Assert.True(rt.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 50, out var hit));
        // The box starts above the ground on the ray's line, so it is hit first, which shows that
        // the second load built the yard anew.
        Assert.Equal("Box", hit.Collider.Name);
    }

    [Fact]
    public void World_ReplaysBitForBit_FromTheSameScene()
    {
        static (string Hash, List<string> Events) Play()
        {
            var s = PhysicsScene.Empty();
            s.Ground();
            var events = new List<string>();
            s.Trigger("Zone", new Vector3(0, 1, 3), new Vector3(6, 2, 2)).GetComponent<TriggerLog>()!.Shared = events;
            var bodies = new List<Rigidbody>();
            for (var i = 0; i < 6; i++)
            {
                // Stacks two layers of three: crate 4 gets x (4 % 3) - 1 = 0 and y 0.5 + 1.05 =
                // 1.55, which leaves a gap of 0.05 m above crate 1.
                bodies.Add(s.Body($"Crate{i}", new Vector3((i % 3) - 1, 0.5f + (1.05f * (i / 3)), 3), Vector3.One, mass: 20));
            }

            var ram = s.Body("Ram", new Vector3(0, 0.6f, -6), new Vector3(1.2f, 1.2f, 1.2f), mass: 400);
            ram.Velocity = new Vector3(0.2f, 0, 9);
            s.Steps(300);

            // HashCode is seeded at random for each process, so the result can be compared between
            // two plays in one run but not kept as an expected number.
            var hash = new HashCode();
            bodies.Add(ram);
            foreach (var b in bodies)
            {
                hash.Add(b.Position.X);
                hash.Add(b.Position.Y);
                hash.Add(b.Position.Z);
                hash.Add(b.Rotation);
            }

            return (hash.ToHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture), events);
        }

        var first = Play();
        var second = Play();

        Assert.Equal(first.Hash, second.Hash);
        Assert.Equal(first.Events, second.Events);
        // The crates start inside the zone, so events must exist; two empty lists would be equal
        // without proving anything.
        Assert.NotEmpty(first.Events);
    }

    [Fact]
    public void Step_AllocatesNothing_AfterWarmUp()
    {
        var s = PhysicsScene.Empty();
        s.Ground(400);
        for (var i = 0; i < 200; i++)
        {
            s.StaticBox($"Block{i}", new Vector3(((i % 20) * 6) - 60, 0.5f, ((i / 20) * 6) + 20), Vector3.One);
        }

        var ring = s.Scene.Create("Ring");
        ring.Transform.Position = new Vector3(8, 1, 0);
        ring.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(6, 2, 30) });
        var ringCount = ring.Add<CountingTrigger>();
        var gate = s.Scene.Create("Gate");
        gate.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(4, 4, 4) });
        var gateCount = gate.Add<CountingTrigger>();
        var car = s.Body("Car", new Vector3(0, 0.6f, 0), new Vector3(1.8f, 1.2f, 4.5f), mass: 1500, tag: "auto");
        var slider = s.Body("Slider", new Vector3(0, 0.5f, -10), Vector3.One, kinematic: true);
        var world = s.World;
        // Counts on across both Drive calls, so the slider's path goes on smoothly when measuring
        // starts instead of jumping back.
        var step = 0;

        void Drive(int steps)
        {
            for (var i = 0; i < steps; i++, step++)
            {
                // Circles of about 8 m radius through the ring, the kinematic slider back and forth through the gate.
                var heading = car.Rotation;
                var forward = Vector3.Transform(Vector3.UnitZ, heading);
                car.AddForce(forward * 3000);
                // The sideways push acts a metre ahead of the centre of mass, so it turns the car
                // as well as moving it, and that bends the path into a circle.
                car.AddForceAtPosition(Vector3.Transform(Vector3.UnitX, heading) * 600, car.WorldCenterOfMass + forward);
                car.AddTorque(new Vector3(0, 10, 0));
                // A full swing takes 2π / 0.01, about 628 steps, so the 1000 measured steps hold
                // more than one trip into the gate and out.
                slider.MovePosition(new Vector3(0, 0.5f, -10 + (12 * MathF.Sin(step * 0.01f))));
                world.Raycast(car.Position + Vector3.UnitY, -Vector3.UnitY, 3, out _, car);
                world.Raycast(car.Position, forward, 30, out _, car);
                world.Step(0.01f);
                world.DeliverTriggerEvents();
            }
        }

        // The warm-up lets buffers grow and code compile before the allocation counter is read.
        Drive(1500);
        var calls = ringCount.Calls + gateCount.Calls;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Drive(1000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(ringCount.Calls + gateCount.Calls > calls + 2, "enters and exits were told while measuring");
    }

    /// <summary>
    /// Only adds to a number, because TriggerLog builds strings and fills a list, which would show
    /// up in the measured bytes.
    /// </summary>
    private sealed class CountingTrigger : Component
    {
        public int Calls { get; private set; }

        protected internal override void TriggerEnter(Collider other) => Calls++;

        protected internal override void TriggerExit(Collider other) => Calls++;
    }
}

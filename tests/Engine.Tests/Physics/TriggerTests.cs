/*
 * Puts bodies into trigger boxes, steps the runtime and compares the lines TriggerLog wrote down
 * with the expected ones, so a missing, extra or reordered call fails. Scenes are built fresh
 * inside each test, so no state passes between them. Enter and exit are told for moving bodies,
 * dynamic or kinematic, when they cross a trigger's border. A contact that ends because something
 * is switched off or removed is dropped without an exit.
 */
using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Physics;

namespace Parking.Engine.Tests.Physics;

/// <summary>Trigger volumes: who hears what, when, in which order, and what never happens.</summary>
public class TriggerTests
{
    public enum Mover
    {
        Dynamic,
        Kinematic,
    }

    [Theory]
    [InlineData(Mover.Dynamic)]
    [InlineData(Mover.Kinematic)]
    public void Trigger_TellsOneEnterAndOneExit_WithTheOthersNameAndTag(Mover mover)
    {
        var s = PhysicsScene.Empty();
        s.World.Gravity = Vector3.Zero;
        var gate = s.Trigger("Gate", new Vector3(5, 0, 0), new Vector3(2, 2, 2)).GetComponent<TriggerLog>()!;
        var times = new List<float>();
        gate.Shared = [];
        var body = s.Body("Base", Vector3.Zero, Vector3.One, tag: "auto", kinematic: mover == Mover.Kinematic);
        body.Velocity = new Vector3(5, 0, 0);

        for (var i = 0; i < 200; i++)
        {
            if (mover == Mover.Kinematic)
            {
                // Steps last 0.01 s, so 0.05 m a step is the same 5 m/s the dynamic body flies at,
                // and one pair of time ranges fits both cases.
                body.MovePosition(new Vector3(0.05f * (i + 1), 0, 0));
            }

            var before = gate.Calls.Count;
            s.Steps(1);
            if (gate.Calls.Count != before)
            {
                // Takes one time per step that brought calls. With exactly two calls expected,
                // times[0] belongs to the enter and times[1] to the exit, as long as they fall in
                // different steps.
                times.Add(s.Runtime.Clock.Time);
            }
        }

        Assert.Equal(["Gate enter Base/auto", "Gate exit Base/auto"], gate.Calls);

        // The front face reaches the gate at x 3.5 (0.7 s), the back face leaves it at 6.5 (1.3 s);
        // each is told within a step or two of happening.
        Assert.InRange(times[0], 0.69f, 0.73f);
        Assert.InRange(times[1], 1.29f, 1.33f);
    }

    [Fact]
    public void Trigger_LeavesTheBodysPath_ExactlyAsWithoutIt()
    {
        // Builds a whole new scene for each run, so the trigger is the only difference between the
        // two paths.
        static (List<Vector3> Path, int Calls) Run(bool withTrigger)
        {
            var s = PhysicsScene.Empty();
            s.Ground();
            var zone = withTrigger ? s.Trigger("Zone", new Vector3(2, 1, 0), new Vector3(4, 2, 4)).GetComponent<TriggerLog>() : null;
            var body = s.Body("Base", new Vector3(-3, 2, 0), Vector3.One, mass: 10);
            body.Velocity = new Vector3(6, 0, 0.5f);
            body.AngularVelocity = new Vector3(0.3f, 1, 0);
            var path = new List<Vector3>();
            for (var i = 0; i < 250; i++)
            {
                s.Steps(1);
                path.Add(body.Position);
            }

            return (path, zone?.Calls.Count ?? 0);
        }

        var free = Run(withTrigger: false);
        var crossing = Run(withTrigger: true);

        // Without this check the test would also pass if the body never met the zone, and the
        // equal paths would prove nothing.
        Assert.True(crossing.Calls > 0, "the body did reach the zone");
        // Positions are compared exactly, with no tolerance: a trigger may not shift the body by
        // even a rounding error.
        Assert.Equal(free.Path, crossing.Path);
    }

    [Fact]
    public void Triggers_TellSameStepEvents_ByTriggerThenColliderCreationOrder()
    {
        var s = PhysicsScene.Empty();
        s.World.Gravity = Vector3.Zero;
        var timeline = new List<string>();
        // T2 is created before T1 and Y before X, against the order of their names, so sorting by
        // name would give a different timeline. Both triggers fill the same space and both bodies
        // keep the same x, which makes all four enters fall in one step, and later all four exits.
        var second = s.Trigger("T2", new Vector3(5, 0, 0), new Vector3(1, 4, 8)).GetComponent<TriggerLog>()!;
        var first = s.Trigger("T1", new Vector3(5, 0, 0), new Vector3(1, 4, 8)).GetComponent<TriggerLog>()!;
        second.Shared = timeline;
        first.Shared = timeline;
        var y = s.Body("Y", new Vector3(0, 0, 2), Vector3.One, kinematic: true);
        var x = s.Body("X", new Vector3(0, 0, -2), Vector3.One, kinematic: true);

        for (var i = 1; i <= 100; i++)
        {
            y.MovePosition(new Vector3(0.1f * i, 0, 2));
            x.MovePosition(new Vector3(0.1f * i, 0, -2));
            s.Steps(1);
        }

        // The trigger's order counts first, then the collider's: T2 tells about Y and X before T1
        // tells about either.
        Assert.Equal(
            [
                "T2 enter Y/", "T2 enter X/", "T1 enter Y/", "T1 enter X/",
                "T2 exit Y/", "T2 exit X/", "T1 exit Y/", "T1 exit X/",
            ],
            timeline);
    }

    [Fact]
    public void Trigger_IgnoresStaticColliders_AndOtherTriggers()
    {
        var s = PhysicsScene.Empty();
        var zone = s.Trigger("Zone", Vector3.Zero, new Vector3(4, 4, 4)).GetComponent<TriggerLog>()!;
        s.StaticBox("Pillar", Vector3.Zero, Vector3.One);
        // High spans y 2.5 to 4.5 and Zone ends at y 2, so the two do not touch. After the
        // teleport the carrier's box reaches only y 0.5, which leaves the carried trigger, at y 3
        // to 4, as the one thing inside High.
        var high = s.Trigger("High", new Vector3(0, 3.5f, 0), new Vector3(2, 2, 2)).GetComponent<TriggerLog>()!;
        var carrier = s.Body("Carrier", new Vector3(0, 0, 10), Vector3.One, kinematic: true);
        var carried = s.Scene.Create("CarriedZone", carrier.Object);
        carried.Transform.LocalPosition = new Vector3(0, 3.5f, 0);
        carried.Add(new BoxCollider { IsTrigger = true, Size = Vector3.One });

        s.Run(0.5f);
        carrier.Teleport(Vector3.Zero, Quaternion.Identity);
        s.Run(0.5f);

        // The pillar has stood in the zone from the start; the carried trigger now sits inside "High".
        Assert.Equal(["Zone enter Carrier/"], zone.Calls);
        Assert.Empty(high.Calls);
    }

    /// <summary>
    /// The ways a contact can be cut off from either side: the whole object, just its collider, or
    /// the body's Rigidbody alone.
    /// </summary>
    public enum SwitchOff
    {
        ObjectOff,
        ColliderOff,
        RigidbodyOff,
        TriggerObjectOff,
        TriggerColliderOff,
    }

    [Theory]
    [InlineData(SwitchOff.ObjectOff)]
    [InlineData(SwitchOff.ColliderOff)]
    [InlineData(SwitchOff.RigidbodyOff)]
    [InlineData(SwitchOff.TriggerObjectOff)]
    [InlineData(SwitchOff.TriggerColliderOff)]
    public void Contact_EndsSilently_WhenSwitchedOffInside_AndEntersAgainWhenBackOn(SwitchOff what)
    {
        var s = PhysicsScene.Empty();
        var spotObject = s.Trigger("Spot", Vector3.Zero, new Vector3(4, 4, 4));
        var spot = spotObject.GetComponent<TriggerLog>()!;
        var car = s.Body("Base", Vector3.Zero, Vector3.One, tag: "auto", kinematic: true);
        s.Run(0.1f);
        Assert.Equal(["Spot enter Base/auto"], spot.Calls);

        // Flips just the one thing the case names, and leaves both boxes where they are, so no
        // change in the calls can come from movement.
        void Switch(bool on)
        {
            switch (what)
            {
                case SwitchOff.ObjectOff: car.Object.SetActive(on); break;
                case SwitchOff.ColliderOff: car.GetComponent<BoxCollider>()!.IsEnabled = on; break;
                case SwitchOff.RigidbodyOff: car.IsEnabled = on; break;
                case SwitchOff.TriggerObjectOff: spotObject.SetActive(on); break;
                case SwitchOff.TriggerColliderOff: spotObject.GetComponent<BoxCollider>()!.IsEnabled = on; break;
            }
        }

        Switch(on: false);
        s.Run(0.5f);
        Assert.Equal(["Spot enter Base/auto"], spot.Calls);
        // The missing exit alone could also mean that the contact was still being kept; the count
        // shows that it is really gone.
        Assert.Equal(0, s.World.TriggerContactCount);

        Switch(on: true);
        s.Run(0.1f);
        // Two enters stand in a row with no exit between them, so a handler that counts enters
        // minus exits would drift when things are switched off inside.
        Assert.Equal(["Spot enter Base/auto", "Spot enter Base/auto"], spot.Calls);
    }

    [Fact]
    public void Contact_EndsSilently_WhenTheObjectIsRemovedInside()
    {
        var s = PhysicsScene.Empty();
        var spot = s.Trigger("Spot", Vector3.Zero, new Vector3(4, 4, 4)).GetComponent<TriggerLog>()!;
        var car = s.Body("Base", Vector3.Zero, Vector3.One, kinematic: true);
        s.Run(0.1f);

        s.Runtime.Destroy(car.Object);
        s.Run(0.5f);

        // Removal is as silent as switching off: the enter stays the only line, though the car was
        // inside when it was destroyed.
        Assert.Equal(["Spot enter Base/"], spot.Calls);
        Assert.Empty(s.World.Bodies);
    }

    [Fact]
    public void PendingEnter_IsDropped_WhenAnEarlierHandlerSwitchesTheColliderOff()
    {
        var s = PhysicsScene.Empty();
        // First has to be created before Second, since triggers are told in creation order. The
        // car overlaps both from the start, so Second's enter is already due in the same step when
        // First's handler switches the car off.
        var first = s.Scene.Create("First");
        first.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(4, 4, 4) });
        var switcher = first.Add<SwitchOtherOff>();
        var second = s.Trigger("Second", Vector3.Zero, new Vector3(4, 4, 4)).GetComponent<TriggerLog>()!;
        var car = s.Body("Base", Vector3.Zero, Vector3.One, kinematic: true);

        s.Run(0.2f);

        Assert.Equal(1, switcher.Enters);
        Assert.False(car.Object.ActiveSelf);
        Assert.Empty(second.Calls);
    }

    [Fact]
    public void BodyAsleepInsideTrigger_CountsAsStillInside_UntilItMovesOut()
    {
        var s = PhysicsScene.Empty();
        s.Ground();
        var spot = s.Trigger("Spot", new Vector3(0, 1, 0), new Vector3(4, 2, 4)).GetComponent<TriggerLog>()!;
        var box = s.Body("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        box.KeepAwake = false;
        // Body returns the crate already switched on, so this makes it come on again with
        // KeepAwake false. No step has run yet, so the toggle leaves no line in the log.
        box.IsEnabled = false;
        box.IsEnabled = true;

        s.Run(4);
        Assert.True(box.IsSleeping);
        Assert.Equal(["Spot enter Crate/"], spot.Calls);

        // The crate is asleep when it is moved to x 10, well outside the spot's -2 to 2, and its
        // exit still has to be told.
        box.Teleport(new Vector3(10, 0.5f, 0), Quaternion.Identity);
        s.Run(0.1f);
        Assert.Equal(["Spot enter Crate/", "Spot exit Crate/"], spot.Calls);
    }

    [Fact]
    public void Triggers_StandStill_WhileTheTimeScaleIsZero()
    {
        var s = PhysicsScene.Empty();
        s.World.Gravity = Vector3.Zero;
        var gate = s.Trigger("Gate", new Vector3(3, 0, 0), new Vector3(1, 2, 2)).GetComponent<TriggerLog>()!;
        var body = s.Body("Base", Vector3.Zero, Vector3.One);
        body.Velocity = new Vector3(5, 0, 0);
        // After 0.2 s the body is at x 1. It touches the gate at x 2, so the pause begins before
        // any call is due.
        s.Run(0.2f);
        var where = body.Position;
        var steps = s.Runtime.FixedStep.TotalSteps;

        s.Runtime.Clock.TimeScale = 0;
        // At full speed these 2 s would carry the body 10 m, right through the gate.
        s.Run(2);

        Assert.Equal(where, body.Position);
        Assert.Equal(steps, s.Runtime.FixedStep.TotalSteps);
        Assert.Empty(gate.Calls);

        s.Runtime.Clock.TimeScale = 1;
        // This brings the moving time to 0.6 s and the body to x 3: inside the gate, but short of
        // x 4, where the exit would come.
        s.Run(0.4f);
        Assert.Equal(["Gate enter Base/"], gate.Calls);
    }

    /// <summary>
    /// Switches the other object off from within the call itself, while further calls of the same
    /// step may still be waiting.
    /// </summary>
    private sealed class SwitchOtherOff : Component
    {
        public int Enters { get; private set; }

        protected internal override void TriggerEnter(Collider other)
        {
            Enters++;
            other.Object.SetActive(false);
        }
    }
}

using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Physics;

namespace Parking.Engine.Tests.Physics;

/// <summary>Objects switched off and on in the middle of a play: while off they are not there for
/// anything; switched on they stand where their object is, as their fields say, and it costs no memory.</summary>
public class SwitchingOnTests
{
    public enum Thing
    {
        Wall,
        Crate,
    }

    [Theory]
    [InlineData(Thing.Wall)]
    [InlineData(Thing.Crate)]
    public void SwitchedOff_LetsABoxDriveThrough_AndSwitchedOn_StopsIt(Thing thing)
    {
        var s = PhysicsScene.Empty();
        s.Ground();
        var block = Block(s, thing, new Vector3(0, 1, 6), new Vector3(6, 2, 1));
        block.SetActive(true);
        s.Run(0.5f);
        block.SetActive(false);
        var runner = s.Body("Runner", new Vector3(0, 0.5f, 0), Vector3.One, mass: 50);
        Drive(s, runner, 2);
        Assert.True(runner.Position.Z > 8, $"drove through the switched-off {thing} to z {runner.Position.Z:F2}");

        runner.Teleport(new Vector3(0, 0.5f, 0), Quaternion.Identity);
        block.SetActive(true);
        Drive(s, runner, 2);
        Assert.InRange(runner.Position.Z, 4.5f, 5.6f);
    }

    [Fact]
    public void WallMovedAndResizedWhileOff_StandsAsItNowIs_WhenSwitchedOn()
    {
        var s = PhysicsScene.Empty();
        var wall = s.StaticBox("Wall", new Vector3(0, 1, 6), new Vector3(6, 2, 1));
        s.Run(0.1f);
        Assert.True(s.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 20, out var before));
        Assert.Equal(5.5f, before.Distance, 3);

        wall.SetActive(false);
        s.Run(0.1f);
        Assert.False(s.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 20, out _));
        wall.Transform.Position = new Vector3(0, 1, 10);
        wall.GetComponent<BoxCollider>()!.Size = new Vector3(6, 2, 3);
        wall.SetActive(true);
        s.Run(0.1f);

        Assert.True(s.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 20, out var after));
        Assert.Equal(8.5f, after.Distance, 3);
        Assert.True(s.World.Raycast(new Vector3(2.9f, 1, 20), -Vector3.UnitZ, 20, out var back));
        Assert.Equal(8.5f, back.Distance, 3);
    }

    [Fact]
    public void CrateSwitchedOffWhileFalling_ComesBackWhereItWas_AtRest()
    {
        var s = PhysicsScene.Empty();
        s.Ground();
        var crate = s.Body("Crate", new Vector3(0, 20, 0), Vector3.One, mass: 10);
        s.Run(1);
        var fallingAt = crate.Position;
        Assert.True(crate.Velocity.Y < -8, $"falling at {crate.Velocity.Y:F1} m/s");

        crate.Object.SetActive(false);
        s.Run(1);
        crate.Object.SetActive(true);

        Assert.Equal(fallingAt, crate.Position);
        Assert.Equal(Vector3.Zero, crate.Velocity);
        s.Run(0.1f);
        Assert.InRange(crate.Velocity.Y, -1.2f, -0.8f);
        s.Run(3);
        Assert.InRange(crate.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>After a first stay (which sets up the scene's lists of starting components and the crates'
    /// contacts with the ground), switching walls and crates off and on again allocates nothing. A level's
    /// arriving cars, switched on for the first time mid-play, are measured in the game's own tests.</summary>
    [Fact]
    public void SwitchingWallsAndCratesOnAndOff_MidPlay_AllocatesNothing()
    {
        var s = PhysicsScene.Empty();
        s.Ground();
        var walls = new List<SceneObject>();
        var crates = new List<SceneObject>();
        for (var i = 0; i < 4; i++)
        {
            walls.Add(Block(s, Thing.Wall, new Vector3((i * 4) - 6, 1, 8), new Vector3(3, 2, 1)));
            crates.Add(Block(s, Thing.Crate, new Vector3((i * 4) - 6, 0.5f, 3), Vector3.One));
        }

        var runner = s.Body("Runner", new Vector3(0, 0.5f, -4), Vector3.One, mass: 50);
        s.Run(1);
        Switch(s, walls, on: true);
        Switch(s, crates, on: true);
        s.Run(1);
        Switch(s, walls, on: false);
        Switch(s, crates, on: false);
        s.Run(0.1f);
        Switch(s, walls, on: true);
        Switch(s, crates, on: true);
        s.Run(1);
        var allocated = new List<long>();
        for (var round = 0; round < 3; round++)
        {
            foreach (var on in (ReadOnlySpan<bool>)[false, true])
            {
                allocated.Add(Switch(s, walls, on) + Switch(s, crates, on));
                runner.Velocity = new Vector3(0, runner.Velocity.Y, 3);
                s.Run(1);
            }
        }

        Assert.All(allocated, bytes => Assert.Equal(0, bytes));
        Assert.True(s.World.Raycast(new Vector3(-6, 3, 8), -Vector3.UnitY, 5, out var onWall));
        Assert.Equal("Wall", onWall.Collider.Name);
        Assert.True(s.World.Raycast(new Vector3(-6, 3, 3), -Vector3.UnitY, 5, out var onCrate));
        Assert.Equal("Crate", onCrate.Collider.Name);
        Assert.InRange(onCrate.Distance, 1.95f, 2.05f);
    }

    /// <summary>Switches the objects on or off and steps once; the bytes that took.</summary>
    private static long Switch(PhysicsScene s, List<SceneObject> things, bool on)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var thing in things)
        {
            thing.SetActive(on);
        }

        s.Steps(1);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static void Drive(PhysicsScene s, Rigidbody runner, float seconds)
    {
        for (var i = 0; i < seconds * 100; i++)
        {
            runner.Velocity = new Vector3(0, runner.Velocity.Y, Math.Min(runner.Velocity.Z + 0.2f, 5));
            s.Steps(1);
        }
    }

    /// <summary>A static wall or a heavy crate, built switched off as a level's later arrivals are.</summary>
    private static SceneObject Block(PhysicsScene s, Thing thing, Vector3 at, Vector3 size)
    {
        var o = s.Scene.Create(thing.ToString());
        o.SetActive(false);
        o.Transform.Position = at;
        if (thing == Thing.Crate)
        {
            o.Add(new Rigidbody { Mass = 2000 });
        }

        o.Add(new BoxCollider { Size = size });
        return o;
    }
}

using System.Numerics;
using Parking.Engine.Core;

namespace Parking.Engine.Tests.Physics;

/// <summary>
/// A route of gates taken away one by one as the car passes them, in a world that has never had
/// a body taken out of it: no frame that takes a gate away allocates, the first gate's included
/// (the world made room for what it keeps of removed bodies when it was made).
/// </summary>
public class FirstRemovalAllocationTests
{
    [Fact]
    public void GatesTakenAwayOneByOne_AllocateNothing_TheFirstIncluded()
    {
        var s = PhysicsScene.Empty();
        s.Ground();
        var gates = new List<SceneObject>();
        for (var i = 0; i < 12; i++)
        {
            gates.Add(s.Trigger($"Gate{i}", new Vector3(0, 1, 10 + (i * 8)), new Vector3(4, 2, 1)));
        }

        var car = s.Body("Car", new Vector3(0, 0.6f, 0), new Vector3(1.8f, 1.2f, 4.5f), mass: 1500);
        s.Steps(50);

        // The scene has taken an object away before, as a level's load has: only the world's part is new here.
        var sign = s.Scene.Create("Sign");
        sign.Add<TriggerLog>();
        s.Scene.Remove(sign);
        s.Steps(1);

        var allocating = new List<string>();
        foreach (var gate in gates)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Scene.Remove(gate);
            s.Steps(1);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                allocating.Add($"{gate.Name} ({bytes} B)");
            }
        }

        Assert.All(gates, g => Assert.True(g.IsRemoved, $"{g.Name} is still in the scene"));
        Assert.False(s.World.Raycast(new Vector3(0, 1, 5), Vector3.UnitZ, 200, out var hit) && hit.Collider.Object.Name.StartsWith("Gate", StringComparison.Ordinal));
        Assert.True(car.Position.Y > 0.3f, "the car stands on the ground");
        Assert.True(allocating.Count == 0, $"frames that took a gate away allocated: {string.Join(", ", allocating)}");
    }
}

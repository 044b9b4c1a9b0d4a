/*
 * Checks World.Raycast against boxes and a cylinder whose hit distances follow from where their
 * faces stand. Lane builds the row of colliders that the theory shoots at; the fact sets up its
 * own scene with a post and a turned slab. Neither runs a step first, so colliders have to answer
 * rays as soon as their objects are built.
 */
using System.Numerics;
using Parking.Engine.Physics;

namespace Parking.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>Ground at y 0, a trigger, a wall and a moving body lined up along +Z at height 0.5.</summary>
    private static (PhysicsScene Scene, Rigidbody Mover) Lane()
    {
        var s = PhysicsScene.Empty();
        s.World.Gravity = Vector3.Zero;
        s.Ground();
        // Seen from the origin along +Z, the trigger's face is at 1.5, the wall's at 4.5 and the
        // mover's at 7.5. The first row expects the wall, so a ray has to pass through a trigger.
        s.Trigger("Checkpoint", new Vector3(0, 0.5f, 2), new Vector3(2, 1, 1));
        s.StaticBox("Wall", new Vector3(0, 0.5f, 5), new Vector3(2, 1, 1));
        var mover = s.Body("Mover", new Vector3(0, 0.5f, 8), Vector3.One);
        return (s, mover);
    }

    /// <summary>
    /// Distance is in metres whatever the direction's length: (0, -7, 0) gives 5 just as (0, -1, 0)
    /// does. The row before the zero direction starts inside the ignored mover and meets the wall's
    /// far face: 8 - 5.5 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0f, 0f, 0f, 1f, 100f, false, "Wall", 4.5f)]
    [InlineData(0f, 0.5f, 6f, 0f, 0f, 1f, 100f, false, "Mover", 1.5f)]
    [InlineData(0f, 0.5f, 6f, 0f, 0f, 1f, 100f, true, null, 0f)]
    [InlineData(0f, 0.5f, 0f, 0f, 0f, 1f, 4f, false, null, 0f)]
    [InlineData(3f, 5f, 0f, 0f, -1f, 0f, 100f, false, "Ground", 5f)]
    [InlineData(3f, 5f, 0f, 0f, -7f, 0f, 100f, false, "Ground", 5f)]
    [InlineData(0f, 0.5f, 8f, 0f, 0f, -1f, 100f, true, "Wall", 2.5f)]
    [InlineData(0f, 0.5f, 0f, 0f, 0f, 0f, 100f, false, null, 0f)]
    public void Raycast_FindsNearestSolidCollider(float ox, float oy, float oz, float dx, float dy, float dz,
        float maxDistance, bool ignoreMover, string? expected, float distance)
    {
        var (s, mover) = Lane();

        var found = s.World.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), maxDistance, out var hit,
            ignoreMover ? mover : null);

        Assert.Equal(expected is not null, found);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.Collider.Name);
            Assert.Equal(distance, hit.Distance, 3);
            Assert.Equal(hit.Distance, Vector3.Distance(new Vector3(ox, oy, oz), hit.Point), 3);
            Assert.True(Vector3.Dot(hit.Normal, Vector3.Normalize(new Vector3(dx, dy, dz))) < -0.99f, "the normal faces the ray");
        }
    }

    [Fact]
    public void Raycast_SeesRotatedStaticBox_AndCylinder()
    {
        var s = PhysicsScene.Empty();
        var post = s.Scene.Create("Post");
        post.Transform.Position = new Vector3(0, 1, 0);
        post.Add(new CylinderCollider { Radius = 0.25f, Height = 2 });
        var slab = s.Scene.Create("Slab");
        slab.Transform.Position = new Vector3(5, 0, 0);
        slab.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        slab.Add(new BoxCollider { Size = new Vector3(2, 1, 0.2f) });

        Assert.True(s.World.Raycast(new Vector3(-5, 1, 0), Vector3.UnitX, 20, out var toPost));
        Assert.Equal("Post", toPost.Collider.Name);
        Assert.Equal(4.75f, toPost.Distance, 3);
        // Turned +45° about +Y, the slab's long +X axis points along (1, 0, -1).
        Assert.True(s.World.Raycast(new Vector3(5.5f, 5, -0.5f), -Vector3.UnitY, 20, out var onSlab));
        Assert.Equal("Slab", onSlab.Collider.Name);
        // This point lies about 0.71 m across the slab's thin side, far past its half thickness of
        // 0.1.
        Assert.False(s.World.Raycast(new Vector3(5.5f, 5, 0.5f), -Vector3.UnitY, 20, out _), "not turned the other way");
        Assert.False(s.World.Raycast(new Vector3(5.9f, 5, 0), -Vector3.UnitY, 20, out _), "nor left along the old axis");
    }
}

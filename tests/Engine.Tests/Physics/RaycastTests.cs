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
        s.Trigger("Checkpoint", new Vector3(0, 0.5f, 2), new Vector3(2, 1, 1));
        s.StaticBox("Wall", new Vector3(0, 0.5f, 5), new Vector3(2, 1, 1));
        var mover = s.Body("Mover", new Vector3(0, 0.5f, 8), Vector3.One);
        return (s, mover);
    }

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
        Assert.False(s.World.Raycast(new Vector3(5.5f, 5, 0.5f), -Vector3.UnitY, 20, out _), "not turned the other way");
        Assert.False(s.World.Raycast(new Vector3(5.9f, 5, 0), -Vector3.UnitY, 20, out _), "nor left along the old axis");
    }

    /// <summary>
    /// A box shape turned and moved within a turned body: the hit is where a slab test in the box's own
    /// frame puts it, whatever the way the ray comes from, and a ray from inside hits at once.
    /// </summary>
    [Theory]
    [InlineData(-6f, 1.2f, 0.3f, 1f, 0f, 0f)]
    [InlineData(0.4f, 6f, 0.1f, 0f, -1f, 0f)]
    [InlineData(4f, 5f, -3f, -0.5f, -0.7f, 0.4f)]
    [InlineData(0.2f, 0.8f, 5f, 0f, 0f, -1f)]
    [InlineData(0.3f, 1.1f, 0.2f, 1f, 0f, 0f)]
    public void Raycast_TurnedOffsetShapeOfATurnedBody_HitsWhereTheBoxIs(float ox, float oy, float oz, float dx, float dy, float dz)
    {
        var s = PhysicsScene.Empty();
        s.World.Gravity = Vector3.Zero;
        var root = s.Scene.Create("Body");
        root.SetActive(false);
        root.Transform.Position = new Vector3(0.5f, 1, 0);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f);
        root.Add(new Rigidbody { KeepAwake = true });
        var part = s.Scene.Create("Part", root);
        part.Transform.LocalPosition = new Vector3(0.3f, 0.2f, -0.4f);
        part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 0)), 0.6f);
        var box = part.Add(new BoxCollider { Size = new Vector3(1.6f, 0.8f, 2.4f), Center = new Vector3(0.1f, 0, 0.3f) });
        root.SetActive(true);
        var origin = new Vector3(ox, oy, oz);
        var direction = Vector3.Normalize(new Vector3(dx, dy, dz));

        // The expected hit, from the box's own frame.
        Matrix4x4.Invert(Matrix4x4.CreateTranslation(box.Center) * part.Transform.WorldMatrix, out var toBox);
        var o = Vector3.Transform(origin, toBox);
        var d = Vector3.TransformNormal(direction, toBox);
        var half = box.Size / 2;
        var (enter, exit, axis) = (0f, float.MaxValue, -1);
        for (var i = 0; i < 3; i++)
        {
            var (oi, di, hi) = (o[i], d[i], half[i]);
            var (a, b) = ((-hi - oi) / di, (hi - oi) / di);
            if (a > b)
            {
                (a, b) = (b, a);
            }

            if (a > enter)
            {
                (enter, axis) = (a, i);
            }

            exit = MathF.Min(exit, b);
        }

        Assert.True(enter <= exit, "the case's ray is meant to hit the box");
        Assert.True(s.World.Raycast(origin, direction, 50, out var hit));
        Assert.Equal("Part", hit.Collider.Name);
        Assert.Equal(enter, hit.Distance, 3);
        if (axis >= 0)
        {
            var local = Vector3.Zero;
            local[axis] = -MathF.Sign(d[axis]);
            var normal = Vector3.Normalize(Vector3.TransformNormal(local, part.Transform.WorldMatrix));
            Assert.True(Vector3.Dot(normal, hit.Normal) > 0.999f, $"normal {hit.Normal}, expected {normal}");
        }
    }
}

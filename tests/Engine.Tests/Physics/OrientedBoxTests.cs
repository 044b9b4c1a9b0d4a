using System.Numerics;
using Parking.Engine.Physics;

namespace Parking.Engine.Tests.Physics;

/// <summary>A car-sized box against a bay-sized one, both turned to every heading in the table.</summary>
public class OrientedBoxTests
{
    // A 2.5 x 5.3 m bay with a 1.9 x 4.7 m car: 0.3 m to spare on each side, lengthwise and across.
    private static readonly Vector3 Bay = new(2.5f, 2f, 5.3f);
    private static readonly Vector3 Car = new(1.9f, 1.5f, 4.7f);

    public static TheoryData<float, float, float, float, bool> Placements()
    {
        // bay heading (degrees), car offset across and along the bay (m), car turn against the bay (degrees), inside
        var data = new TheoryData<float, float, float, float, bool>();
        foreach (var heading in (float[])[0, 30, 90, 135, 180, 247.5f, -45, 359])
        {
            data.Add(heading, 0, 0, 0, true); // parked in the middle
            data.Add(heading, 0.29f, 0.29f, 0, true); // in a corner, clear of both lines
            data.Add(heading, -0.31f, 0, 0, false); // a wheel over the left line
            data.Add(heading, 0, 0.31f, 0, false); // the nose over the back line
            data.Add(heading, 0, -(0.3f + (0.3f * 4.7f)), 0, false); // 30% out of the entrance
            data.Add(heading, 0, -(0.3f + (0.05f * 4.7f)), 0, false); // 5% out of the entrance
            data.Add(heading, 0, 0, 3, true); // a little askew, still clear
            data.Add(heading, 0, 0, -12, false); // askew: the corners reach the lines
            data.Add(heading, 0, 0, 90, false); // across the bay
            data.Add(heading, 0, 0, 180, true); // reversed in
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void ACarInABay_IsInside_OnlyWhenEveryCornerIsWithinTheLines(float bayHeading, float across, float along, float turn, bool inside)
    {
        var h = bayHeading * MathF.PI / 180f;
        var bayCenter = new Vector3(12.5f, 1f, -7f);
        var bay = OrientedBox.Upright(bayCenter, Bay, h);
        var right = new Vector3(MathF.Cos(h), 0, -MathF.Sin(h));
        var forward = new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
        var carCenter = new Vector3(bayCenter.X, 0.9f, bayCenter.Z) + (right * across) + (forward * along);
        var car = OrientedBox.Upright(carCenter, Car, h + (turn * MathF.PI / 180f));

        Assert.Equal(inside, bay.ContainsFootprint(car));
    }

    [Fact]
    public void Footprint_IgnoresHeight_WhileAWholeBoxTestDoesNot()
    {
        var bay = OrientedBox.Upright(new Vector3(0, 0.5f, 0), new Vector3(3, 1, 6), 0.4f);
        var tall = OrientedBox.Upright(new Vector3(0, 2, 0), new Vector3(1, 3, 2), 0.4f);

        Assert.True(bay.ContainsFootprint(tall));
        Assert.False(bay.Contains(tall));
        Assert.True(bay.Contains(OrientedBox.Upright(new Vector3(0, 0.5f, 0), new Vector3(1, 0.5f, 2), 1.2f)));
    }

    [Fact]
    public void Of_ReadsACollidersVolumeWhereItsObjectStands()
    {
        var rt = Core.TestScenes.Load(s =>
        {
            var car = s.Create("car");
            car.Transform.Position = new Vector3(4, 0, 2);
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            s.Create("Base", car).Add(new BoxCollider { Size = new Vector3(2, 1, 4), Center = new Vector3(0, 0.5f, 1) });
            s.Create("Post", car).Add(new CylinderCollider { Radius = 0.3f, Height = 2 });
        });

        var box = OrientedBox.Of(rt.Scene.Find("Base")!.GetComponent<Collider>()!);
        var post = OrientedBox.Of(rt.Scene.Find("Post")!.GetComponent<Collider>()!);

        // Turned a quarter to the left, the box's centre 1 m ahead of the object lies 1 m along +x.
        Assert.Equal(5, box.Center.X, 4);
        Assert.Equal(0.5f, box.Center.Y, 4);
        Assert.Equal(2, box.Center.Z, 4);
        Assert.Equal(new Vector3(1, 0.5f, 2), box.HalfExtents);
        Assert.Equal(new Vector3(0.3f, 1, 0.3f), post.HalfExtents);
        Assert.True(box.Contains(new Vector3(6.9f, 0.9f, 2.9f)));
        Assert.False(box.Contains(new Vector3(5, 0.5f, 3.5f)));
    }
}

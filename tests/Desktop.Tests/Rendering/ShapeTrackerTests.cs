/*
 * Drives a tracker over a small parking lot scene and checks which batches of static shapes become
 * dirty, meaning they must be merged again, after one change. Lot builds the scene and has the
 * tracker follow it, which leaves the first batches dirty; the Settle helper then plays a drawn
 * frame to clear them, so what DirtyBatches lists afterwards comes from the change under test.
 * Shapes in a base batch have no owner and are grouped by material, while objects switched off at
 * the start or added later get a batch of their own. Shapes that are not static are listed in
 * Moving instead.
 */
using System.Numerics;
using Parking.Desktop.Rendering;
using Parking.Engine.Core;
using Parking.Engine.Visuals;

namespace Parking.Desktop.Tests.Rendering;

/// <summary>
/// What the renderer merges again when the scene changes: only the batch a change touches, and
/// nothing for a checkpoint gate going away; no frame looks at the shapes that did not change.
/// </summary>
public class ShapeTrackerTests
{
    [Fact]
    public void Follow_GathersTheShownShapes_StaticOnesInABaseBatchPerMaterial_AndMergesTheSwitchedOffAhead()
    {
        var (rt, tracker, parts) = Lot();

        Assert.Equal(4, tracker.StaticCount); // ground, wall, kerb and the parked car's body are drawn
        Assert.Equal(["gate post", "gate bar"], tracker.Moving.Select(s => s.Object.Name));
        var ahead = tracker.Batches.Where(b => b.MergedAhead).ToList();
        Assert.Equal([parts.Parked, parts.Arrival], ahead.Select(b => b.Owner)); // the parked car's wheel is switched off
        Assert.All(ahead, b => Assert.False(b.IsShown));
        // The arriving car's body and wheel share one batch although their materials differ: a
        // batch with an owner is per object, not per material.
        Assert.Equal(2, Assert.Single(ahead, b => b.Owner == parts.Arrival).Shapes.Count);
        Assert.Equal(4, DirtyBatches(tracker).Count); // matte, paint and the two merged ahead: all made at the first draw
        rt.Dispose();
    }

    [Fact]
    public void CheckpointGate_GoingAway_LeavesEveryBatchAsItWas()
    {
        var (rt, tracker, parts) = Lot();
        Settle(tracker);

        rt.Destroy(parts.Gate);
        // A frame is run after Destroy before the result is checked, as in the other tests that
        // destroy something.
        rt.Advance(1 / 60f);

        Assert.Empty(DirtyBatches(tracker));
        Assert.Empty(tracker.Moving);
        rt.Dispose();
    }

    [Fact]
    public void CarArriving_AndLeaving_RebuildsNothing_ItsBatchIsShownAndHidden()
    {
        var (rt, tracker, parts) = Lot();
        Settle(tracker);
        // Held from before the car is shown, so the checks below follow the same batch through
        // both switches.
        var own = Assert.Single(tracker.Batches, b => b.Owner == parts.Arrival);

        parts.Arrival.SetActive(true);
        // Only the tracker's own Settle is called here, not the helper, which would clear the
        // dirty flags and make the next check pass whatever happened.
        tracker.Settle();
        Assert.Empty(DirtyBatches(tracker));
        Assert.True(own.IsShown);
        // The 4 shapes shown at the start plus the car's body and wheel.
        Assert.Equal(6, tracker.StaticCount);

        parts.Arrival.SetActive(false);
        tracker.Settle();
        Assert.Empty(DirtyBatches(tracker));
        Assert.False(own.IsShown);
        Assert.Equal(4, tracker.StaticCount);
        rt.Dispose();
    }

    [Fact]
    public void PartOfAnArrivedCar_SwitchedOff_RebuildsOnlyThatCarsBatch_WithWhatIsStillOn()
    {
        var (rt, tracker, parts) = Lot();
        Settle(tracker);
        parts.Arrival.SetActive(true);
        Settle(tracker);

        parts.Arrival.GetComponent<Shape>()!.IsEnabled = false; // the body goes, the wheel stays
        tracker.Settle();

        var own = Assert.Single(DirtyBatches(tracker));
        Assert.Same(parts.Arrival, own.Owner);
        Assert.Equal([ShapeKind.Cylinder], own.Shapes.Select(s => s.Kind));
        Assert.True(own.IsShown);
        // The 4 base shapes plus the wheel: 6 with the whole car shown, less its body.
        Assert.Equal(5, tracker.StaticCount);
        rt.Dispose();
    }

    [Fact]
    public void StaticObject_AddedAfterTheFirstDraw_IsMergedInABatchOfItsOwn_AndRemovingItEmptiesOnlyThat()
    {
        var (rt, tracker, _) = Lot();
        Settle(tracker);

        var added = rt.Scene.Create("bollard");
        added.Add(new Shape { Static = true, Kind = ShapeKind.Cylinder, Size = new Vector3(0.3f, 1, 0.3f) });
        added.Add(new Shape { Static = true, Material = Material.Glow, Size = new Vector3(0.32f, 0.1f, 0.32f) });

        // Nothing is settled between adding the shapes and this check, so the new batch must
        // already be listed as dirty, with both materials in it.
        var own = Assert.Single(DirtyBatches(tracker));
        Assert.Same(added, own.Owner);
        Assert.Equal(2, own.Shapes.Count);
        Settle(tracker);

        rt.Destroy(added);
        rt.Advance(1 / 60f);
        // The emptied batch stays listed and dirty until the next frame is settled; only then is
        // it dropped.
        Assert.Same(own, Assert.Single(DirtyBatches(tracker)));
        Assert.Empty(own.Shapes);
        Settle(tracker);
        Assert.DoesNotContain(own, tracker.Batches);
        Assert.Equal(4, tracker.StaticCount);
        rt.Dispose();
    }

    [Fact]
    public void StaticShape_SwitchedOffOrRemoved_MarksOnlyTheBaseBatchOfItsMaterial()
    {
        var (rt, tracker, parts) = Lot();
        Settle(tracker);

        parts.Kerb.SetActive(false);
        // The wall still sits in this batch, so switching off the kerb means merging the rest
        // again rather than hiding the batch.
        var matte = Assert.Single(DirtyBatches(tracker));
        Assert.DoesNotContain(parts.Kerb.GetComponent<Shape>()!, matte.Shapes);
        Assert.Contains(parts.Wall.GetComponent<Shape>()!, matte.Shapes);
        Settle(tracker);

        rt.Destroy(parts.Parked);
        rt.Advance(1 / 60f);
        var paint = Assert.Single(DirtyBatches(tracker));
        // The parked car's body was the only shape in the base batch of paint, as the arriving
        // car's paint is in its own. The parked car's switched-off wheel has a batch too, which
        // must not turn dirty.
        Assert.Empty(paint.Shapes);
        // Ground and wall are left: 4 less the kerb and the parked body.
        Assert.Equal(2, tracker.StaticCount);
        rt.Dispose();
    }

    /// <summary>A static object that is moved all the same is drawn where it now stands: the batches its
    /// shapes sit in are merged again, and no others; moving something that is not static merges nothing.
    /// The parked car's body is in the base batch of paint, its switched-off wheel merged ahead.</summary>
    [Theory]
    [InlineData("kerb", "base Matte")]
    [InlineData("arriving car", "arriving car")]
    [InlineData("parked car", "base Paint, parked car")]
    [InlineData("gate", "")]
    [InlineData("gate bar", "")]
    public void Object_Moved_MarksOnlyTheBatchesHoldingItsStaticShapes(string moved, string rebuilt)
    {
        var (rt, tracker, _) = Lot();
        Settle(tracker);

        rt.Scene.Find(moved)!.Transform.Position += new Vector3(0, 0, 2);

        // A batch without an owner is named after its first shape's material, so this only works
        // while that batch holds a shape.
        var dirty = DirtyBatches(tracker).Select(b => b.Owner?.Name ?? "base " + b.Shapes[0].Material);
        Assert.Equal(rebuilt, string.Join(", ", dirty));
        rt.Dispose();
    }

    [Fact]
    public void SignMovedByItsPost_RebuildsTheBoardsBatch_AndAMoveToWhereItStandsRebuildsNothing()
    {
        var (rt, tracker, _) = Lot();
        var post = rt.Scene.Create("sign post");
        // The post has no shape and the board never moves relative to it, so a change can reach
        // the board's batch only through its parent.
        var board = rt.Scene.Create("sign board", post);
        board.Add(new Shape { Static = true, Size = new Vector3(1, 0.6f, 0.05f) });
        Settle(tracker);

        // Assigning the value already held must not count as a move.
        post.Transform.Position = post.Transform.Position;
        post.Transform.Rotation = post.Transform.Rotation;
        Assert.Empty(DirtyBatches(tracker));

        post.Transform.Rotation = Transform.FromYaw(0.5f);
        Assert.Same(board, Assert.Single(DirtyBatches(tracker)).Owner);
        Settle(tracker);

        rt.Destroy(post);
        rt.Advance(1 / 60f);
        Settle(tracker);
        post.Transform.Position = new Vector3(3, 0, 3); // gone from the scene: nothing to redraw
        Assert.Empty(DirtyBatches(tracker));
        rt.Dispose();
    }

    [Fact]
    public void NewScene_IsFollowedAfresh_AndTheOldOnesChangesAreIgnored()
    {
        var (rt, tracker, parts) = Lot();
        var old = rt.Scene;
        Settle(tracker);

        rt.RegisterScene("empty", s => s.Create("floor").Add(new Shape { Static = true, Size = new Vector3(50, 1, 50) }));
        rt.LoadSceneNow("empty");
        tracker.Follow(rt.Scene);
        // The floor alone: the old lot's 4 shapes must not be carried over into the count.
        Assert.Equal(1, tracker.StaticCount);
        Assert.Empty(tracker.Moving);
        Settle(tracker);

        Assert.NotSame(old, rt.Scene);
        // The old scene's objects can still be changed through kept references, so the tracker
        // must no longer react to them.
        parts.Arrival.SetActive(true); // an object of the scene that has gone
        Assert.Empty(DirtyBatches(tracker));
        rt.Dispose();
    }

    private static (Runtime Rt, ShapeTracker Tracker, LotParts Parts) Lot()
    {
        // Filled in by the scene's build function, which runs during LoadSceneNow; that is why the
        // result can be returned as not null.
        LotParts? parts = null;
        var rt = new Runtime();
        rt.RegisterScene("lot", s =>
        {
            s.Create("ground").Add(new Shape { Static = true, Size = new Vector3(60, 0.5f, 60) });
            var wall = Solid(s, "wall", Material.Matte, new Vector3(0, 1, 20));
            var kerb = Solid(s, "kerb", Material.Matte, new Vector3(5, 0.1f, 3));
            var parked = Solid(s, "parked car", Material.Paint, new Vector3(-4, 0.5f, 6));
            // Only the wheel is switched off, so the car's body is still drawn and one object ends
            // up with shapes in two batches.
            parked.Add(new Shape { Static = true, Kind = ShapeKind.Cylinder, Material = Material.Rubber, Size = new Vector3(0.6f, 0.2f, 0.6f) }).IsEnabled = false;
            var arrival = Solid(s, "arriving car", Material.Paint, new Vector3(8, 0.5f, 6));
            arrival.Add(new Shape { Static = true, Kind = ShapeKind.Cylinder, Material = Material.Rubber, Size = new Vector3(0.6f, 0.2f, 0.6f) });
            // Switched off before the tracker follows the scene, which is what gets this car
            // merged ahead in a hidden batch.
            arrival.SetActive(false);

            // The gate has no shape of its own; its post and bar are not static, so they are drawn
            // one by one and belong to no batch.
            var gate = s.Create("gate");
            s.Create("gate post", gate).Add(new Shape { Size = new Vector3(0.2f, 2, 0.2f), Material = Material.Glow });
            s.Create("gate bar", gate).Add(new Shape { Size = new Vector3(4, 0.2f, 0.2f), Material = Material.Glow });
            parts = new LotParts(wall, kerb, parked, arrival, gate);
        });
        rt.LoadSceneNow("lot");
        var tracker = new ShapeTracker();
        tracker.Follow(rt.Scene);
        return (rt, tracker, parts!);
    }

    /// <summary>
    /// Makes an object with one static shape and leaves its size at the default, since these tests
    /// look at batches and not at extents.
    /// </summary>
    private static SceneObject Solid(Scene s, string name, Material material, Vector3 at)
    {
        var o = s.Create(name);
        o.Transform.Position = at;
        o.Add(new Shape { Static = true, Material = material });
        return o;
    }

    /// <summary>What the renderer does each frame: rebuild the dirty batches, forget the emptied ones.</summary>
    private static void Settle(ShapeTracker tracker)
    {
        tracker.Settle();
        foreach (var b in tracker.Batches)
        {
            b.Dirty = false;
        }

        // Comes after the loop because it takes batches out of the list being walked.
        tracker.DropEmptyBatches();
    }

    /// <summary>
    /// Copied to a list, so a result already taken does not change when flags are cleared later.
    /// </summary>
    private static List<ShapeBatch> DirtyBatches(ShapeTracker tracker) => tracker.Batches.Where(b => b.Dirty).ToList();

    private sealed record LotParts(SceneObject Wall, SceneObject Kerb, SceneObject Parked, SceneObject Arrival, SceneObject Gate);
}

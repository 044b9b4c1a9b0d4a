using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Visuals;

namespace Parking.Engine.Tests.Core;

/// <summary>
/// The scene reports a move only of an object holding a static shape (on it or below it), once it is
/// live, and forgets the shapes of what has been removed, so that the renderer merges again the batch
/// a static shape sits in and never looks at the cars and gates that move every step.
/// </summary>
public class MoveReportTests
{
    [Theory]
    [InlineData("sign post", true)]   // the board's parent: the board moves with it
    [InlineData("sign board", true)]
    [InlineData("car", false)]        // drawn one by one where it is, nothing merged to redo
    [InlineData("empty", false)]
    public void Moving_IsReported_OnlyForObjectsHoldingAStaticShape(string name, bool reported)
    {
        using var rt = Yard(out var moves);

        rt.Scene.Find(name)!.Transform.LocalPosition += Vector3.UnitX;
        rt.Scene.Find(name)!.Transform.LocalRotation = Transform.FromYaw(1);

        Assert.Equal(reported ? [name, name] : [], moves);
    }

    [Fact]
    public void Moves_DuringTheBuild_AndOfARemovedBoard_AreNotReported()
    {
        using var rt = Yard(out var moves);
        Assert.Empty(moves); // the build placed the post and the board before the scene went live

        rt.Destroy(rt.Scene.Find("sign board")!);
        rt.Advance(1 / 60f);
        rt.Scene.Find("sign post")!.Transform.Position = new Vector3(5, 0, 5);

        Assert.Empty(moves);
    }

    private static Runtime Yard(out List<string> moves)
    {
        var seen = new List<string>();
        var rt = new Runtime();
        rt.RegisterScene("yard", s =>
        {
            var post = s.Create("sign post");
            post.Transform.Position = new Vector3(2, 0, 2);
            var board = s.Create("sign board", post);
            board.Add(new Shape { Static = true });
            board.Transform.LocalPosition = new Vector3(0, 2, 0);
            s.Create("car").Add(new Shape());
            s.Create("empty");
            s.ReportedObjectMoved += o => seen.Add(o.Name);
        });
        rt.LoadSceneNow("yard");
        moves = seen;
        return rt;
    }
}

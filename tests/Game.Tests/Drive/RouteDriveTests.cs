using System.Numerics;
using Parking.Game.Layouts;
using Parking.Game.State;
using Parking.Game.Tests.Input;
using Parking.Game.Verify;

namespace Parking.Game.Tests.Drive;

/// <summary>
/// Whole plays driven through the axis store alone, with the vehicle kit's car on the physics world:
/// the checkpoints pass by real trigger contacts, the spot is held standing still, and the level is
/// won with its stars, record and score.
/// </summary>
[Collection(AxisStoreCollection.Name)]
public sealed class RouteDriveTests
{
    private const int ScoreBefore = 100;

    public static TheoryData<int, int> Wins
    {
        get
        {
            var data = new TheoryData<int, int>();
            for (var level = 1; level <= LevelLibrary.Count; level++)
            {
                for (var car = 0; car < 2; car++)
                {
                    data.Add(level, car);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Wins))]
    public void Drive_Level_IsWonThroughTheCheckpointsAndTheHeldSpot(int level, int car)
    {
        using var play = new AutopilotPlay(level, car, score: ScoreBefore);
        var data = play.Level;

        Assert.True(play.PlayToTheEnd(data.Hard + 30), $"the play had not ended after {play.Driven:F1} s");
        Assert.True(play.Controller.konec[1].ActiveSelf, "the win panel is on");
        Assert.False(play.Controller.konec[0].ActiveSelf, "the loss panel stays off");
        Assert.Null(play.Driver.Plan.Failure);

        // The car stands inside the painted bay.
        var p = play.Controller.auta[car].Transform.Position;
        Assert.True(Footprint.Of(data.Spot).Contains(new Vector2(p.X, p.Z)), $"the car stands at ({p.X:F2}, {p.Z:F2}), outside the spot");

        // The result routine shows the stars one per real second while the game is paused.
        for (var i = 0; i < 4 * 60; i++)
        {
            play.Step();
        }

        var crashes = play.Store.GetInt(ProgressKeys.Pocetdotyku);
        var stars = crashes <= 2 ? 3 : crashes <= 4 ? 2 : crashes <= 6 ? 1 : 0;
        var bonus = stars switch { 3 => 50, 2 => 25, 1 => 10, _ => 0 };
        Assert.InRange(stars, 1, 3);
        Assert.Equal(0f, play.Runtime.Clock.TimeScale);
        Assert.Equal(stars, play.Controller.hvezdy.Count(s => s.ActiveSelf));
        Assert.Equal(stars, play.Store.GetInt(ProgressKeys.LevelStars(level)));
        Assert.Equal(ScoreBefore + bonus, play.Store.GetInt(ProgressKeys.Score));

        // Every gate was passed in turn (each plays for each of the car's collider objects that enters
        // it before it goes), then the spot.
        Assert.Equal("finish", play.Audio.Played[^1]);
        Assert.InRange(play.Audio.Played.Count(a => a == "checkpoint"), 2 * data.Route.Count, 3 * data.Route.Count);
        Assert.Single(play.Controller.levely[level - 1].FindChild("Route")!.Children);
        Assert.Equal(0, play.Runtime.ErrorCount);
    }

    /// <summary>Fixed frames and a seeded runtime: the same play twice ends bit for bit alike.</summary>
    [Fact]
    public void Drive_SamePlayTwice_EndsInTheSamePlaceAtTheSameFrame()
    {
        (Vector3 Position, Quaternion Rotation, long Frame) Play()
        {
            using var play = new AutopilotPlay(1, 0);
            play.PlayToTheEnd(60);
            var car = play.Controller.auta[0].Transform;
            return (car.Position, car.Rotation, play.Runtime.Clock.FrameCount);
        }

        var first = Play();
        var second = Play();

        Assert.Equal(first, second);
    }
}

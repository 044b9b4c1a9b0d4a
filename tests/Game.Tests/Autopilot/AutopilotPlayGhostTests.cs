using Parking.Game.Ghost;
using Parking.Game.Layouts;
using Parking.Game.Tests.Input;
using Parking.Game.Verify;

namespace Parking.Game.Tests.Autopilot;

/// <summary>The autopilot's harness with ghosts on, as the benchmark plays it: level 1 greets a first
/// play with the controls help, which pauses the level, so a harness built with a new player's
/// settings waited behind it for ever.</summary>
[Collection(AxisStoreCollection.Name)]
public sealed class AutopilotPlayGhostTests
{
    [Fact]
    public void Level1_WithGhosts_IsWonTwice_AndTheSecondPlayRunsBesideTheFirstsGhost()
    {
        using var play = new AutopilotPlay(LevelLibrary.Shipped, 1, 0, ghosts: GhostShelf.InMemory());

        Assert.True(play.PlayToTheEnd(90), "the first play did not end");
        Assert.Equal(3, play.Controller.EarnedStars);
        play.Restart();
        Assert.True(play.PlayToTheEnd(90), "the play beside the ghost did not end");
        Assert.Equal(3, play.Controller.EarnedStars);
    }
}

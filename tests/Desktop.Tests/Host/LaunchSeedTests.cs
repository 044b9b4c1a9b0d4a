using Parking.Desktop.Host;
using Parking.Engine.Core;
using Parking.Engine.Ui;
using Parking.Game;
using Parking.TestSupport;

namespace Parking.Desktop.Tests.Host;

/// <summary>Every launch of the game plays out differently unless it is given a seed to replay.</summary>
public class LaunchSeedTests
{
    /// <summary>The seed a launch of the program gives the game's runtime.</summary>
    private static ulong LaunchSeed(ulong? seed)
    {
        var dir = Directory.CreateTempSubdirectory("parking-seed-");
        try
        {
            using var host = new DesktopHost(new HostOptions { DataDir = dir.FullName, Seed = seed }, static (runtime, _, _) => GameSetup.Register(runtime, new GameOptions()), 0);
            Assert.Null(host.Problem);
            return host.Runtime.Random.Seed;
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>The menu's background on its first frame, on a runtime drawing from that seed.</summary>
    private static string MenuBackground(ulong seed)
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = seed });
        GameSetup.Register(runtime, new GameOptions());
        runtime.LoadSceneNow(GameScenes.Menu);
        runtime.Frame(Frames.Frame);
        Assert.Equal(0, runtime.ErrorCount);
        return runtime.Scene.Find("Background")!.GetComponent<UiSprite>()!.SpriteName;
    }

    [Fact]
    public void LaunchesWithoutASeed_OpenOnDifferentMenuBackgrounds()
    {
        var backgrounds = new HashSet<string>(StringComparer.Ordinal);
        var seeds = new HashSet<ulong>();
        for (var i = 0; i < 20; i++)
        {
            var seed = LaunchSeed(null);
            seeds.Add(seed);
            backgrounds.Add(MenuBackground(seed));
        }

        // A fixed seed would open every launch on the same one; by chance that happens once in 10^9.
        Assert.Equal(20, seeds.Count);
        Assert.True(backgrounds.Count >= 2, $"20 launches all opened on {string.Join(", ", backgrounds)}");
        Assert.Subset(new HashSet<string>(["t1", "t2", "t3"], StringComparer.Ordinal), backgrounds);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(20261224UL)]
    [InlineData(ulong.MaxValue)]
    public void ALaunchWithASeed_UsesIt_AndRepeatsItsMenuBackground(ulong seed)
    {
        Assert.Equal(seed, LaunchSeed(seed));
        var first = MenuBackground(LaunchSeed(seed));
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(first, MenuBackground(LaunchSeed(seed)));
        }
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Physics;
using Parking.Engine.Timing;
using Parking.Game.Verify;

namespace Parking.Bench;

/// <summary>
/// Whole plays: the level scene with everything the game runs but drawing (rules, vehicle, input
/// adapter, controls, triggers, UI dispatch, scheduler), the scripted player driving the route in
/// frames of 1/60 s. Beside it, the bare physics world of the same bodies: every collider of the play
/// (obstacles, crash zones, gates, the spot, the ground) copied into an otherwise empty scene, and a
/// body of the car's mass and shapes made to travel the path the car took, step for step. The
/// scripted player's own reckoning counts against the game.
/// </summary>
internal static partial class Program
{
    private const int GameRounds = 9;
    private const float MaxPlaySeconds = 90;

    private static void WholeGame()
    {
        Console.WriteLine("whole game vs bare physics, one core; game seconds simulated per real second (goals: game >= 200x, >= 80% of bare)");
        foreach (var level in (ReadOnlySpan<int>)[1, 7])
        {
            foreach (var car in (ReadOnlySpan<int>)[0, 1])
            {
                WholeGame(level, car);
            }
        }
    }

    private static void WholeGame(int level, int car)
    {
        var path = Record(level, car, out var won);
        var steps = path.Count - 1;

        // Game and bare rounds take turns, so that both see the machine alike; the best of each counts.
        var game = double.MaxValue;
        var bare = double.MaxValue;
        for (var round = 0; round < GameRounds; round++)
        {
            game = Math.Min(game, TimedPlay(level, car, steps));
            bare = Math.Min(bare, Bare(path));
        }

        var simulated = steps * FixedStep.DefaultStepSeconds;
        var gameRate = simulated / game;
        var bareRate = simulated / bare;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  level {level,2} car {car} ({(won ? "won" : "not won")}, {simulated,5:F1} s): game {gameRate,6:F0}x  bare physics {bareRate,6:F0}x  game/bare {gameRate / bareRate,5:P0}"));
    }

    /// <summary>Seconds one whole play takes, from its first frame to the win (or the time cap).</summary>
    private static double TimedPlay(int level, int car, int steps)
    {
        using var play = new AutopilotPlay(level, car);
        var first = play.Runtime.FixedStep.TotalSteps;
        var clock = Stopwatch.StartNew();
        while (!play.Controller.HasEnded && play.Driven < MaxPlaySeconds)
        {
            play.Step();
        }

        clock.Stop();
        if (play.Runtime.FixedStep.TotalSteps - first != steps)
        {
            throw new InvalidOperationException("The timed play took another path than the recorded one");
        }

        return clock.Elapsed.TotalSeconds;
    }

    /// <summary>Plays once and notes the car's pose before every physics step and after the last.</summary>
    private static List<(Vector3 Position, Quaternion Rotation)> Record(int level, int car, out bool won)
    {
        using var play = new AutopilotPlay(level, car);
        var body = play.Controller.auta[car].GetComponent<Rigidbody>()!;
        _mirror = Snapshot(play.Runtime.Scene, body);
        var recorder = play.Runtime.Scene.Create("Recorder").Add(new PoseRecorder { Body = body });
        while (!play.Controller.HasEnded && play.Driven < MaxPlaySeconds)
        {
            play.Step();
        }

        won = play.Controller.konec[1].ActiveSelf;
        recorder.Poses.Add((body.Position, body.Rotation));
        return recorder.Poses;
    }

    private sealed class PoseRecorder : Component
    {
        public Rigidbody Body = null!;

        public List<(Vector3 Position, Quaternion Rotation)> Poses { get; } = [];

        protected override void PhysicsStep() => Poses.Add((Body.Position, Body.Rotation));
    }
}

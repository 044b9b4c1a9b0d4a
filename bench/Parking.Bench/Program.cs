/*
 * Runs the benchmark and holds its physics step measurements. Main first deals with two special
 * argument forms, then parses the options and runs the headless side, the window side or both.
 * BareBody and KitCar each build a yard with one car through Start and give it to Measure with a
 * callback that drives the car; Report prints the result. A bad command line exits with 2 and a
 * finished run with 0, while a measurement that fails its own check throws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Parking.Bench.Window;
using Parking.Engine.Core;
using Parking.Engine.Physics;
using Parking.Vehicles.Kit;

namespace Parking.Bench;

/// <summary>
/// The game's speed and memory figures, one run on one core: the time to build "Hra" from a level
/// button, bytes allocated per frame in the menu and in a level, the bare physics step (a car body on
/// a ground with 200 static boxes, at rest, and the vehicle kit's cars), and whole plays of levels
/// driven by the scripted player beside the bare physics world of the same bodies, and the sound mix.
/// </summary>
internal static partial class Program
{
    /// <summary>
    /// These steps are not timed: they get the code compiled and let the scene settle before the
    /// first round.
    /// </summary>
    private const int WarmUpSteps = 1000;
    private const int MeasuredSteps = 5000;
    /// <summary>
    /// Also the number of rounds in SoundMix; the --rounds option is separate and reaches only the
    /// window side.
    /// </summary>
    private const int Rounds = 3;

    private static int Main(string[] args)
    {
        // Both special forms are matched before Parse, which would reject them as unknown options.
        // The match needs exactly these arguments, and a frame count that is not a number throws.
        if (args is ["--bare", var geometry, var frames])
        {
            return BareProgram.Run(geometry, int.Parse(frames, CultureInfo.InvariantCulture));
        }

        if (args is [WarmLoadArgument])
        {
            return WarmLoad();
        }

        var options = BenchOptions.Parse(args);
        if (options.Error is { } error)
        {
            Console.Error.WriteLine($"parking-bench: {error}\n{BenchOptions.Usage}");
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(BenchOptions.Usage);
            return 0;
        }

        if (options.Headless)
        {
            // The first load is measured first, while nothing of the level scene has run in this process.
            LoadTimes();
            WarmLoadTimes();
            RestartTimes();
            Allocations();

            Console.WriteLine();
            Console.WriteLine("physics step, ground + 200 static boxes, single-threaded");
            Report("bare car body, driven in circles", BareBody(asleep: false));
            Report("bare car body, at rest and asleep", BareBody(asleep: true));
            Report("vehicle kit SUV, driving circles", KitCar(VehicleTuning.Suv));
            Report("vehicle kit SPORT COUPE, driving circles", KitCar(VehicleTuning.SportCoupe));

            SoundMix();

            Console.WriteLine();
            WholeGame();
        }

        if (options.Window)
        {
            Console.WriteLine();
            // Only Linux is asked for a display, and an empty DISPLAY counts the same as an unset
            // one.
            if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is null or "")
            {
                Console.WriteLine("window side skipped: no display (run the benchmark under xvfb-run)");
            }
            else if (options.WholePlays)
            {
                // Without --levels, whole plays cover all 25 levels; the shorter default list in
                // the options serves the per-case window runs.
                IReadOnlyList<int> every = [.. Enumerable.Range(1, 25)];
                WholePlays.Run(options.Game ?? WindowBench.DefaultGame(), options.LevelsGiven ? options.Levels : every, options.Rounds);
            }
            else
            {
                WindowBench.Run(options.Game ?? WindowBench.DefaultGame(), options.Levels, options.Frames, options.Rounds);
            }
        }

        return 0;
    }

    private static void Report(string what, (double Microseconds, double BytesPerStep) result)
    {
        // Counts a step as 10,000 µs of game time, so 50 µs per step prints as 200x. The number is
        // fixed here and has to agree with the step length Measure takes from the clock.
        var multiple = 10_000 / result.Microseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what,-42} {result.Microseconds,7:F1} µs/step  {multiple,6:F0}x real time  {result.BytesPerStep,6:F1} B/step allocated"));
    }

    private static void Yard(Scene scene)
    {
        var ground = scene.Create("Ground");
        // The ground is 1 high and centred at -0.5, so its top lies at y = 0 and the blocks,
        // centred at 0.5, stand on it.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Add(new BoxCollider { Size = new Vector3(400, 1, 400) });
        for (var i = 0; i < 200; i++)
        {
            var box = scene.Create($"Block{i}");
            // Ten rows of twenty blocks, 8 apart, using whole-number division for the row: block
            // 45 is column 5 of row 2, at x = -40, z = 41. The first row is at z = 25, which keeps
            // the ground around the origin free for the car.
            box.Transform.Position = new Vector3(((i % 20) * 8) - 80, 0.5f, ((i / 20) * 8) + 25);
            box.Add(new BoxCollider { Size = new Vector3(1.5f, 1, 1.5f) });
        }
    }

    private static (double, double) BareBody(bool asleep)
    {
        Rigidbody? car = null;
        var rt = Start(scene =>
        {
            Yard(scene);
            var o = scene.Create("Car");
            // The lower box reaches 0.35 below this point, so the car starts 0.25 above the ground
            // and drops onto it during the warm-up.
            o.Transform.Position = new Vector3(0, 0.6f, 0);
            car = o.Add(new Rigidbody { Mass = 1500, KeepAwake = !asleep, CenterOfMass = new Vector3(0, -0.2f, 0) });
            var body = scene.Create("Base", o);
            body.Add(new BoxCollider { Size = new Vector3(1.8f, 0.7f, 4.5f) });
            var cabin = scene.Create("Box02", o);
            cabin.Transform.LocalPosition = new Vector3(0, 0.6f, -0.3f);
            cabin.Add(new BoxCollider { Size = new Vector3(1.6f, 0.5f, 2.4f) });
        });

        void Push()
        {
            // The resting case must get no force at all, or it would not measure a sleeping body.
            if (asleep)
            {
                return;
            }

            var forward = Vector3.Transform(Vector3.UnitZ, car!.Rotation);
            var speed = Vector3.Dot(car.Velocity, forward);
            // Below 6 m/s the push is 9000 N on 1500 kg, or 6 m/s², and above that it stops; the
            // steady torque bends the path into circles.
            car.AddForce(forward * (speed < 6 ? 9000 : 0));
            car.AddTorque(new Vector3(0, 2500, 0));
        }

        return Measure(rt, Push);
    }

    private static (double, double) KitCar(VehicleTuning tuning)
    {
        Vehicle? car = null;
        var rt = Start(scene =>
        {
            Yard(scene);
            car = CarBuilder.Build(scene, tuning);
        });

        void Drive()
        {
            car!.SteerInput = 0.6f;
            // The throttle eases off towards 6 m/s: 1 at a standstill (1.8 clamped), 0.6 at 4 m/s
            // and 0 from 6 m/s on.
            car.ThrottleInput = Math.Clamp((6 - car.ForwardSpeed) * 0.3f, 0, 1);
        }

        return Measure(rt, Drive);
    }

    /// <summary>
    /// The build callback has run by the time this returns, so the car variables that callers set
    /// inside it can be used from then on.
    /// </summary>
    private static Runtime Start(Action<Scene> build)
    {
        var rt = new Runtime();
        rt.RegisterScene("bench", build);
        rt.LoadSceneNow("bench");
        return rt;
    }

    private static (double Microseconds, double BytesPerStep) Measure(Runtime rt, Action beforeStep)
    {
        var dt = rt.Clock.FixedDeltaTime;
        void Steps(int n)
        {
            for (var i = 0; i < n; i++)
            {
                // Called before the frame, so its forces and inputs act in that frame's step; its
                // own cost is part of the measured time.
                beforeStep();
                rt.Input.BeginFrame();
                rt.Frame(dt);
            }
        }

        Steps(WarmUpSteps);
        var best = double.MaxValue;
        var bytes = 0.0;
        for (var round = 0; round < Rounds; round++)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            Steps(MeasuredSteps);
            clock.Stop();
            // The best round counts, since other work on the machine can only make a round slower.
            best = Math.Min(best, clock.Elapsed.TotalMicroseconds / MeasuredSteps);
            // Overwritten each round, so the last one is reported. The Stopwatch object is counted
            // too, but over 5000 steps it disappears in the rounding.
            bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - allocated) / MeasuredSteps;
        }

        return (best, bytes);
    }
}

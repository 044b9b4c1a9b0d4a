using System.Globalization;
using Parking.Engine.Core;
using Parking.Game.Input;
using Parking.Game.Layouts;
using Parking.Game.Level;

namespace Parking.Game.Autopilot;

/// <summary>
/// "SHOW ME": the autopilot takes the car over from wherever it stands and parks it, through the
/// gates still to pass and into the spot. It works the car only through the axis store the on-screen
/// pedals and wheel write, which it keeps hidden, and it drives to the end of the play: the level
/// controller then counts no stars and no bonus. It sits on the level controller's object.
/// </summary>
public sealed class AutopilotTakeover : Component
{
    public levelmanager Manager { get; init; } = null!;

    /// <summary>The levels the scene was built from, in order.</summary>
    public IReadOnlyList<LevelData> Levels { get; init; } = [];

    /// <summary>The banner saying the autopilot drives, shown from the take-over on.</summary>
    public SceneObject? Banner { get; init; }

    private RouteDriver? _driver;

    /// <summary>True once SHOW ME has been pressed in this play.</summary>
    public bool Driving => _driver is not null;

    /// <summary>The driver at work, for the tests that watch it; null before SHOW ME.</summary>
    public RouteDriver? Driver => _driver;

    /// <summary>Takes the car over; nothing once the play has ended or the autopilot already drives.</summary>
    public void ShowMe()
    {
        if (_driver is not null || Manager.HasEnded)
        {
            return;
        }

        var played = Manager.PlayedIndex;
        var level = Levels[played];
        var car = Manager.auta[Manager.CarIndex];
        Manager.HandOverToAutopilot();

        // The car reads the axis store even where the player drove it from the keyboard axes.
        if (car.GetComponent<VehicleStandardInput>() is { } input)
        {
            input.editor = false;
        }

        var layout = Manager.levely[played];
        _driver = new RouteDriver(car, level, GatesLeft(level, layout), BayFit.InsideOfLines(layout));
        Banner?.SetActive(true);
        if (_driver.Plan.Failure is { } failure)
        {
            Log.Warning("Autopilot: " + failure);
        }
    }

    /// <summary>After each frame, the pedals and the wheel for the next one, as a player's hands would set them.</summary>
    protected override void LateFrame()
    {
        if (_driver is null || Manager.HasEnded || Clock.TimeScale == 0)
        {
            return;
        }

        _driver.Drive(Clock.DeltaTime);
    }

    /// <summary>The gates not yet passed, in route order: the last armed one of the route and those after it.</summary>
    private static List<RouteGate> GatesLeft(LevelData level, SceneObject layout)
    {
        var route = layout.FindChild("Route");
        var next = level.Route.Count;
        for (var i = level.Route.Count - 1; i >= 0; i--)
        {
            var gate = route?.FindChild("Checkpoint " + (i + 1).ToString(CultureInfo.InvariantCulture))?.GetComponent<znic>();
            if (gate is { IsRemoved: false, jdeznicit: true })
            {
                next = i;
                break;
            }
        }

        var final = route?.FindChild(znic.FinalSpotName)?.GetComponent<znic>();
        if (final is { jdeznicit: true })
        {
            next = level.Route.Count;
        }

        return [.. level.Route.Skip(next)];
    }
}

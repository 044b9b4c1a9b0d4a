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
    private bool _driving;
    private bool _failureTold;

    /// <summary>The played layout's gates in route order, and its final spot.</summary>
    private znic?[] _gates = [];
    private znic? _final;

    /// <summary>True once SHOW ME has been pressed in this play.</summary>
    public bool Driving => _driving;

    /// <summary>The driver at work, for the tests that watch it; null before SHOW ME.</summary>
    public RouteDriver? Driver => _driving ? _driver : null;

    /// <summary>The driver and its search buffers are made while the level loads, so that SHOW ME
    /// and the drive after it allocate nothing.</summary>
    protected override void Start()
    {
        var played = Manager.PlayedIndex;
        var level = Levels[played];
        var layout = Manager.levely[played];
        var route = layout.FindChild("Route");
        _gates = new znic?[level.Route.Count];
        for (var i = 0; i < _gates.Length; i++)
        {
            _gates[i] = route?.FindChild("Checkpoint " + (i + 1).ToString(CultureInfo.InvariantCulture))?.GetComponent<znic>();
        }

        _final = route?.FindChild(znic.FinalSpotName)?.GetComponent<znic>();
        _driver = new RouteDriver(Manager.auta[Manager.CarIndex], level, BayFit.InsideOfLines(layout));
    }

    /// <summary>Takes the car over; nothing once the play has ended or the autopilot already drives.</summary>
    public void ShowMe()
    {
        if (_driving || _driver is null || Manager.HasEnded)
        {
            return;
        }

        var car = Manager.auta[Manager.CarIndex];
        Manager.HandOverToAutopilot();

        // The car reads the axis store even where the player drove it from the keyboard axes.
        if (car.GetComponent<VehicleStandardInput>() is { } input)
        {
            input.editor = false;
        }

        _driving = true;
        _driver.TakeOver(NextGate());
        Banner?.SetActive(true);
    }

    /// <summary>After each frame, the pedals and the wheel for the next one, as a player's hands would set them.</summary>
    protected override void LateFrame()
    {
        if (!_driving || _driver is null || Manager.HasEnded || Clock.TimeScale == 0)
        {
            return;
        }

        _driver.Drive(Clock.DeltaTime);
        if (!_failureTold && !_driver.Planning)
        {
            // Once, when the take-over's plan is made.
            _failureTold = true;
            if (_driver.Plan.Failure is { } failure)
            {
                Log.Warning("Autopilot: " + failure);
            }
        }
    }

    /// <summary>The first gate not yet passed, in route order: the last armed one of the route (the
    /// gates' count once the final spot is armed, or when none is).</summary>
    private int NextGate()
    {
        var next = _gates.Length;
        for (var i = _gates.Length - 1; i >= 0; i--)
        {
            if (_gates[i] is { IsRemoved: false, jdeznicit: true })
            {
                next = i;
                break;
            }
        }

        return _final is { jdeznicit: true } ? _gates.Length : next;
    }
}

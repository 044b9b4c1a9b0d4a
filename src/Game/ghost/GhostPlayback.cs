using Parking.Engine.Core;
using Parking.Engine.Visuals;
using Parking.Game.Level;
using Parking.Game.State;

namespace Parking.Game.Ghost;

/// <summary>
/// Replays the kept run of this level with this car as a see-through car: at each physics step of
/// the play the ghost takes the pose the recorded car had after as many steps, so the two are drawn
/// in step (between the last two steps, as the car is), and it stays where the run parked once the
/// run is over. Shown while the settings' ghost switch is on; the replay runs on while it is off, so
/// switching it on mid-play shows the ghost where it is due. The ghost is only drawn: no body, no
/// collider, no tag, so nothing collides with it, no gate, spot, crash counter or sensor sees it.
/// </summary>
public sealed class GhostPlayback : Component
{
    public levelmanager Manager { get; init; } = null!;

    public GhostShelf Shelf { get; init; } = null!;

    public GameSettings Settings { get; init; } = GameSettings.InMemory();

    /// <summary>The ghost car of each car in catalogue order, each with a <see cref="SteppedPose"/>, switched off.</summary>
    public SceneObject[] Ghosts { get; init; } = [];

    private GhostRun? _run;
    private SceneObject? _ghost;
    private SteppedPose? _pose;
    private int _step;

    /// <summary>The run being replayed; null when this level has none with this car.</summary>
    public GhostRun? Run => _run;

    /// <summary>The ghost car of the car in play; null when there is no run to replay.</summary>
    public SceneObject? Ghost => _run is null ? null : _ghost;

    protected override void Start()
    {
        var level = ProgressKeys.PlayableLevel(Store.GetInt(ProgressKeys.Level));
        _run = Shelf.Find(level, Manager.CarIndex, Clock.FixedDeltaTime);
        if (_run is null)
        {
            return;
        }

        _ghost = Ghosts[Manager.CarIndex];
        _pose = _ghost.GetComponent<SteppedPose>();
        _run.PoseAt(0, out var position, out var rotation);
        _pose!.PlaceAt(position, rotation);
        Show();
    }

    protected override void PhysicsStep()
    {
        if (_run is null)
        {
            return;
        }

        _step++;
        _run.PoseAt(_step, out var position, out var rotation);
        _pose!.MoveTo(position, rotation);
    }

    protected override void Frame()
    {
        if (_run is not null)
        {
            Show();
        }
    }

    private void Show()
    {
        if (_ghost!.ActiveSelf != Settings.Ghost)
        {
            _ghost.SetActive(Settings.Ghost);
        }
    }
}

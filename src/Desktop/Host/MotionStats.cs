using System.Globalization;
using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Visuals;
using Parking.Vehicles.Camera;

namespace Parking.Desktop.Host;

/// <summary>
/// How evenly the car the camera follows moves from drawn frame to drawn frame, for --dev and
/// --bench: its drawn speed over each frame's game time, and how much that changes from one frame to
/// the next while it moves faster than a walk. Drawn between physics steps it barely changes; drawn at
/// the stepped pose it jumps with the number of steps each frame happened to hold. The car is read
/// where it is drawn, not through the camera's aim, which a crash shakes. Without a followed car the
/// point the camera looks at is used.
/// </summary>
public sealed class MotionStats(int capacity = 200_000)
{
    private const float MovingSpeed = 2f;

    private readonly float[] _changes = new float[capacity];
    private int _count;
    private Scene? _scene;
    private Vector3 _lastAim;
    private float _lastSpeed;
    private bool _hasAim;

    public void Sample(Scene scene, float gameDelta)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!ReferenceEquals(scene, _scene) || scene.MainCamera?.GetComponent<CameraView>() is not { IsActive: true } lens)
        {
            _scene = scene;
            _hasAim = false;
            return;
        }

        if (gameDelta <= 0)
        {
            return;
        }

        var aim = lens.Object.GetComponent<FollowCamera>() is { FollowTarget: { } car } ? DrawPose.PositionOf(car) : lens.LookAt;
        if (_hasAim)
        {
            var speed = Vector3.Distance(aim, _lastAim) / gameDelta;
            if (speed > MovingSpeed && _lastSpeed > MovingSpeed && _count < _changes.Length)
            {
                _changes[_count++] = MathF.Abs(speed - _lastSpeed) / _lastSpeed;
            }

            _lastSpeed = speed;
        }

        _lastAim = aim;
        _hasAim = true;
    }

    public string Report()
    {
        if (_count == 0)
        {
            return "drawn car: did not move faster than 2 m/s\n";
        }

        var sorted = _changes[.._count];
        Array.Sort(sorted);
        return string.Create(CultureInfo.InvariantCulture,
            $"drawn car speed, change from frame to frame while moving: median {sorted[_count / 2]:P1}, 95th {sorted[(int)(_count * 0.95)]:P1}, max {sorted[^1]:P1} over {_count} frames\n");
    }
}

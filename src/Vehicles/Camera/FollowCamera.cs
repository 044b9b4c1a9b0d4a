using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Visuals;

namespace Parking.Vehicles.Camera;

/// <summary>
/// The kit's follow camera, on the scene's main camera object: it moves smoothly towards the
/// position target and looks at the follow target.
/// </summary>
public sealed class FollowCamera : Component
{
    /// <summary>What the camera looks at (a point on the car).</summary>
    public SceneObject? FollowTarget;

    /// <summary>Where the camera wants to be (a point behind and above the car, moving with it).</summary>
    public SceneObject? PositionTarget;

    /// <summary>How quickly the camera closes on its position target, per second.</summary>
    public float Stiffness = 6f;

    private bool _placed;

    protected override void Enabled() => _placed = false;

    protected override void LateFrame()
    {
        if (FollowTarget is null || PositionTarget is null)
        {
            return;
        }

        var wanted = PositionTarget.Transform.Position;
        var t = Object.Transform;
        if (!_placed)
        {
            t.Position = wanted;
            _placed = true;
        }
        else
        {
            var k = 1 - MathF.Exp(-Stiffness * Clock.RealDeltaTime);
            t.Position = Vector3.Lerp(t.Position, wanted, k);
        }

        var view = GetComponent<CameraView>();
        if (view is not null)
        {
            view.Target = FollowTarget.Transform.Position;
        }
    }
}

using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Visuals;

namespace Parking.Vehicles.Camera;

/// <summary>
/// The kit's camera, on the scene's main camera object. In the follow view it moves smoothly towards
/// the position target and looks at the follow target; two more views help with parking: top-down
/// above the car and on the bonnet. Switching views jumps at once. The follow and top-down views keep
/// the whole car in sight (see the sight half of this class): where a wall or a parked car stands
/// between the camera and any part of the car, the camera rises over the car and, if rising is not
/// enough, comes closer, and it eases back once the way is clear.
/// </summary>
public sealed partial class FollowCamera : Component
{
    /// <summary>What the camera looks at (a point on the car).</summary>
    public SceneObject? FollowTarget;

    /// <summary>Where the camera wants to be (a point behind and above the car, moving with it).</summary>
    public SceneObject? PositionTarget;

    /// <summary>How quickly the camera closes on its position target, per second.</summary>
    public float Stiffness = 6f;

    /// <summary>Gap kept between the camera and a wall it was pulled in front of.</summary>
    public float WallMargin = 0.3f;

    /// <summary>Height of the top-down view above the look point.</summary>
    public float TopDownHeight = 16f;

    /// <summary>The bonnet view's eye, from the look point in the car's frame.</summary>
    public Vector3 BonnetOffset = new(0, 0.3f, 1.1f);

    /// <summary>How far ahead the bonnet view looks.</summary>
    public float BonnetLookAhead = 12f;

    private CameraViewMode _view;
    private bool _placed;
    private Vector3 _free;

    public CameraViewMode View
    {
        get => _view;
        set
        {
            if (_view != value)
            {
                _view = value;
                _placed = false;
            }
        }
    }

    /// <summary>Follow, then top-down, then bonnet, then follow again.</summary>
    public void NextView() => View = (CameraViewMode)(((int)View + 1) % 3);

    protected override void Enabled() => _placed = false;

    protected override void LateFrame()
    {
        if (FollowTarget is null || PositionTarget is null)
        {
            return;
        }

        // The car as it is drawn this frame, between its last two steps: a camera that followed its
        // stepped pose would shake against it.
        DrawPose.Of(FollowTarget, out var look, out var targetRotation);
        var forward = Vector3.Transform(Vector3.UnitZ, targetRotation);
        Vector3 wanted;
        Vector3 lookAt;
        var up = Vector3.UnitY;
        switch (_view)
        {
            case CameraViewMode.TopDown:
                wanted = look + (Vector3.UnitY * TopDownHeight);
                lookAt = look;
                var flat = new Vector3(forward.X, 0, forward.Z);
                up = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
                break;
            case CameraViewMode.Bonnet:
                wanted = look + Vector3.Transform(BonnetOffset, targetRotation);
                lookAt = wanted + (forward * BonnetLookAhead);
                up = Vector3.Transform(Vector3.UnitY, targetRotation);
                break;
            default:
                wanted = DrawPose.PositionOf(PositionTarget);
                lookAt = look;
                break;
        }

        var t = Object.Transform;
        var placed = _placed;
        _placed = true;
        if (_view == CameraViewMode.Bonnet)
        {
            t.Position = wanted;
        }
        else
        {
            // The free position follows smoothly as if nothing stood in the way; the sight keeping
            // then moves the camera off it where something does.
            var dt = Clock.RealDeltaTime;
            _free = placed ? Vector3.Lerp(_free, wanted, 1 - MathF.Exp(-Stiffness * dt)) : wanted;
            t.Position = InSight(look, _free, placed ? dt : -1);
        }

        var shake = ShakeOffset;
        t.Position += shake;
        if (GetComponent<CameraView>() is { } lens)
        {
            lens.Target = lookAt + shake;
            lens.Up = up;
        }
    }
}

using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Ui;
using Parking.Engine.Visuals;

namespace Parking.TestHost.Showcase;

/// <summary>Keeps the camera circling a point, looking at it.</summary>
internal sealed class OrbitCamera : Component
{
    public Vector3 Centre { get; init; }
    public float Radius = 36f;
    public float Height = 15f;
    public float DegreesPerSecond = 6f;
    public float StartDegrees = 210f;

    protected override void LateFrame()
    {
        var a = (StartDegrees + (DegreesPerSecond * Clock.Time)) * MathF.PI / 180f;
        Object.Transform.Position = Centre + new Vector3(MathF.Cos(a) * Radius, Height, MathF.Sin(a) * Radius);
        if (GetComponent<CameraView>() is { } view)
        {
            view.Target = Centre;
        }
    }
}

/// <summary>Drives its object round a circle, facing the way it goes.</summary>
internal sealed class CircleDriver : Component
{
    public Vector3 Centre { get; init; }
    public float Radius = 9f;
    public float DegreesPerSecond = 30f;

    protected override void Frame()
    {
        var a = DegreesPerSecond * Clock.Time * MathF.PI / 180f;
        Object.Transform.Position = Centre + new Vector3(MathF.Cos(a) * Radius, 0, MathF.Sin(a) * Radius);
        Object.Transform.Rotation = Transform.FromYaw(-a);
    }
}

/// <summary>Turns its object about the vertical axis.</summary>
internal sealed class Spinner : Component
{
    public float DegreesPerSecond = 45f;

    protected override void Frame() =>
        Object.Transform.LocalRotation = Transform.FromYaw(DegreesPerSecond * Clock.Time * MathF.PI / 180f);
}

/// <summary>Rocks a widget to and fro, like a hand on the steering wheel.</summary>
internal sealed class WidgetRocker : Component
{
    public float Degrees = 90f;
    public float Seconds = 3f;

    protected override void Frame()
    {
        if (GetComponent<UiWidget>() is { } w)
        {
            w.Rotation = Degrees * MathF.Sin(2 * MathF.PI * Clock.Time / Seconds);
        }
    }
}

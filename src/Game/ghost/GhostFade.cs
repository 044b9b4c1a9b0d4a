using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Visuals;

namespace Parking.Game.Ghost;

/// <summary>
/// Fades the ghost as it comes close to the player's car or the camera: at the start it sits on the
/// car, at the end it may stand in the very bay the player is parking in, and a see-through car
/// filling the view there would hide the lines that matter. Further off it is drawn in full.
/// </summary>
public sealed class GhostFade : Component
{
    /// <summary>Nearer than this to the car or the camera, the ghost starts to fade.</summary>
    public const float FadeDistance = 6f;

    /// <summary>At this distance and nearer, only <see cref="FadedAlpha"/> of it is left.</summary>
    public const float FullFadeDistance = 2f;

    public const float FadedAlpha = 0.2f;

    /// <summary>The player's car.</summary>
    public SceneObject Car { get; set; } = null!;

    private Shape[] _shapes = [];
    private float _alpha = -1;

    /// <summary>How much of the ghost is drawn now, 0 to 1.</summary>
    public float Alpha => _alpha;

    protected override void Start()
    {
        var shapes = new List<Shape>();
        Collect(Object, shapes);
        _shapes = [.. shapes];
    }

    protected override void Frame()
    {
        var at = Object.Transform.Position;
        var near = Vector3.Distance(at, Car.Transform.Position);
        if (Scene.MainCamera is { } camera)
        {
            near = MathF.Min(near, Vector3.Distance(at, camera.Transform.Position));
        }

        var share = Math.Clamp((near - FullFadeDistance) / (FadeDistance - FullFadeDistance), 0f, 1f);
        var alpha = FadedAlpha + ((1f - FadedAlpha) * share);
        if (alpha == _alpha)
        {
            return;
        }

        _alpha = alpha;
        for (var i = 0; i < _shapes.Length; i++)
        {
            _shapes[i].Color = _shapes[i].Color with { A = alpha };
        }
    }

    private static void Collect(SceneObject obj, List<Shape> shapes)
    {
        foreach (var c in obj.Components)
        {
            if (c is Shape s)
            {
                shapes.Add(s);
            }
        }

        foreach (var child in obj.Children)
        {
            Collect(child, shapes);
        }
    }
}

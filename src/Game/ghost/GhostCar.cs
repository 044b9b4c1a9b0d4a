using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Visuals;

namespace Parking.Game.Ghost;

/// <summary>
/// A ghost's look: the shapes of a car copied part by part onto objects of their own, in a pale
/// see-through tint, with nothing but shapes (no body, collider, sound or tag) and a
/// <see cref="SteppedPose"/> on its root to move it.
/// </summary>
public static class GhostCar
{
    /// <summary>The ghost's colour: every part leans this far towards a pale blue.</summary>
    public static readonly ColorF Tint = new(0.7f, 0.9f, 1f);

    private const float TintShare = 0.7f;

    /// <summary>A ghost of <paramref name="car"/>'s shapes (as they stand now), switched off, fading
    /// near the car itself (<see cref="GhostFade"/>).</summary>
    public static SceneObject Build(Scene scene, SceneObject car, string name)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(car);
        var root = scene.Create(name);
        root.SetActive(false);
        root.Add<SteppedPose>();
        root.Add(new GhostFade { Car = car });
        CopyShapes(car, root);
        foreach (var child in car.Children)
        {
            CopyPart(scene, child, root);
        }

        return root;
    }

    private static void CopyPart(Scene scene, SceneObject part, SceneObject parent)
    {
        var copy = scene.Create(part.Name, parent);
        copy.Transform.LocalPosition = part.Transform.LocalPosition;
        copy.Transform.LocalRotation = part.Transform.LocalRotation;
        CopyShapes(part, copy);
        foreach (var child in part.Children)
        {
            CopyPart(scene, child, copy);
        }
    }

    private static void CopyShapes(SceneObject from, SceneObject to)
    {
        foreach (var s in from.Components)
        {
            if (s is Shape shape)
            {
                var c = shape.Color;
                to.Add(new Shape
                {
                    Kind = shape.Kind,
                    Size = shape.Size,
                    Offset = shape.Offset,
                    LocalRotation = shape.LocalRotation,
                    Color = new ColorF(Lean(c.R, Tint.R), Lean(c.G, Tint.G), Lean(c.B, Tint.B)),
                    Material = Material.Ghost,
                    CastsShadow = false,
                });
            }
        }
    }

    private static float Lean(float from, float to) => from + ((to - from) * TintShare);
}

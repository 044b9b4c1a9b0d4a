using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Parking.Engine.Physics;

/// <summary>
/// Room made in a new world of the library before any collider joins it. The world keeps its spare
/// contacts and body groups in pools that start empty and grow the first time they hold more than
/// before: a contact that ends, a gate taken away or two bodies coming to rest together would grow
/// them in the middle of a play (56 to 152 B at a time), and a new contact with the pool empty makes
/// a new one. Here piles of boxes, far below anything a level holds, touch for one step and are taken
/// away again: their contacts and groups are left in the pools, and the world's lists of contacts
/// have grown to the size of them all. Nothing of them is left in the world; the bodies a scene adds
/// later take pooled contacts and groups, which the library resets before reuse.
/// </summary>
internal static class WorldRoom
{
    /// <summary>Piles and boxes in each: every pair of boxes in a pile touches, and each box touches
    /// its pile's floor, so 6 piles of 12 make 6 × (66 + 12) = 468 contacts and 78 groups, well over
    /// what the busiest level holds at once.</summary>
    private const int Piles = 6;
    private const int BoxesPerPile = 12;

    /// <summary>Far below every level, and the piles far apart, so that no two piles touch.</summary>
    private const float Depth = -10_000f;
    private const float PileSpacing = 100f;

    public static void Make(World world)
    {
        var bodies = new List<RigidBody>(Piles * (BoxesPerPile + 1));
        for (var p = 0; p < Piles; p++)
        {
            var x = p * PileSpacing;
            var floor = world.CreateRigidBody();
            floor.AddShape(new BoxShape(20, 1, 20));
            floor.Position = new JVector(x, Depth - 0.5f, 0);
            floor.MotionType = MotionType.Static;
            bodies.Add(floor);
            for (var b = 0; b < BoxesPerPile; b++)
            {
                // Overlapping boxes a few centimetres apart: each one touches all the others.
                var box = world.CreateRigidBody();
                box.AddShape(new BoxShape(1));
                box.Position = new JVector(x + (b * 0.02f), Depth + 0.4f + (b * 0.02f), 0);
                bodies.Add(box);
            }
        }

        world.Step(0.01f, multiThread: false);
        for (var i = bodies.Count - 1; i >= 0; i--)
        {
            world.Remove(bodies[i]);
        }
    }
}

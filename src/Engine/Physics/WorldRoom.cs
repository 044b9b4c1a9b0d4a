using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Parking.Engine.Physics;

/// <summary>
/// Room made in a new world of the library before any collider joins it. The world keeps its spare
/// contacts and body groups in pools that start empty and grow the first time they hold more than
/// before: a contact that ends, a gate taken away or two bodies coming to rest together would grow
/// them in the middle of a play (56 to 304 B at a time), and a new contact with the pool empty makes
/// a new one. Here pairs of boxes, far below anything a level holds, touch for one step and are taken
/// away again: their contacts and groups are left in the pools, and the world's lists of contacts
/// have grown to the size of them all. Nothing of them is left in the world; the bodies a scene adds
/// later take pooled contacts and groups, which the library resets before reuse. It costs about 2 ms.
/// </summary>
internal static class WorldRoom
{
    /// <summary>Pairs of touching boxes: 32 contacts and 64 groups, against at most 2 contacts at once
    /// and some 20 bodies taken away in the plays of every level.</summary>
    private const int Pairs = 32;

    /// <summary>Far below every level, and the pairs far apart, so that no two pairs touch.</summary>
    private const float Depth = -10_000f;
    private const float PairSpacing = 10f;

    public static void Make(World world)
    {
        var bodies = new List<RigidBody>(2 * Pairs);
        for (var p = 0; p < Pairs; p++)
        {
            for (var b = 0; b < 2; b++)
            {
                // Two unit boxes 5 cm into each other, held where they are.
                var box = world.CreateRigidBody();
                box.AddShape(new BoxShape(1));
                box.Position = new JVector((p * PairSpacing) + (b * 0.95f), Depth, 0);
                box.AffectedByGravity = false;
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
